using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace QRVG;

/// <summary>The window framework's entry points the menu uses. The monthly sign-in window arrives with the
/// calendar work; until then the calendar button says so instead of doing nothing.</summary>
public static class QRVGModule
{
    public const string CalendarNotReadyText = "Daily rewards are coming soon!";

    /// <summary>Whether the monthly sign-in may open by itself today.</summary>
    public static bool IsCanShowDailyRewards() => false;

    public static void OpenMonthSignIn()
    {
        Log.Info("QRV month sign-in requested");
        GameManager.Instance?.InGameLogManager?.ShowSimpleGameLog(CalendarNotReadyText, 2f);
    }
}
