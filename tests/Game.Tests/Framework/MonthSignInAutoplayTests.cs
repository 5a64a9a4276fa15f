/*
 * Runs the autoplay bot through the sign-in calendar that opens over the first level, and checks
 * that the run then starts. The clock and the stored sign-ins are prepared before the game boots,
 * because the calendar reads them when it opens. From there the test just steps the host and
 * inspects the bot's presses, the stored sign-in and the coins.
 */
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using QRVG;
using Vantre;

namespace DollRunner.Game.Tests.Framework;

public class MonthSignInAutoplayTests
{
    [Fact]
    public void The_bot_signs_today_collects_the_ready_chest_closes_the_calendar_and_the_run_goes_on()
    {
        var clock = new FakeClock(new DateTime(2026, 12, 25, 10, 0, 0));
        QRVGClock.Provider = clock;
        try
        {
            using var f = new GameFixture(configure: false, calendarSeenToday: false);
            // Six earlier days are seeded, so the bot's claim for the 25th is the seventh sign-in
            // of the month.
            for (int d = 1; d <= 6; d++) MonthSignInDataManager.SaveSignData(MonthSignInDataManager.GetSignedKey(2026, 12, d), 1);
            GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Level = 2, Headless = true, Autoplay = AutoplayMode.Good });
            var gm = f.BootToFirstLevel();
            var view = QRVGModule.Instance.UIMgr!.GetUI<QRVGMonthSignInView>()!;
            Assert.True(view.IsOpened);
            var bot = MonthSignInAutoplay.Existing!;

            Assert.True(f.Host.StepUntil(() => !view.IsOpened, 60 * 10));
            // Compared in order: the claim comes before the chest, and the reward must be
            // collected before the calendar is closed.
            Assert.Equal(new[] { "ClaimBtn", "Reward01", "CollectButton", "CloseButton" }, bot.m_Presses);
            Assert.True(MonthSignInDataManager.GetIfHasSigninByday(2026, 12, 25));
            // The payout range of the first chest, 500 to 1300.
            Assert.InRange(gm.m_Coin, 500, 1300);
            Assert.True(f.Host.StepUntil(() => gm.m_GameState == GameManager.GameState.Started, 60 * 5));
        }
        finally { QRVGClock.Provider = TimeProvider.System; }
    }
}
