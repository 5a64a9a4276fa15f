using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using Raylib_cs;

namespace DollRunner.Desktop.Host;

/// <summary>
/// Puts the window back where the player left it (size, position, full screen, from the stored settings,
/// clamped to the monitors there are now) and remembers it again once the player moves, resizes or
/// toggles it. A run that never touches the window writes nothing, so scripted runs stay as they were;
/// with --window the size is this run's own and nothing is stored.
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>Seconds the window must stay put before a change is written (no writes while dragging).</summary>
    const double SettleSeconds = 1.0;

    readonly bool m_Remember;
    WindowPlacement m_Saved, m_Windowed, m_Last;
    bool m_Pending;
    double m_ChangedAt;

    WindowKeeper(bool remember, WindowPlacement current)
    {
        m_Remember = remember;
        m_Saved = m_Windowed = current;
    }

    /// <summary>Apply the stored placement (unless <paramref name="fixedSize"/>) and start watching.</summary>
    public static WindowKeeper Restore((int Width, int Height)? fixedSize, int minWidth, int minHeight)
    {
        if (fixedSize == null && WindowPlacement.Load() is { } stored)
        {
            var placed = stored.ClampTo(Monitors(), minWidth, minHeight);
            if (placed != stored) Log.Info($"stored window {stored.Format()} clamped to {placed.Format()}");
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition(placed.X, placed.Y);
            if (placed.FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
            var keeper = new WindowKeeper(true, placed);
            keeper.m_Windowed = placed with { FullScreen = false };
            return keeper;
        }
        return new WindowKeeper(fixedSize == null, Current(false));
    }

    static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The window now. Full screen reports the windowed placement it will go back to.</summary>
    WindowPlacement Now()
    {
        if (IsFullScreen) return m_Windowed with { FullScreen = true };
        m_Windowed = Current(false);
        return m_Windowed;
    }

    static WindowPlacement Current(bool fullScreen)
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    /// <summary>Once a frame: note a change, write it once the window has settled.</summary>
    public void Track()
    {
        if (!m_Remember || Raylib.IsWindowMinimized()) return;
        var now = Now();
        double t = Raylib.GetTime();
        if (now == m_Saved) { m_Pending = false; return; }
        if (!m_Pending || now != m_Last)
        {
            m_Pending = true;
            m_Last = now;
            m_ChangedAt = t;
            return;
        }
        if (t - m_ChangedAt >= SettleSeconds) Write(now);
    }

    /// <summary>At exit: write a change not yet written.</summary>
    public void Flush()
    {
        if (!m_Remember || Raylib.IsWindowMinimized()) return;
        var now = Now();
        if (now != m_Saved) Write(now);
    }

    void Write(WindowPlacement p)
    {
        m_Saved = p;
        m_Pending = false;
        p.Save();
        Log.Info($"window placement remembered: {p.Format()}");
    }

    /// <summary>Every monitor's desktop rectangle, the main one first.</summary>
    static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)pos.X, (int)pos.Y, w, h));
        }
        return list;
    }
}
