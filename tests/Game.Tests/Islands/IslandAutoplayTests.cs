/*
 * Lets the autoplay bot loose in the island scene and checks which buttons it pressed, what it
 * bought and what it had left when it moved on to the next level.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandAutoplayTests
{
    [Fact]
    public void The_bot_places_the_dolls_buys_what_the_gems_pay_for_never_by_ad_and_plays_on()
    {
        // The fixture's own configuration has no autoplay option, so the game is configured by
        // hand here, on the fixture's data folder.
        using var f = new GameFixture(configure: false);
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, Autoplay = AutoplayMode.Good });
        // Written before the scene loads. With no island unlocked yet, the bot meets the
        // first-visit prompt and has to place the dolls first.
        IslandScene.Save(level: 5, coin: 80, unlocked: new int[0]);
        f.Load("Island");
        var bot = DollRunner.Engine.Core.SceneObject.FindObjectOfType<IslandAutoplay>();
        Assert.NotNull(bot);
        var house = IslandManager.Instance!.Island(0);

        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level5", 60 * 40), "the bot did not leave the island scene");
        // 25 + 15 + 20 for the first group, then 45 is out of reach with 20 left; the table is for an ad.
        Assert.Equal(new[] { "PlaceDollsButton", "UpgradeButton_0", "UpgradeButton_1", "UpgradeButton_2", "PlayButton" }, bot!.m_Presses);
        Assert.Equal(new[] { 0, 1, 2 }, house.m_IslandUpgrades.Where(u => u.isUnlocked).Select(u => u.index));
        Assert.Equal(20, f.GM.m_Coin);
    }
}
