/*
 * Visits each island page and checks that the camera there sees no renderer of another island. The
 * test saves a mix of open and locked islands, opens the scene and glides from page to page. On
 * each one StrayOnScreen gathers the names of visible objects that are neither sea nor, by way of
 * Under, part of the current island.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandSceneBuilderTests
{
    /// <summary>Names of everything the island camera draws now, outside the island on screen and the sea itself.</summary>
    static List<string> StrayOnScreen(IslandManager m)
    {
        // Culling uses the swipe camera as it stands now, so the glide must have ended before this
        // is called.
        var cam = m.CameraSwipe!.SceneObject.GetComponent<Camera>()!;
        var island = m.Island(m.m_CurrentIslandIndex).Transform;
        var stray = new List<string>();
        foreach (var r in SceneObject.FindObjectsOfType<Renderer>())
        {
            var o = r.SceneObject;
            if (!r.Enabled || !o.ActiveInHierarchy || (cam.CullingMask & (1 << o.Layer)) == 0) continue;
            if (o.Name is "Sea" or "DeepSea" || Under(o.Transform, island)) continue;
            if (cam.IsVisible(r.WorldBounds)) stray.Add(o.Name);
        }
        return stray;
    }

    static bool Under(Transform t, Transform root)
    {
        // Starts at t itself, so a renderer on the island's root object counts as part of it.
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void On_every_island_page_the_camera_shows_that_island_and_the_sea_and_nothing_of_its_neighbours()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0, 1, 2 }); // some open, some still locked
        var m = IslandScene.Open(f);
        for (int page = 0; page < m.m_TotalIslands; page++)
        {
            m.CameraSwipe!.SmoothMoveToIsland(page);
            // Lets the glide finish; midway, the neighbouring island could rightly be in view.
            f.Host.StepSeconds(1.5f);
            Assert.Equal(page, m.m_CurrentIslandIndex);
            Assert.Empty(StrayOnScreen(m));
        }
    }
}
