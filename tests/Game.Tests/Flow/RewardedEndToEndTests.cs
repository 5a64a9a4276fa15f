/*
 * Runs one rewarded ad the whole way, from the ad layer becoming ready, through a loaded ad and
 * the request, to the tripled gems in memory and in the save file, without raising any
 * notification by hand.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Flow;

public class RewardedEndToEndTests
{
    [Fact]
    public void A_triple_gem_ad_shown_by_the_ad_stand_in_pays_through_the_controller()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        Assert.True(f.Host.StepUntil(() => DollRunner.Game.Platform.MediationSdk.IsInitialized, 600), "the ad layer never became ready");
        Assert.True(f.Host.StepUntil(() => DollRunner.Game.Platform.MediationSdk.IsRewardedAdReady(DollRunner.Game.Platform.AdLayer.RewardedAdUnit), 600), "no rewarded ad was loaded");
        gm.EarnMoney(10);
        // No requesters are passed because this placement pays through the controller itself: 10
        // level gems become 30.
        gm.ShowRewardedVideo("TripleGemRV");
        Assert.True(f.Host.StepUntil(() => gm.m_RewardedToNextLevel, 1200), "the reward never arrived");
        Assert.Equal(30, gm.m_Coin);
        Assert.Equal(30, DollRunner.Engine.Storage.SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
    }
}
