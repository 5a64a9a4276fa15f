namespace DollRunner.Engine.Routines;

/// <summary>Something a routine can yield to pause itself. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool IsDone(RoutineClock clock);
    internal virtual void Begin(RoutineClock clock) { }
    internal virtual WaitPhase Phase => WaitPhase.Update;
}

internal enum WaitPhase { Update, EndOfFrame, FixedStep }

/// <summary>The times a wait compares against.</summary>
internal readonly record struct RoutineClock(float GameTime, float RealTime);

/// <summary>Waits this many seconds of game time (slows down and stops with the time scale).</summary>
public sealed class WaitForSeconds : Wait
{
    readonly float m_Seconds; float m_Until;
    public WaitForSeconds(float seconds) => m_Seconds = seconds;
    internal override void Begin(RoutineClock clock) => m_Until = clock.GameTime + m_Seconds;
    internal override bool IsDone(RoutineClock clock) => clock.GameTime >= m_Until - 1e-6f;
}

/// <summary>Waits this many seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    readonly float m_Seconds; float m_Until;
    public WaitForSecondsRealtime(float seconds) => m_Seconds = seconds;
    internal override void Begin(RoutineClock clock) => m_Until = clock.RealTime + m_Seconds;
    internal override bool IsDone(RoutineClock clock) => clock.RealTime >= m_Until - 1e-6f;
}

/// <summary>Resumes after the frame's late updates, before destruction and drawing.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override bool IsDone(RoutineClock clock) => true;
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
}

/// <summary>Resumes right after the next fixed (physics) step.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    public static readonly WaitForFixedUpdate Instance = new();
    internal override bool IsDone(RoutineClock clock) => true;
    internal override WaitPhase Phase => WaitPhase.FixedStep;
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : Wait
{
    readonly Func<bool> m_Condition;
    public WaitUntil(Func<bool> condition) => m_Condition = condition;
    internal override bool IsDone(RoutineClock clock) => m_Condition();
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    readonly Func<bool> m_Condition;
    public WaitWhile(Func<bool> condition) => m_Condition = condition;
    internal override bool IsDone(RoutineClock clock) => !m_Condition();
}
