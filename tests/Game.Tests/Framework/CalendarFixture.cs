using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

/// <summary>A wall clock that stands still until moved, in UTC so local dates are the same on every machine.</summary>
sealed class FakeClock : TimeProvider
{
    public DateTimeOffset Now;
    public FakeClock(DateTime local) => Now = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A game at a given date: the fake clock, a fresh data folder, sign-ins and chests seeded into the stored
/// settings, and (when booted) the first runner level with its menu, over which the calendar opens by itself.
/// Without booting, the calendar is opened straight through the module (no game controller to pay gems to).
/// </summary>
sealed class CalendarFixture : IDisposable
{
    public GameFixture Game { get; }
    public FakeClock Clock { get; }
    public GameManager? GM { get; }

    public CalendarFixture(DateTime today, int level = 2, bool boot = true, bool open = true,
        IEnumerable<(int y, int m, int d)>? signed = null, IEnumerable<(int y, int m, int k)>? collected = null)
    {
        Clock = new FakeClock(today.AddHours(10));
        QRVGClock.Provider = Clock;
        Game = new GameFixture(configure: boot, level: level, calendarSeenToday: false);
        foreach (var (y, m, d) in signed ?? [])
            MonthSignInDataManager.SaveSignData(MonthSignInDataManager.GetSignedKey(y, m, d), 1);
        foreach (var (y, m, k) in collected ?? [])
            MonthSignInDataManager.SaveHasGotReward(MonthSignInDataManager.GetRewardKey(y, m, MonthSignInDataManager.GetDayCountByMonthNum(y, m), k));
        if (boot)
        {
            GM = Game.BootToFirstLevel();
            if (!open && View.IsOpened) QRVGModule.Instance.UIMgr!.CloseUI(View);
        }
        else if (open) QRVGModule.Instance.OpenMonthSignIn();
        Game.Host.Step();
    }

    public QRVGMonthSignInView View => QRVGModule.Instance.UIMgr!.GetUI<QRVGMonthSignInView>()!;

    /// <summary>Seed the whole shown month (or its days 1..n) as signed.</summary>
    public static IEnumerable<(int, int, int)> Days(int y, int m, int from, int to)
    {
        for (int d = from; d <= to; d++) yield return (y, m, d);
    }

    public bool Click(Button? b)
    {
        bool ok = b != null && UiInput.Click(b);
        Game.Host.Step();
        return ok;
    }

    public PartMonthSignIn CellOf(int day) => View.monthSignInItemList.First(c => c.SceneObject.ActiveSelf && c.mDayNum == day);

    public static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    public string ShownClaimButton()
    {
        var v = View;
        var shown = new[] { v.claimBtn, v.claimBtnAds, v.claimBtnGray }.Where(Shown).Select(b => b!.Name).ToList();
        return Assert.Single(shown);
    }

    public static bool IsSigned(int y, int m, int d) => MonthSignInDataManager.GetIfHasSigninByday(y, m, d);

    public void Dispose()
    {
        QRVGClock.Provider = TimeProvider.System;
        Game.Dispose();
    }
}
