using System.Globalization;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace QRVG;

/// <summary>
/// The monthly sign-in calendar. Today can be signed for free; a missed day of the shown month can be signed
/// afterwards by watching a rewarded ad. Signed days open four chests of gems (at 7, 14 and 21 signed days and
/// with the whole month signed). The player can page back through the current month and the five before it.
/// The window prepares itself when it first starts in a run; later openings show it as it was left, unless the
/// date has moved on since.
/// </summary>
public sealed class QRVGMonthSignInView : QRVGUIBase
{
    public const string AdPlacement = "DollMonthSignInRV";
    public const string CollectRewardText = "Collect Reward";

    public static readonly string[] monthLongName =
    {
        "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December",
    };

    public static readonly IReadOnlyList<string> monthShortNameList = new[]
    {
        "JAN", "FEB", "MAR", "APR", "MAY", "JUN", "JUL", "AUG", "SEPT", "OCT", "NOV", "DEC",
    };

    // ---- authored references ----

    /// <summary>The day cells in grid order, seven per row, Monday first.</summary>
    public List<PartMonthSignIn> monthSignInItemList = new();
    public Text? monthText, adsClaimBtnText, claimBtnText, grayClaimBtnText;
    public Button? leftBtn, rightBtn;
    public Image? rewardYellowBar;
    public Button? reward01, reward02, reward03, reward04;
    public Image? grayReward01, grayReward02, grayReward03, grayReward04;
    public Text? rewardDayText01, rewardDayText02, rewardDayText03, rewardDayText04;
    public Text? signedCountText;
    /// <summary>The word under the signed-days count: "DAY" for one, "DAYS" otherwise.</summary>
    public Text? signedCountCaption;
    public RectTransform? coinRewardPopup;
    public Text? coinRewardPopupText;
    /// <summary>Claim a missed day with an ad; claim today (or collect the chests); nothing to claim.</summary>
    public Button? claimBtnAds, claimBtn, claimBtnGray;
    public Button? closeBtn, coinRewardPopupCloseBtn;
    /// <summary>The gem of the coin pop-up (it breathes while the pop-up shows).</summary>
    public RectTransform? coinRewardPopupIcon;
    /// <summary>The player's gems, shown above the window so the chests can be seen paying into them.</summary>
    public Text? gemCountText;
    /// <summary>Time left until the next day can be signed, while today is signed.</summary>
    public Text? nextDayText;

    public Tween? reward01Tween, reward02Tween, reward03Tween, reward04Tween;

    // ---- today, the shown month, the cells ----

    public int yearNum, monthNum, dayNum;
    public int yearNumTemp, monthNumTemp, dayNumTemp;
    public int monthDayCount, startDay;
    public int todayItemIndex = -1, maxSignedIndex = -1, tempMonthLastDayIndex = -1, lastSelectIndex = -1, selectIndex = -1;
    public int selectYear, selectMonth, selectDay;

    bool m_Prepared;
    int m_Countdown = -1;
    Action<int, int, int, int>? m_CellClicked;

    /// <summary>Whether the window has read today's date and drawn its first month.</summary>
    public bool IsPrepared => m_Prepared;

    public bool IsShowingCurrentMonth => yearNumTemp == yearNum && monthNumTemp == monthNum;

    public bool IsRewardPopupShown => coinRewardPopup != null && coinRewardPopup.SceneObject.ActiveSelf;

    /// <summary>The chest button of milestone 1–4.</summary>
    public Button? Chest(int k) => k switch { 1 => reward01, 2 => reward02, 3 => reward03, 4 => reward04, _ => null };
    public Image? CollectedChest(int k) => k switch { 1 => grayReward01, 2 => grayReward02, 3 => grayReward03, 4 => grayReward04, _ => null };
    public Text? ChestDayText(int k) => k switch { 1 => rewardDayText01, 2 => rewardDayText02, 3 => rewardDayText03, 4 => rewardDayText04, _ => null };

    Tween? ChestTween(int k) => k switch { 1 => reward01Tween, 2 => reward02Tween, 3 => reward03Tween, 4 => reward04Tween, _ => null };

    void SetChestTween(int k, Tween? t)
    {
        switch (k)
        {
            case 1: reward01Tween = t; break;
            case 2: reward02Tween = t; break;
            case 3: reward03Tween = t; break;
            case 4: reward04Tween = t; break;
        }
    }

