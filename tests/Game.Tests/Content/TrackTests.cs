/*
 * Loads Level2 through the game fixture, casts a ray straight down every 7.5 units of its track,
 * and then compares the placement objects in the scene, by name and order, with the level's
 * content data.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Content;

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
            // Starting 3 up with a reach of 10, the ray meets ground of height 0 at distance 3;
            // triggers are ignored so that none can pass for ground.
            var ray = new Ray(new Vector3(0f, 3f, z), -Vector3.UnitY);
            Assert.True(DollRunner.Engine.Physics.PhysicsWorld.Raycast(ray, out var hit, 10f, ground, DollRunner.Engine.Physics.QueryTriggers.Ignore), $"no ground at z {z}");
            Assert.Equal(0f, hit.Point.Y, 2);
        }
        Assert.Equal(0f, gm.Player!.Transform.Position.Y, 3);
        var placements = gm.Player.SceneObject.Scene!.RootObjects.First(o => o.Name == "Track").Transform.Find("Placements")!;
        Assert.Equal(level.Placements.Select(p => p.Name), placements.Children.Select(c => c.Name));
    }
}
