using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>
/// Answers whether the device is online, for the menu's no-internet panel. Without any network it answers
/// false at once; otherwise it sends one request to the probe address (a setting) in the background and
/// answers when that finishes: true without error, false on any failure or after the timeout. It only polls
/// the request once per frame, so a slow or dead network never holds a frame up.
/// </summary>
public class InternetConnectivityCheck : Behaviour
{
    /// <summary>The page the probe asks for (a well-known public page by default).</summary>
    public string m_ProbeAddress = Reachability.DefaultProbeAddress;
    /// <summary>Real seconds before a request counts as failed.</summary>
    public float m_TimeoutSeconds = (float)Reachability.DefaultTimeout.TotalSeconds;

    readonly List<Action<bool>> m_Waiting = new();
    Routine? m_Running;
    string? m_LastProblem;

    /// <summary>Whether a request is in flight.</summary>
    public bool IsChecking => m_Running is { IsRunning: true };

    /// <summary>Find out whether the device is online and call <paramref name="callback"/> with the answer. A
    /// check asked for while one is in flight shares its answer instead of sending a second request.
    /// Returns the routine (to wait for), or null when this component is inactive and cannot check.</summary>
    public virtual Routine? CheckInternetConnection(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsChecking)
        {
            m_Waiting.Add(callback);
            return m_Running;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning("connectivity check skipped: the probe is inactive");
            return null;
        }
        m_Waiting.Add(callback);
        m_Running = StartRoutine(Check());
        return m_Running;
    }

    IEnumerator Check()
    {
        var probe = Reachability.Probe;
        if (!probe.IsNetworkAvailable)
        {
            Answer(false, "the device reports no network");
            yield break;
        }
        var address = Reachability.ParseAddress(m_ProbeAddress, out var problem);
        if (address == null)
        {
            Answer(false, problem);
            yield break;
        }
        float timeout = MathF.Max(0.1f, m_TimeoutSeconds);
        var request = probe.Send(address, TimeSpan.FromSeconds(timeout));
        float started = Time.UnscaledTime;
        // A request that never reports back still ends: a little after its own timeout it counts as failed.
        while (!request.IsDone && Time.UnscaledTime - started < timeout + 1f) yield return null;
        if (request.IsDone && request.Succeeded) Answer(true, null);
        else Answer(false, request.IsDone ? request.Failure : "no answer in time");
    }

    void Answer(bool online, string? problem)
    {
        m_Running = null;
        // The same reason once in the log, not every second.
        if (!online && problem != m_LastProblem) Log.Info($"connectivity check: offline ({problem})");
        if (online && m_LastProblem != null) Log.Info("connectivity check: online");
        m_LastProblem = online ? null : problem;
        var waiting = m_Waiting.ToArray();
        m_Waiting.Clear();
        foreach (var callback in waiting) callback(online);
    }

    protected override void OnDisable()
    {
        // A routine stops with its component: whoever waited gets no answer, and the next check starts afresh.
        m_Running = null;
        m_Waiting.Clear();
    }
}
