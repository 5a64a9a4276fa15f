/*
 * Covers the tween helpers on transforms and screen rectangles: moves, rotations, scales, anchored
 * positions and sizes. Each test creates a host and scene objects, starts helpers on them and
 * steps frames of 1/60 s. Values in mid-flight are compared within a tolerance, while end values
 * are mostly compared exactly, because a finished tween must land on its target. Helpers that run
 * on the same transform have to touch only their own part of it.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class TransformTweenTests
{
    static HeadlessHost NewHost()
    {
        Log.Console = null;
        return new HeadlessHost();
    }

    /// <summary>
    /// Compares by distance and puts both vectors in the failure message, which a bare true/false
    /// check would not show.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Axis_moves_with_different_lengths_run_side_by_side()
    {
        var host = NewHost();
        var box = new SceneObject("box").Transform;
        // Three tweens write to one position. Each may change only its own axis; writing the whole
        // vector would undo the others. After 1 s the X and Z moves are two thirds done, at 2 and
        // -4, and Y has arrived.
        box.TweenMoveX(3f, 1.5f).SetEase(Ease.Linear);
        box.TweenMoveY(2f, 1f).SetEase(Ease.Linear);
        box.TweenMoveZ(-6f, 1.5f).SetEase(Ease.Linear);
        host.Step(60);
        Near(new Vector3(2f, 2f, -4f), box.Position);
        host.Step(30);
        Assert.Equal(new Vector3(3f, 2f, -6f), box.Position);
    }

    [Fact]
    public void World_and_local_moves_respect_the_parent()
    {
        var host = NewHost();
        var parent = new SceneObject("rig").Transform;
        // The parent's offset makes the two spaces differ: world (10, 0, 4) is local (0, 0, 4),
        // and local (0, 1, 0) is world (10, 1, 0).
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("gem", parent).Transform;
        child.TweenMove(new Vector3(10, 0, 4), 0.5f);
        var other = new SceneObject("gem2", parent).Transform;
        other.TweenLocalMove(Vector3.UnitY, 0.5f);
        host.Step(30);
        Assert.Equal(new Vector3(0, 0, 4), child.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), other.Position);
    }

    [Fact]
    public void Local_euler_rotation_turns_the_short_way_or_through_the_full_angles()
    {
        var host = NewHost();
        var shortWay = new SceneObject("door").Transform;
        // From 350 to 10 the short way is 20 degrees, so a quarter of it gives 355. The long way
        // would give 265.
        shortWay.LocalEulerAngles = new Vector3(0, 350, 0);
        shortWay.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var spinner = new SceneObject("spinner").Transform;
        // A target orientation alone cannot express 720 degrees, since it equals no turn at all,
        // so this helper has to interpolate the angles themselves.
        spinner.TweenLocalRotateBy(new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear);
        host.Step(15);
        Assert.Equal(355f, shortWay.LocalEulerAngles.Y, 1);
        Assert.Equal(180f, spinner.LocalEulerAngles.Y, 1); // a quarter of two full turns
        host.Step(45);
        Assert.Equal(10f, shortWay.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, Rot.Angle(Quaternion.Identity, spinner.LocalRotation), 2);
    }

    [Fact]
    public void Pop_in_grows_from_zero_with_an_overshoot_and_pop_out_shrinks_to_zero()
    {
        var host = NewHost();
        var button = new SceneObject("button").Transform;
        // From writes the zero scale at once, before any frame has run, so the button never shows
        // at full size first.
        button.TweenScale(1f, 0.3f).From(Vector3.Zero).SetEase(Ease.OutBack);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        float peak = 0f;
        for (int i = 0; i < 18; i++) { host.Step(); peak = MathF.Max(peak, button.LocalScale.X); }
        // OutBack is already at about 1.088 half-way through, on frame 9 of 18, which is well
        // above this limit.
        Assert.True(peak > 1.05f);
        Assert.Equal(Vector3.One, button.LocalScale);
        button.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        host.Step(18);
        Assert.Equal(Vector3.Zero, button.LocalScale);
    }

    [Fact]
    public void Rect_helpers_move_the_anchored_position_and_size()
    {
        var host = NewHost();
        var rect = SceneObject.CreateUi("ring").RectTransform!;
        rect.SizeDelta = new Vector2(4000, 4000);
        rect.TweenSizeDelta(new Vector2(200, 200), 1f).SetEase(Ease.Linear);
        rect.TweenAnchorPosX(-300f, 0.5f).SetEase(Ease.Linear);
        // Relative, so 96 is added to the start, and the delay puts its end at 1 s, together with
        // the resize. It must leave alone the X that the other tween has already set.
        rect.TweenAnchorPosY(96f, 0.5f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(30);
        // Half-way from 4000 to 200 is 2100.
        Assert.True(Vector2.Distance(new Vector2(2100, 2100), rect.SizeDelta) < 0.01f, $"size {rect.SizeDelta}");
        Assert.True(Vector2.Distance(new Vector2(-300, 0), rect.AnchoredPosition) < 0.01f, $"position {rect.AnchoredPosition}"); // the delayed rise is just starting
        host.Step(30);
        Assert.Equal(new Vector2(200, 200), rect.SizeDelta);
        Assert.Equal(new Vector2(-300, 96), rect.AnchoredPosition);
        rect.TweenAnchorPos(Vector2.Zero, 0.25f);
        host.Step(15);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Killing_by_transform_stops_every_helper_on_it_but_not_on_others()
    {
        var host = NewHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        // Endless, so only a kill can end it. The helpers register the transform as their target,
        // which lets one call find the scale, the move and the shake and return 3.
        a.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        a.TweenMove(Vector3.One, 1f);
        a.TweenShakeRotation(1f);
        b.TweenMove(Vector3.One, 1f);
        host.Step(5);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(3, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        // Taken after the kill and compared exactly, so even one late write from the move would
        // fail.
        var frozen = a.Position;
        host.Step(10);
        Assert.Equal(frozen, a.Position);
    }
}
