using DollRunner.Engine.Platform;
using DollRunner.Engine.Tests.Storage;

namespace DollRunner.Engine.Tests.Platform;

public class WindowPlacementTests
{
    // A 1920×1080 main monitor and a 1280×1024 one to its right.
    static readonly ScreenRect[] Monitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };
    const int MinW = 180, MinH = 320;

    [Theory]
    // Fits where it is: unchanged (second monitor too).
    [InlineData(100, 80, 540, 960, 100, 80, 540, 960)]
    [InlineData(2200, 40, 540, 960, 2200, 40, 540, 960)]
    // Off every monitor (the one it was on is gone): centred on the main one.
    [InlineData(5000, 3000, 540, 960, 690, 76, 540, 960)]
    [InlineData(-3000, 100, 540, 960, 690, 76, 540, 960)]
    // Only a sliver on screen counts as off screen.
    [InlineData(1880, 2000, 540, 960, 690, 76, 540, 960)]
    // Half off the right and bottom edges of the (shorter) second monitor: pulled back onto it.
    [InlineData(2900, 100, 540, 960, 2660, 64, 540, 960)]
    // Title bar above the top edge: moved down so it can be grabbed.
    [InlineData(300, -10, 540, 900, 300, 32, 540, 900)]
    // Taller than the monitor: shrunk keeping its shape, then placed on it.
    [InlineData(0, 0, 1080, 1920, 0, 32, 589, 1048)]
    // Smaller than the game allows: grown to the minimum.
    [InlineData(50, 50, 20, 20, 50, 50, MinW, MinH)]
    public void A_stored_window_is_clamped_onto_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var clamped = new WindowPlacement(x, y, w, h, FullScreen: true).ClampTo(Monitors, MinW, MinH);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), clamped);
        // Whatever came in, the result lies on one monitor with its title bar.
        Assert.Contains(Monitors, m => clamped.X >= m.X && clamped.X + clamped.Width <= m.X + m.Width
                                      && clamped.Y >= m.Y + WindowPlacement.TitleBar && clamped.Y + clamped.Height <= m.Y + m.Height);
    }

    [Fact]
    public void Without_monitor_information_only_the_minimum_size_applies()
    {
        var p = new WindowPlacement(-50, 9000, 10, 400, false).ClampTo(Array.Empty<ScreenRect>(), MinW, MinH);
        Assert.Equal(new WindowPlacement(-50, 9000, MinW, 400, false), p);
    }

    [Theory]
    [InlineData("10,20,540,960,0", true)]
    [InlineData(" -1920 , 0 , 800 , 600 , 1 ", true)]
    [InlineData("10,20,540,960", false)]
    [InlineData("10,20,540,960,2", false)]
    [InlineData("10,20,0,960,0", false)]
    [InlineData("10,20,-5,960,0", false)]
    [InlineData("10,20,99999,960,0", false)]
    [InlineData("a,b,c,d,e", false)]
    [InlineData("", false)]
    public void Stored_text_is_read_only_when_it_describes_a_window(string text, bool valid)
    {
        Assert.Equal(valid, WindowPlacement.TryParse(text, out var p));
        if (valid) Assert.Equal(text.Replace(" ", ""), p.Format());
    }

    [Fact]
    public void The_placement_survives_a_restart_in_the_stored_settings()
    {
        using var data = new TempDataFolder();
        Assert.Null(WindowPlacement.Load());
        new WindowPlacement(-1200, 40, 700, 900, true).Save();
        DollRunner.Engine.Storage.StoredSettings.Unload();
        Assert.Equal(new WindowPlacement(-1200, 40, 700, 900, true), WindowPlacement.Load());
        DollRunner.Engine.Storage.StoredSettings.SetString(WindowPlacement.SettingsKey, "broken");
        Assert.Null(WindowPlacement.Load());
    }
}
