/*
 * Turns typed calls from the game into named events with a parameter table and hands them to
 * AnalyticsRecorder.Record, which stamps the time and stores them. Each static service class
 * records under its own name from AnalyticsServiceNames, and P.Of builds the tables from
 * alternating keys and values. The state is static: start flags, two custom dimensions, the
 * attribution config and a queue. CustomEventService alone holds events back until it is
 * initialised; the other services record at once, started or not. The internal Reset methods
 * restore the start state and leave events that were already recorded alone.
 */
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Platform;

/// <summary>Names of the six analytics stand-ins as they appear in the "service" field of analytics.jsonl.</summary>
public static class AnalyticsServiceNames
{
    /// <summary>
    /// These strings are data: they are written to the "service" field and compared exactly by
    /// AnalyticsRecorder.Of, so changing one separates new events from those already in the file.
    /// </summary>
    public const string Publisher = "publisher";
    public const string Design = "design";
    public const string Custom = "custom";
    public const string Attribution = "attribution";
    public const string AppEvents = "appevents";
    public const string Activation = "activation";
}

/// <summary>Ad formats the publisher analytics service knows.</summary>
public enum PublisherAdFormat { Interstitial, Rewarded, Banner }

/// <summary>Steps of an ad's life the publisher analytics service records.</summary>
public enum PublisherAdAction { Load, LoadFail, Show, Start, End, Click, Collect, ShowFail, Hide }

/// <summary>
/// Error records the member's name as text, so renaming a member changes the data: Critical is
/// written as "Critical".
/// </summary>
public enum PublisherErrorType { Debug, Info, Warning, Error, Critical }

/// <summary>The publisher SDK's analytics service: typed game, level, ad, economy, interface and error events.</summary>
public static class PublisherAnalytics
{
    const string S = AnalyticsServiceNames.Publisher;
    public const string UndefinedReason = "undefined";

    public static void GameStarted() => AnalyticsRecorder.Record(S, "game_start");
    public static void GameEnded() => AnalyticsRecorder.Record(S, "game_end");

    /// <summary>
    /// Level and attempt are stored as ints, so ToJson writes them as JSON numbers; the mission
    /// texts fall back to "Level" when the caller gives none.
    /// </summary>
    public static void LevelStarted(int level, int attempt, string missionType = "Level", string missionName = "Level")
        => AnalyticsRecorder.Record(S, "level_start", P.Of("level", level, "attempt", attempt, "mission_type", missionType, "mission_name", missionName));

    public static void LevelCompleted(int level, int attempt, int score, string missionType = "Level", string missionName = "Level")
        => AnalyticsRecorder.Record(S, "level_complete", P.Of("level", level, "attempt", attempt, "score", score, "mission_type", missionType, "mission_name", missionName));

    public static void LevelFailed(int level, int attempt, string missionType = "Level", string missionName = "Level")
        => AnalyticsRecorder.Record(S, "level_fail", P.Of("level", level, "attempt", attempt, "mission_type", missionType, "mission_name", missionName));

    /// <summary>An ad lifecycle event, e.g. "rewarded_show" or "interstitial_load_fail".</summary>
    public static void Ad(PublisherAdFormat format, PublisherAdAction action, string? placement, string? network,
        int? level = null, IReadOnlyDictionary<string, object?>? additionalData = null, string? reason = null)
    {
        // Placement and network are present in the table even when null, as "". Level, reason and
        // additional data are added only when given, so a missing key means "not supplied" and not
        // zero or empty.
        var p = P.Of("placement", placement ?? "", "network", network ?? "");
        if (level.HasValue) p["level"] = level.Value;
        if (reason != null) p["reason"] = reason;
        // ToJson writes this as a nested object whose values all become text: an entry level = 3
        // comes out as "level":"3". An empty table is left out just like null.
        if (additionalData != null && additionalData.Count > 0) p["additional_data"] = additionalData;
        AnalyticsRecorder.Record(S, EventName(format, action), p);
    }

