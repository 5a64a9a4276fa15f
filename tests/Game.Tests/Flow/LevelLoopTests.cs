using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class LevelLoopTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(15, 15)]
    [InlineData(16, 2)]
    [InlineData(17, 3)]
    [InlineData(29, 15)]
    [InlineData(30, 2)]
    [InlineData(44, 2)]
    [InlineData(1000, 6)]
    public void Fifteen_levels_looping_from_two(int level, int position) => Assert.Equal(position, GameManager.LoopedPosition(level, 15, 2));

    [Theory]
    [InlineData(26, 25, 1, 1)]
    [InlineData(27, 25, 25, 25)]
    [InlineData(40, 25, 30, 25)]  // a loop start past the end loops over the last level
    public void Other_catalogue_shapes(int level, int max, int start, int position) => Assert.Equal(position, GameManager.LoopedPosition(level, max, start));

    [Fact]
    public void The_first_controller_maps_with_the_authored_count_and_later_ones_with_the_catalogue_count()
    {
        using var f = new GameFixture();
        var parameters = f.Content.Parameters;
        int count = f.Content.SceneDataBase.GetLevelsOrderedList().Count;
        parameters.m_MaxLevel = 15; // as authored in a fresh parameters object
        DollRunner.Engine.Storage.SaveFiles.Save("level", 16, SaveLoadManager.GameDataFile);

        var first = f.Load("Island");
        Assert.Equal(2, first.m_LoadLevel);              // 16 with 15 levels loops to 2
        Assert.Equal(count, parameters.m_MaxLevel);      // then the count is written back
        var second = f.Load("Market");
        Assert.Equal(16, second.m_LoadLevel);            // 16 is within the catalogue's 25
    }
}
