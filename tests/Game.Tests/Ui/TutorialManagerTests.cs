/*
 * Tests the grab tutorial, first as a whole in level 1 and then piece by piece. The level test
 * counts frames from the start of play and notes in which ones the static events arrive, which
 * gives the length of the sequence in real time. The others use TutorialScene, a small scene with
 * a manager, a player and a marker, and call the manager's hand and picture methods directly.
 * Handlers on the static events are removed in finally blocks, so they cannot count for later
 * tests.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class TutorialManagerTests
{
    [Fact]
    public void Level_one_teaches_the_grab_while_the_game_runs_slowed_for_about_four_real_seconds()
    {
        using var f = new GameFixture(level: 1);
        var gm = f.BootToFirstLevel();
        Assert.Equal("Level1", SceneManager.ActiveScene.Name);
        var tutorial = gm.m_TutorialManager;
        Assert.NotNull(tutorial);
        var marker = Assert.Single(tutorial!.m_GrabTutorials);
        Assert.Equal("Hair", marker.m_HighlightUIName);

        // Minus one stands for an event that has not come yet. The finished count is static and
        // may already be above zero, so only its increase is checked.
        int triggeredAt = -1, finishedAt = -1, frame = 0, finishedBefore = TutorialManager.SequencesFinished;
        float slowest = 1f;
        void Triggered() => triggeredAt = frame;
        void Finished() => finishedAt = frame;
        TutorialManager.OnTutorialTriggered += Triggered;
        TutorialManager.OnTutorialFinished += Finished;
        try
        {
            f.Host.StepSeconds(2f);
            Assert.Equal(-1, triggeredAt); // nothing plays behind the idle menu
            gm.EnablePlay();
            // The counter runs only from here, so the handlers date their events in frames since
            // play was enabled. The loop ends with the sequence, or after 600 frames if it never
            // finishes.
            for (; frame < 600 && finishedAt < 0; frame++)
            {
                f.Host.Step();
                slowest = MathF.Min(slowest, Time.TimeScale);
                // Frame 90 is 1.5 s into the run.
                if (frame == 90)
                {
                    // Mid-sequence: ring, hand and sign are all up, the picture is the hair.
                    Assert.True(tutorial.m_CircleFocusTutorial!.m_CircleGroup!.SceneObject.ActiveSelf);
                    Assert.True(tutorial.m_BotHand!.SceneObject.ActiveSelf);
                    Assert.Equal("Hair", tutorial.m_HighlightImage!.Texture!.Name);
                    Assert.Equal(0.6f, Time.TimeScale, 3);
                }
            }
        }
        finally
        {
            TutorialManager.OnTutorialTriggered -= Triggered;
            TutorialManager.OnTutorialFinished -= Finished;
        }
        Assert.InRange(triggeredAt, 0, 2); // the marker stands within its range of the start line
        // Frames pass at 60 a second however slow the game runs: a trigger at 1 and a finish at
        // 241 make 4 s. Timed by the slowed game, the same sequence would take 4 / 0.6, about 6.7
        // s.
        float realSeconds = (finishedAt - triggeredAt) / 60f;
        Assert.InRange(realSeconds, 3.9f, 4.2f); // 1.5 + 2 + 0.5, unaffected by the slower game
        // The lowest scale seen in any frame, so the slowdown may not dip below 0.6 even briefly.
        Assert.Equal(0.6f, slowest, 3);
        Assert.Equal(finishedBefore + 1, TutorialManager.SequencesFinished);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1f, Time.TimeScale); // eased back over 0.5 s
        Assert.False(tutorial.m_CircleFocusTutorial!.m_CircleGroup!.SceneObject.ActiveSelf);
        Assert.False(tutorial.m_BotHand!.SceneObject.ActiveSelf);
        Assert.False(tutorial.m_HighlightImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hand_goes_forward_for_a_tenth_then_swings_back_and_forth_and_rests_when_stopped()
    {
        // The marker is put far ahead of the player, so that the calls below are what moves the
        // hand.
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f);
        var hand = s.Manager.m_BotHand!;
        // Offsets are measured from this position, and stopping has to bring the hand back to it
        // exactly.
        float rest = hand.AnchoredPosition.X;
        s.Manager.SetHandAnimation("bot", true);
        Assert.True(hand.SceneObject.ActiveSelf);
        // +3 a frame, turning every 0.1 s of real time: up to about +18 first, then swinging between about -18 and +18.
        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            xs.Add(hand.AnchoredPosition.X - rest);
        }
        Assert.True(xs[4] > xs[3] && xs[3] > xs[0], "moves forward first");
        // A tenth of a second is six frames of 3, so 18. The bounds allow five to eight frames, as
        // the turn may fall a little early or late.
        Assert.InRange(xs.Take(10).Max(), 15f, 24f);
        Assert.InRange(xs.Min(), -24f, -15f);
        Assert.InRange(xs.Max(), 15f, 24f);
        Assert.InRange(xs[59] - xs[0], -25f, 25f); // it swings, it does not drift away
        s.Manager.SetHandAnimation("bot", false);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.Equal(rest, hand.AnchoredPosition.X);
        // A few more frames show that the animation has really ended and does not move the hidden
        // hand.
        s.Host.Step(5);
        Assert.Equal(rest, hand.AnchoredPosition.X);
    }

    /// <summary>
    /// The last case is a name without a hand: nothing shows, and no animation may be left running.
    /// </summary>
    [Theory]
    [InlineData("top", true, false, false)]
    [InlineData("mid", false, true, false)]
    [InlineData("bot", false, false, true)]
    [InlineData("left", false, false, false)]
    public void Only_the_named_hand_shows(string location, bool top, bool mid, bool bot)
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f);
        s.Manager.SetHandAnimation(location, true);
        Assert.Equal(top, s.Manager.m_TopHand!.SceneObject.ActiveSelf);
        Assert.Equal(mid, s.Manager.m_MidHand!.SceneObject.ActiveSelf);
        Assert.Equal(bot, s.Manager.m_BotHand!.SceneObject.ActiveSelf);
        Assert.Equal(top || mid || bot, s.Manager.m_HandAnimation != null);
    }

    [Fact]
    public void The_picture_fades_in_by_name_keeps_the_last_one_for_an_unknown_name_and_hides_after_fading_out()
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f);
        var image = s.Manager.m_HighlightImage!;
        s.Manager.HighlightTargetImage("Shoes", true);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal("Shoes", image.Texture!.Name);
        // Halfway through a fade of about half a second, so the alpha is only held to a wide band.
        // After 0.55 s it has to be exactly one.
        s.Host.StepSeconds(0.25f);
        Assert.InRange(image.Alpha, 0.2f, 0.8f);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(1f, image.Alpha);

        s.Manager.HighlightTargetImage("NoSuchPicture", true);
        Assert.Equal("Shoes", image.Texture!.Name);
        // Lets this fade-in finish too, so the fade-out below starts from full alpha.
        s.Host.StepSeconds(0.6f);

        s.Manager.HighlightTargetImage("Shoes", false);
        s.Host.StepSeconds(0.25f);
        // The picture has to stay active while it fades, as hiding it at once would cut the fade
        // off.
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.InRange(image.Alpha, 0.2f, 0.8f);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(0f, image.Alpha);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_markers_firing_together_run_two_sequences_each_with_its_own_pair_of_events()
    {
        // Both markers, at 10 and 12, lie within the range of 20, so they fire in the same frame.
        var s = new TutorialScene(itemZ: 10f, playerZ: 0f, range: 20f);
        var second = new DollRunner.Engine.Core.SceneObject("Second").AddComponent<GrabTutorial>();
        second.Transform.LocalPosition = new Vector3(0f, 1.5f, 12f);
        // A marker added by hand knows neither player nor range until it is given them here.
        second.Initialize(s.Player, 20f);
        int triggered = 0, finished = 0;
        void T() => triggered++;
        void F() => finished++;
        TutorialManager.OnTutorialTriggered += T;
        TutorialManager.OnTutorialFinished += F;
        try
        {
            s.Host.Step();
            Assert.Equal(2, triggered);
            Assert.Equal(2, s.Manager.RunningSequences);
            // Just past the 4 s of one sequence. Both have to be finished by then, so they run
            // side by side and not one after the other.
            s.Host.StepSeconds(4.1f);
            Assert.Equal(2, finished);
        }
        finally
        {
            TutorialManager.OnTutorialTriggered -= T;
            TutorialManager.OnTutorialFinished -= F;
        }
    }
}
