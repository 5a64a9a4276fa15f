/*
 * Drives the monthly sign-in window through its buttons and handlers and checks the grid, the
 * claim button, paging, chests, ads, stored data, layout and keys. A `CalendarFixture` fixes the
 * date and seeds signed days and collected chests; tests then click and compare the view's fields
 * with what `MonthSignInDataManager` and the game controller hold. `c.Click` goes through the UI
 * and can be refused, while a direct `ButtonEvent_` call skips that, so it shows whether the
 * handler itself guards against a wrong state. `boot: false` leaves out the game controller, so
 * tests that check coins leave it on.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Storage;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;
using QRVG;
using static DollRunner.Game.Tests.Framework.CalendarFixture;

namespace DollRunner.Game.Tests.Framework;

public class QRVGMonthSignInViewTests
{
    static readonly DateTime Christmas = new(2026, 12, 25); // a Friday; December 2026 starts on a Tuesday

    /// <summary>
    /// The fourth value is the weekday of day 1 counted from Monday as 0, which is also the index
    /// of its cell. For March 2026 that is 6, so day 31 lands in cell 6 + 31 - 1 = 36.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, 10, 6, 28, "Day28")]   // starts on a Sunday: day 1 in the seventh cell
    [InlineData(2026, 6, 10, 0, 30, "Day30")]   // starts on a Monday: day 1 in the first cell
    [InlineData(2028, 2, 10, 1, 29, "Day29")]   // leap February, starting on a Tuesday
    [InlineData(2026, 3, 31, 6, 31, "Day31")]   // 31 days from a Sunday: six rows, the last cell index 36
    public void The_grid_puts_day_one_under_its_weekday_and_shows_each_day_of_the_month(int y, int m, int day, int firstCell, int length, string lastChest)
    {
        using var c = new CalendarFixture(new DateTime(y, m, day), boot: false);
        var v = c.View;
        // Each cell is paired with its index before the hidden ones are dropped, so `i` stays the
        // position in the whole grid.
        var shown = v.monthSignInItemList.Select((cell, i) => (cell, i)).Where(p => p.cell.SceneObject.ActiveSelf).ToList();
        Assert.Equal(length, shown.Count);
        Assert.Equal(firstCell, shown[0].i);
        Assert.Equal(1, shown[0].cell.mDayNum);
        Assert.Equal(firstCell + length - 1, shown[^1].i);
        Assert.Equal(length, shown[^1].cell.mDayNum);
        Assert.Equal(firstCell + length - 1, v.tempMonthLastDayIndex);
        Assert.Equal(QRVGMonthSignInView.monthLongName[m - 1], v.monthText!.Value);
        // The first three chests have fixed days; the fourth follows the length of the month.
        Assert.Equal(new[] { "Day7", "Day14", "Day21", lastChest }, Enumerable.Range(1, 4).Select(k => v.ChestDayText(k)!.Value));
        // The worst case is six empty cells before a month of 31 days, 37 in all.
        Assert.True(v.monthSignInItemList.Count >= 37);
    }

    [Fact]
    public void Cells_show_future_missed_signed_and_today_apart()
    {
        // Only the 3rd is signed and today is the 25th, so the 2nd is a missed day and the 26th
        // lies ahead.
        using var c = new CalendarFixture(Christmas, boot: false, signed: [(2026, 12, 3)]);
        var missed = c.CellOf(2);
        var signed = c.CellOf(3);
        var today = c.CellOf(25);
        var future = c.CellOf(26);
        Assert.True(Shown(missed.WhiteBg) && !Shown(missed.GreenBg));
        Assert.Equal(missed.LabelDark, missed.Label_DayNum!.Color);
        Assert.True(Shown(signed.GreenBg) && !Shown(signed.WhiteBg));
        Assert.Equal(signed.LabelLight, signed.Label_DayNum!.Color);
        Assert.True(Shown(today.YellowBg) && today.IsSelected);
        Assert.True(Shown(future.emptyBg) && !Shown(future.YellowBg) && !Shown(future.WhiteBg));
    }

    /// <summary>
    /// An unsigned today comes first, even with earlier days missed. Once today is signed, the
    /// latest missed day is chosen: with 1 to 20 and 25 signed that is the 24th, offered for an ad.
    /// With nothing missed, the selection rests on today, or on the last day of an earlier month,
    /// under the grey button.
    /// </summary>
    public static TheoryData<string, int, (int, int, int)[], string, int, string> Selections => new()
    {
        // name, shown month (0 = current, -1 = the one before), signed days, button, selected day, claim label
        { "today unsigned", 0, [(2026, 12, 1)], "ClaimBtn", 25, "Play DEC  25" },
        { "today and every earlier day signed", 0, Days(2026, 12, 1, 25).ToArray(), "ClaimBtnGray", 25, "Play DEC  25" },
        { "today signed, missed days before", 0, [.. Days(2026, 12, 1, 20), (2026, 12, 25)], "ClaimBtnAds", 24, "DEC  24" },
        { "an earlier month fully signed", -1, Days(2026, 11, 1, 30).ToArray(), "ClaimBtnGray", 30, "Play NOV  30" },
        { "an earlier month with a missed day", -1, [.. Days(2026, 11, 1, 16), .. Days(2026, 11, 18, 30)], "ClaimBtnAds", 17, "NOV  17" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Opening_selects_the_day_a_claim_would_sign_and_offers_the_matching_button(string name, int month, (int, int, int)[] signed, string button, int day, string label)
    {
        // November's chests are all collected, so a fully signed November has nothing left to claim.
        using var c = new CalendarFixture(Christmas, boot: false, signed: signed, collected: [(2026, 11, 1), (2026, 11, 2), (2026, 11, 3), (2026, 11, 4)]);
        if (month < 0) c.View.ButtonEvent_Left();
        var v = c.View;
        // The case name is the failure message, so a failing row can be recognised.
        Assert.True(c.ShownClaimButton() == button, name);
        Assert.Equal(day, v.selectDay);
        // The stored index and the highlighted cell must agree, and the next check makes sure no
        // second cell is highlighted.
        Assert.True(v.monthSignInItemList[v.selectIndex].IsSelected);
        Assert.Single(v.monthSignInItemList, cell => cell.IsSelected);
        var text = button switch { "ClaimBtn" => v.claimBtnText, "ClaimBtnAds" => v.adsClaimBtnText, _ => v.grayClaimBtnText };
        // An earlier month with every day signed shows the collect-reward text on its grey button
        // in place of a day label.
        Assert.Equal(month < 0 && button == "ClaimBtnGray" ? QRVGMonthSignInView.CollectRewardText : label, text!.Value);
    }

    [Fact]
    public void Today_is_signed_once_and_a_second_claim_changes_nothing()
    {
        using var c = new CalendarFixture(Christmas, signed: [.. Days(2026, 12, 1, 24)]);
        var v = c.View;
        Assert.Equal("ClaimBtn", c.ShownClaimButton());
        Assert.True(c.Click(v.claimBtn));
        Assert.True(IsSigned(2026, 12, 25));
        Assert.True(Shown(c.CellOf(25).GreenBg) && !Shown(c.CellOf(25).YellowBg));
        Assert.Equal("ClaimBtnGray", c.ShownClaimButton());
        Assert.Equal("25", v.signedCountText!.Value);
        Assert.True(Shown(v.nextDayText)); // a countdown to tomorrow replaces the claim
        // Fourteen hours are left until midnight, so the fixture's clock stands at 10:00.
        Assert.Equal("Next day in 14:00:00", v.nextDayText!.Value);

        int coins = c.GM!.m_Coin;
        string stored = File.ReadAllText(c.Game.PathOf(StoredSettings.FileName));
        // The green button is hidden by now, so the handler is called directly. Comparing the
        // whole settings file catches any write, not just a second mark for today.
        v.ButtonEvent_ClaimBtn();
        Assert.Equal(stored, File.ReadAllText(c.Game.PathOf(StoredSettings.FileName)));
        Assert.Equal(coins, c.GM.m_Coin);
    }

    [Fact]
    public void A_day_to_come_cannot_be_chosen_and_a_missed_day_is_offered_for_an_ad()
    {
        using var c = new CalendarFixture(Christmas, boot: false);
        var v = c.View;
        // The click's result is not checked here; what matters is that the selection and the
        // button stay on today.
        c.Click(c.CellOf(28).SceneObject.GetComponent<DollRunner.Engine.UI.Button>());
        Assert.Equal(25, v.selectDay);
        Assert.Equal("ClaimBtn", c.ShownClaimButton());

        Assert.True(c.Click(c.CellOf(9).SceneObject.GetComponent<DollRunner.Engine.UI.Button>()));
        Assert.Equal((2026, 12, 9), (v.selectYear, v.selectMonth, v.selectDay));
        Assert.Equal("ClaimBtnAds", c.ShownClaimButton());
        Assert.Equal("DEC  9", v.adsClaimBtnText!.Value);
        Assert.True(c.CellOf(9).IsSelected && !c.CellOf(25).IsSelected);
        // Called directly because the green button is not shown while a missed day is selected.
        v.ButtonEvent_ClaimBtn(); // the free claim is not on offer for a missed day
        Assert.False(IsSigned(2026, 12, 9));
    }

    [Fact]
    public void Paging_goes_back_five_months_across_the_new_year_and_forward_to_the_current_one()
    {
        using var c = new CalendarFixture(new DateTime(2026, 3, 10), boot: false);
        var v = c.View;
        Assert.False(Shown(v.rightBtn));
        var seen = new List<string>();
        // The loop ends when the left button disappears, so the list below checks both the order
        // of the months and how many can be reached.
        while (Shown(v.leftBtn))
        {
            Assert.True(c.Click(v.leftBtn));
            seen.Add($"{v.yearNumTemp}_{v.monthNumTemp}");
        }
        Assert.Equal(new[] { "2026_2", "2026_1", "2025_12", "2025_11", "2025_10" }, seen);
        Assert.Equal("2025_10", MonthSignInDataManager.GetLast6MonthDate());
        Assert.Equal("October", v.monthText!.Value);
        v.ButtonEvent_Left(); // past the limit: stays
        Assert.Equal((2025, 10), (v.yearNumTemp, v.monthNumTemp));
        // October's last day, not the 10th that today's date would give.
        Assert.Equal(31, v.dayNumTemp);

        // Five steps forward undo the five back, and the right button hides again at the current
        // month.
        for (int i = 0; i < 5; i++) Assert.True(c.Click(v.rightBtn));
        Assert.Equal((2026, 3), (v.yearNumTemp, v.monthNumTemp));
        Assert.False(Shown(v.rightBtn));
        v.ButtonEvent_Right();
        Assert.Equal((2026, 3), (v.yearNumTemp, v.monthNumTemp));
    }

    [Fact]
    public void With_twenty_days_signed_the_first_two_chests_pulse_and_the_others_stay_locked()
    {
        using var c = new CalendarFixture(Christmas, signed: [.. Days(2026, 12, 1, 20)]);
        var v = c.View;
        // The bar measures signed days against the length of the month, here 31.
        Assert.Equal(20f / 31f, v.rewardYellowBar!.FillAmount, 4);
        for (int k = 1; k <= 4; k++)
        {
            Assert.True(Shown(v.Chest(k)));
            Assert.False(Shown(v.CollectedChest(k)));
            // Twenty signed days reach the chests at 7 and 14 but not those at 21 and 31.
            Assert.Equal(k <= 2, v.Chest(k)!.Interactable);
        }
        Assert.True(v.reward01Tween!.IsActive && v.reward02Tween!.IsActive);
        // A locked chest gets no tween at all, which is why its scale is still exactly 1 below.
        Assert.Null(v.reward03Tween);
        c.Game.Host.StepSeconds(0.3f);
        Assert.Equal(1.08f, v.reward01!.Transform.LocalScale.X, 2);
        Assert.Equal(1f, v.reward03!.Transform.LocalScale.X);

        int coins = c.GM!.m_Coin;
        Assert.False(c.Click(v.reward03)); // a locked chest cannot be pressed
        v.ButtonEvent_Reward03();           // and asked anyway it only says so
        Assert.Contains(Log.Recent, e => e.Message.Contains("QRV chest 3 is not ready"));
        Assert.Equal(coins, c.GM.m_Coin);
        Assert.False(v.IsRewardPopupShown);
    }

    [Fact]
    public void A_ready_chest_pays_once_into_the_gems_with_the_pop_up_and_stays_collected_after_paging()
    {
        using var c = new CalendarFixture(Christmas, signed: [.. Days(2026, 12, 1, 7)]);
        var v = c.View;
        var gm = c.GM!;
        Assert.True(c.Click(v.reward01));
        // The whole balance is taken as the payment, which works because the purse starts empty;
        // the pop-up text checked below confirms it.
        int paid = gm.m_Coin;
        Assert.InRange(paid, 500, 1300);
        Assert.Equal(0, paid % 50);
        Assert.True(v.IsRewardPopupShown);
        Assert.Equal("+" + paid, v.coinRewardPopupText!.Value);
        Assert.Equal(paid.ToString(), gm.Menu!.m_GemText!.Value);
        // Reads the save back, so the payment must already be stored and not just held in memory.
        Assert.Equal(paid, gm.SaveLoadManager!.LoadGameData().coin);
        Assert.True(Shown(v.grayReward01) && !Shown(v.reward01));
        // The menu's text is checked right after the click, but the calendar's own gem count only
        // after a second.
        c.Game.Host.StepSeconds(1f);
        Assert.Equal(paid.ToString(), v.gemCountText!.Value);

        Assert.True(c.Click(v.coinRewardPopupCloseBtn));
        Assert.False(v.IsRewardPopupShown);
        // Paging away and back redraws the chests from stored data, which shows that the collected
        // state was saved.
        c.Click(v.leftBtn);
        c.Click(v.rightBtn);
        Assert.True(Shown(v.grayReward01) && !Shown(v.reward01));
        // The chest's button is hidden, so calling the handler directly shows that it refuses to
        // pay twice.
        v.ButtonEvent_Reward01();
        Assert.Equal(paid, gm.m_Coin);
    }

    [Fact]
    public void Collecting_every_chest_of_a_full_month_pays_only_those_not_yet_collected()
    {
        // In `collected` the third number is the chest, not a day: chests 1 and 2 are already
        // taken.
        using var c = new CalendarFixture(new DateTime(2026, 12, 31), signed: [.. Days(2026, 12, 1, 31)], collected: [(2026, 12, 1), (2026, 12, 2)]);
        var v = c.View;
        // Every day is signed, but two chests are still open, so the claim button stays green and
        // offers the rewards instead of a day.
        Assert.Equal("ClaimBtn", c.ShownClaimButton());
        Assert.Equal(QRVGMonthSignInView.CollectRewardText, v.claimBtnText!.Value);
        Assert.True(c.Click(v.claimBtn));
        int paid = c.GM!.m_Coin;
        // Sums the lowest and highest payments of the two remaining chests, giving 3500 to 10500.
        Assert.InRange(paid, 1500 + 2000, 4500 + 6000);
        Assert.Equal(0, paid % 250);
        Assert.Equal("+" + paid, v.coinRewardPopupText!.Value);
        Assert.True(MonthSignInDataManager.HasAllRewardsCollect(2026, 12, 31));
        Assert.Equal("ClaimBtnGray", c.ShownClaimButton());
        for (int k = 1; k <= 4; k++) Assert.True(Shown(v.CollectedChest(k)) && !Shown(v.Chest(k)));

        v.ButtonEvent_CloseRewardPopup();
        // With all four chests taken, another claim must neither pay nor bring back the pop-up
        // just closed.
        v.ButtonEvent_ClaimBtn();
        Assert.Equal(paid, c.GM.m_Coin);
        Assert.False(v.IsRewardPopupShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missed_day_is_signed_after_the_ad_pays_and_stays_missed_when_it_fails(bool adShows)
    {
        using var c = new CalendarFixture(Christmas, signed: [(2026, 12, 25)]);
        var v = c.View;
        // The ad has to be loaded before the click; the wait has a limit, so a failed load fails
        // the test instead of hanging it.
        Assert.True(c.Game.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit), 60 * 10));
        Assert.Equal("ClaimBtnAds", c.ShownClaimButton());
        Assert.Equal(24, v.selectDay);
        // Set before the click, because the click is what starts the display.
        if (!adShows) AdSimulator.ScriptDisplays(false);
        Assert.True(c.Click(v.claimBtnAds));
        if (adShows)
        {
            Assert.True(c.Game.Host.StepUntil(() => AdSimulator.IsShowing, 60 * 5));
            // The ad is on screen but not finished, so nothing may be signed yet.
            Assert.False(IsSigned(2026, 12, 24));
            AdSimulator.WatchToEnd();
            c.Game.Host.Step(2);
            Assert.True(IsSigned(2026, 12, 24));
            Assert.Equal(2, MonthSignInDataManager.GetHasSignedInDayCountByMonth(2026, 12));
            Assert.True(Shown(c.CellOf(24).GreenBg));
            // Days 1 to 23 are still missed, yet the button turns grey: signing the 24th does not
            // move the offer on to another missed day.
            Assert.Equal("ClaimBtnGray", c.ShownClaimButton());
        }
        else
        {
            c.Game.Host.StepSeconds(1f);
            Assert.False(IsSigned(2026, 12, 24));
            // A failed ad tells the player so and leaves the ad button in place for another try.
            Assert.Equal(GameManager.NotAvailableText, c.GM!.InGameLogManager!.LastMessage);
            Assert.Equal("ClaimBtnAds", c.ShownClaimButton());
        }
    }

    [Fact]
    public void A_clock_set_back_or_forward_keeps_every_sign_in_of_its_own_date()
    {
        // Nothing opens by itself here; the test opens the window by hand at each of three dates.
        using var c = new CalendarFixture(Christmas, boot: false, open: false);
        QRVGModule.Instance.OpenMonthSignIn();
        c.Game.Host.Step();
        c.View.ButtonEvent_ClaimBtn();
        c.View.ButtonEvent_Close();

        c.Clock.Advance(TimeSpan.FromDays(-400)); // set far back, then forward past the real date
        QRVGModule.Instance.OpenMonthSignIn();
        c.Game.Host.Step();
        // 400 days before 25 December 2026.
        Assert.Equal((2025, 11, 20), (c.View.yearNum, c.View.monthNum, c.View.dayNum));
        c.View.ButtonEvent_ClaimBtn();
        c.View.ButtonEvent_Close();
        // Lands on 29 January 2028, a month without sign-ins, so today is free to claim again.
        c.Clock.Advance(TimeSpan.FromDays(800));
        QRVGModule.Instance.OpenMonthSignIn();
        c.Game.Host.Step();

        Assert.True(IsSigned(2026, 12, 25));
        Assert.True(IsSigned(2025, 11, 20));
        Assert.Equal(1, MonthSignInDataManager.GetHasSignedInDayCountByMonth(2026, 12));
        Assert.Equal("ClaimBtn", c.ShownClaimButton()); // the new today, unsigned
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_and_the_calendar_starts_empty()
    {
        // The clock is set before the game is built, so the fixture never runs on the real date.
        // The provider is static, so the `finally` block must put the system clock back even when
        // a check fails.
        var clock = new FakeClock(Christmas.AddHours(9));
        QRVGClock.Provider = clock;
        using var game = new GameFixture(configure: false, calendarSeenToday: false);
        try
        {
            // The text breaks off in the middle of a property, so it cannot be parsed as JSON. It
            // is written before the calendar is first opened.
            File.WriteAllText(game.PathOf(StoredSettings.FileName), "{\"signed_2026_12_1\": {\"type\": \"int32\", \"val");
            QRVGModule.Instance.OpenMonthSignIn();
            game.Host.Step();
            var v = QRVGModule.Instance.UIMgr!.GetUI<QRVGMonthSignInView>()!;
            Assert.Equal("0", v.signedCountText!.Value);
            Assert.Equal(25, v.selectDay);
            Assert.Single(Directory.GetFiles(game.DataDir, StoredSettings.FileName + ".corrupt-*"));
            // Signing must still work after the damaged file was moved away.
            v.ButtonEvent_ClaimBtn();
            Assert.True(IsSigned(2026, 12, 25));
        }
        finally { QRVGClock.Provider = TimeProvider.System; }
    }

    [Fact]
    public void Reopened_later_the_window_shows_it_as_left_unless_the_day_has_moved_on()
    {
        using var c = new CalendarFixture(Christmas, boot: false);
        var v = c.View;
        c.Click(v.leftBtn);
        c.Click(v.closeBtn);
        Assert.False(v.IsOpened);
        // A closed window must also stop covering what lies beneath it.
        Assert.False(QRVGModule.Instance.UIMgr!.IsUICovered);

        QRVGModule.Instance.OpenMonthSignIn();
        c.Game.Host.Step();
        // Still the same day, so the window comes back on November, where it was left.
        Assert.Equal(11, v.monthNumTemp);

        v.ButtonEvent_Close();
        c.Clock.Advance(TimeSpan.FromDays(1));
        QRVGModule.Instance.OpenMonthSignIn();
        c.Game.Host.Step();
        // The date has changed, so the kept page is dropped and the window returns to the new
        // today.
        Assert.Equal((12, 26), (v.monthNumTemp, v.dayNum));
        Assert.Equal(26, v.selectDay);
    }

    /// <summary>How far around a button the desktop draws the key focus ring (its glow at the widest pulse).</summary>
    const float FocusRingReach = 18f;

    /// <summary>
    /// The comparisons are strict, so rectangles that just share an edge do not count as
    /// overlapping.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Moves each side out by `by`, so both sizes grow by twice that: a width of 100 grown by 18
    /// becomes 136.
    /// </summary>
    static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>Where a line of text puts ink: its measured width and about its cap height, centred in its box.</summary>
    static Rect Ink(Text t)
    {
        // Both sizes are capped by the box, so long text never counts as wider than its bounds. A
        // font size of 40 gives a height of 30 if the box allows it.
        var b = t.CanvasBounds;
        float w = MathF.Min(b.Width, t.PreferredWidth), h = MathF.Min(b.Height, t.FontSize * 0.75f);
        return new Rect(b.Center.X - w / 2f, b.Center.Y - h / 2f, w, h);
    }

    /// <summary>
    /// The parent's name is part of the search because the card and the buttons each have a child
    /// called Lip. A missing part throws, so a renamed one fails the test at once.
    /// </summary>
    static Image Part(Component under, string parent, string name) =>
        under.SceneObject.GetComponentsInChildren<Image>().First(i => i.Name == name && i.Transform.Parent?.SceneObject.Name == parent);

    /// <summary>
    /// Returns the background that is showing. If several were, the order of the array would
    /// decide; if none is, the call throws.
    /// </summary>
    static Image Face(PartMonthSignIn cell) => new[] { cell.emptyBg, cell.WhiteBg, cell.GreenBg, cell.YellowBg }.First(Shown)!;

    [Theory]
    [InlineData(2026, 12, 25, true)]   // five rows; every day so far signed, so the next-day line shows under the grey button
    [InlineData(2026, 3, 31, false)]   // six rows from a Sunday; today is in the last cell, the claim button is green
    public void The_card_keeps_every_part_readable_above_a_banner_and_around_the_focus_ring(int y, int m, int d, bool todaySigned)
    {
        using var c = new CalendarFixture(new DateTime(y, m, d), boot: false, signed: todaySigned ? Days(y, m, 1, d) : [(y, m, 1)]);
        c.Game.Host.Step();
        // Positions are read from `CanvasBounds`, so the layout has to be brought up to date
        // first.
        Canvas.LayoutAll();
        var v = c.View;
        var canvas = v.SceneObject.GetComponentInParent<Canvas>()!;
        var card = Part(v, "Panel", "Lip").CanvasBounds; // the card's lip is its lowest edge
        // Y grows downwards, so `YMax` is the card's bottom edge and must stay above the strip
        // kept for the banner.
        Assert.True(card.YMax <= canvas.Size.Y - AdOverlay.BannerHeight, $"the card reaches {card.YMax}, into the banner");

        // `Single` also checks that exactly one of the three claim buttons is on show.
        var claim = new[] { v.claimBtn, v.claimBtnAds, v.claimBtnGray }.Single(Shown)!;
        var button = Part(claim, claim.Name, "Face").CanvasBounds;
        var buttonLip = Part(claim, claim.Name, "Lip").CanvasBounds;
        for (int k = 1; k <= 4; k++)
        {
            var label = Ink(v.ChestDayText(k)!);
            // The ring reaches beyond the button's face, so the face is grown by that reach and
            // tested against the label's ink, not its larger box.
            Assert.False(Overlap(Grown(button, FocusRingReach), label), $"the focus ring around {claim.Name} covers {v.ChestDayText(k)!.Value}");
            var chest = v.Chest(k)!.SceneObject.GetComponent<Image>()!.CanvasBounds;
            foreach (var cell in v.monthSignInItemList.Where(cell => cell.SceneObject.ActiveSelf))
                Assert.False(Overlap(Face(cell).CanvasBounds, chest), $"day {cell.mDayNum} stands on chest {k}");
        }

        Assert.Equal(todaySigned, Shown(v.nextDayText));
        if (todaySigned)
        {
            var line = v.nextDayText!;
            Assert.StartsWith("Next day in ", line.Value);
            // The line must start at or below the lowest edge of the button, and the next check
            // keeps it within the card.
            Assert.True(line.CanvasBounds.Y >= buttonLip.YMax, "the next-day line hides under the claim button");
            Assert.True(line.CanvasBounds.YMax <= card.YMax, "the next-day line runs off the card");
            Assert.False(Overlap(Grown(button, FocusRingReach), Ink(line)), "the focus ring covers the next-day line");
        }

        foreach (var cell in v.monthSignInItemList.Where(cell => cell.SceneObject.ActiveSelf))
        {
            bool signed = IsSigned(y, m, cell.mDayNum);
            // The tick must match the stored record for that day, both where it shows and where it
            // does not.
            Assert.Equal(signed, Shown(cell.SignedTick));
            if (signed) Assert.False(Overlap(cell.SignedTick!.CanvasBounds, Ink(cell.Label_DayNum!)), $"the tick covers the {cell.mDayNum}");
        }
    }

    /// <summary>
    /// Zero takes the plural, so the singular is tied to exactly one day and not to fewer than two.
    /// </summary>
    [Theory]
    [InlineData(0, "DAYS")]
    [InlineData(1, "DAY")]
    [InlineData(2, "DAYS")]
    public void The_signed_days_badge_reads_day_for_one_and_days_otherwise(int signedDays, string caption)
    {
        using var c = new CalendarFixture(Christmas, boot: false, signed: Days(2026, 12, 1, signedDays));
        Assert.Equal(signedDays.ToString(System.Globalization.CultureInfo.InvariantCulture), c.View.signedCountText!.Value);
        Assert.Equal(caption, c.View.signedCountCaption!.Value);
    }

    static void Tap(CalendarFixture c, DollRunner.Engine.Input.Key key)
    {
        // A step follows the press and another the release, so the engine sees them in separate
        // frames.
        c.Game.Host.Input.KeyDown(key); c.Game.Host.Step();
        c.Game.Host.Input.KeyUp(key); c.Game.Host.Step();
    }

    [Fact]
    public void With_the_keys_enter_claims_today_and_escape_takes_the_gems_then_closes_the_calendar()
    {
        // Six signed days plus the claim of today make seven, which readies the first chest for
        // the second half of the test.
        using var c = new CalendarFixture(Christmas, signed: [.. Days(2026, 12, 1, 6)]);
        var v = c.View;
        c.Game.Host.StepSeconds(0.5f);
        Tap(c, DollRunner.Engine.Input.Key.Enter);
        Assert.True(IsSigned(2026, 12, 25));

        v.ButtonEvent_Reward01();
        Assert.True(v.IsRewardPopupShown);
        c.Game.Host.StepSeconds(0.4f); // popped in
        // Escape acts on the topmost window: the first press closes just the pop-up, and a second
        // is needed to close the calendar.
        Tap(c, DollRunner.Engine.Input.Key.Escape);
        Assert.False(v.IsRewardPopupShown);
        Assert.True(v.IsOpened);
        Tap(c, DollRunner.Engine.Input.Key.Escape);
        Assert.False(v.IsOpened);
    }
}
