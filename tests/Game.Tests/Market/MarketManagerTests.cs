/*
 * Checks that MarketManager takes its state from the saved market record in a level as well as in
 * the market, and what a second manager in one scene does to the first.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class MarketManagerTests
{
    [Fact]
    public void Every_scene_loads_the_market_record_on_its_controller()
    {
        using var f = new GameFixture();
        new SceneObject("Seed").AddComponent<SaveLoadManager>().SaveMarketData(new MarketData { currentSelectionKid = 3, claimedKidIDs = new() { 0, 3 } });
        var gm = f.Load("Level2");
        var market = MarketManager.Instance!;
        Assert.Same(gm.SceneObject, market.SceneObject);
        Assert.Same(gm, market.GM);
        Assert.Equal(3, market.m_CurrentSelectionKid);
        Assert.Equal(new[] { 0, 3 }, market.m_ClaimedKidIDs);
        // A level has no market camera, so code that runs there must expect null.
        Assert.Null(market.MarketCameraController);

        // Adding to the list changes memory only; the record on disk follows when SaveMarketData
        // is called.
        market.m_ClaimedKidIDs.Add(5);
        market.SaveMarketData();
        Assert.Equal(new[] { 0, 3, 5 }, gm.SaveLoadManager!.LoadMarketData().claimedKidIDs);

        f.Load("Market");
        Assert.NotNull(MarketManager.Instance!.MarketCameraController);
        Assert.NotNull(MarketManager.Instance.MarketUIActivationManager);
        Assert.Equal(new[] { 0, 3, 5 }, MarketManager.Instance.m_ClaimedKidIDs);
    }

    [Fact]
    public void A_second_manager_in_the_same_scene_removes_the_first_and_stays_unregistered()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2");
        var first = MarketManager.Instance!;
        var second = new SceneObject("Extra").AddComponent<MarketManager>();
        f.Host.Step();
        // The second manager removes the first but does not take its place: Instance is null
        // although the second is alive.
        Assert.Null(MarketManager.Instance);
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        _ = gm;
    }
}
