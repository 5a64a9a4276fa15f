using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The shelf's slots worked out from the catalogue and the progress.</summary>
public class ShelfTests
{
    static LevelSettings Doll(string n) => new(n) { m_IsDollLevel = true, m_ToyBox = DollRunner.Engine.Core.SceneObject.CreateTemplate(n) };
    static LevelSettings Set(string n) => new(n) { m_ToyBox = DollRunner.Engine.Core.SceneObject.CreateTemplate(n) };
    static LevelSettings Custom(string n) => new(n) { m_IsDollLevel = true, m_IsCustomDoll = true };

    /// <summary>Two islands: doll+set, doll, doll+set | custom, doll+set. Positions 1-5 and 6-8.</summary>
    static SceneDataBase Catalogue()
    {
        var db = new SceneDataBase();
        db.m_ScenesOrder.Add(new SceneDataBase.IslandGroup(new IslandSettings { m_IslandTitle = "House" },
            new List<LevelSettings> { Doll("L1"), Set("L2"), Doll("L3"), Doll("L4"), Set("L5") }));
        db.m_ScenesOrder.Add(new SceneDataBase.IslandGroup(new IslandSettings { m_IslandTitle = "Beach" },
            new List<LevelSettings> { Custom("L6"), Doll("L7"), Set("L8") }));
        db.OnLoaded();
        return db;
    }

    static string Describe(ToyShelfController.Board b)
        => string.Join(" ", b.Slots.Select(s => $"{s.Number}{(s.Pair ? "p" : s.CustomDoll ? "c" : "")}{(s.Completed ? "+" : "")}{(s.Index == b.Target ? "*" : "")}"));

    // Slot numbers (p: a doll and its set in one wide slot, c: a custom-doll slot), + completed, * the target.
    [Theory]
    [InlineData(1, 1, "2p* 3 5p", "6c 8p")]         // the first set of the game: the first slot is the target
    [InlineData(3, 3, "2p+ 3* 5p", "6c 8p")]
    [InlineData(6, 6, "2p+ 3+ 5p+", "6c* 8p")]      // the target moves on to the next board
    [InlineData(8, 8, "2p+ 3+ 5p+", "6c+ 8p*")]
    public void Slots_pair_a_doll_with_its_set_and_the_first_open_slot_is_the_target(int level, int loadLevel, string house, string beach)
    {
        var boards = ToyShelfController.Layout(Catalogue(), level, loadLevel, maxLevel: 8);
        Assert.Equal(house, Describe(boards[0]));
        Assert.Equal(beach, Describe(boards[1]));
    }

    [Fact]
    public void Two_doll_levels_in_a_row_take_a_narrow_slot_each()
    {
        var db = new SceneDataBase();
        db.m_ScenesOrder.Add(new SceneDataBase.IslandGroup(new IslandSettings(), new List<LevelSettings> { Doll("A"), Doll("B"), Set("C") }));
        db.OnLoaded();
        var board = ToyShelfController.Layout(db, 1, 1, 3)[0];
        Assert.Equal("1* 3p", Describe(board));
        Assert.False(board.Slots[0].Pair);
    }

    [Theory]
    // Level 12 of an 8-level game plays position 5 again (the loop starts at 2).
    [InlineData(12, 5, "2p+ 3+ 5p+*", "6c+ 8p+")]
    // The first level of a wide slot: its box goes to that slot as it did the first time round.
    [InlineData(11, 4, "2p+ 3+ 5p+*", "6c+ 8p+")]
    [InlineData(14, 7, "2p+ 3+ 5p+", "6c+ 8p+*")]
    [InlineData(16, 2, "2p+* 3+ 5p+", "6c+ 8p+")]
    [InlineData(10, 3, "2p+ 3+* 5p+", "6c+ 8p+")]
    public void After_the_last_level_every_slot_is_done_and_the_target_is_the_slot_of_the_wrapped_level(int level, int loadLevel, string house, string beach)
    {
        var boards = ToyShelfController.Layout(Catalogue(), level, loadLevel, maxLevel: 8);
        Assert.Equal(house, Describe(boards[0]));
        Assert.Equal(beach, Describe(boards[1]));
    }

    [Fact]
    public void The_built_shelf_leaves_the_target_slot_free_and_fills_every_other_done_slot()
    {
        using var f = new GameFixture();
        f.BootToFirstLevel();
        var gm = f.GM;
        int max = gm.m_GameManagerParameters!.m_MaxLevel;
        gm.m_Level = max + 3;
        gm.SetLoadLevel();
        gm.Save();
        gm = f.Load(f.Content.SceneDataBase.GetLevelsOrderedList()[gm.m_LoadLevel - 1].m_LevelName, 3);
        var shelf = DollRunner.Engine.Core.SceneObject.FindObjectOfType<ToyShelfController>(true)!;
        var boards = ToyShelfController.Layout(gm.m_SceneDataBase!, gm.m_Level, gm.m_LoadLevel, max);
        int slots = boards.Sum(b => b.Slots.Count);
        int targets = boards.Count(b => b.Target >= 0);
        Assert.Equal(slots - targets, shelf.m_Boxes.Count);
        Assert.True(shelf.m_BoxTargetFound);
        Assert.False(shelf.m_ShelfParent!.ActiveSelf); // waits hidden until the win lifts it
    }
}
