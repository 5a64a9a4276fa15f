/*
 * Checks how the pool lends out copies of its templates by name, and the rule that decides by
 * level and experiment whether an item is hidden.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Runner;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Tests.Runner.Items;

public class PoolTests
{
    [Fact]
    public void The_pool_hands_out_inactive_copies_grows_when_all_are_busy_and_knows_only_its_keys()
    {
        _ = new RunnerFixture();
        var template = SceneObject.CreateTemplate("GemRemains");
        var other = SceneObject.CreateTemplate("UICoin");
        var poolObject = new SceneObject("Pool");
        // Kept inactive until the list is filled, because the pool makes its copies when it wakes.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<PoolScript>();
        pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails(other, 1));
        pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails(template, 2));
        poolObject.SetActive(true);

        var made = pool.SpawnDetailsList[1].PooledObjects!;
        Assert.Equal(2, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));

        var a = pool.GetPooledObject("GemRemains")!;
        Assert.Equal("GemRemains", a.Name);
        // Handing out a copy does not reserve it: until the caller activates it, the next request
        // gets the same one.
        Assert.Same(a, pool.GetPooledObject("GemRemains")); // still inactive: handed out again
        a.SetActive(true);
        var b = pool.GetPooledObject("GemRemains")!;
        b.SetActive(true);
        // Both copies are active now, so this request grows the list from two to three.
        var c = pool.GetPooledObject("GemRemains")!;
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(3, made.Count);
        Assert.Same(c, pool.GetPooledObject("GemRemains"));

        // Keys are case-sensitive, and an unknown one gives null instead of a new copy.
        Assert.Null(pool.GetPooledObject("gemremains"));
        Assert.Null(pool.GetPooledObject("MagnetPull"));
    }

    /// <summary>
    /// With the test off, v1 or a level above 30 hides the item and v2 alone does not; with it on,
    /// the level 5 rows follow v2 and ignore v1.
    /// </summary>
    [Theory]
    [InlineData(12, false, false, false, false)]
    [InlineData(30, false, false, false, false)]
    [InlineData(31, false, false, false, true)]
    [InlineData(5, false, true, false, true)]
    [InlineData(5, true, true, false, false)]
    [InlineData(5, true, false, true, true)]
    [InlineData(5, false, false, true, false)]
    public void Item_hide_by_level_and_experiment(int level, bool test, bool v1, bool v2, bool hidden)
        => Assert.Equal(hidden, ItemHide.ShouldHide(level, test, v1, v2));
}
