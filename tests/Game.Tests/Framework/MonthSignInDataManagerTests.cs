/*
 * Checks the calendar arithmetic, stored sign-ins and chest payouts behind the monthly sign-in.
 * MonthSignInDataManager is static and works on the stored settings and on QRVGClock, so each test
 * case gets its own game fixture with a data folder and a clock standing at 14 May 2026. Dispose
 * puts the system clock back for the tests that follow.
 */
using DollRunner.Engine.Storage;
using DollRunner.Engine.Timing;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

public class MonthSignInDataManagerTests : IDisposable
{
    readonly GameFixture m_Game = new(configure: false, calendarSeenToday: false);
    readonly FakeClock m_Clock = new(new DateTime(2026, 5, 14, 12, 0, 0));

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is already set up when
    /// the fake clock takes over.
    /// </summary>
    public MonthSignInDataManagerTests() => QRVGClock.Provider = m_Clock;

    public void Dispose()
    {
        QRVGClock.Provider = TimeProvider.System;
        m_Game.Dispose();
    }

    /// <summary>
    /// The last column is the weekday of the 1st, counted from Monday = 1 to Sunday = 7. The
    /// century cases separate the full leap year rule from a plain division by 4.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, 28, 7)]  // Sunday
    [InlineData(2026, 6, 30, 1)]  // Monday
    [InlineData(2028, 2, 29, 2)]  // leap year
    [InlineData(2100, 2, 28, 1)]  // a century that is no leap year
    [InlineData(2000, 2, 29, 2)]  // one that is
    [InlineData(2026, 12, 31, 2)]
    public void Month_lengths_and_first_weekdays_follow_the_gregorian_calendar(int y, int m, int days, int weekday)
    {
        Assert.Equal(days, MonthSignInDataManager.GetDayCountByMonthNum(y, m));
        Assert.Equal(weekday, MonthSignInDataManager.GetWeekFromDayByMonthNum(y, m));
        // The fourth chest needs every day of the month, so its requirement follows the month's
        // length.
        Assert.Equal(days, MonthSignInDataManager.GetRewardDayNumByIndex(y, m, 4));
    }

    [Fact]
    public void Sign_ins_and_chests_live_under_their_own_keys_in_the_stored_settings()
    {
        Assert.Equal("signed_2026_5_3", MonthSignInDataManager.GetSignedKey(2026, 5, 3));
        Assert.Equal("reward_2026_5_31_4", MonthSignInDataManager.GetRewardKey(2026, 5, 31, 4));
        MonthSignInDataManager.SaveSignData("signed_2026_5_3", 1);
        MonthSignInDataManager.SaveSignData("signed_2026_5_9", 1);
        MonthSignInDataManager.SaveSignData("signed_2026_4_9", 1);
        // A stored 0 counts as not signed, so the key being present is not enough.
        MonthSignInDataManager.SaveSignData("signed_2026_5_10", 0);
        MonthSignInDataManager.SaveHasGotReward("reward_2026_5_31_1");

        // Read them back from the file, as the next run would.
        DollRunner.Engine.Platform.Application.SetDataPath(Path.Combine(m_Game.DataDir, "elsewhere"));
        // Another data folder has no such sign-in. This shows that the answer comes from the
        // current folder and not from values kept in memory.
        Assert.False(MonthSignInDataManager.GetIfHasSigninByday(2026, 5, 9));
        DollRunner.Engine.Platform.Application.SetDataPath(m_Game.DataDir);
        // The 3rd and the 9th of May count; the 9th of April belongs to another month and the 10th
        // of May was stored as 0.
        Assert.Equal(2, MonthSignInDataManager.GetHasSignedInDayCountByMonth(2026, 5));
        Assert.True(MonthSignInDataManager.GetIfHasSigninByday(2026, 5, 9));
        Assert.False(MonthSignInDataManager.GetIfHasSigninByday(2026, 5, 10));
        Assert.True(MonthSignInDataManager.GetIfGotRewarded("reward_2026_5_31_1"));
        // One of the four chests has been collected, which is not enough.
        Assert.False(MonthSignInDataManager.HasAllRewardsCollect(2026, 5, 31));
        Assert.Equal(1, StoredSettings.GetInt("signed_2026_5_3"));
    }

