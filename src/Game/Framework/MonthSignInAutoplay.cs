using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using QRVG;

namespace Vantre;

/// <summary>
/// The bot's hands on the monthly calendar: whenever the calendar is open it signs today, collects every chest
/// that is ready (closing each pop-up), then closes the calendar so the game goes on. It presses the buttons the
/// way a finger would, one at a time with a short pause, so a hidden or covered button is never pressed and
/// each step can be seen. It never watches an ad for a missed day.
/// </summary>
public sealed class MonthSignInAutoplay : QRVSingleton<MonthSignInAutoplay>
{
    /// <summary>Seconds of unscaled time between two presses.</summary>
    public const float PressGap = 0.6f;
    /// <summary>Seconds the calendar shows before the first press.</summary>
    public const float SeeTime = 1f;

    float m_LastPress = -10f;
    float m_OpenSince = -1f;

    /// <summary>Presses made so far, by button name (for tests and the log).</summary>
    public readonly List<string> m_Presses = new();

    /// <summary>The session's calendar bot, made on first use.</summary>
    public static MonthSignInAutoplay Ensure() => Instance;

    protected override void Update()
    {
        var view = QRVGModule.Existing?.UIMgr?.GetUI<QRVGMonthSignInView>();
        if (view == null || !view.IsOpened || !view.IsPrepared)
        {
            m_OpenSince = -1f;
            return;
        }
        float now = Time.UnscaledTime;
        if (m_OpenSince < 0f) m_OpenSince = now;
        if (now - m_OpenSince < SeeTime || now - m_LastPress < PressGap) return;

        if (view.IsRewardPopupShown) { Press(view.coinRewardPopupCloseBtn); return; }
        if (!view.IsShowingCurrentMonth && Shown(view.rightBtn)) { Press(view.rightBtn); return; }

        bool todaySigned = MonthSignInDataManager.GetIfHasSigninByday(view.yearNum, view.monthNum, view.dayNum);
        if (view.IsShowingCurrentMonth && !todaySigned && !IsTodaySelected(view))
        {
            if (view.todayItemIndex >= 0 && view.todayItemIndex < view.monthSignInItemList.Count
                && Press(view.monthSignInItemList[view.todayItemIndex].SceneObject.GetComponent<Button>())) return;
        }
        if (Shown(view.claimBtn) && Press(view.claimBtn)) return;
        for (int k = 1; k <= MonthSignInDataManager.ChestCount; k++)
        {
            var chest = view.Chest(k);
            if (Shown(chest) && chest!.Interactable && Press(chest)) return;
        }
        Press(view.closeBtn);
    }

    static bool IsTodaySelected(QRVGMonthSignInView view)
        => view.selectYear == view.yearNum && view.selectMonth == view.monthNum && view.selectDay == view.dayNum;

    static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    bool Press(Button? button)
    {
        if (button == null || !UiInput.Click(button)) return false;
        m_LastPress = Time.UnscaledTime;
        m_Presses.Add(button.Name);
        Log.Info($"Autoplay: calendar pressed {button.Name}");
        return true;
    }
}
