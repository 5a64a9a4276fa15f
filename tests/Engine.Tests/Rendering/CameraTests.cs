/*
 * Checks the camera's conversions between world, viewport and screen, then its tween, the choice
 * of the main camera, one-off render requests, scene settings and culling. The constructor makes a
 * host with a 540 × 960 screen, from which the expected pixels and the aspect of 0.5625 follow.
 * Viewport points run from 0 to 1 across the view and screen points are in pixels; in both, Z is
 * the distance in front of the camera, which the conversion back to the world needs.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Rendering;

public class CameraTests
{
    public CameraTests() => _ = new HeadlessHost(540, 960);

    static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, string name = "Cam")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        return c;
    }

    public static TheoryData<bool, Vector3, Vector3, Vector3> Views => new()
    {
        { false, new Vector3(0, 5, -10), new Vector3(20, 0, 0), new Vector3(1.5f, 0.5f, 6f) },
        { false, new Vector3(3, 2, 1), new Vector3(-10, 135, 5), new Vector3(-2f, 4f, -4f) },
        { true, new Vector3(0, 10, 0), new Vector3(90, 0, 0), new Vector3(2f, 0f, 3f) },
        { true, new Vector3(1, 1, -20), new Vector3(0, 30, 0), new Vector3(-1f, 2f, 4f) },
    };

    [Theory, MemberData(nameof(Views))]
    public void A_point_on_screen_casts_a_ray_back_through_it(bool ortho, Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var cam = MakeCamera(camPos, camEuler, ortho);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point should be in front");

        var back = cam.ScreenToWorldPoint(screen);
        MeshTests.AssertNear(world, back, 1e-3f);

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // Projects the point onto the ray, which gives a distance only if the direction has length
        // 1. GetPoint then returns the ray's closest point, which must be the world point itself.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0);
        MeshTests.AssertNear(world, ray.GetPoint(along), 1e-3f);
        if (ortho) MeshTests.AssertNear(cam.Transform.Forward, ray.Direction, 1e-5f);
    }

    [Fact]
    public void Viewport_runs_from_the_bottom_left_with_the_screen_in_pixels()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        float aspect = 540f / 960f;
        Assert.Equal(aspect, cam.Aspect, 5);

        // Straight ahead lands in the middle of the screen, at its distance.
        var mid = cam.WorldToScreenPoint(new Vector3(0, 0, 7));
        MeshTests.AssertNear(new Vector3(270, 480, 7), mid, 1e-3f);

        // With a 90° view, the top edge at distance d is d up; the right edge d × aspect to the right.
        MeshTests.AssertNear(new Vector3(-2 * aspect, -2, 2), cam.ViewportToWorldPoint(new Vector3(0, 0, 2)), 1e-4f);
        MeshTests.AssertNear(new Vector3(2 * aspect, 2, 2), cam.ViewportToWorldPoint(new Vector3(1, 1, 2)), 1e-4f);
        MeshTests.AssertNear(new Vector3(1, 1, 2), cam.WorldToViewportPoint(new Vector3(2 * aspect, 2, 2)), 1e-4f);

        // +x is to the right on screen, +y up, even after turning round (left-handed axes).
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Facing -z, the camera has world -x on its right, so x = -1 must land in the right half.
        var p = cam.WorldToViewportPoint(new Vector3(-1, 1, -5));
        Assert.True(p.X > 0.5f && p.Y > 0.5f && p.Z > 0, p.ToString());
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, ortho: true);
        cam.OrthographicSize = 4f;
        // A size of 4 with an aspect of 0.5 shows 4 up and 4 × 0.5 = 2 to the side, so (2, 4, -7)
        // is the top right corner, 3 in front of the camera. A set aspect holds until ResetAspect
        // returns to the screen's.
        cam.Aspect = 0.5f;
        MeshTests.AssertNear(new Vector3(1, 1, 3), cam.WorldToViewportPoint(new Vector3(2, 4, -7)), 1e-4f);
        MeshTests.AssertNear(new Vector3(-2, -4, -5), cam.ViewportToWorldPoint(new Vector3(0, 0, 5)), 1e-4f);
        cam.ResetAspect();
        Assert.Equal(540f / 960f, cam.Aspect, 5);
    }

    [Fact]
    public void A_render_target_sets_the_pixel_size_and_aspect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The target takes the place of the 540 × 960 screen: 256 / 128 gives the aspect, and the
        // centre is at (128, 64).
        cam.TargetTexture = new RenderTexture(256, 128, "Target");
        Assert.Equal(2f, cam.Aspect, 5);
        Assert.Equal(new Vector3(128, 64, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void Field_of_view_tween_reaches_its_end_and_stops_with_its_camera()
    {
        // The tween advances as its host is stepped, so this test makes a host it can hold on to.
        var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.TweenFieldOfView(80f, 0.5f).SetEase(Ease.OutQuad);
        host.StepSeconds(0.25f);
        // The eased share is 1 - (1 - 0.5)² = 0.75, so on the way from 60 to 80 the angle is near
        // 75.
        Assert.InRange(cam.FieldOfView, 70f, 79f);   // OutQuad is past halfway at half time
        host.StepSeconds(0.3f);
        Assert.Equal(80f, cam.FieldOfView, 3);

        cam.TweenFieldOfView(60f, 1f);
        host.StepSeconds(0.2f);
        // The camera is the key for finding its tweens. The angle stays where it was, partway to
        // 60, and exact equality shows that no later frame touches it.
        Tweens.Kill(cam);
        float stopped = cam.FieldOfView;
        host.StepSeconds(0.5f);
        Assert.Equal(stopped, cam.FieldOfView);
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_first_screen_camera()
    {
        Assert.Null(Camera.Main);
        var offscreen = MakeCamera(Vector3.Zero, Vector3.Zero, name: "Studio");
        // A camera that draws into a texture is passed over for Main, even when it is the sole
        // camera.
        offscreen.TargetTexture = new RenderTexture(64, 64);
        Assert.Null(Camera.Main);

        var screen = MakeCamera(Vector3.Zero, Vector3.Zero, name: "Screen");
        Assert.Same(screen, Camera.Main);

        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero, name: "Runner");
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(screen, Camera.Main);
    }

    [Fact]
    public void One_off_render_requests_queue_once_and_go_with_their_camera()
    {
        var studio = MakeCamera(Vector3.Zero, Vector3.Zero, name: "Studio");
        studio.TargetTexture = new RenderTexture(128, 128);
        // A disabled camera can still be asked for a picture, and two requests leave one entry in
        // the queue.
        studio.Enabled = false;
        studio.Render();
        studio.Render();
        Assert.Equal(new[] { studio }, Camera.RenderRequests);

        studio.ClearRenderRequest();
        Assert.Empty(Camera.RenderRequests);

        studio.Render();
        SceneObject.DestroyImmediate(studio.SceneObject);
        Assert.Empty(Camera.RenderRequests);
    }

    [Fact]
    public void Scene_look_returns_to_its_defaults_with_a_fresh_engine()
    {
        // RenderSettings is static, so the default colour is read before it is overwritten and
        // compared once the new host is made.
        var defaultAmbient = RenderSettings.AmbientColor;
        RenderSettings.FogEnabled = true;
        RenderSettings.AmbientColor = Color.Red;
        RenderSettings.Skybox = new Material("Night") { Color = Color.Black };
        Assert.Equal(Color.Black, RenderSettings.SkyColors.top);

        _ = new HeadlessHost();
        Assert.False(RenderSettings.FogEnabled);
        Assert.Equal(defaultAmbient, RenderSettings.AmbientColor);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_on_visible_layers_and_near_enough()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FarClip = 200f;
        MeshRenderer At(string name, Vector3 pos, int layer = 0)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = pos;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            r.SharedMaterial = new Material(name);
            return r;
        }
        At("Ahead", new Vector3(0, 0, 10));
        float top = 10 * MathF.Tan(30 * Mathf.Deg2Rad);     // top edge of the view at z = 10
        At("Edge", new Vector3(0, top + 0.4f, 10));           // centre above the edge, bottom pokes in
        // The top plane leans by 30°, so this centre is 0.95 × cos 30° = 0.82 outside it. A box
        // one unit wide reaches 0.5 × (cos 30° + sin 30°) = 0.68 towards the plane and stays out,
        // while Edge, 0.4 × cos 30° = 0.35 outside, still crosses it.
        At("JustOut", new Vector3(0, top + 0.95f, 10));       // clear of the tilted top plane
        At("Behind", new Vector3(0, 0, -10));
        At("FarLeft", new Vector3(-50, 0, 10));
        At("Beyond", new Vector3(0, 0, 250));
        At("Hidden", new Vector3(0, 0, 10), layer: 5);
        At("Distant", new Vector3(0, 0, 60), layer: 8);
        At("Near", new Vector3(0, 0, 40), layer: 8);
        var noMesh = At("NoMesh", new Vector3(0, 0, 10));
        noMesh.Mesh = null;

        cam.CullingMask = ~(1 << 5);
        var distances = new float[32];
        // Layer 8 ends at 50, which drops Distant at 60 and keeps Near at 40. The other entries
        // stay 0, meaning no limit of their own, so Ahead and Edge on layer 0 are kept.
        distances[8] = 50f;
        cam.LayerCullDistances = distances;

        var visible = new List<MeshRenderer>();
        cam.CollectVisible(MeshRenderer.ActiveRenderers, visible);
        var names = visible.Select(r => r.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Ahead", "Edge", "Near" }, names);
        Assert.False(cam.SeesLayer(5));
        Assert.True(cam.SeesLayer(8));
        // In C#, 1 << 32 equals 1 << 0, so a bare mask test would answer for layer 0, which is
        // visible here; a layer past 31 must give false.
        Assert.False(cam.SeesLayer(32));
    }
}
