/*
 * Pins which upgrades an island offers for sale and what buying one does. The first test works on
 * a bare controller from the Island helper, without a scene. The second opens the island scene
 * from a save, buys a piece, follows its pop-in over time and reads the island's file back.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandControllerTests
{
    /// <summary>
    /// Makes entries with their position as index and marks those listed in bought. They have no
    /// islandElement, so this suits only code that does not touch the pieces themselves.
    /// </summary>
    static IslandController Island(int upgrades, params int[] bought)
    {
        var island = new SceneObject("Island").AddComponent<IslandController>();
        for (int i = 0; i < upgrades; i++)
            island.m_IslandUpgrades.Add(new IslandController.IslandUpgrades { name = $"U{i}", index = i, isUnlocked = bought.Contains(i) });
        return island;
    }

    // Offered: the whole group (bought or not) of the first upgrade not yet bought.
    [Theory]
    [InlineData(9, new int[0], new[] { 0, 1, 2 })]
    [InlineData(9, new[] { 1 }, new[] { 0, 1, 2 })]
    [InlineData(9, new[] { 0, 1, 2 }, new[] { 3, 4, 5 })]
    [InlineData(9, new[] { 0, 1, 2, 4, 6, 7 }, new[] { 3, 4, 5 })]      // a later purchase does not open a later group
    [InlineData(9, new[] { 0, 1, 2, 3, 4, 5, 7 }, new[] { 6, 7, 8 })]
    [InlineData(9, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, new int[0])]
    [InlineData(11, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, new int[0])] // past the ninth nothing is offered
    [InlineData(7, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 6 })]           // a short last group
    public void Upgrades_are_offered_in_groups_of_three(int count, int[] bought, int[] offered)
    {
        using var f = new GameFixture(configure: false);
        var island = Island(count, bought);
        // With 0, 1, 2, 4, 6 and 7 bought, the first gap is 3, so 3, 4 and 5 come back, including
        // 4, which is already owned.
        Assert.Equal(offered, island.GetLockedIslandUpgrades().Select(u => u.index));
    }

    [Fact]
    public void A_bought_upgrade_pops_in_and_is_saved_with_the_others_in_ascending_order()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 4 } });
        var m = IslandScene.Open(f);
        var house = m.Island(0);
        house.UnlockItem(1);
        var element = house.m_IslandUpgrades[1].islandElement!;
        Assert.True(element.SceneObject.ActiveSelf);
        // Sampled before time is stepped, so the piece is still close to zero size; it is past
        // full size at 0.25 s and settled at 0.55 s.
        Assert.True(element.Transform.LocalScale.X < 0.1f);
        f.Host.StepSeconds(0.25f);
        Assert.True(element.Transform.LocalScale.X > 1f, "the pop-in overshoots on its way to full size");
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1f, element.Transform.LocalScale.X, 3);
        // Upgrade 4 was saved earlier and 1 bought just now, so the file is sorted by index and
        // not by time of purchase.
        Assert.Equal(new[] { 1, 4 }, SaveFiles.Load("claimedUpgradeIDs", SaveLoadManager.IslandDataFile("House"), new List<int>()));
        Assert.Equal("House", SaveFiles.Load("islandName", SaveLoadManager.IslandDataFile("House"), ""));
    }
}
