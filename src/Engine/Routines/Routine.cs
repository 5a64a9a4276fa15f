using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Routines;

/// <summary>A running routine: a C# iterator stepped by the engine. Yield null (next frame), a <see cref="Wait"/>,
/// another <see cref="Routine"/> or an <see cref="IEnumerator"/> (run it and wait for it to finish).</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> m_Stack = new();
    Wait? m_Wait;
    Routine? m_WaitingFor;
    internal readonly Behaviour? Owner;
    internal int m_LastStepFrame = -1;

    public bool IsRunning { get; private set; } = true;
    /// <summary>Raised once when the routine ends, by finishing or being stopped.</summary>
    public event Action? Finished;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        m_Stack.Push(body);
        Owner = owner;
    }

    internal WaitPhase Phase => m_Wait?.Phase ?? WaitPhase.Update;

    internal bool Ready(RoutineClock clock)
    {
        if (m_WaitingFor != null) return !m_WaitingFor.IsRunning;
        return m_Wait == null || m_Wait.IsDone(clock);
    }

    /// <summary>Run until the next yield that actually waits.</summary>
    internal void Step(RoutineClock clock)
    {
        m_Wait = null; m_WaitingFor = null;
        m_LastStepFrame = Time.FrameCount;
        while (IsRunning)
        {
            var top = m_Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {Owner?.ToString() ?? "engine"}");
                Stop();
                return;
            }
            if (!moved)
            {
                m_Stack.Pop();
                if (m_Stack.Count == 0) { Stop(); return; }
                continue; // the enclosing routine resumes in the same frame
            }
            switch (top.Current)
            {
                case null: return;
                case Wait w: w.Begin(clock); m_Wait = w; return;
                case Routine r: if (r.IsRunning) { m_WaitingFor = r; return; } continue;
                case IEnumerator nested: m_Stack.Push(nested); continue;
                default: return; // any other value: wait one frame
            }
        }
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        m_Stack.Clear();
        Finished?.Invoke();
    }
}

/// <summary>Steps every running routine at the right point of the frame.</summary>
public static class RoutineRunner
{
    static readonly List<Routine> s_Routines = new();
    static readonly List<Routine> s_Started = new();

    internal static RoutineClock Clock => new(Time.TimeSinceStart, Time.UnscaledTime);
    public static int Count => s_Routines.Count;

    /// <summary>Start a routine not tied to any component (it runs until it ends or is stopped).</summary>
    public static Routine Start(IEnumerator body) => Start(body, null);

    internal static Routine Start(IEnumerator body, Behaviour? owner)
    {
        var r = new Routine(body, owner);
        // The first step runs at once, like a method call, up to its first yield.
        r.Step(Clock);
        if (r.IsRunning) s_Started.Add(r);
        return r;
    }

    internal static void RunPhase(WaitPhase phase)
    {
        if (s_Started.Count > 0) { s_Routines.AddRange(s_Started); s_Started.Clear(); }
        var clock = Clock;
        int frame = Time.FrameCount;
        for (int i = 0; i < s_Routines.Count; i++)
        {
            var r = s_Routines[i];
            if (!r.IsRunning || r.Phase != phase) continue;
            // A routine that yielded null this frame waits for the next one.
            if (phase == WaitPhase.Update && r.m_LastStepFrame == frame) continue;
            if (r.Ready(clock)) r.Step(clock);
        }
        s_Routines.RemoveAll(static r => !r.IsRunning);
    }

    internal static void Reset() { s_Routines.Clear(); s_Started.Clear(); }
}
