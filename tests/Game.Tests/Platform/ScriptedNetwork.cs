using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests;

/// <summary>A network the test decides: whether the device has one, and how each request ends. Requests
/// answer at once unless <see cref="Hold"/> is set; held ones wait for <see cref="Finish"/>. Nothing leaves the process.</summary>
public sealed class ScriptedNetwork : INetworkProbe
{
    public bool IsNetworkAvailable { get; set; }
    /// <summary>Whether requests succeed.</summary>
    public bool Succeeds { get; set; }
    /// <summary>Keep new requests in flight until <see cref="Finish"/>.</summary>
    public bool Hold { get; set; }
    public List<(Uri address, TimeSpan timeout)> Sent { get; } = new();
    readonly List<Request> m_Held = new();

    /// <summary>Online: a network, and requests succeed.</summary>
    public static ScriptedNetwork Online() => new() { IsNetworkAvailable = true, Succeeds = true };
    /// <summary>No network at all.</summary>
    public static ScriptedNetwork Offline() => new();

    public IProbeRequest Send(Uri address, TimeSpan timeout)
    {
        Sent.Add((address, timeout));
        var r = new Request();
        if (Hold) m_Held.Add(r);
        else r.End(Succeeds);
        return r;
    }

    /// <summary>End every held request.</summary>
    public void Finish(bool succeeded)
    {
        foreach (var r in m_Held) r.End(succeeded);
        m_Held.Clear();
    }

    sealed class Request : IProbeRequest
    {
        public bool IsDone { get; private set; }
        public bool Succeeded { get; private set; }
        public string? Failure => IsDone && !Succeeded ? "scripted failure" : null;
        public void End(bool ok) { IsDone = true; Succeeded = ok; }
    }
}
