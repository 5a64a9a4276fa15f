using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Character;

/// <summary>Pointer drags of objects by their own collider: <see cref="HoldAndDrag"/> and <see cref="DragAndDrop"/>.</summary>
public class DragTests
{
    sealed class Stage
    {
        public HeadlessHost Host { get; }
        public Camera Cam { get; }

        public Stage(float pitch = 0f)
        {
            Log.Console = null;
            Host = new HeadlessHost();
            // a canvas switches the pointer dispatcher on; it has no elements, so presses go to the 3D scene
            SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
            var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObject.Transform.Position = new Vector3(0f, 2f, -10f);
            camObject.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
            Cam = camObject.AddComponent<Camera>();
        }

        public SceneObject Box(Vector3 at)
        {
            var o = new SceneObject("Draggable");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            return o;
        }

        public Vector2 ScreenOf(Vector3 world) { var s = Cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

        /// <summary>Press a few pixels off the object's centre, then drag by <paramref name="delta"/> over two frames.</summary>
        public Vector2 PressAndDrag(SceneObject o, Vector2 delta)
        {
            var press = ScreenOf(o.Transform.Position) + new Vector2(4f, -3f);
            Host.Input.PointerDown(press);
            Host.Step();
            Host.Input.PointerMove(press + delta * 0.5f);
            Host.Step();
            Host.Input.PointerMove(press + delta);
            Host.Step();
            return press;
        }
    }

    [Theory]
    [InlineData(true, 60f, 25f)]
    [InlineData(true, -90f, -40f)]
    [InlineData(false, 60f, 25f)]
    [InlineData(false, -90f, -40f)]
    public void A_drag_keeps_the_grabbed_point_under_the_pointer(bool hold, float dx, float dy)
    {
        var s = new Stage();
        var o = s.Box(new Vector3(1f, 0.5f, 0f));
        if (hold) o.AddComponent<HoldAndDrag>(); else o.AddComponent<DragAndDrop>();
        s.Host.Step();
        var before = s.ScreenOf(o.Transform.Position);
        s.PressAndDrag(o, new Vector2(dx, dy));
        var after = s.ScreenOf(o.Transform.Position);
        Assert.Equal(before.X + dx, after.X, 2);
        Assert.Equal(before.Y + dy, after.Y, 2);
        Assert.Equal(0f, o.Transform.Position.Z, 4);
        s.Host.Input.PointerUp();
        s.Host.Step();
    }

    [Theory]
    // the hold drag puts the object back on the depth it had when it was made; the plain drag keeps the current one
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void A_drag_under_a_tilted_camera_moves_only_across_and_up(bool hold, float expectedZ)
    {
        var s = new Stage(pitch: 20f);
        var o = s.Box(Vector3.Zero);
        if (hold) o.AddComponent<HoldAndDrag>(); else o.AddComponent<DragAndDrop>();
        o.Transform.Position = new Vector3(0f, 0f, 2f); // moved in depth after it was made
        s.Host.Step();
        s.PressAndDrag(o, new Vector2(50f, 80f));
        var p = o.Transform.Position;
        Assert.Equal(expectedZ, p.Z, 4);
        Assert.True(p.X > 0.3f, $"x did not follow the pointer: {p}");
        Assert.True(p.Y > 0.3f, $"y did not follow the pointer: {p}");
        s.Host.Input.PointerUp();
        s.Host.Step();
    }

    [Fact]
    public void A_press_beside_the_object_does_not_drag_it()
    {
        var s = new Stage();
        var o = s.Box(new Vector3(1f, 0.5f, 0f));
        o.AddComponent<HoldAndDrag>();
        s.Host.Step();
        var press = s.ScreenOf(new Vector3(-2f, 0.5f, 0f));
        s.Host.Input.PointerDown(press);
        s.Host.Step();
        s.Host.Input.PointerMove(press + new Vector2(100f, 0f));
        s.Host.Step();
        Assert.Equal(new Vector3(1f, 0.5f, 0f), o.Transform.Position);
        s.Host.Input.PointerUp();
        s.Host.Step();
    }

    [Fact]
    public void A_hold_drag_that_may_not_translate_ignores_the_pointer_and_never_returns()
    {
        var s = new Stage();
        var o = s.Box(new Vector3(1f, 0.5f, 0f));
        var h = o.AddComponent<HoldAndDrag>();
        h.m_CanTranslate = false;
        h.m_ReturnInitialPos = true;
        s.Host.Step();
        s.PressAndDrag(o, new Vector2(80f, 40f));
        s.Host.Input.PointerUp();
        s.Host.Step();
        Assert.Equal(new Vector3(1f, 0.5f, 0f), o.Transform.Position);
        Assert.True(h.m_Holding); // the release was not taken either, so no return starts
        o.Transform.Position = new Vector3(3f, 0.5f, 0f);
        s.Host.Step(5);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), o.Transform.Position);
    }

    [Theory]
    // share of the way covered per frame, frames after the release, share of the distance left
    [InlineData(0.1f, 1, 0.9f)]
    [InlineData(0.1f, 3, 0.729f)]
    [InlineData(0.5f, 2, 0.25f)]
    [InlineData(1.7f, 1, 0f)]  // more than the whole way is the whole way
    [InlineData(0f, 4, 1f)]
    [InlineData(-0.5f, 2, 1f)] // a negative share is no share
    public void After_a_release_the_hold_drag_eases_back_home_by_a_fixed_share_each_frame(float share, int frames, float left)
    {
        var s = new Stage();
        var home = new Vector3(1f, 0.5f, 0f);
        var o = s.Box(home);
        var h = o.AddComponent<HoldAndDrag>();
        h.m_ReturnInitialPos = true;
        h.m_ReturnLerpTime = share;
        s.Host.Step();
        var away = new Vector3(3f, -1.5f, 0f);
        o.Transform.Position = away;
        s.Host.Step(3);
        Assert.Equal(away, o.Transform.Position); // held from the start: nothing returns before the first release
        h.OnPointerUp(new PointerEventData());
        s.Host.Step(frames);
        var expected = home + (away - home) * left;
        Assert.Equal(expected.X, o.Transform.Position.X, 4);
        Assert.Equal(expected.Y, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_new_press_stops_the_return_and_a_hold_drag_without_return_stays_where_it_was_dropped()
    {
        var s = new Stage();
        var o = s.Box(new Vector3(1f, 0.5f, 0f));
        var h = o.AddComponent<HoldAndDrag>();
        h.m_ReturnInitialPos = true;
        s.Host.Step();
        s.PressAndDrag(o, new Vector2(120f, 0f));
        var dropped = o.Transform.Position;
        Assert.True(dropped.X > 1.5f);
        s.Host.Step(4); // still held: no return
        Assert.Equal(dropped, o.Transform.Position);
        s.Host.Input.PointerUp();
        s.Host.Step(2);
        Assert.True(o.Transform.Position.X < dropped.X);
        // pressed again: it stays under the finger
        var grabbed = o.Transform.Position;
        s.Host.Input.PointerDown(s.ScreenOf(grabbed));
        s.Host.Step(4);
        Assert.True(h.m_Holding);
        Assert.Equal(grabbed.X, o.Transform.Position.X, 4);
        s.Host.Input.PointerUp();
        s.Host.Step();

        h.m_ReturnInitialPos = false;
        o.Transform.Position = new Vector3(2.5f, 0.5f, 0f);
        s.Host.Step(4);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), o.Transform.Position);
    }
}
