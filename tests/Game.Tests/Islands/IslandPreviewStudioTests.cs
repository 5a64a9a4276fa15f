/*
 * Plays the part of the window's drawer for the island preview studio and checks what each
 * requested picture would contain. TakePictures steps the scene, answers each studio camera's
 * render request by recording a Shot instead of drawing, then clears the request. The test matches
 * those shots, by texture name, with the upgrade images of the islands and the dolls picture of
 * the first one. SubjectOf turns a visible mesh part into the name of the subject it belongs to.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Tests.Islands;

public class IslandPreviewStudioTests
{
    /// <summary>
    /// Climbs to the direct child of the studio that holds t. An object outside the studio ends at
    /// its own root, so it shows up in Seen under a foreign name and fails the comparison.
    /// </summary>
    static Transform SubjectOf(Transform t, Transform studio)
    {
        while (t.Parent != null && t.Parent != studio) t = t.Parent;
        return t;
    }

    /// <summary>One picture as the drawer takes it: which subjects the camera sees, and where the subject's
    /// vertices land in the picture (viewport units).</summary>
    sealed record Shot(string Picture, List<string> Seen, float MinX, float MaxX, float MinY, float MaxY, float Aspect);

    /// <summary>Run the scene and, like the window's drawer, take every picture the studio asks for, at the moment
    /// it would be drawn.</summary>
    static Dictionary<string, Shot> TakePictures(GameFixture f, IslandPreviewStudio studio, int frames)
    {
        var shots = new Dictionary<string, Shot>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            SceneObject.FindObjectsOfType(renderers);
            // Walks a copy, because requests are cleared inside the loop.
            foreach (var cam in Camera.RenderRequests.ToList())
            {
                if (!studio.m_Cameras.Contains(cam) || cam.TargetTexture == null) continue;
                var seen = new HashSet<string>();
                // The bounds start inverted, so the first vertex sets them: one at 0.3 gives min
                // 0.3 and max 0.3. With nothing visible, they stay at 1 and 0.
                float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
                foreach (var r in renderers)
                {
                    var o = r.SceneObject;
                    // A layer is visible when its bit is set in the mask: layer 3 needs bit value
                    // 8.
                    if (!o.ActiveInHierarchy || (cam.CullingMask & (1 << o.Layer)) == 0 || !cam.IsVisible(r.WorldBounds)) continue;
                    seen.Add(SubjectOf(o.Transform, studio.Transform).SceneObject.Name);
                    var m = r.Transform.LocalToWorld;
                    // Measures real vertices, not the world bounds, whose corners can reach well
                    // past the mesh and would make a whole piece look cut off.
                    foreach (var v in r.Mesh!.Vertices)
                    {
                        var p = cam.WorldToViewportPoint(Vector3.Transform(v, m));
                        minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                        minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                    }
                }
                // Keyed by texture name, so a picture requested again replaces its earlier shot.
                shots[cam.TargetTexture.Name] = new Shot(cam.TargetTexture.Name, seen.OrderBy(s => s).ToList(), minX, maxX, minY, maxY, cam.Aspect);
                cam.ClearRenderRequest();
            }
        }
        return shots;
    }

    [Fact]
    public void Every_card_picture_is_drawn_with_its_own_piece_alone_whole_and_filling_the_picture()
    {
        using var f = new GameFixture();
        f.Load("Island", frames: 0); // the first visit: the dolls of the first island are drawn too
        var m = IslandManager.Instance!;
        var studio = IslandPreviewStudio.Instance!;
        var shots = TakePictures(f, studio, 60);

        var expected = new List<(RenderTexture picture, string subject)>();
        for (int i = 0; i < m.m_TotalIslands; i++)
            foreach (var u in m.Island(i).m_IslandUpgrades)
                expected.Add(((RenderTexture)u.upgradeImage!, u.name));
        // The dolls picture is expected for the first island only, beside the upgrade pictures of
        // all islands.
        expected.Add((m.Island(0).m_DollsPlaceSprite!, $"Dolls_{m.Island(0).m_IslandName}"));

        // An empty queue shows that the 60 frames were enough, before single pictures are looked
        // up.
        Assert.Equal(0, studio.Pending);
        foreach (var (picture, subject) in expected)
        {
            Assert.True(shots.TryGetValue(picture.Name, out var shot), $"{picture.Name} was never drawn");
            Assert.Equal(new[] { subject }, shot!.Seen);
            Assert.Equal(picture.Width / (float)picture.Height, shot.Aspect, 3); // not stretched
            // Whole (nothing cut at an edge) and large enough to read on a card.
            Assert.True(shot.MinX >= 0f && shot.MaxX <= 1f && shot.MinY >= 0f && shot.MaxY <= 1f,
                $"{picture.Name}: the piece runs out of the picture ({shot.MinX:0.00}-{shot.MaxX:0.00} × {shot.MinY:0.00}-{shot.MaxY:0.00})");
            // The longer side decides, so a slim piece 0.3 wide and 0.8 high counts as 0.8 and
            // passes.
            float fill = MathF.Max(shot.MaxX - shot.MinX, shot.MaxY - shot.MinY);
            Assert.True(fill > 0.7f, $"{picture.Name}: the piece fills only {fill:P0} of the picture");
        }
    }
}