    /// <summary>
    /// Past days give -1, today 0 and later days 1. The case of 31 December 2025 has a higher month
    /// and day than today, so it fails if the year is not compared first.
    /// </summary>
    [Theory]
    [InlineData(2026, 5, 13, -1)]
    [InlineData(2026, 5, 14, 0)]
    [InlineData(2026, 5, 15, 1)]
    [InlineData(2025, 12, 31, -1)]
    [InlineData(2026, 6, 1, 1)]
    public void Day_types_compare_with_the_local_date(int y, int m, int d, int type)
        => Assert.Equal(type, MonthSignInDataManager.GetDayType(y, m, d));

    [Theory]
    [InlineData(1, 500, 1300, 50)]
    [InlineData(2, 1000, 2200, 100)]
    [InlineData(3, 1500, 4500, 250)]
    [InlineData(4, 2000, 6000, 500)]
    public void Chest_amounts_stay_on_their_steps_and_reach_both_ends(int k, int min, int max, int step)
    {
        // A fixed seed makes the draws repeatable, so the count of distinct amounts below cannot
        // fail by chance from run to run.
        GameRandom.Seed(k);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int amount = MonthSignInDataManager.GetRewardCoinNumByIndex(k);
            Assert.InRange(amount, min, max);
            Assert.Equal(0, (amount - min) % step);
            seen.Add(amount);
        }
        // Each step from min to max must turn up, both ends included. For chest 1 that is (1300 -
        // 500) / 50 + 1 = 17 different amounts.
        Assert.Equal((max - min) / step + 1, seen.Count);
    }

    /// <summary>
    /// Chests are numbered 1 to 4. Other numbers give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Chests_that_do_not_exist_pay_and_need_nothing(int k)
    {
        Assert.Equal(0, MonthSignInDataManager.GetRewardCoinNumByIndex(k));
        Assert.Equal(0, MonthSignInDataManager.GetRewardDayNumByIndex(2026, 5, k));
    }

    [Fact]
    public void The_sum_for_the_chests_not_yet_collected_leaves_collected_ones_out()
    {
        MonthSignInDataManager.SaveHasGotReward("reward_2026_5_31_1");
        MonthSignInDataManager.SaveHasGotReward("reward_2026_5_31_3");
        for (int i = 0; i < 200; i++)
        {
            int sum = MonthSignInDataManager.GetRewardCoinNumNotGot(2026, 5, 31);
            // Chests 2 and 4 remain, so the sum lies between 3000 and 8200.
            Assert.InRange(sum, 1000 + 2000, 2200 + 6000);
            // Chest 2 pays multiples of 100 and chest 4 multiples of 500, so their sum is a
            // multiple of 100.
            Assert.Equal(0, sum % 100);
        }
        MonthSignInDataManager.SaveHasGotReward("reward_2026_5_31_2");
        MonthSignInDataManager.SaveHasGotReward("reward_2026_5_31_4");
        Assert.True(MonthSignInDataManager.HasAllRewardsCollect(2026, 5, 31));
        Assert.Equal(0, MonthSignInDataManager.GetRewardCoinNumNotGot(2026, 5, 31));
    }

    /// <summary>
    /// Six months are on show, counting the current one. January 2026 reaches back over the new
    /// year to August 2025, and June is the first month whose range stays within its own year.
    /// Month numbers are written without a leading zero.
    /// </summary>
    [Theory]
    [InlineData(2026, 5, "2025_12")]
    [InlineData(2026, 1, "2025_8")]
    [InlineData(2026, 6, "2026_1")]
    [InlineData(2026, 12, "2026_7")]
    public void The_earliest_month_on_show_is_five_months_back(int y, int m, string earliest)
    {
        // Moves the clock set in the constructor, as the method takes the current month from it
        // and has no date parameter.
        m_Clock.Now = new DateTimeOffset(y, m, 10, 8, 0, 0, TimeSpan.Zero);
        Assert.Equal(earliest, MonthSignInDataManager.GetLast6MonthDate());
    }
}