    // ---- lifecycle ----

    protected internal override void OnInit()
    {
        m_CellClicked = OnCellClicked;
        BindBtn(closeBtn, ButtonEvent_Close);
        BindBtn(leftBtn, ButtonEvent_Left);
        BindBtn(rightBtn, ButtonEvent_Right);
        BindBtn(reward01, ButtonEvent_Reward01);
        BindBtn(reward02, ButtonEvent_Reward02);
        BindBtn(reward03, ButtonEvent_Reward03);
        BindBtn(reward04, ButtonEvent_Reward04);
        BindBtn(claimBtn, ButtonEvent_ClaimBtn);
        BindBtn(claimBtnAds, ButtonEvent_ClaimAdsBtn);
        BindBtn(coinRewardPopupCloseBtn, ButtonEvent_CloseRewardPopup);
    }

    protected override void Start()
    {
        if (!m_Prepared) Prepare();
    }

    protected internal override void OnOpen()
    {
        // A run that went past midnight since the window was prepared shows the new day.
        if (m_Prepared && QRVGClock.Today != new DateTime(yearNum, monthNum, dayNum)) Prepare();
        ShowGems(animate: false);
    }

    protected override void Update()
    {
        if (!m_Prepared || nextDayText == null) return;
        var today = QRVGClock.Today;
        if (today.Day != dayNum || today.Month != monthNum || today.Year != yearNum)
        {
            Prepare();
            return;
        }
        bool show = claimBtnGray != null && claimBtnGray.SceneObject.ActiveSelf
                    && selectYear == yearNum && selectMonth == monthNum && selectDay == dayNum
                    && MonthSignInDataManager.GetIfHasSigninByday(yearNum, monthNum, dayNum);
        if (nextDayText.SceneObject.ActiveSelf != show) nextDayText.SceneObject.SetActive(show);
        if (!show) { m_Countdown = -1; return; }
        int left = QRVGClock.SecondsToMidnight;
        if (left == m_Countdown) return;
        m_Countdown = left;
        nextDayText.Value = "Next day in " + QRVGUtils.FormatSeconds(left);
    }

    /// <summary>Read today's date, show the current month and draw it.</summary>
    void Prepare()
    {
        var today = QRVGClock.Today;
        yearNum = today.Year;
        monthNum = today.Month;
        dayNum = today.Day;
        yearNumTemp = yearNum;
        monthNumTemp = monthNum;
        // The chests of a month are stored under the month's length as their day, whether the month was shown
        // first or paged to, so a chest collected once stays collected however the player got to its month.
        dayNumTemp = MonthSignInDataManager.GetDayCountByMonthNum(yearNumTemp, monthNumTemp);
        m_Prepared = true;
        FullRefresh();
    }

    // ---- drawing ----

    void FullRefresh()
    {
        monthDayCount = MonthSignInDataManager.GetDayCountByMonthNum(yearNumTemp, monthNumTemp);
        startDay = MonthSignInDataManager.GetWeekFromDayByMonthNum(yearNumTemp, monthNumTemp);

        maxSignedIndex = -1;
        int first = startDay - 1, last = startDay + monthDayCount - 2;
        var cells = monthSignInItemList;
        for (int a = 0; a < cells.Count; a++)
        {
            var cell = cells[a];
            if (cell == null) continue;
            cell.SetSelected(false);
            if (a < first || a > last)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }
            int d = a - startDay + 2;
            int type = MonthSignInDataManager.GetDayType(yearNumTemp, monthNumTemp, d);
            cell.Init(a, yearNumTemp, monthNumTemp, d, type, m_CellClicked);
            if (d == dayNum) todayItemIndex = a;
            if (type <= 0 && !MonthSignInDataManager.GetIfHasSigninByday(yearNumTemp, monthNumTemp, d)) maxSignedIndex = a;
        }
        if (cells.Count <= last) Log.Warning($"QRV calendar has {cells.Count} day cells, {last + 1} needed for {monthLongName[monthNumTemp - 1]} {yearNumTemp}");
        tempMonthLastDayIndex = Math.Min(last, cells.Count - 1);
        selectIndex = -1;

        if (monthText != null) monthText.Value = monthLongName[monthNumTemp - 1];
        ShowClaimButton(null);

        Selection();

