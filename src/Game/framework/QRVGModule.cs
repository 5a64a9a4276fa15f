using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game;

/// <summary>The window framework's entry points the menu uses. The monthly sign-in window arrives with the
/// calendar work; until then there is no calendar to show.</summary>
public static class QRVGModule
{
    /// <summary>Whether the monthly sign-in may open by itself today.</summary>
    public static bool IsCanShowDailyRewards() => false;

    public static void OpenMonthSignIn() => Log.Info("QRV month sign-in requested");
}
