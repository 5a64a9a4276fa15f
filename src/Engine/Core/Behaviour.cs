using System.Collections;
using DollRunner.Engine.Routines;

namespace DollRunner.Engine.Core;

/// <summary>Base of the game's scripted components: the hooks of <see cref="Component"/> plus routines and delayed calls.
/// Routines and delayed calls stop when the component is disabled or destroyed.</summary>
public abstract class Behaviour : Component
{
    List<Routine>? m_Routines;

    /// <summary>Start a routine owned by this component. Returns null if the component is not active (like the engine it mimics, it refuses).</summary>
    public Routine? StartRoutine(IEnumerator body)
    {
        if (!IsActiveAndEnabled)
        {
            Diagnostics.Log.Warning($"routine not started: {this} is inactive");
            return null;
        }
        var r = RoutineRunner.Start(body, this);
        if (r.IsRunning)
        {
            (m_Routines ??= new()).Add(r);
            r.Finished += () => m_Routines?.Remove(r);
        }
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => StopAllRoutinesInternal();

    internal void StopAllRoutinesInternal()
    {
        if (m_Routines == null || m_Routines.Count == 0) return;
        foreach (var r in m_Routines.ToArray()) r.Stop();
        m_Routines.Clear();
    }

    public int RunningRoutineCount => m_Routines?.Count ?? 0;

    /// <summary>Call <paramref name="action"/> after <paramref name="delay"/> game seconds (next frame for 0).</summary>
    public Routine? Invoke(Action action, float delay) => StartRoutine(DelayedCall(action, delay, realTime: false));

    /// <summary>Call <paramref name="action"/> after <paramref name="delay"/> real seconds.</summary>
    public Routine? InvokeRealtime(Action action, float delay) => StartRoutine(DelayedCall(action, delay, realTime: true));

    internal static IEnumerator DelayedCall(Action action, float delay, bool realTime)
    {
        if (delay > 0) yield return realTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        else yield return null;
        action();
    }
}

/// <summary>Delayed calls not tied to a component (they outlive scene changes).</summary>
public static class Delayed
{
    public static Routine Call(float delay, Action action, bool realTime = false)
        => RoutineRunner.Start(Behaviour.DelayedCall(action, delay, realTime));
}
