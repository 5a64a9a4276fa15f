using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Platform;

/// <summary>
/// The SDK stand-ins' slot in the frame: runs their timed work (initialisation, load outcomes, deferred
/// callbacks) in real time before Update, plays the showing ad, and forgets everything when the engine resets.
/// </summary>
public sealed class AdsEngineSystem : IEngineSystem
{
    static AdsEngineSystem? s_Instance;
    static readonly List<(double Due, long Order, Action Work)> s_Pending = new();
    static readonly List<(double Due, long Order, Action Work)> s_Running = new();
    static readonly List<Action> s_ResetHooks = new();
    static long s_Order;

    public static void EnsureRegistered()
    {
        if (s_Instance != null) return;
        s_Instance = new AdsEngineSystem();
        EngineLoop.AddSystem(s_Instance);
    }

    /// <summary>Run <paramref name="work"/> after <paramref name="delaySeconds"/> of real time (0 = next frame).</summary>
    public static void Schedule(double delaySeconds, Action work)
    {
        EnsureRegistered();
        s_Pending.Add((Time.UnscaledTime + Math.Max(0, delaySeconds), s_Order++, work));
    }

    /// <summary>Work waiting to run (tests).</summary>
    public static int PendingCount => s_Pending.Count;

    /// <summary>Something else to forget when the engine resets (game-side wrappers with process-wide state).</summary>
    public static void OnReset(Action hook)
    {
        EnsureRegistered();
        if (!s_ResetHooks.Contains(hook)) s_ResetHooks.Add(hook);
    }

    public void PreUpdate()
    {
        if (s_Pending.Count > 0) RunDue();
        AdSimulator.Tick(Time.UnscaledDeltaTime);
    }

    public void PostLateUpdate() => AdSimulator.HoldGameFrozen();

    static void RunDue()
    {
        double now = Time.UnscaledTime + 1e-6;
        s_Running.Clear();
        for (int i = s_Pending.Count - 1; i >= 0; i--)
        {
            if (s_Pending[i].Due > now) continue;
            s_Running.Add(s_Pending[i]);
            s_Pending.RemoveAt(i);
        }
        if (s_Running.Count == 0) return;
        s_Running.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, work) in s_Running)
        {
            try { work(); }
            catch (Exception e) { DollRunner.Engine.Diagnostics.Log.Exception(e, "ad SDK work"); }
        }
        s_Running.Clear();
    }

    public void Reset()
    {
        s_Pending.Clear();
        s_Order = 0;
        MediationSdk.Reset();
        AdSimulator.Reset();
        BidNetwork.Reset();
        AnalyticsRecorder.Reset();
        DesignEventService.Reset();
        CustomEventService.Reset();
        AttributionService.Reset();
        AppActivationService.Reset();
        foreach (var hook in s_ResetHooks.ToArray()) hook();
    }
}
