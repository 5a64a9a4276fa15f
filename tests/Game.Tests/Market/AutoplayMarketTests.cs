/*
 * Lets the autoplay bot visit the market with a seeded purse and checks what it bought from the
 * save data once it has left the scene.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Core;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class AutoplayMarketTests
{
    /// <summary>
    /// Has to run before the market is loaded, since the test expects the bot to be in that scene
    /// straight after loading.
    /// </summary>
    static void Autoplay(GameFixture f)
        => GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Autoplay = AutoplayMode.Good, Headless = true });

    [Theory]
    [InlineData(650, 1)]
    [InlineData(100, 0)]
    public void The_bot_buys_one_random_unlock_when_it_can_then_goes_back(int coins, int bought)
    {
        // An unlock costs 500: 650 coins leave 150 and one more dress, while 100 coins stay
        // untouched. The count starts from 1 because one dress is already claimed without a
        // purchase.
        using var f = new GameFixture();
        Autoplay(f);
        var save = new SceneObject("Seed").AddComponent<SaveLoadManager>();
        var data = save.LoadGameData();
        data.coin = coins;
        save.SaveGameData(data);
        f.Load("Market");
        Assert.NotNull(SceneObject.FindObjectOfType<AutoplayMarket>());

        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name != "Market", 60 * 12), "the bot did not leave the market");
        var market = f.GM.SaveLoadManager!.LoadMarketData();
        Assert.Equal(1 + bought, market.claimedDressIDs!.Count);
        Assert.Equal(coins - bought * 500, f.GM.SaveLoadManager.LoadGameData().coin);
    }
}
