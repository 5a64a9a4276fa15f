using System.Globalization;

namespace DollRunner.Engine.Platform;

/// <summary>A rectangle of the desktop in screen coordinates (a monitor, a window's client area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Math.Max(0, Width) * Math.Max(0, Height);

    public long OverlapArea(ScreenRect o)
    {
        long w = Math.Min((long)X + Width, (long)o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min((long)Y + Height, (long)o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the game window was and how big, and whether it was full screen: kept in the stored settings
/// so the window opens again as the player left it. Before use it is clamped to the monitors there are
/// now (<see cref="ClampTo"/>): a window left on a monitor since unplugged, or bigger than the screen, comes
/// back whole and with its title bar in reach.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The stored-settings key (one text value, so a change is one write).</summary>
    public const string SettingsKey = "window_placement";
    /// <summary>Room kept above the window's client area for its title bar.</summary>
    public const int TitleBar = 32;
    /// <summary>How much of the window must lie on a monitor for it to stay where it is.</summary>
    public const int MinVisible = 96;
    const int MaxSide = 16384;

    public ScreenRect Bounds => new(X, Y, Width, Height);

    /// <summary>"x,y,width,height,fullscreen" with invariant numbers.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(FullScreen ? 1 : 0)}");

    /// <summary>Reads <see cref="Format"/>'s text; false for anything malformed or a size that is not a window's.</summary>
    public static bool TryParse(string? text, out WindowPlacement placement)
    {
        placement = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        Span<int> v = stackalloc int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return false;
        if (v[2] <= 0 || v[3] <= 0 || v[2] > MaxSide || v[3] > MaxSide || v[4] is not (0 or 1)) return false;
        placement = new WindowPlacement(v[0], v[1], v[2], v[3], v[4] == 1);
        return true;
    }

    /// <summary>The stored placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load()
    {
        var text = Storage.StoredSettings.GetString(SettingsKey, "");
        return TryParse(text, out var p) ? p : null;
    }

    public void Save() => Storage.StoredSettings.SetString(SettingsKey, Format());

    /// <summary>
    /// This placement made to fit the monitors (<paramref name="monitors"/>[0] is the main one): on the
    /// monitor it overlaps most, or centred on the main monitor when too little of it (less than
    /// <see cref="MinVisible"/> pixels each way) is on any; shrunk, keeping its shape, to fit that monitor
    /// below a title bar and never below the minimum size; then moved fully onto it.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        int w = Math.Max(Width, minWidth), h = Math.Max(Height, minHeight);
        if (monitors.Count == 0) return this with { Width = w, Height = h };

        var window = new ScreenRect(X, Y, w, h);
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long a = window.OverlapArea(monitors[i]);
            if (a > bestArea) { bestArea = a; best = i; }
        }
        bool visible = best >= 0 && VisibleEnough(window, monitors[best]);
        var m = monitors[visible ? best : 0];

        int maxW = Math.Max(1, m.Width), maxH = Math.Max(1, m.Height - TitleBar);
        double shrink = Math.Min(1.0, Math.Min(maxW / (double)w, maxH / (double)h));
        if (shrink < 1.0)
        {
            w = Math.Max(Math.Min(minWidth, maxW), (int)Math.Floor(w * shrink));
            h = Math.Max(Math.Min(minHeight, maxH), (int)Math.Floor(h * shrink));
        }
        int x = X, y = Y;
        if (!visible)
        {
            x = m.X + (m.Width - w) / 2;
            y = m.Y + TitleBar + (maxH - h) / 2;
        }
        x = Math.Clamp(x, m.X, Math.Max(m.X, m.X + m.Width - w));
        y = Math.Clamp(y, m.Y + TitleBar, Math.Max(m.Y + TitleBar, m.Y + m.Height - h));
        return new WindowPlacement(x, y, w, h, FullScreen);
    }

    static bool VisibleEnough(ScreenRect window, ScreenRect monitor)
    {
        long w = Math.Min((long)window.X + window.Width, (long)monitor.X + monitor.Width) - Math.Max(window.X, monitor.X);
        long h = Math.Min((long)window.Y + window.Height, (long)monitor.Y + monitor.Height) - Math.Max(window.Y, monitor.Y);
        return w >= Math.Min(MinVisible, window.Width) && h >= Math.Min(MinVisible, window.Height);
    }
}