        var (earliestYear, earliestMonth) = MonthSignInDataManager.EarliestMonth();
        SetShown(leftBtn, MonthIndex(yearNumTemp, monthNumTemp) > MonthIndex(earliestYear, earliestMonth));
        SetShown(rightBtn, MonthIndex(yearNumTemp, monthNumTemp) < MonthIndex(yearNum, monthNum));

        RefreshRewardState();

        for (int k = 1; k <= MonthSignInDataManager.ChestCount; k++)
            if (ChestDayText(k) is { } label)
                label.Value = "Day" + MonthSignInDataManager.GetRewardDayNumByIndex(yearNumTemp, monthNumTemp, k).ToString(CultureInfo.InvariantCulture);
        HidePopup();
    }

    /// <summary>Choose the claim button and the selected day for the shown month.</summary>
    void Selection()
    {
        bool todaySigned = MonthSignInDataManager.GetIfHasSigninByday(yearNum, monthNum, dayNum);
        Button? shown;
        int selected;
        if (IsShowingCurrentMonth)
        {
            if (!todaySigned) { shown = claimBtn; selected = todayItemIndex; }
            else if (maxSignedIndex < 0) { shown = claimBtnGray; selected = todayItemIndex; }
            else { shown = claimBtnAds; selected = maxSignedIndex; }
        }
        else if (maxSignedIndex < 0) { shown = claimBtnGray; selected = tempMonthLastDayIndex; }
        else { shown = claimBtnAds; selected = maxSignedIndex; }

        ShowClaimButton(shown);
        Select(selected);
        SetClaimLabels();
        MonthCompleteCheck();
    }

    void Select(int index)
    {
        var cells = monthSignInItemList;
        if (selectIndex >= 0 && selectIndex < cells.Count) cells[selectIndex]?.SetSelected(false);
        lastSelectIndex = selectIndex;
        if (index < 0 || index >= cells.Count || cells[index] == null)
        {
            selectIndex = -1;
            return;
        }
        selectIndex = index;
        var cell = cells[index];
        cell.SetSelected(true);
        selectYear = cell.mYearNum;
        selectMonth = cell.mMonthNum;
        selectDay = cell.mDayNum;
    }

    void SetClaimLabels()
    {
        if (selectIndex < 0) return;
        string day = selectDay.ToString(CultureInfo.InvariantCulture);
        string month = monthShortNameList[selectMonth - 1];
        if (adsClaimBtnText != null) adsClaimBtnText.Value = month + "  " + day;
        string play = "Play " + month + "  " + day;
        if (claimBtnText != null) claimBtnText.Value = play;
        if (grayClaimBtnText != null) grayClaimBtnText.Value = play;
    }

    /// <summary>With every day of the shown month signed, the claim button collects the chests (grey once all are collected).</summary>
    void MonthCompleteCheck()
    {
        if (MonthSignInDataManager.GetHasSignedInDayCountByMonth(yearNumTemp, monthNumTemp) < monthDayCount) return;
        if (adsClaimBtnText != null) adsClaimBtnText.Value = CollectRewardText;
        if (claimBtnText != null) claimBtnText.Value = CollectRewardText;
        if (grayClaimBtnText != null) grayClaimBtnText.Value = CollectRewardText;
        ShowClaimButton(MonthSignInDataManager.HasAllRewardsCollect(yearNumTemp, monthNumTemp, dayNumTemp) ? claimBtnGray : claimBtn);
    }

    /// <summary>The progress bar, the signed-days count and the four chests (locked, ready and pulsing, or collected).</summary>
    void RefreshRewardState()
    {
        int count = MonthSignInDataManager.GetHasSignedInDayCountByMonth(yearNumTemp, monthNumTemp);
        if (rewardYellowBar != null) rewardYellowBar.FillAmount = monthDayCount > 0 ? (float)count / monthDayCount : 0f;
        if (signedCountText != null) signedCountText.Value = count.ToString(CultureInfo.InvariantCulture);
        if (signedCountCaption != null) signedCountCaption.Value = count == 1 ? "DAY" : "DAYS";

        for (int k = 1; k <= MonthSignInDataManager.ChestCount; k++)
        {
            ChestTween(k)?.Kill();
            SetChestTween(k, null);
            var chest = Chest(k);
            var collectedImage = CollectedChest(k);
            int needed = MonthSignInDataManager.GetRewardDayNumByIndex(yearNumTemp, monthNumTemp, k);
            bool collected = MonthSignInDataManager.GetIfGotRewarded(MonthSignInDataManager.GetRewardKey(yearNumTemp, monthNumTemp, dayNumTemp, k));
            PlaceChest(chest, needed);
            if (chest != null) chest.Transform.LocalScale = Vector3.One;
            if (count < needed && !collected)
            {
                SetShown(chest, true);
                if (chest != null) chest.Interactable = false;
                SetShown(collectedImage, false);
            }
            else if (collected)
            {
                SetShown(collectedImage, true);
                SetShown(chest, false);
            }
            else
            {
                SetShown(chest, true);
                if (chest != null)
                {
                    chest.Interactable = true;
                    SetChestTween(k, chest.Transform.TweenScale(1.08f, 0.3f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo));
                }
                SetShown(collectedImage, false);
            }
        }
    }

    /// <summary>Stand the chest's slot on the progress bar where its number of days is reached.</summary>
    void PlaceChest(Button? chest, int needed)
    {
        if (chest?.Transform.Parent is not RectTransform slot || slot.Transform.Parent is not RectTransform track || monthDayCount <= 0) return;
        float x = track.SizeDelta.X * Math.Clamp((float)needed / monthDayCount, 0f, 1f);
        slot.AnchoredPosition = new Vector2(x, slot.AnchoredPosition.Y);
    }

    // ---- player actions ----

    void OnCellClicked(int index, int year, int month, int day)
    {
        Select(index);
        SetClaimLabels();
        ShowButtonsFor(year, month, day);
        MonthCompleteCheck();
        RefreshRewardState();
    }

    /// <summary>Today: claim it, or grey once signed. Another day: claim it with an ad, or grey once signed.</summary>
    void ShowButtonsFor(int year, int month, int day)
    {
        bool signed = MonthSignInDataManager.GetIfHasSigninByday(year, month, day);
        if (year == yearNum && month == monthNum && day == dayNum) ShowClaimButton(signed ? claimBtnGray : claimBtn);
        else ShowClaimButton(signed ? claimBtnGray : claimBtnAds);
    }

    /// <summary>The claim button: signs today, or collects the chests of a fully signed month.</summary>
    public void ButtonEvent_ClaimBtn()
    {
        if (claimBtn != null && !claimBtn.SceneObject.ActiveSelf)
        {
            Log.Info("QRV claim ignored: nothing to claim for free");
            return;
        }
        Claim();
    }

    /// <summary>Sign the selected day, or, with the whole month signed, pay every chest not yet collected.</summary>
    void Claim()
    {
        if (!m_Prepared) return;
        if (MonthSignInDataManager.GetHasSignedInDayCountByMonth(yearNumTemp, monthNumTemp) >= monthDayCount)
        {
            if (MonthSignInDataManager.HasAllRewardsCollect(yearNumTemp, monthNumTemp, dayNumTemp)) return;
            int amount = MonthSignInDataManager.GetRewardCoinNumNotGot(yearNumTemp, monthNumTemp, dayNumTemp);
            for (int k = 1; k <= MonthSignInDataManager.ChestCount; k++)
                MonthSignInDataManager.SaveHasGotReward(MonthSignInDataManager.GetRewardKey(yearNumTemp, monthNumTemp, dayNumTemp, k));
            Pay(amount);
            MonthCompleteCheck();
            RefreshRewardState();
            return;
        }

        if (selectIndex < 0 || MonthSignInDataManager.GetDayType(selectYear, selectMonth, selectDay) > 0) return;
        string key = MonthSignInDataManager.GetSignedKey(selectYear, selectMonth, selectDay);
        if (!MonthSignInDataManager.GetIfHasSigned(key)) MonthSignInDataManager.SaveSignData(key, 1);
        Log.Info($"QRV signed {selectYear}-{selectMonth}-{selectDay}");
        Haptics.Play(HapticPreset.Success);
        RefreshRewardState();
        monthSignInItemList[selectIndex]?.SetSigned(true);
        ShowButtonsFor(selectYear, selectMonth, selectDay);
        MonthCompleteCheck();
        RefreshRewardState();
    }

    /// <summary>Sign the selected missed day after a rewarded ad (a failed ad leaves it unsigned).</summary>
    public void ButtonEvent_ClaimAdsBtn()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive())
        {
            Log.Warning("QRV ad claim: no game controller to show the ad");
            return;
        }
        gm!.ShowRewardedVideo(AdPlacement, callback: Claim);
    }

    public void ButtonEvent_Reward01() => ChestClicked(1);
    public void ButtonEvent_Reward02() => ChestClicked(2);
    public void ButtonEvent_Reward03() => ChestClicked(3);
    public void ButtonEvent_Reward04() => ChestClicked(4);

    void ChestClicked(int k)
    {
        if (!m_Prepared) return;
        int count = MonthSignInDataManager.GetHasSignedInDayCountByMonth(yearNumTemp, monthNumTemp);
        string key = MonthSignInDataManager.GetRewardKey(yearNumTemp, monthNumTemp, dayNumTemp, k);
        if (count < MonthSignInDataManager.GetRewardDayNumByIndex(yearNumTemp, monthNumTemp, k) || MonthSignInDataManager.GetIfGotRewarded(key))
        {
            Log.Info($"QRV chest {k} is not ready ({count} days signed)");
            return;
        }
        int amount = MonthSignInDataManager.GetRewardCoinNumByIndex(k);
        Pay(amount);
        MonthSignInDataManager.SaveHasGotReward(key);
        RefreshRewardState();
    }

    public void ButtonEvent_Left()
    {
        var (earliestYear, earliestMonth) = MonthSignInDataManager.EarliestMonth();
        if (!m_Prepared || MonthIndex(yearNumTemp, monthNumTemp) <= MonthIndex(earliestYear, earliestMonth)) return;
        if (--monthNumTemp < 1) { monthNumTemp = 12; yearNumTemp--; }
        Paged();
    }

    public void ButtonEvent_Right()
    {
        if (!m_Prepared || MonthIndex(yearNumTemp, monthNumTemp) >= MonthIndex(yearNum, monthNum)) return;
        if (++monthNumTemp > 12) { monthNumTemp = 1; yearNumTemp++; }
        Paged();
    }

    void Paged()
    {
        dayNumTemp = MonthSignInDataManager.GetDayCountByMonthNum(yearNumTemp, monthNumTemp);
        FullRefresh();
    }

    public void ButtonEvent_Close() => Close();

    public void ButtonEvent_CloseRewardPopup() => HidePopup();

    // ---- helpers ----

    void Pay(int amount)
    {
        if (coinRewardPopup != null)
        {
            coinRewardPopup.SceneObject.SetActive(true);
            coinRewardPopup.LocalScale = Vector3.Zero;
            coinRewardPopup.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (coinRewardPopupText != null) coinRewardPopupText.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        QRVGUtils.Breath(coinRewardPopupIcon);
        Log.Info($"QRV calendar pays {amount} gems");
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.EarnMoneyInstantly(amount);
        else Log.Warning($"QRV calendar: no game controller to pay {amount} gems to");
        Haptics.Play(HapticPreset.Success);
        ShowGems(animate: true);
    }

    void HidePopup()
    {
        if (coinRewardPopupIcon != null)
        {
            Tweens.Kill(coinRewardPopupIcon);
            coinRewardPopupIcon.LocalScale = Vector3.One;
        }
        if (coinRewardPopup != null)
        {
            Tweens.Kill(coinRewardPopup);
            coinRewardPopup.SceneObject.SetActive(false);
        }
    }

    int m_GemsShown = -1;

    void ShowGems(bool animate)
    {
        if (gemCountText == null) return;
        var gm = GameManager.Instance;
        int gems = gm.IsAlive() ? gm!.m_Coin + gm.m_LevelCoin : 0;
        Tweens.Kill(gemCountText);
        if (animate && m_GemsShown >= 0 && m_GemsShown != gems) gemCountText.TweenNumber(m_GemsShown, gems, 0.8f).SetEase(Ease.OutCubic);
        else gemCountText.Value = gems.ToString(CultureInfo.InvariantCulture);
        m_GemsShown = gems;
    }

    void ShowClaimButton(Button? shown)
    {
        SetShown(claimBtnAds, shown != null && shown == claimBtnAds);
        SetShown(claimBtn, shown != null && shown == claimBtn);
        SetShown(claimBtnGray, shown != null && shown == claimBtnGray);
    }

    static void SetShown(Component? c, bool shown)
    {
        if (c != null && c.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }

    static int MonthIndex(int year, int month) => year * 12 + month - 1;
}