    /// <summary>
    /// Joins format and action with an underscore: Rewarded with LoadFail gives
    /// "rewarded_load_fail".
    /// </summary>
    public static string EventName(PublisherAdFormat format, PublisherAdAction action)
    {
        // Banner here and Hide below are covered by the default arms, so a member added to either
        // enum is recorded as "banner" or "hide" until it gets an arm of its own.
        string f = format switch { PublisherAdFormat.Interstitial => "interstitial", PublisherAdFormat.Rewarded => "rewarded", _ => "banner" };
        string a = action switch
        {
            PublisherAdAction.Load => "load", PublisherAdAction.LoadFail => "load_fail", PublisherAdAction.Show => "show",
            PublisherAdAction.Start => "start", PublisherAdAction.End => "end", PublisherAdAction.Click => "click",
            PublisherAdAction.Collect => "collect", PublisherAdAction.ShowFail => "show_fail", _ => "hide",
        };
        return f + "_" + a;
    }

    /// <summary>Currency spent for items received.</summary>
    public static void Economy(string name, string spentCurrency, string spentCurrencyType, int spentAmount,
        string receivedItem, int receivedAmount, string location, string receiptStatus = "no_validation")
        => AnalyticsRecorder.Record(S, "economy", P.Of("name", name, "spent_currency", spentCurrency, "spent_type", spentCurrencyType,
            "spent_amount", spentAmount, "received_item", receivedItem, "received_amount", receivedAmount, "location", location,
            "receipt_status", receiptStatus));

    public static void UiInteraction(string action, string name)
        => AnalyticsRecorder.Record(S, "ui_interaction", P.Of("action", action, "name", name));

    /// <summary>
    /// The message key is written even for a null message, as "".
    /// </summary>
    public static void Error(PublisherErrorType type, string? message)
        => AnalyticsRecorder.Record(S, "error", P.Of("type", type.ToString(), "message", message ?? ""));
}

/// <summary>
/// Written by name and with its capital, e.g. "Complete", unlike CustomProgressionStatus, which is
/// lower-cased before it is recorded.
/// </summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The design-event analytics service: progression events (status, world, level, optional score),
/// colon-separated design events with an optional value, and custom dimensions.</summary>
public static class DesignEventService
{
    const string S = AnalyticsServiceNames.Design;

    public static bool IsInitialized { get; private set; }
    public static string CustomDimension01 { get; private set; } = "";
    public static string CustomDimension02 { get; private set; } = "";

    public static void Initialize()
    {
        // Repeated calls return here, so one "initialize" event is recorded until Reset clears the
        // flag.
        if (IsInitialized) return;
        IsInitialized = true;
        AnalyticsRecorder.Record(S, "initialize");
    }

    /// <summary>
    /// Level is text here, where the publisher service takes an int. A null score leaves the key
    /// out, while a score of 0 is recorded.
    /// </summary>
    public static void NewProgressionEvent(ProgressionStatus status, string world, string level, int? score = null)
    {
        var p = P.Of("status", status.ToString(), "world", world, "level", level);
        if (score.HasValue) p["score"] = score.Value;
        AnalyticsRecorder.Record(S, "progression", p);
    }

    public static void NewDesignEvent(string eventName, float? value = null)
    {
        var p = P.Of("name", eventName);
        // Kept as a float, which ToJson widens to double and rounds to six decimals: 0.1f is
        // written as 0.1 instead of 0.10000000149011612.
        if (value.HasValue) p["value"] = value.Value;
        AnalyticsRecorder.Record(S, "design", p);
    }

    public static void SetCustomDimension01(string value)
    {
        // Null becomes "", so the property is never null and the event carries the same text the
        // property now holds. Setting the same value again still records an event.
        CustomDimension01 = value ?? "";
        AnalyticsRecorder.Record(S, "custom_dimension_01", P.Of("value", CustomDimension01));
    }

    public static void SetCustomDimension02(string value)
    {
        CustomDimension02 = value ?? "";
        AnalyticsRecorder.Record(S, "custom_dimension_02", P.Of("value", CustomDimension02));
    }

