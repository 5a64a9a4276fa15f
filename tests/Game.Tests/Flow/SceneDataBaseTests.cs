/*
 * Checks how the scene catalogue maps level positions to islands, level settings and VIP entries
 * under its default and its alternative ordering. Each test builds a fresh seven-level catalogue
 * through Catalogue() and queries it. Positions passed to the catalogue count from 1, while the
 * lists and the indexes it returns count from 0.
 */
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class SceneDataBaseTests
{
    // Two islands with 3 and 4 levels; the alternative ordering swaps them.
    static SceneDataBase Catalogue()
    {
        var a = new IslandSettings { m_IslandTitle = "A" };
        var b = new IslandSettings { m_IslandTitle = "B" };
        // Both orderings share these seven LevelSettings objects. L2 carries the default fake VIP
        // flag and L6 the alternative one, so a test can tell which flag was read.
        var levels = Enumerable.Range(1, 7).Select(i => new LevelSettings($"L{i}") { m_IsFakeVIP = i == 2, m_IsFakeVIPAlternative = i == 6 }).ToList();
        var db = new SceneDataBase
        {
            m_ScenesOrder = { new(a, levels.Take(3).ToList()), new(b, levels.Skip(3).ToList()) },
            m_AlternativeScenesOrder = { new(b, levels.Skip(3).ToList()), new(a, levels.Take(3).ToList()) },
        };
        // The object is built by hand here, so the load callback is called explicitly, once both
        // orderings are filled.
        db.OnLoaded();
        return db;
    }

    /// <summary>
    /// With islands of 3 and 4 levels, positions 1 to 3 give island 0 and 4 to 7 give island 1. A
    /// position past the end stays on the last island, while one below 1 gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 1)]
    [InlineData(0, -1)]
    [InlineData(-3, -1)]
    public void The_island_of_a_position(int position, int island) => Assert.Equal(island, Catalogue().GetIslandIndexByLevel(position));

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(8, false)]
    public void Last_level_of_an_island(int position, bool last) => Assert.Equal(last, Catalogue().LastLevelCheck(position));

    [Fact]
    public void The_alternative_ordering_changes_the_list_and_the_islands_of_positions()
    {
        var db = Catalogue();
        Assert.Equal("L1", db.GetLevelsOrderedList()[0].Name);
        db.OverrideScenesWithAlternative();
        Assert.Equal(new[] { "L4", "L5", "L6", "L7", "L1", "L2", "L3" }, db.GetLevelsOrderedList().Select(l => l.Name));
        Assert.Equal(new[] { "B", "A" }, db.GetIslandOrderedList().Select(i => i.m_IslandTitle));
        // Position 4 is now L7, the last of B's four levels, and B comes first. In the default
        // ordering the same position opens island 1.
        Assert.Equal(0, db.GetIslandIndexByLevel(4));
        Assert.True(db.LastLevelCheck(4));
        Assert.Equal(new[] { 2 }, db.GetVIPIndexList(true));   // L6 in the alternative list
        Assert.Equal(new[] { 5 }, db.GetVIPIndexList(false));  // L2 is now sixth
        // Loading the object again restores the default ordering.
        db.OnLoaded();
        Assert.Equal("L1", db.GetLevelsOrderedList()[0].Name);
    }

    [Fact]
    public void Index_of_settings_not_in_the_list_is_minus_one()
    {
        var db = Catalogue();
        Assert.Equal(4, db.GetLevelIndexByLevelSettings(db.GetLevelsOrderedList()[4]));
        Assert.Equal(-1, db.GetLevelIndexByLevelSettings(new LevelSettings("Elsewhere")));
        Assert.Equal(-1, db.GetLevelIndexByLevelSettings(null));
    }

    [Fact]
    public void Loading_a_position_outside_the_list_is_refused()
    {
        // The catalogue holds positions 1 to 7, so 0 and 8 are the nearest values outside it on
        // either side.
        var db = Catalogue();
        Assert.Throws<ArgumentOutOfRangeException>(() => db.StartAsyncLevel(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => db.StartAsyncLevel(8));
    }
}
