using System.Globalization;
using DollRunner.Engine.Storage;
using DollRunner.Engine.Timing;

namespace QRVG;

/// <summary>
/// The calendar's state in the stored settings, one key per signed date and per collected chest (value 1 =
/// done; each write goes straight to disk), and its calendar arithmetic. Dates are local calendar dates, so a
/// clock set back or forward only changes which day counts as today, never what was signed.
/// </summary>
public static class MonthSignInDataManager
{
    /// <summary>Signed days that open chests 1 to 3; chest 4 opens with the whole month signed, so its entry here is not read.</summary>
    public static readonly int[] RewardDaysCountArr = { 7, 14, 21, 31 };
    /// <summary>Gems of each chest: minimum, maximum, step.</summary>
    public static readonly int[] RewardCoinsRewardArr01 = { 500, 1300, 50 };
    public static readonly int[] RewardCoinsRewardArr02 = { 1000, 2200, 100 };
    public static readonly int[] RewardCoinsRewardArr03 = { 1500, 4500, 250 };
    public static readonly int[] RewardCoinsRewardArr04 = { 2000, 6000, 500 };
    /// <summary>How many months can be looked at: the current one and the five before it.</summary>
    public const int Last6MonthCount = 6;
    public const int ChestCount = 4;

    static readonly GregorianCalendar s_Calendar = new();

    public static string GetSignedKey(int _year, int _month, int _day) => $"signed_{_year}_{_month}_{_day}";

    public static string GetRewardKey(int _year, int _month, int _day, int _rewardIndex) => $"reward_{_year}_{_month}_{_day}_{_rewardIndex}";

    public static void SaveSignData(string _key, int _value) => StoredSettings.SetInt(_key, _value);

    public static bool GetIfHasSigned(string _key) => StoredSettings.GetInt(_key, 0) == 1;

    public static void SaveHasGotReward(string _key) => StoredSettings.SetInt(_key, 1);

    public static bool GetIfGotRewarded(string _key) => StoredSettings.GetInt(_key, 0) == 1;

    /// <summary>Days in the month (Gregorian, leap years included).</summary>
    public static int GetDayCountByMonthNum(int _year, int _month) => s_Calendar.GetDaysInMonth(_year, _month);

    /// <summary>Weekday of the month's first day: Monday = 1 … Sunday = 7.</summary>
    public static int GetWeekFromDayByMonthNum(int _year, int _month)
    {
        var day = s_Calendar.GetDayOfWeek(s_Calendar.ToDateTime(_year, _month, 1, 0, 0, 0, 0));
        return day == DayOfWeek.Sunday ? 7 : (int)day;
    }

    public static bool GetIfHasSigninByday(int _year, int _month, int _day) => GetIfHasSigned(GetSignedKey(_year, _month, _day));

    public static int GetHasSignedInDayCountByMonth(int _year, int _month)
    {
        int days = GetDayCountByMonthNum(_year, _month), count = 0;
        for (int d = 1; d <= days; d++)
            if (GetIfHasSigninByday(_year, _month, d)) count++;
        return count;
    }

    /// <summary>−1 for a date before today, 0 for today, 1 for a date after today (the device's local date).</summary>
    public static int GetDayType(int _yearNumTemp, int _monthNumTemp, int _dayNumTemp)
    {
        var today = QRVGClock.Today;
        int a = _yearNumTemp * 10000 + _monthNumTemp * 100 + _dayNumTemp;
        int b = today.Year * 10000 + today.Month * 100 + today.Day;
        return a < b ? -1 : a == b ? 0 : 1;
    }

    /// <summary>{minimum, maximum, step} of chest <paramref name="_rewardIndex"/> (1–4), or null.</summary>
    public static int[]? GetRewardRange(int _rewardIndex) => _rewardIndex switch
    {
        1 => RewardCoinsRewardArr01,
        2 => RewardCoinsRewardArr02,
        3 => RewardCoinsRewardArr03,
        4 => RewardCoinsRewardArr04,
        _ => null,
    };

    /// <summary>A random amount for the chest: minimum + step × r, r from 0 to (maximum − minimum) / step; 0 for no such chest.</summary>
    public static int GetRewardCoinNumByIndex(int _rewardIndex)
    {
        if (GetRewardRange(_rewardIndex) is not { } range) return 0;
        int steps = (range[1] - range[0]) / range[2];
        return range[0] + range[2] * GameRandom.Range(0, steps + 1);
    }

    /// <summary>Signed days the chest needs: 7, 14, 21, and the whole month for the fourth; 0 for no such chest.</summary>
    public static int GetRewardDayNumByIndex(int _year, int _month, int _rewardIndex) => _rewardIndex switch
    {
        1 or 2 or 3 => RewardDaysCountArr[_rewardIndex - 1],
        4 => GetDayCountByMonthNum(_year, _month),
        _ => 0,
    };

    /// <summary>A random amount for every chest of the month not yet collected, added up.</summary>
    public static int GetRewardCoinNumNotGot(int _year, int _month, int _day)
    {
        int sum = 0;
        for (int k = 1; k <= ChestCount; k++)
            if (!GetIfGotRewarded(GetRewardKey(_year, _month, _day, k))) sum += GetRewardCoinNumByIndex(k);
        return sum;
    }

    public static bool HasAllRewardsCollect(int _year, int _month, int _day)
    {
        for (int k = 1; k <= ChestCount; k++)
            if (!GetIfGotRewarded(GetRewardKey(_year, _month, _day, k))) return false;
        return true;
    }

    /// <summary>The earliest month that can be looked at, five months before the current one, as "year_month".</summary>
    public static string GetLast6MonthDate()
    {
        var (y, m) = EarliestMonth();
        return $"{y}_{m}";
    }

    /// <summary>The earliest month that can be looked at as numbers.</summary>
    public static (int year, int month) EarliestMonth()
    {
        var today = QRVGClock.Today;
        int index = today.Year * 12 + (today.Month - 1) - (Last6MonthCount - 1);
        return (index / 12, index % 12 + 1);
    }
}
