using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Hosting;

/// <summary>An engine service that wants a slot in the frame (screen input, animation, audio...).</summary>
public interface IEngineSystem
{
    /// <summary>After input is read and fixed steps ran, before Update.</summary>
    void PreUpdate() { }
    /// <summary>After LateUpdate, before end-of-frame routines.</summary>
    void PostLateUpdate() { }
    /// <summary>Forget everything (a fresh engine for the next test or run).</summary>
    void Reset() { }
}

/// <summary>
/// The frame, in order:
/// time advances → input is read → pending Starts → fixed steps (FixedUpdate, physics and trigger events,
/// routines waiting for the fixed step) → systems' PreUpdate (screen input) → pending Starts → Update →
/// routines → tweens → LateUpdate → systems' PostLateUpdate → end-of-frame routines → destruction →
/// scene loads. Hosts (window or headless) call <see cref="RunFrame"/> once per frame and draw after it.
/// </summary>
public static class EngineLoop
{
    const int MaxFixedStepsPerFrame = 8;
    static readonly List<IEngineSystem> s_Systems = new();
    static float s_FixedAccumulator;

    /// <summary>Seconds spent in the last <see cref="RunFrame"/> (game logic only, no drawing).</summary>
    public static double LastLogicSeconds { get; private set; }

    public static void AddSystem(IEngineSystem system) { if (!s_Systems.Contains(system)) s_Systems.Add(system); }
    public static T? GetSystem<T>() where T : class, IEngineSystem { foreach (var s in s_Systems) if (s is T t) return t; return null; }

    public static void RunFrame(float realDelta, InputSnapshot input)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(realDelta);
        Input.Input.BeginFrame(input);
        Lifecycle.RunPendingStarts();

        s_FixedAccumulator += Time.FrameDeltaScaled;
        int steps = 0;
        while (s_FixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            s_FixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                PhysicsWorld.Step(Time.FixedDeltaTime);
                Time.AdvanceFixed();
                RoutineRunner.RunPhase(WaitPhase.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }
        if (steps == MaxFixedStepsPerFrame) s_FixedAccumulator = 0f; // too far behind: drop the rest

        for (int i = 0; i < s_Systems.Count; i++) s_Systems[i].PreUpdate();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        RoutineRunner.RunPhase(WaitPhase.Update);
        TweenRunner.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < s_Systems.Count; i++) s_Systems[i].PostLateUpdate();
        RoutineRunner.RunPhase(WaitPhase.EndOfFrame);
        Lifecycle.ProcessDestroys();
        SceneManager.EndOfFrame();
        Time.EndFrame();
        LastLogicSeconds = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>Drop every scene, object, routine, tween and timer: a fresh engine.</summary>
    public static void ResetAll()
    {
        foreach (var scene in SceneManager.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        Lifecycle.Reset();
        RoutineRunner.Reset();
        TweenRunner.Reset();
        PhysicsWorld.Reset();
        SceneManager.Reset();
        foreach (var s in s_Systems) s.Reset();
        Time.Reset();
        Input.Input.Reset();
        GameRandom.Seed(12345);
        s_FixedAccumulator = 0f;
    }
}
