/*
 * Checks when the calendar module opens its window unasked, what it stores when it does, and how
 * it lives across scene loads. Each test builds a `CalendarFixture` with a fake clock, then reads
 * `QRVGModule.Instance`, the view and the stored settings. Opening the window writes the time
 * under `LastClaimTimeKey`, and `IsCanShowDailyRewards` measures the next day from that value.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Ui;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

public class QRVGModuleTests
{
    static readonly DateTime Day = new(2026, 12, 25);

    [Fact]
    public void At_level_two_on_a_fresh_install_the_calendar_opens_by_itself_and_then_not_again_for_a_day()
    {
        using var c = new CalendarFixture(Day, level: 2);
        var module = QRVGModule.Instance;
        Assert.True(c.View.IsOpened);
        Assert.Equal(c.Clock.GetUtcNow().ToUnixTimeSeconds(), StoredSettings.GetInt(QRVGModule.LastClaimTimeKey));
        Assert.False(module.IsCanShowDailyRewards());

        // The limit is exclusive: at exactly 86400 seconds the calendar still stays shut, and one
        // second more lets it open.
        c.Clock.Advance(TimeSpan.FromSeconds(86400));
        Assert.False(module.IsCanShowDailyRewards());
        c.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(module.IsCanShowDailyRewards());
    }

    [Fact]
    public void At_level_one_the_calendar_never_opens_by_itself()
    {
        using var c = new CalendarFixture(Day, level: 1);
        Assert.False(c.View.IsOpened);
        Assert.False(QRVGModule.Instance.IsCanShowDailyRewards());
        // A missing key shows that no opening was recorded, not merely that the window is closed
        // now.
        Assert.False(StoredSettings.HasKey(QRVGModule.LastClaimTimeKey));
    }

    [Fact]
    public void Without_a_game_controller_the_calendar_does_not_open_by_itself()
    {
        using var c = new CalendarFixture(Day, boot: false, open: false);
        Assert.False(QRVGModule.Instance.IsCanShowDailyRewards());
    }

    [Fact]
    public void The_open_calendar_covers_the_menu_so_its_buttons_cannot_be_pressed()
    {
        using var c = new CalendarFixture(Day, level: 2);
        var menu = c.GM!.Menu!;
        c.Game.Host.StepSeconds(1f);
        // The same click is tried before and after closing, so the later success shows that the
        // window was what blocked it.
        Assert.False(DollRunner.Engine.UI.UiInput.Click(menu.m_PlayButton!.SceneObject.GetComponent<DollRunner.Engine.UI.Button>()!));
        Assert.True(c.Click(c.View.closeBtn));
        Assert.True(DollRunner.Engine.UI.UiInput.Click(menu.m_PlayButton!.SceneObject.GetComponent<DollRunner.Engine.UI.Button>()!));
    }

    [Fact]
    public void The_module_is_made_once_and_outlives_scene_changes_with_its_window_as_left()
    {
        using var c = new CalendarFixture(Day, level: 2);
        var module = QRVGModule.Instance;
        Assert.Same(SceneManager.PersistentScene, module.SceneObject.Scene);
        // Moves to November so that the reload has a visible state to preserve; a rebuilt window
        // would show December again.
        c.View.ButtonEvent_Left();
        c.Game.Load(SceneManager.ActiveScene.Name);
        Assert.Same(module, QRVGModule.Instance);
        Assert.Single(DollRunner.Engine.Core.SceneObject.FindObjectsOfType<QRVGModule>(includeInactive: true));
        Assert.True(c.View.IsOpened);
        Assert.Equal(11, c.View.monthNumTemp);
    }

    [Fact]
    public void A_stored_open_time_beyond_the_int32_range_is_kept_at_its_largest_value()
    {
        using var c = new CalendarFixture(Day, boot: false, open: false);
        // This moment is 2208988800 seconds after 1970, above the int32 limit of 2147483647. A
        // plain wrapping cast would store a negative time.
        c.Clock.Now = new DateTimeOffset(2040, 1, 1, 0, 0, 0, TimeSpan.Zero);
        QRVGModule.Instance.OpenMonthSignIn();
        Assert.Equal(int.MaxValue, StoredSettings.GetInt(QRVGModule.LastClaimTimeKey));
    }
}
