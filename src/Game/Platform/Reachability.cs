using System.Net.Http;
using System.Net.NetworkInformation;

namespace DollRunner.Game.Platform;

/// <summary>One probe request in flight. The game polls it once per frame: nothing here ever waits.</summary>
public interface IProbeRequest
{
    bool IsDone { get; }
    /// <summary>True when the request finished without error (meaningful once <see cref="IsDone"/>).</summary>
    bool Succeeded { get; }
    /// <summary>Why it did not succeed, for the log (null while running or after a success).</summary>
    string? Failure { get; }
}

/// <summary>What the device can tell about the network: whether it has one at all, and a request to an address
/// that finishes in the background. Tests put a scripted one in place; the game never blocks on it.</summary>
public interface INetworkProbe
{
    bool IsNetworkAvailable { get; }
    IProbeRequest Send(Uri address, TimeSpan timeout);
}

/// <summary>The device's network reachability and the request the connectivity probe sends.</summary>
public static class Reachability
{
    /// <summary>Used when no probe address is configured: a well-known public page.</summary>
    public const string DefaultProbeAddress = "https://www.example.com/";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    static INetworkProbe s_Probe = new HttpNetworkProbe();

    /// <summary>The probe in use (the real one unless a test or tool swapped it).</summary>
    public static INetworkProbe Probe
    {
        get => s_Probe;
        set => s_Probe = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the real network.</summary>
    public static void UseDeviceNetwork() => s_Probe = new HttpNetworkProbe();

    /// <summary>A usable probe address (http or https, absolute), or null with the reason.</summary>
    public static Uri? ParseAddress(string? address, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(address)) { problem = "no probe address is set"; return null; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"the probe address '{address}' is not an http(s) address";
            return null;
        }
        return uri;
    }
}

/// <summary>The real probe: the operating system's interface list, and an HTTP GET in the background with a
/// timeout. Any failure (no route, no name resolution, refused, timed out, an error status) is "not done well".</summary>
public sealed class HttpNetworkProbe : INetworkProbe
{
    static HttpClient? s_Client;

    public bool IsNetworkAvailable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    public IProbeRequest Send(Uri address, TimeSpan timeout) => new HttpProbeRequest(Client, address, timeout);

    static HttpClient Client => s_Client ??= new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(3),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan }; // each request has its own timeout

    sealed class HttpProbeRequest : IProbeRequest
    {
        readonly Task<string?> m_Task;

        // The request runs on the thread pool; only its outcome is read, from the main thread, once done.
        public HttpProbeRequest(HttpClient client, Uri address, TimeSpan timeout) => m_Task = Run(client, address, timeout);

        public bool IsDone => m_Task.IsCompleted;
        public bool Succeeded => m_Task.IsCompletedSuccessfully && m_Task.Result == null;
        public string? Failure => !m_Task.IsCompleted ? null : m_Task.IsCompletedSuccessfully ? m_Task.Result : "request failed";

        static async Task<string?> Run(HttpClient client, Uri address, TimeSpan timeout)
        {
            using var cancel = new CancellationTokenSource(timeout);
            try
            {
                using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                return response.IsSuccessStatusCode ? null : $"status {(int)response.StatusCode}";
            }
            catch (OperationCanceledException) { return "timed out"; }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException) { return e.GetType().Name + ": " + e.Message; }
        }
    }
}
