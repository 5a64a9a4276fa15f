/*
 * Checks the island content that a GameFixture loads against the lists the game code relies on:
 * titles against the scene order, themes and piece names against IslandArt, and group and upgrade
 * counts against IslandController. A second test adds up the gems placed in the opening levels and
 * compares them with the cost of the first upgrade group. Both work on content alone, without
 * loading a scene.
 */
using DollRunner.Game.Content;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandPlanTests
{
    [Fact]
    public void Every_shipped_island_has_its_own_look_and_nine_upgrades_one_of_them_for_an_ad()
    {
        using var f = new GameFixture();
        var plans = f.Content.Islands;
        Assert.Equal(f.Content.SceneDataBase.m_ScenesOrder.Select(g => g.island.m_IslandTitle).OrderBy(t => t), plans.Select(p => p.Settings.m_IslandTitle).OrderBy(t => t));
        // Unlike the titles above, themes are compared unsorted, so their order has to match too.
        Assert.Equal(IslandArt.Themes, plans.Select(p => p.Theme));
        foreach (var plan in plans)
        {
            Assert.Equal(IslandController.OfferedUpgrades, plan.Upgrades.Count);
            Assert.Contains(plan.Upgrades, u => u.IsRV);
            Assert.All(plan.Upgrades, u => Assert.True(IslandArt.HasPiece(plan.Theme, u.Name)));
            // Sorted names catch a piece used twice or left out, which the HasPiece check alone
            // would let through.
            Assert.Equal(IslandArt.PieceNames(plan.Theme).OrderBy(n => n), plan.Upgrades.Select(u => u.Name).OrderBy(n => n));
        }
    }

    [Fact]
    public void The_first_island_s_first_group_is_paid_for_by_the_gems_of_the_first_four_levels()
    {
        using var f = new GameFixture();
        int gems = 0;
        // A row of 5 plus one single gem adds 6; other placements add 0.
        foreach (var level in f.Content.SceneDataBase.GetLevelsOrderedList().Take(4))
            foreach (var p in f.Content.DescriptionOf(level).Placements)
                gems += p.Kind switch { PlacementKind.Gem => 1, PlacementKind.GemRow => p.Count, _ => 0 };
        var first = f.Content.Islands[0].Upgrades.Take(IslandController.GroupSize).ToList();
        Assert.All(first, u => Assert.False(u.IsRV));
        Assert.True(first.Sum(u => u.Price) <= gems, $"the first group costs {first.Sum(u => u.Price)} but the first four levels hold {gems} gems");
    }
}
