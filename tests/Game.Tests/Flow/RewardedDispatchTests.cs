/*
 * Checks that the outcome of a rewarded ad reaches whoever asked for it. Recording subclasses
 * stand in for the requesters and services and write to the shared Calls.List, and RecordingScene
 * builds a small level scene around them. Setup loads that scene, Request sends a placement
 * through GameManager.ShowRewardedVideo, and a test then raises a notification on QuellixMaxSdk or
 * lets time pass. The order and content of Calls.List are the result, so the list has to be
 * emptied after loading and before the request. Other tests cover the coin sums, the saves and the
 * flags that stop a second payment.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Market;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Flow;

/// <summary>Requesters and services that write what was asked of them into one shared list.</summary>
static class Calls
{
    /// <summary>
    /// Static, so it carries over from one test to the next; Setup empties it before handing over
    /// the scene.
    /// </summary>
    public static readonly List<string> List = new();
}

/// <summary>
/// The overrides do not call the base class, so the real effect of an outcome is left out and only
/// the call itself is seen. The same holds for the other recorders below.
/// </summary>
sealed class RecordingAtm : ATMController
{
    public override void MultiCoinClaimed() => Calls.List.Add("ATM.MultiCoinClaimed");
    public override void MultiCoinFail() => Calls.List.Add("ATM.MultiCoinFail");
}
sealed class RecordingUpgrade : IslandUpgradeButton { public override void ClaimReward() => Calls.List.Add("Upgrade.ClaimReward"); }
sealed class RecordingGemGain : RVGemGain
{
    public override void RVWatched() => Calls.List.Add("GemGain.RVWatched");
    public override void RVFailed() => Calls.List.Add("GemGain.RVFailed");
}
sealed class RecordingPicker : RandomItemPicker { public override void RVWatched() => Calls.List.Add("Picker.RVWatched"); }
sealed class RecordingFail : LevelFailController
{
    public override void RVWatched() => Calls.List.Add("Fail.RVWatched");
    public override void RVFailed() => Calls.List.Add("Fail.RVFailed");
}
/// <summary>
/// The show time is part of the entry because the two failure messages share their text and differ
/// only there: 2 for a failed ad, 1.5 for the gem station's fallback.
/// </summary>
sealed class RecordingLog : InGameLogManager { public override void ShowSimpleGameLog(string text, float showTime) => Calls.List.Add($"msg:{text}:{showTime}"); }
sealed class RecordingReveal : SetUIReveal
{
    public override void SetRegularBox() => Calls.List.Add("Reveal.Regular");
    public override void SetFakeVIPClaim() => Calls.List.Add("Reveal.FakeVIP");
    public override void SetVIPLevelClaim() => Calls.List.Add("Reveal.VIPLevel");
    public override void SetVIPDollClaim(bool glitter) => Calls.List.Add($"Reveal.VIPDoll:{glitter}");
    public override void SetCustomDoll() => Calls.List.Add("Reveal.Custom");
}
/// <summary>
/// The reward events drop their level argument, which keeps the expected strings short. The level
/// start and fail events keep level and attempt.
/// </summary>
sealed class RecordingSdk : SDKEventManager
{
    public override void GemThreeX(int level) => Calls.List.Add("sdk.GemThreeX");
    public override void VIPUpgradeLevelFive(int level) => Calls.List.Add("sdk.VIPUpgradeLevelFive");
    public override void FakeVIPUpgrade(int level) => Calls.List.Add("sdk.FakeVIPUpgrade");
    public override void DollVIPUpgrade(int level) => Calls.List.Add("sdk.DollVIPUpgrade");
    public override void DollRepairRV(int level) => Calls.List.Add("sdk.DollRepairRV");
    public override void InLevelRVStation(int level) => Calls.List.Add("sdk.InLevelRVStation");
    public override void CustomizeDoll() => Calls.List.Add("sdk.CustomizeDoll");
    public override void CustomizeEmoji() => Calls.List.Add("sdk.CustomizeEmoji");
    public override void CustomizeKid() => Calls.List.Add("sdk.CustomizeKid");
    public override void HouseUpgradeComplete() => Calls.List.Add("sdk.House");
    public override void BeachUpgradeComplete() => Calls.List.Add("sdk.Beach");
    public override void WeddingUpgradeComplete() => Calls.List.Add("sdk.Wedding");
    public override void LevelStarted(int level, int attempt) => Calls.List.Add($"sdk.LevelStarted:{level}:{attempt}");
    public override void LevelFailed(int level, int attempt) => Calls.List.Add($"sdk.LevelFailed:{level}:{attempt}");
    public override void SetExperimentBucket1(string name) => Calls.List.Add($"bucket:{name}");
}

/// <summary>A runner-level scene whose services record what they are asked.</summary>
static class RecordingScene
{
    public const string Name = "RecordingLevel";

    /// <summary>
    /// The settings are looked up here, once, while the scene itself is built by the callback when
    /// it is loaded. Loading the name again therefore gives a fresh GameManager with its flags at
    /// their starting values.
    /// </summary>
    public static void Register(GameContent content, string levelSettings = "Level1", bool rvLoaded = true, bool? darkSkin = null)
    {
        var settings = content.LevelSettingsByName[levelSettings];
        SceneManager.Register(Name, () =>
        {
            // The recorders sit on the same object as the GameManager, in the place of the real
            // services. The database, parameters and settings are assigned by hand because no
            // authored scene supplies them.
            var root = new SceneObject("GameManager");
            var gm = root.AddComponent<GameManager>();
            gm.m_SceneDataBase = content.SceneDataBase;
            gm.m_GameManagerParameters = content.Parameters;
            gm.m_LevelSettings = settings;
            // Decides how a failed DollVIPRV or RepairRV request ends: with false, both pay the
            // reward anyway.
            gm.m_RVLoaded = rvLoaded;
            root.AddComponent<SaveLoadManager>();
            root.AddComponent<RecordingSdk>();
            root.AddComponent<RecordingLog>();
            root.AddComponent<RecordingFail>();
            root.AddComponent<RecordingReveal>();
            var menu = SceneObject.CreateUi("Menu").AddComponent<MenuScript>();
            menu.m_LevelText = SceneObject.CreateUi("LevelText", menu.Transform).AddComponent<DollRunner.Engine.UI.Text>();
            DollBuilder.Build(null, Vector3.Zero);
            // Null means the scene has no DollSkinManager at all, which is a different case from
            // one set to false.
            if (darkSkin is bool dark) new SceneObject("Skin").AddComponent<DollSkinManager>().m_IsDarkSkin = dark;
        });
    }
}

public class RewardedDispatchTests
{
    /// <summary>
    /// Holds one recorder for each requester that ShowRewardedVideo takes as an argument. Its
    /// object is created in the active scene, so this must happen after the load.
    /// </summary>
    sealed class Requesters
    {
        public readonly RecordingAtm Atm;
        public readonly RecordingUpgrade Upgrade;
        public readonly RecordingGemGain GemGain;
        public readonly RecordingPicker Picker;

        public Requesters()
        {
            var o = new SceneObject("Requesters");
            Atm = o.AddComponent<RecordingAtm>();
            Upgrade = o.AddComponent<RecordingUpgrade>();
            GemGain = o.AddComponent<RecordingGemGain>();
            Picker = o.AddComponent<RecordingPicker>();
        }
    }

    /// <summary>
    /// The order matters: the scene is registered before it is loaded, the requesters are created
    /// in the loaded scene, and the list is cleared last so that calls made during start-up do not
    /// count. The caller owns the returned fixture and must dispose it.
    /// </summary>
    static (GameFixture, GameManager, Requesters) Setup(bool rvLoaded = true)
    {
        var f = new GameFixture();
        RecordingScene.Register(f.Content, rvLoaded: rvLoaded);
        var gm = f.Load(RecordingScene.Name);
        var r = new Requesters();
        Calls.List.Clear();
        return (f, gm, r);
    }

    /// <summary>
    /// Passes every requester with every placement, so a wrong choice by the controller shows up as
    /// a wrong entry in the list. The month sign-in has no recorder class and is given as a plain
    /// callback.
    /// </summary>
    static void Request(GameManager gm, Requesters r, string placement)
        => gm.ShowRewardedVideo(placement, r.Upgrade, r.GemGain, r.Picker, r.Atm, () => Calls.List.Add("MonthSign.Callback"));

    /// <summary>
    /// Written in the form RecordingLog uses, that is msg, text and show time, so it can be
    /// compared directly with a list entry.
    /// </summary>
    const string NA = "msg:Not available.:2";

    /// <summary>
    /// The third value matters only when the reward does not arrive. RepairRV with false and true
    /// calls RVFailed and shows the message, but with false and false it calls RVWatched and
    /// reports the repair event as if the ad had been seen. Entries are joined by commas in the
    /// order of the calls, so a swapped order fails too.
    /// </summary>
    [Theory]
    // placement, reward arrives?, rewarded ad loaded?, what happens
    [InlineData("VIPRV", true, true, "sdk.FakeVIPUpgrade")]
    [InlineData("VIPRV", false, true, "")]
    [InlineData("DollVIPRV", true, true, "sdk.DollVIPUpgrade")]
    [InlineData("DollVIPRV", false, true, NA)]
    [InlineData("DollVIPRV", false, false, "sdk.DollVIPUpgrade")]
    [InlineData("TripleGemRV", true, true, "sdk.GemThreeX")]
    [InlineData("TripleGemRV", false, true, "")]
    [InlineData("ItemUpgradeRV", true, true, "Upgrade.ClaimReward")]
    [InlineData("ItemUpgradeRV", false, true, NA)]
    [InlineData("DollMonthSignInRV", true, true, "MonthSign.Callback")]
    [InlineData("DollMonthSignInRV", false, true, NA)]
    [InlineData("GainGemRV", true, true, "GemGain.RVWatched")]
    [InlineData("GainGemRV", false, true, "GemGain.RVFailed")]
    [InlineData("RepairRV", true, true, "Fail.RVWatched,sdk.DollRepairRV")]
    [InlineData("RepairRV", false, true, "Fail.RVFailed," + NA)]
    [InlineData("RepairRV", false, false, "Fail.RVWatched,sdk.DollRepairRV")]
    [InlineData("GainGemRVMarket", true, true, "Picker.RVWatched")]
    [InlineData("GainGemRVMarket", false, true, NA)]
    [InlineData("InGameGem", true, true, "ATM.MultiCoinClaimed,sdk.InLevelRVStation")]
    [InlineData("InGameGem", false, true, "ATM.MultiCoinFail")]
    [InlineData("SomethingElse", true, true, "")]
    [InlineData("SomethingElse", false, true, "")]
    public void Each_placement_reaches_its_requester(string placement, bool rewarded, bool rvLoaded, string expected)
    {
        var (f, gm, r) = Setup(rvLoaded);
        using (f)
        {
            Request(gm, r, placement);
            // The placement is remembered while the request is in flight and must be blank again
            // once an outcome has been handled.
            Assert.Equal(placement, gm.m_CurrentPlacement);
            gm.m_Coin = 77; // shows whether the outcome was saved
            if (rewarded) QuellixMaxSdk.RaiseRewardReceived(new AdInfo(placement));
            else QuellixMaxSdk.RaiseDisplayFailed(new AdInfo(placement));

            Assert.Equal(expected, string.Join(",", Calls.List));
            Assert.Equal("", gm.m_CurrentPlacement);
            // The default of -1 tells a missing key from a stored number, so a coin that was never
            // saved cannot pass for 77.
            int stored = SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1);
            // A reward has to save, so the 77 set after the request must be in the file.
            // TripleGemRV adds to the coins itself and is compared with the controller's current
            // sum. After a failure 77 must not have been stored, a check that leaves TripleGemRV
            // out.
            if (rewarded) Assert.Equal(placement == "TripleGemRV" ? gm.m_Coin : 77, stored);
            else if (placement != "TripleGemRV") Assert.NotEqual(77, stored);
        }
    }

    /// <summary>
    /// Several placements can share one name, as both VIP placements do with premium_level. A
    /// placement without a name of its own passes through unchanged, and null stays null.
    /// </summary>
    [Theory]
    [InlineData("VIPRV", "premium_level")]
    [InlineData("DollVIPRV", "premium_level")]
    [InlineData("TripleGemRV", "currency_multiplier")]
    [InlineData("ItemUpgradeRV", "shop_unlock")]
    [InlineData("DollMonthSignInRV", "DollMonthSignInRV")]
    [InlineData("GainGemRV", "currency")]
    [InlineData("RepairRV", "skip")]
    [InlineData("GainGemRVMarket", "currency")]
    [InlineData("InGameGem", "power_up")]
    [InlineData("Other", "Other")]
    [InlineData(null, null)]
    public void Placement_names_sent_to_the_ad_layer(string? placement, string? sent) => Assert.Equal(sent, GameManager.QuellixPlacementCorrection(placement));

    [Fact]
    public void A_reward_with_nothing_in_flight_changes_nothing_but_saves()
    {
        var (f, gm, _) = Setup();
        using (f)
        {
            gm.m_Coin = 31;
            // No placement was requested, so there is nobody to pay, yet the reward handler still
            // reaches its save and stores the 31.
            QuellixMaxSdk.RaiseRewardReceived(new AdInfo());
            Assert.Empty(Calls.List);
            Assert.Equal(31, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
        }
    }

    [Fact]
    public void The_triple_gem_offer_pays_once_even_when_both_notifications_arrive()
    {
        var (f, gm, r) = Setup();
        using (f)
        {
            gm.m_Coin = 100;
            gm.EarnMoney(20);
            Request(gm, r, "TripleGemRV");
            QuellixMaxSdk.RaiseRewardReceived(new AdInfo());
            Request(gm, r, "TripleGemRV"); // the failure of a second request must not pay either
            QuellixMaxSdk.RaiseDisplayFailed(new AdInfo());
            // The level's 20 gems are paid three times over: 100 + 3 * 20 = 160. A second payment
            // would make it 220.
            Assert.Equal(160, gm.m_Coin);
            Assert.True(gm.m_RewardedToNextLevel);
            Assert.Equal(new[] { "sdk.GemThreeX" }, Calls.List);
        }
    }

    [Fact]
    public void The_free_triple_gem_pays_once_until_the_next_start()
    {
        var (f, gm, _) = Setup();
        using (f)
        {
            gm.EarnMoney(10);
            gm.FreeTripleGemRV();
            gm.FreeTripleGemRV();
            // Ten level gems give 30. The first call sets clicked, and the second finds it set and
            // adds nothing, where it would otherwise have brought the sum to 60.
            Assert.Equal(30, gm.m_Coin);
            Assert.True(gm.clicked);
        }
    }

    [Fact]
    public void A_gem_station_without_an_outcome_fails_after_one_second_once()
    {
        var (f, gm, r) = Setup();
        using (f)
        {
            DollRunner.Game.Platform.AdLayer.Provider = null; // no ads module answers: the request gets no outcome at all
            Request(gm, r, "InGameGem");
            // The two waits lie on either side of the one-second limit: nothing may happen by 0.9
            // seconds, and the fallback must have run by 1.1.
            f.Host.StepSeconds(0.9f);
            Assert.Empty(Calls.List);
            f.Host.StepSeconds(0.2f);
            Assert.Equal(new[] { "msg:Not available.:1.5", "ATM.MultiCoinFail" }, Calls.List);
            Assert.True(gm.m_ATMCollectedFastFix);
            Calls.List.Clear();
            // The flag is not cleared within the level: a second request gets no fallback.
            Request(gm, r, "InGameGem");
            // Longer than the one-second limit, so a fallback would have shown itself by now.
            f.Host.StepSeconds(1.2f);
            Assert.Empty(Calls.List);
        }
    }

    [Fact]
    public void After_the_station_reward_every_gem_counts_double_and_the_fallback_stays_quiet()
    {
        var (f, gm, r) = Setup();
        using (f)
        {
            Request(gm, r, "InGameGem");
            QuellixMaxSdk.RaiseRewardReceived(new AdInfo());
            // Waits past the fallback's one second, to show that a request already rewarded is not
            // failed afterwards.
            f.Host.StepSeconds(1.2f);
            Assert.DoesNotContain("ATM.MultiCoinFail", Calls.List);
            gm.EarnMoney(5);
            Assert.Equal(10, gm.m_LevelCoin);

            // The doubling belongs to one level. The same scene is built anew here, and 5 gems
            // count as 5 again instead of 10.
            var next = f.Load(RecordingScene.Name);
            Assert.False(next.m_DoubleGem);
            next.EarnMoney(5);
            Assert.Equal(5, next.m_LevelCoin);
        }
    }

    [Fact]
    public void A_disabled_controller_no_longer_hears_the_notifications()
    {
        var (f, gm, r) = Setup();
        using (f)
        {
            Request(gm, r, "GainGemRV");
            // Disabling stops the listening but does not drop the request. The placement stays in
            // flight, so the notification raised after enabling still pays the gem requester, and
            // only once.
            gm.Enabled = false;
            QuellixMaxSdk.RaiseRewardReceived(new AdInfo());
            Assert.Empty(Calls.List);
            gm.Enabled = true;
            QuellixMaxSdk.RaiseRewardReceived(new AdInfo());
            Assert.Equal(new[] { "GemGain.RVWatched" }, Calls.List);
        }
    }
}
