/*
 * Measures the built market scene as it lands on the canvas, to catch things that are cut off or
 * hidden behind buttons. OnScreen projects 3D renderers through the market camera and UI elements
 * supply their CanvasBounds, so both are compared as rectangles in one space with y growing
 * downwards. One test visits three stations and compares their subject with the screen edges, the
 * tabs and the top buttons; the other measures every tab caption against its icon and its tab.
 * Canvas.LayoutAll has to run before bounds are read.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class MarketSceneBuilderTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: one ending at x 10
    /// and one starting at 10 give false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Where a renderer lands on the canvas (origin top-left, y down) through the market camera: the
    /// extent of its mesh's points, or of its bounding box when it has no mesh.</summary>
    static Rect OnScreen(Renderer r, Camera camera, Vector2 canvas)
    {
        var points = new List<Vector3>();
        if (r is MeshRenderer { Mesh: { } mesh })
        {
            // Projecting the real points gives a tighter outline than the box, whose corners can
            // stick out past the shape.
            var toWorld = r.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices) points.Add(Vector3.Transform(v, toWorld));
        }
        else
        {
            var b = r.WorldBounds;
            // The three bits of i pick the corner: i = 5 is binary 101 and gives Max.X, Min.Y,
            // Max.Z.
            for (int i = 0; i < 8; i++)
                points.Add(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p);
            // A point behind the camera has no meaningful place on the screen and would distort
            // the rectangle, so it fails here.
            Assert.True(v.Z > 0f, $"{r.Name} is behind the camera");
            // Viewport y grows upwards and canvas y downwards, hence the flip: 0.75 on a canvas
            // 1000 high becomes 250.
            float x = v.X * canvas.X, y = (1f - v.Y) * canvas.Y;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Min and Max throw on an empty list, so the caller checks for renderers first.
    /// </summary>
    static Rect Union(IEnumerable<Rect> rects)
    {
        var list = rects.ToList();
        float x0 = list.Min(r => r.X), y0 = list.Min(r => r.Y), x1 = list.Max(r => r.XMax), y1 = list.Max(r => r.YMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Several elements have a child called Face, so the parent's name decides which one is meant.
    /// First throws when no active one matches.
    /// </summary>
    static Image FaceOf(string element) => SceneObject.FindObjectsOfType<Image>()
        .First(i => i.Name == "Face" && i.Transform.Parent?.SceneObject.Name == element && i.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The last value names the subject to measure: either an object's own name, or its direct
    /// parent's name and its own with a slash between.
    /// </summary>
    public static TheoryData<string, MarketUIActivationManager.Window, string> Stations => new()
    {
        { "emoji board", MarketUIActivationManager.Window.Emoji, "EmojiStand/BoardRim" },
        { "companion", MarketUIActivationManager.Window.Kid, "KidSpot" },
        { "box", MarketUIActivationManager.Window.Box, "BoxStand/ShowBox" },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void Each_station_shows_its_subject_whole_above_the_tabs_and_no_wall_heart_behind_the_top_buttons(string name, MarketUIActivationManager.Window window, string subject)
    {
        using var m = new MarketFixture();
        m.Open(window);
        m.F.Host.Step(40); // the camera glides there
        Canvas.LayoutAll();
        var camera = SceneObject.FindObjectOfType<MarketCameraController>()!.GetComponent<Camera>()!;
        var canvas = SceneObject.FindObjectOfType<MarketUIActivationManager>()!.GetComponent<Canvas>()!.Size;

        var parts = subject.Split('/');
        var root = SceneObject.FindObjectsOfType<Transform>().First(t => t.SceneObject.Name == parts[^1] && (parts.Length == 1 || t.Parent?.SceneObject.Name == parts[0]));
        var renderers = root.SceneObject.GetComponentsInChildren<Renderer>().Where(r => r.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(renderers);
        var pieces = renderers.Select(r => OnScreen(r, camera, canvas)).ToList();
        var shown = Union(pieces);

        var buttons = new[] { FaceOf("BackButton").CanvasBounds, FaceOf("Gems").CanvasBounds };
        // As y grows downwards, the smallest Y is the top edge of the highest tab. The selected
        // tab's header is hidden and is left out.
        float tabsTop = SceneObject.FindObjectsOfType<HeaderButton>().Where(h => h.SceneObject.ActiveInHierarchy).Min(h => FaceOf(h.Name).CanvasBounds.Y);
        Assert.True(shown.X >= 0f && shown.XMax <= canvas.X, $"the {name} is cut at a side: {shown}");
        Assert.True(shown.YMax <= tabsTop, $"the {name} goes under the tabs: {shown} below {tabsTop}");
        Assert.True(shown.Y >= 0f, $"the {name} is cut at the top: {shown}");
        // The pieces are tested one by one, since the joined rectangle also covers empty corners
        // where nothing is drawn.
        for (int i = 0; i < pieces.Count; i++)
            foreach (var b in buttons) Assert.False(Overlap(pieces[i], b), $"the {name}'s {renderers[i].Name} is behind a top button: {pieces[i]}");

        foreach (var heart in SceneObject.FindObjectsOfType<Transform>().Where(t => t.SceneObject.Name == "Heart"))
        {
            foreach (var at in heart.SceneObject.GetComponentsInChildren<Renderer>().Select(r => OnScreen(r, camera, canvas)))
                foreach (var b in buttons) Assert.False(Overlap(at, b), $"a wall heart pokes out behind a top button in the {name} view: {at}");
        }
    }

    [Fact]
    public void Every_tab_caption_sits_clear_of_its_icon_and_inside_its_tab_selected_or_not()
    {
        using var m = new MarketFixture();
        var headers = SceneObject.FindObjectsOfType<HeaderButton>(includeInactive: true).ToList();
        Assert.Equal(4, headers.Count);
        foreach (var h in headers)
        {
            // The tab as a button, then as the selected one (its raised twin).
            foreach (var look in new[] { h.SceneObject, h.m_HeaderCouple!.SceneObject })
            {
                // Only one of the two looks is active at a time, so each is switched on to be laid
                // out and then put back as it was.
                bool wasActive = look.ActiveSelf;
                look.SetActive(true);
                Canvas.LayoutAll();
                var caption = look.GetComponentsInChildren<Text>().Single(t => t.Name == "Caption");
                var icon = look.GetComponentsInChildren<Image>().Single(i => i.Name == "Icon").CanvasBounds;
                var face = look.GetComponentsInChildren<Image>().Single(i => i.Name == "Face").CanvasBounds;
                var box = caption.CanvasBounds;
                // The size used is the one the text is laid out at within its box, so the width
                // below is measured at that size.
                caption.GetLines(box, out float size);
                float width = MathF.Min(box.Width, DollRunner.Engine.UI.TextMeasurer.MeasureWidth(caption.Value, size, caption.Bold));
                // Estimates the drawn letters as a band around the centre of the box, three
                // quarters of the text size high: size 40 gives a height of 30, 15 above and 15
                // below.
                var ink = new Rect(box.Center.X - width / 2f, box.Center.Y - size * 0.375f, width, size * 0.75f);
                Assert.False(Overlap(ink, icon), $"\"{caption.Value}\" runs into its icon ({look.Name})");
                Assert.True(ink.X >= face.X && ink.XMax <= face.XMax, $"\"{caption.Value}\" runs off its tab ({look.Name})");
                look.SetActive(wasActive);
            }
        }
    }
}
