/*
 * Drives a strip of three islands, 30 apart on X, and checks where the swipe camera and its page
 * index end up. Setup builds the scene and steps once; a slide is then sent as SetInitialValue,
 * SlideDisplacement and SetFinishTouch, in that order, and 0.6 s of steps let the resulting move
 * finish. The page events are static on CameraSwipe, so handlers added by a test must also be
 * removed by it.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Islands;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class CameraSwipeTests
{
    /// <summary>
    /// The camera starts at X = 30 * current, so its position agrees with the manager's index
    /// before the first step.
    /// </summary>
    static (TrackScene s, CameraSwipe swipe, IslandManager islands, SlideController slide) Setup(int current = 0)
    {
        var s = new TrackScene(started: false);
        var manager = new SceneObject("Islands").AddComponent<IslandManager>();
        manager.m_TotalIslands = 3;
        manager.m_IslandGap = 30f;
        manager.m_CurrentIslandIndex = current;
        for (int i = 0; i < 3; i++)
        {
            var island = new SceneObject($"Island{i}").AddComponent<IslandController>();
            island.Transform.Position = new Vector3(30f * i, 0f, 0f);
            manager.m_OrderedIslands.Add(island);
        }
        var o = new SceneObject("IslandCamera");
        o.Transform.Position = new Vector3(30f * current, 6f, -12f);
        var swipe = o.AddComponent<CameraSwipe>();
        var slide = new SceneObject("Slide").AddComponent<SlideController>();
        s.Step();
        return (s, swipe, manager, slide);
    }

    /// <summary>
    /// A slide to the left (negative dx) asks for the next page, one to the right for the previous.
    /// An end island has no neighbour on its outer side, so even a slide of 0.5 leaves the page as
    /// it was and raises no event.
    /// </summary>
    [Theory]
    [InlineData(0, -0.2f, 1, true)]   // exactly at the threshold: next page
    [InlineData(0, -0.19f, 0, false)] // just short: springs back
    [InlineData(0, 0.5f, 0, false)]   // right on the first island: springs back
    [InlineData(1, 0.5f, 0, true)]
    [InlineData(2, -0.5f, 2, false)]  // left on the last island: springs back
    public void A_release_pages_when_the_slide_was_long_enough(int from, float dx, int to, bool paged)
    {
        var (s, swipe, islands, slide) = Setup(from);
        var started = new List<int>();
        int completed = 0;
        void Started(int p) => started.Add(p);
        void Completed() => completed++;
        CameraSwipe.OnPageChangeStarted += Started;
        CameraSwipe.OnPageChangeComplete += Completed;
        try
        {
            slide.SetInitialValue();
            slide.SlideDisplacement(new Vector2(dx, 0f));
            // While held, the camera moves against the slide, unit for unit: from page 0, dx =
            // -0.2 puts it at X = 0.2.
            Assert.Equal(30f * from - dx, swipe.Transform.Position.X, 4);
            // The island turns by dx degrees. A yaw above 180 is first made signed, so 359.8
            // compares as -0.2.
            Assert.Equal(dx, islands.m_OrderedIslands[from]!.Transform.LocalEulerAngles.Y is var yaw && yaw > 180f ? yaw - 360f : yaw, 3);
            slide.SetFinishTouch();
            // The page index changes on release, before the move has run.
            Assert.Equal(to, swipe.currentPage);
            s.StepSeconds(0.6f);
            Assert.Equal(30f * to, swipe.Transform.Position.X, 3);
            Assert.Equal(30f * to, swipe.panelLocation.X, 3);
            Assert.Equal(paged ? new[] { to } : Array.Empty<int>(), started);
            Assert.Equal(paged ? 1 : 0, completed);
            Assert.False(swipe.m_SwipeAnimationRunning);
            Assert.Equal(0f, islands.m_OrderedIslands[from]!.Transform.LocalEulerAngles.Y, 3); // turned back
        }
        finally
        {
            // Removed even when an assertion fails, or later swipes in other tests would still
            // call these handlers.
            CameraSwipe.OnPageChangeStarted -= Started;
            CameraSwipe.OnPageChangeComplete -= Completed;
        }
    }

    [Fact]
    public void Slides_are_ignored_while_a_move_runs_and_when_swiping_is_off()
    {
        var (s, swipe, _, slide) = Setup();
        // The move to island 1 is still running when the slide arrives; -0.5 is past the
        // threshold, so an accepted slide would have ended on page 2.
        swipe.SmoothMoveToIsland(1);
        slide.SetInitialValue();
        slide.SlideDisplacement(new Vector2(-0.5f, 0f));
        slide.SetFinishTouch();
        s.StepSeconds(0.6f);
        Assert.Equal(1, swipe.currentPage);
        Assert.Equal(30f, swipe.Transform.Position.X, 3);

        swipe.ActivateSwipe(false);
        slide.SetInitialValue();
        slide.SlideDisplacement(new Vector2(-0.5f, 0f));
        Assert.Equal(30f, swipe.Transform.Position.X, 3);
        slide.SetFinishTouch();
        s.StepSeconds(0.6f);
        Assert.Equal(1, swipe.currentPage);

        // Takes effect without a step: both positions are already 30 * 2 = 60.
        swipe.SetCameraToIsland(2);
        Assert.Equal(60f, swipe.Transform.Position.X);
        Assert.Equal(60f, swipe.panelLocation.X);
    }
}
