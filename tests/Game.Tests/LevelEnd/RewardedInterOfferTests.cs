/*
 * Drives the rewarded-interstitial offer that interrupts the win sequence, once declined and once
 * watched. Offer prepares the common state: a loaded level, a ready ad and a fixed similarity of
 * 90. Each test then starts the DollWin sequence and follows three shared results: the coins of
 * the level, m_Similarity on the sequence manager, and what the menu shows.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The rewarded-interstitial offer before the result.</summary>
public class RewardedInterOfferTests
{
    static (GameFixture f, GameManager gm, LevelEndSequenceManager seq, MAXRewardedInterController ri) Offer()
    {
        var f = new GameFixture();
        var gm = f.Load("Level2");
        DollRunner.Game.Platform.MediationSdk.MarkInitialized();
        RemoteConfigConditions.rewardedInterEnabled = true;
        RemoteConfigConditions.rewardedInterAdID = "a1b2c3d4e5f60718";
        var ri = MAXRewardedInterController.Instance!;
        ri.LoadRIAd();
        // The ad has to be ready before a test starts the end sequence, so a load that takes
        // longer than 120 steps fails here.
        Assert.True(f.Host.StepUntil(() => ri.IsAdIDReady(), 120));
        var seq = SceneObject.FindObjectOfType<LevelEndSequenceManager>(true)!;
        var check = gm.LevelManager!.SceneObject.AddComponent<FixedCheck>();
        check.Result = 90f;
        seq.m_FinalCheck = check;
        return (f, gm, seq, ri);
    }

    [Fact]
    public void Nothing_of_the_result_shows_until_the_declined_offer_ends()
    {
        var (f, gm, seq, ri) = Offer();
        // The fixture arrives inside a tuple, so this discard takes over its disposal at the end
        // of the test.
        using var _ = f;
        seq.StartEndSequence(LevelEndSequenceManager.EndSequence.DollWin);
        f.Host.StepSeconds(2f); // the offer counts down in real time with the game frozen
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(gm.Menu!.m_SimilarityPercentageText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, seq.m_Similarity);
        int coins = gm.m_LevelCoin;
        ri.NoThanksButton();
        // No step runs between the button and this check, so the similarity must be set within the
        // call itself; the label gets two more steps.
        Assert.Equal(90f, seq.m_Similarity);
        f.Host.Step(2);
        Assert.True(gm.Menu.m_SimilarityPercentageText.SceneObject.ActiveInHierarchy);
        Assert.Equal(coins, gm.m_LevelCoin); // declined: no reward
    }

    [Fact]
    public void A_watched_offer_pays_the_universal_reward_once_and_the_result_follows()
    {
        var (f, gm, seq, ri) = Offer();
        using var _ = f;
        int coins = gm.m_LevelCoin;
        seq.StartEndSequence(LevelEndSequenceManager.EndSequence.DollWin);
        Assert.True(f.Host.StepUntil(() => DollRunner.Game.Platform.AdSimulator.IsShowing, 60 * 8));
        DollRunner.Game.Platform.AdSimulator.WatchToEnd();
        Assert.Equal(coins + gm.m_GameManagerParameters!.m_UniversalRVCoin, gm.m_LevelCoin);
        Assert.Equal(90f, seq.m_Similarity);
        f.Host.StepSeconds(8f);
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
        // Eight more seconds reach the Win state with the total still at coins + 200, so the
        // reward was not paid again on the way.
        Assert.Equal(coins + 200, gm.m_LevelCoin);
    }
}
