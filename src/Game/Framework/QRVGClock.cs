namespace QRVG;

/// <summary>
/// The device's wall clock as the calendar sees it: the local date for sign-ins and Unix seconds for the
/// "last opened" stamp. Tests and tools put their own <see cref="TimeProvider"/> in; the game uses the system's.
/// </summary>
public static class QRVGClock
{
    static TimeProvider s_Provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => s_Provider;
        set => s_Provider = value ?? TimeProvider.System;
    }

    /// <summary>Now on the device's local clock.</summary>
    public static DateTime LocalNow => s_Provider.GetLocalNow().DateTime;

    /// <summary>Today's local date (midnight).</summary>
    public static DateTime Today => LocalNow.Date;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => s_Provider.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Whole seconds left until the next local midnight (at least 0).</summary>
    public static int SecondsToMidnight
    {
        get
        {
            var now = LocalNow;
            return Math.Max(0, (int)Math.Ceiling((now.Date.AddDays(1) - now).TotalSeconds));
        }
    }
}