    internal static void Reset() { IsInitialized = false; CustomDimension01 = CustomDimension02 = ""; }
}

public enum CustomProgressionStatus { Started, Completed }

/// <summary>The custom-event analytics service: named events with a text value, and progression events.
/// Events sent before the service is initialised wait in a queue (the latest few hundred) and go out, in order,
/// right after it is.</summary>
public static class CustomEventService
{
    const string S = AnalyticsServiceNames.Custom;
    /// <summary>
    /// Bound on the events kept before initialisation, so a service that is never started cannot
    /// grow the queue without end.
    /// </summary>
    public const int QueueLimit = 500;

    /// <summary>
    /// Filled only by Send while IsInitialized is false, and emptied by Initialize or Reset.
    /// </summary>
    static readonly Queue<(string Name, Dictionary<string, object?> Params)> s_Waiting = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>Events waiting for the service to start.</summary>
    public static int WaitingCount => s_Waiting.Count;

    public static void Initialize()
    {
        if (IsInitialized) return;
        // Set before anything is recorded: Record raises Recorded synchronously, and a listener
        // that calls Initialize again must return at the guard instead of starting a second drain.
        IsInitialized = true;
        AnalyticsRecorder.Record(S, "initialize");
        // Oldest first, after the "initialize" event. Record stamps the time, so a queued event
        // carries the moment it is drained and not the moment it was sent.
        while (s_Waiting.Count > 0)
        {
            var (name, parameters) = s_Waiting.Dequeue();
            AnalyticsRecorder.Record(S, name, parameters);
        }
    }

    public static void CustomEvent(string eventName, string value) => Send(eventName, P.Of("value", value));

    /// <summary>
    /// The status is lower-cased with the invariant culture, so Started is recorded as "started"
    /// whatever the system language.
    /// </summary>
    public static void ProgressionEvent(CustomProgressionStatus status, string eventName, string value)
        => Send(eventName, P.Of("status", status.ToString().ToLowerInvariant(), "value", value));

    /// <summary>
    /// Both public event methods go through here, which makes this the one place that decides
    /// between recording now and waiting.
    /// </summary>
    static void Send(string name, Dictionary<string, object?> parameters)
    {
        if (IsInitialized)
        {
            AnalyticsRecorder.Record(S, name, parameters);
            return;
        }
        // Makes room by dropping the oldest entry: with 500 waiting, the 501st event pushes out
        // the first and the count stays at 500.
        if (s_Waiting.Count >= QueueLimit) s_Waiting.Dequeue();
        s_Waiting.Enqueue((name, parameters));
    }

    internal static void Reset()
    {
        IsInitialized = false;
        s_Waiting.Clear();
    }
}

public enum AttributionEnvironment { Sandbox, Production }

/// <summary>Start-up values of the attribution service.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }
    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    /// <summary>
    /// Start reads this and SendInBackground when it records its event, so values set afterwards do
    /// not show up there.
    /// </summary>
    public string LogLevel { get; set; } = "info";
    public bool SendInBackground { get; set; }
}

/// <summary>One attribution event, identified by its 6-character token.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token) => Token = token ?? "";
    public string Token { get; }
    /// <summary>
    /// Null means the event has no revenue. SetRevenue fills amount and currency together, so
    /// TrackEvent tests only this one; an amount of 0 still counts as revenue.
    /// </summary>
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public Dictionary<string, string> CallbackParameters { get; } = new();
    public void SetRevenue(double amount, string currency) { Revenue = amount; Currency = currency; }
    /// <summary>
    /// Adding a key again replaces its value.
    /// </summary>
    public void AddCallbackParameter(string key, string value) => CallbackParameters[key] = value;
}

/// <summary>Revenue of one ad impression as the attribution service takes it.</summary>
public sealed class AttributionAdRevenue
{
    /// <summary>Source identifier of revenue reported by the mediation SDK.</summary>
    public const string SourceMediation = "mediation_sdk";

