/*
 * A request parks its placement, requesters and callback in fields, then hands a translated name
 * to the ad layer. The outcome ends in one of the two AdsManager handlers, reached through
 * RewardReceived, DisplayFailed or, for "InGameGem", a one-second timer. Both handlers switch on
 * m_CurrentPlacement and then clear it, so a repeated outcome finds no case to run. The fields
 * hold a single request, and a new one overwrites the last.
 */
using System.Collections;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Game.Platform;
using DollRunner.Game.Islands;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Flow;

// Rewarded ads: every request carries a placement name; the outcome that the ad wrapper reports comes back
// through its two notifications and is handed to the requester by the placement in flight.
public sealed partial class GameManager
{
    /// <summary>Ask for a rewarded ad. The requesters (and the callback) are kept for the dispatch of its outcome.</summary>
    public void ShowRewardedVideo(string _Placement, IslandUpgradeButton? _IslandUpgradeButton = null, RVGemGain? _RVGemGain = null,
        RandomItemPicker? _RandomItemPicker = null, ATMController? _AtmController = null, Action? callback = null)
    {
        // Arguments left out overwrite their fields with null, so a requester kept from an earlier
        // request cannot be paid for this one.
        m_UpgradeButton = _IslandUpgradeButton;
        m_RVGemGain = _RVGemGain;
        m_RandomItemPicker = _RandomItemPicker;
        m_ATMController = _AtmController;
        m_monthSignCallback = callback;
        // Keeps the game's own name, since the ad layer's names are ambiguous: "VIPRV" and
        // "DollVIPRV" both become "premium_level". Null becomes "", which matches no case.
        m_CurrentPlacement = _Placement ?? "";
        // Snapshot for the failure handler, as m_RVLoaded may have changed by the time the outcome
        // arrives.
        m_RVLoadedAtRequest = m_RVLoaded;

        if (_Placement == "InGameGem") StartRoutine(ATMFastFix());
        ShowRewardedThroughAdLayer(QuellixPlacementCorrection(_Placement));
        StartRoutine(ReloadRewarded());
    }

    /// <summary>The name the publisher's ad layer knows a placement by.</summary>
    public static string? QuellixPlacementCorrection(string? _Placement) => _Placement switch
    {
        null => null,
        "VIPRV" => "premium_level",
        "DollVIPRV" => "premium_level",
        "TripleGemRV" => "currency_multiplier",
        "ItemUpgradeRV" => "shop_unlock",
        "GainGemRV" => "currency",
        "RepairRV" => "skip",
        "GainGemRVMarket" => "currency",
        "InGameGem" => "power_up",
        _ => _Placement,
    };

    /// <summary>
    /// Started by every request whatever its outcome, so a load is asked for even when no
    /// notification comes.
    /// </summary>
    IEnumerator ReloadRewarded()
    {
        yield return new WaitForSeconds(1f);
        LoadNextRewarded();
        if (m_AdsEnabled) SDKEventManager?.ShowBanner();
    }

    /// <summary>The gem station's offer is treated as failed when no outcome was handled within 1 s of game time.</summary>
    IEnumerator ATMFastFix()
    {
        yield return new WaitForSeconds(1f);
        // Both outcome handlers set this flag for "InGameGem", so an outcome already handled ends
        // the timer here.
        if (m_ATMCollectedFastFix) yield break;
        // Shown here because the failure case for "InGameGem" shows no message itself.
        ShowLog(NotAvailableText, 1.5f);
        // Set again because the field may have been cleared or overwritten during the wait, and
        // the failure must reach the gem station's case.
        m_CurrentPlacement = "InGameGem";
        AdsManager_OnRewardedFailed();
    }

    void RewardReceived(AdInfo adInfo)
    {
        AdsManager_OnRewardedWatched();
        LoadNextRewarded();
    }

    void DisplayFailed(AdInfo adInfo)
    {
        // Runs before the next load is requested, because the handler still reads m_RVLoaded to
        // judge this failure.
        AdsManager_OnRewardedFailed();
        LoadNextRewarded();
    }

