/*
 * Tests the tutorial ring that shrinks onto an item and tracks it on screen. Each test places a
 * marker and a character in a TutorialScene and starts the ring's routines by hand, then steps the
 * host and reads the circle's size, position and alpha. MoveUICircleOnTarget shows and moves the
 * ring, and DisableCircleByTime fades it out and ends the following.
 */
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class CircleFocusTutorialTests
{
    [Fact]
    public void The_ring_closes_from_4000_to_its_own_size_centred_on_the_item()
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f);
        var ring = s.Ring;
        var circle = ring.m_Circle!;
        Assert.Equal(TutorialBuilder.RingSize, ring.m_TargetSize);
        Assert.False(ring.m_CircleGroup!.SceneObject.ActiveSelf);

        s.Ring.StartRoutine(ring.MoveUICircleOnTarget(1.5f, s.Marker.Transform));
        // No frame has been stepped yet: StartRoutine runs the routine up to its first wait, so
        // the ring is already visible and at full size.
        Assert.True(ring.m_CircleGroup.SceneObject.ActiveSelf);
        Assert.True(ring.m_GuideCircle!.SceneObject.ActiveSelf);
        Assert.Equal(4000f, circle.SizeDelta.X, 0);
        Assert.Equal(circle.SizeDelta.X, circle.SizeDelta.Y);
        s.Host.StepSeconds(0.75f);
        Assert.InRange(circle.SizeDelta.X, 1500f, 2700f);
        // Brings the total to 1.55 s, just past the 1.5 s closing time, so the size must be exact.
        s.Host.StepSeconds(0.8f);
        Assert.Equal(TutorialBuilder.RingSize, circle.SizeDelta.X);
        // The camera looks straight at the item, which is 0.7 below the marker: the ring is at the screen centre.
        Assert.Equal(0f, circle.AnchoredPosition.X, 1);
        Assert.Equal(0f, circle.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_ring_follows_the_item_across_the_screen_and_fades_away_at_the_end()
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f, itemX: 2f);
        var ring = s.Ring;
        s.Ring.StartRoutine(ring.MoveUICircleOnTarget(0.2f, s.Marker.Transform));
        s.Host.Step();
        float right = ring.m_Circle!.AnchoredPosition.X;
        Assert.True(right > 20f, $"an item to the right shows right of centre (x {right})");
        Assert.Equal(0f, ring.m_Circle.AnchoredPosition.Y, 1);
        s.Camera.Transform.LocalPosition += new Vector3(0f, 0f, 5f); // closer: the same offset looks wider
        s.Host.Step();
        Assert.True(ring.m_Circle.AnchoredPosition.X > right + 5f);

        s.Ring.StartRoutine(ring.DisableCircleByTime(0.5f));
        s.Host.StepSeconds(0.25f);
        // Half of the 0.5 s fade has passed, so the alpha is somewhere around the middle.
        Assert.InRange(ring.m_CircleGroup!.Alpha, 0.2f, 0.8f);
        s.Host.StepSeconds(0.3f);
        Assert.False(ring.m_CircleGroup.SceneObject.ActiveSelf);
        Assert.False(ring.m_GuideCircle!.SceneObject.ActiveSelf);
        // Hiding the ring is not enough; the routine that follows the item must have ended as
        // well.
        Assert.Null(ring.m_FollowRoutine);
    }

    [Fact]
    public void An_item_behind_the_camera_leaves_the_ring_where_it_last_saw_the_item()
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f, itemX: 1f);
        var ring = s.Ring;
        s.Ring.StartRoutine(ring.MoveUICircleOnTarget(0.2f, s.Marker.Transform));
        s.Host.Step();
        var seen = ring.m_Circle!.AnchoredPosition;
        // The item stands at z 40, so a camera at 45 has it behind its back, where a projected
        // position would be meaningless.
        s.Camera.Transform.LocalPosition = new Vector3(0f, 0.8f, 45f); // ran past it
        s.Host.Step(3);
        Assert.Equal(seen, ring.m_Circle.AnchoredPosition);
    }
}