    public AttributionAdRevenue(string source) => Source = source;
    public string Source { get; }
    /// <summary>
    /// Not nullable, unlike the revenue of AttributionEvent: without SetRevenue the record is still
    /// written, with revenue 0 and currency "".
    /// </summary>
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string AdRevenueNetwork { get; set; } = "";
    public string AdRevenueUnit { get; set; } = "";
    public string AdRevenuePlacement { get; set; } = "";
    public void SetRevenue(double amount, string currency) { Revenue = amount; Currency = currency ?? ""; }
}

/// <summary>The attribution service: started once with the app token; events by token; ad-revenue records.</summary>
public static class AttributionService
{
    const string S = AnalyticsServiceNames.Attribution;

    public static bool IsStarted { get; private set; }
    public static AttributionConfig? Config { get; private set; }

    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The first config wins: a later call logs a warning, records nothing and leaves Config as
        // it was. A null config throws before this check, even when the service is running.
        if (IsStarted) { Log.Warning("attribution service already started"); return; }
        IsStarted = true;
        Config = config;
        // The app token identifies the app, it is not a secret; it is still left out of the event stream.
        AnalyticsRecorder.Record(S, "start", P.Of("environment", config.Environment.ToString().ToLowerInvariant(),
            "log_level", config.LogLevel, "send_in_background", config.SendInBackground));
    }

    /// <summary>
    /// Works whether or not Start was called; revenue, currency and callback keys appear only when
    /// the event has them.
    /// </summary>
    public static void TrackEvent(AttributionEvent e)
    {
        var p = P.Of("token", e.Token);
        if (e.Revenue.HasValue) { p["revenue"] = e.Revenue.Value; p["currency"] = e.Currency; }
        // Converted to object values because ToJson recognises a nested table only as
        // IReadOnlyDictionary<string, object?>; a string-valued dictionary would fall to its
        // default case and be written as a type name.
        if (e.CallbackParameters.Count > 0) p["callback"] = e.CallbackParameters.ToDictionary(k => k.Key, k => (object?)k.Value);
        AnalyticsRecorder.Record(S, "event", p);
    }

    public static void TrackAdRevenue(AttributionAdRevenue r)
        => AnalyticsRecorder.Record(S, "ad_revenue", P.Of("source", r.Source, "revenue", r.Revenue, "currency", r.Currency,
            "network", r.AdRevenueNetwork, "ad_unit", r.AdRevenueUnit, "placement", r.AdRevenuePlacement));

    /// <summary>When set, the next <see cref="TrackAdRevenue"/> calls throw it (tests of failure handling).</summary>
    internal static Exception? FailNextAdRevenue { get; set; }

    internal static void TrackAdRevenueChecked(AttributionAdRevenue r)
    {
        // The exception is cleared before it is thrown, so one setting fails one call and the next
        // call records normally. TrackAdRevenue itself does not look at it.
        if (FailNextAdRevenue is { } e) { FailNextAdRevenue = null; throw e; }
        TrackAdRevenue(r);
    }

    internal static void Reset() { IsStarted = false; Config = null; FailNextAdRevenue = null; }
}

/// <summary>The app-event analytics service: events identified by a name only.</summary>
public static class AppEventService
{
    /// <summary>
    /// The name becomes the event itself, and "params" is written as an empty object.
    /// </summary>
    public static void LogEvent(string name) => AnalyticsRecorder.Record(AnalyticsServiceNames.AppEvents, name);
}

/// <summary>The social app-activation service: initialise once, then report that the app became active.</summary>
public static class AppActivationService
{
    const string S = AnalyticsServiceNames.Activation;

    public static bool IsInitialized { get; private set; }

    public static void Init(Action? onInitComplete = null)
    {
        // The event is recorded on the first call only, but the callback below runs on each call,
        // so a caller that arrives late is still told that the service is ready.
        if (!IsInitialized)
        {
            IsInitialized = true;
            AnalyticsRecorder.Record(S, "initialize");
        }
        onInitComplete?.Invoke();
    }

    public static void ActivateApp() => AnalyticsRecorder.Record(S, "activate_app");

    internal static void Reset() => IsInitialized = false;
}
