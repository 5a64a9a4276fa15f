using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Content;

public class SceneBuildTests
{
    public static IEnumerable<object[]> SceneNames()
    {
        using var f = new GameFixture();
        foreach (var s in f.Content.LevelSettingsByName.Values) yield return new object[] { s.m_LevelName };
        yield return new object[] { "Island" };
        yield return new object[] { "Market" };
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_builds_and_runs_without_errors(string scene)
    {
        using var f = new GameFixture();
        Log.ClearRecent();
        var gm = f.Load(scene, frames: 40);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.NotNull(gm.SaveLoadManager);
        var errors = Log.Recent.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
        if (scene is "Island" or "Market") Assert.Null(gm.m_LevelSettings);
        else
        {
            Assert.NotNull(gm.m_LevelSettings);
            Assert.NotNull(gm.LevelManager);
            Assert.NotNull(gm.Player);
            Assert.NotNull(gm.Menu);
            Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
        }
    }
}

public class TrackTests
{
    [Fact]
    public void The_doll_stands_on_ground_that_a_ground_ray_finds_along_the_whole_track()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2", frames: 3);
        var level = f.Content.Levels["Level2"];
        int ground = DollRunner.Engine.Physics.LayerMask.GetMask(GameLayers.GroundName);
        Assert.NotEqual(0, ground);
        for (float z = 0; z <= level.Track.Length; z += 7.5f)
        {
            var ray = new Ray(new Vector3(0f, 3f, z), -Vector3.UnitY);
            Assert.True(DollRunner.Engine.Physics.PhysicsWorld.Raycast(ray, out var hit, 10f, ground, DollRunner.Engine.Physics.QueryTriggers.Ignore), $"no ground at z {z}");
            Assert.Equal(0f, hit.Point.Y, 2);
        }
        Assert.Equal(0f, gm.Player!.Transform.Position.Y, 3);
        var placements = gm.Player.SceneObject.Scene!.RootObjects.First(o => o.Name == "Track").Transform.Find("Placements")!;
        Assert.Equal(level.Placements.Select(p => p.Name), placements.Children.Select(c => c.Name));
    }
}

public class SceneReloadTests
{
    [Fact]
    public void Loading_a_level_again_and_again_reuses_its_shared_materials_and_textures()
    {
        using var f = new GameFixture();
        f.Load("Level3");
        var first = Shared();
        for (int i = 0; i < 3; i++) { f.Load("Market"); f.Load("Level3"); }
        Assert.True(first.SetEquals(Shared()), "loading the level again made new materials or textures");
        var market = (f.Load("Market"), Shared()).Item2;
        f.Load("Market");
        Assert.True(market.SetEquals(Shared()), "loading the market again made new materials or textures");

        static HashSet<object> Shared()
        {
            var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var r in DollRunner.Engine.Rendering.MeshRenderer.ActiveRenderers)
            {
                // Recolourable parts and toys own copies of their materials ("... (Instance)"); only what is shared counts.
                if (r.SharedMaterial is { } m && !m.Name.EndsWith("(Instance)", StringComparison.Ordinal))
                {
                    set.Add(m);
                    if (m.MainTexture is { } t) set.Add(t);
                }
            }
            return set;
        }
    }
}
