using DollRunner.Engine.Platform;
using DollRunner.Engine.UI;
using DollRunner.Game.Islands;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Islands;

namespace DollRunner.Game.Tests.LevelEnd;

public class RVGemGainTests
{
    /// <summary>The House on screen with 5 gems: its first group (25, 15, 20) is out of reach.</summary>
    static (IslandManager m, RVGemGain gain) Poor(GameFixture f, float settle = 1f)
    {
        IslandScene.Save(level: 5, coin: 5, unlocked: new[] { 0, 1 });
        var m = IslandScene.Open(f, settle);
        return (m, m.RVGemGain!);
    }

    [Fact]
    public void The_offer_waits_for_a_loaded_ad_and_slides_in_once_per_island_page_visit()
    {
        using var f = new GameFixture();
        var (m, gain) = Poor(f, settle: 0f);
        Assert.False(MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit));
        gain.ShowGemRVButton();
        Assert.False(gain.m_RVButton!.SceneObject.ActiveSelf); // no rewarded ad loaded: not offered at all
        Assert.False(gain.m_ShownRVInThisSession);

        IslandScene.LoadRewarded(f);
        m.CameraSwipe!.SmoothMoveToIsland(0); // a page change: the buttons check their prices again
        f.Host.StepSeconds(1f);
        Assert.True(gain.m_RVButton.SceneObject.ActiveSelf);
        Assert.Equal(Application.ScreenWidth, gain.m_RVButton.GetScreenPosition().X, 0);
        Assert.Equal("200", gain.m_GemText!.Value);

        gain.SideButtonClose();
        f.Host.StepSeconds(0.6f);
        Assert.False(gain.m_RVButton.SceneObject.ActiveSelf);
        gain.ShowGemRVButton(); // the same visit: not again
        Assert.False(gain.m_RVButton.SceneObject.ActiveSelf);

        m.CameraSwipe.SmoothMoveToIsland(1); // a new page visit, and the Beach is out of reach too: offered once more
        f.Host.StepSeconds(1f);
        Assert.True(gain.m_RVButton.SceneObject.ActiveSelf);
        Assert.True(gain.m_ShownRVInThisSession);
    }

    [Fact]
    public void A_watched_ad_banks_the_gems_once_and_the_upgrade_cards_check_again()
    {
        using var f = new GameFixture();
        var (m, gain) = Poor(f);
        IslandScene.LoadRewarded(f);
        m.CameraSwipe!.SmoothMoveToIsland(0);
        f.Host.StepSeconds(1f);
        var card = m.ButtonFor(0).m_PanelImage!;
        Assert.Same(IslandIcons.CannotPurchase, card.Sprite);
        Assert.True(IslandScene.Shown(gain.m_RVButton) || gain.m_RVButton!.SceneObject.ActiveSelf);

        int gemEvents = AnalyticsRecorder.Events.Count(e => e.Event.Contains("Island_Bonus_Gem_RV"));
        AdSimulator.AutoWatch = true;
        IslandScene.Tap(gain.m_RVButton);
        Assert.True(f.Host.StepUntil(() => gain.m_RVWatched, 1200), "the reward never arrived");
        Assert.Equal(205, f.GM.m_Coin);
        Assert.Equal("+200", f.GM.InGameLogManager!.LastMessage);
        Assert.Same(IslandIcons.CanPurchase, card.Sprite);
        Assert.True(AnalyticsRecorder.Events.Count(e => e.Event.Contains("Island_Bonus_Gem_RV")) > gemEvents);
        f.Host.StepSeconds(0.6f);
        Assert.False(gain.m_RVButton!.SceneObject.ActiveSelf);

        gain.WatchRVToGainGem(); // already paid on this visit
        f.Host.StepSeconds(1f);
        Assert.Equal(205, f.GM.m_Coin);
        Assert.False(AdSimulator.IsShowing);

        gain.RVFailed(); // a failed ad leaves the offer open again
        Assert.False(gain.m_RVWatched);
    }
}