    /// <summary>The reward arrived: pay the requester of the placement in flight, then save.</summary>
    public void AdsManager_OnRewardedWatched()
    {
        // Starts the music only if the player's music setting is on and it is not already playing.
        AudioManager?.ActivateMusic(true);
        switch (m_CurrentPlacement)
        {
            case "VIPRV":
                // Both conditions are needed: level 5 with the flag off, or level 6 with it on,
                // takes the else branch.
                if (m_Level == 5 && RemoteConfigConditions.testOrderNewVIP)
                {
                    StartVIPUpgradeLevel();
                    SDKEventManager?.VIPUpgradeLevelFive(m_Level);
                }
                else
                {
                    NewBoxUninitilize();
                    SDKEventManager?.FakeVIPUpgrade(m_Level);
                }
                break;
            case "DollVIPRV":
                DollVIPWatched();
                break;
            case "TripleGemRV":
                Log.Info("QRVLog triple gem rv 0");
                // Latch shared with the failure handler: the first outcome sets the money (3 here,
                // 1 on failure) and starts the level, and a later one does neither.
                if (!m_RewardedToNextLevel)
                {
                    m_RewardedToNextLevel = true;
                    Log.Info("QRVLog triple gem rv 1");
                    SetCollectedMoney(3);
                    SDKEventManager?.GemThreeX(m_Level);
                    StartLevel();
                }
                break;
            case "ItemUpgradeRV":
                m_UpgradeButton?.ClaimReward();
                break;
            case "DollMonthSignInRV":
                m_monthSignCallback?.Invoke();
                break;
            case "GainGemRV":
                m_RVGemGain?.RVWatched();
                break;
            case "RepairRV":
                RepairWatched();
                break;
            case "GainGemRVMarket":
                m_RandomItemPicker?.RVWatched();
                break;
            case "InGameGem":
                m_ATMCollectedFastFix = true;
                m_ATMController?.MultiCoinClaimed();
                m_DoubleGem = true;
                SDKEventManager?.InLevelRVStation(m_Level);
                break;
        }
        m_CurrentPlacement = "";
        Save();
    }

    /// <summary>The ad failed to show: tell the requester of the placement in flight. Nothing is saved.</summary>
    public void AdsManager_OnRewardedFailed()
    {
        AudioManager?.ActivateMusic(true);
        switch (m_CurrentPlacement)
        {
            case "VIPRV":
                NewBoxUninitilize();
                break;
            case "DollVIPRV":
                // The player is refused only if an ad was loaded at the request or is loaded now.
                // With false at both moments the upgrade is granted without an ad; false then true
                // shows the message.
                if (m_RVLoadedAtRequest || m_RVLoaded) ShowLog(NotAvailableText, 2f);
                else DollVIPWatched();
                break;
            case "TripleGemRV":
                if (!m_RewardedToNextLevel)
                {
                    m_RewardedToNextLevel = true;
                    SetCollectedMoney(1);
                    StartLevel();
                }
                break;
            case "ItemUpgradeRV":
            case "DollMonthSignInRV":
            case "GainGemRVMarket":
                ShowLog(NotAvailableText, 2f);
                break;
            case "GainGemRV":
                m_RVGemGain?.RVFailed();
                break;
            case "RepairRV":
                // Same rule as "DollVIPRV": with no ad loaded at either moment, the repair is
                // given as if the ad had been watched.
                if (m_RVLoadedAtRequest || m_RVLoaded)
                {
                    LevelFailController?.RVFailed();
                    ShowLog(NotAvailableText, 2f);
                }
                else RepairWatched();
                break;
            case "InGameGem":
                m_ATMCollectedFastFix = true;
                m_ATMController?.MultiCoinFail();
                break;
        }
        m_CurrentPlacement = "";
    }

    /// <summary>
    /// Also reached from the failure handler, so the event is reported for upgrades granted without
    /// an ad too.
    /// </summary>
    void DollVIPWatched()
    {
        StartDollUpgradeLevel();
        SDKEventManager?.DollVIPUpgrade(m_Level);
    }

    void RepairWatched()
    {
        LevelFailController?.RVWatched();
        SDKEventManager?.DollRepairRV(m_Level);
    }

    void ShowLog(string text, float seconds) => InGameLogManager?.ShowSimpleGameLog(text, seconds);
}
