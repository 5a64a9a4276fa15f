/*
 * Checks the cloud curtain that hides scene changes: its pieces slide in, the backdrop turns
 * opaque, OnCloudOpen is raised, and the pieces slide out again. Curtain() builds one over an
 * empty catalogue, so the island load fails and the curtain has to reopen without a new scene. The
 * last test boots a real game to follow the curtain across actual scene changes. Times are
 * expressed in m_CloudAnimationTime, the length of one close or one open, with a few frames of
 * slack.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class TransitionTests
{
    /// <summary>
    /// Slack for the timing checks, since the host advances in whole frames.
    /// </summary>
    const float Frame = HeadlessHost.FrameSeconds;

    /// <summary>
    /// Builds a curtain plus one extra piece per given stagger. The extras are added last under the
    /// manager, so a test finds them at the end of the returned list, as pieces[^1] and pieces[^2].
    /// </summary>
    static (HeadlessHost host, SceneTransitionScreenManager manager, List<TransitionTweenController> pieces) Curtain(params float[] extraStaggers)
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var manager = CloudCurtainBuilder.Build(new SceneDataBase());
        foreach (var stagger in extraStaggers)
        {
            var o = SceneObject.CreateUi($"Extra_{stagger}", manager.Transform);
            o.RectTransform!.SizeDelta = new Vector2(400, 250);
            o.AddComponent<Image>().Enabled = false;
            o.AddComponent<TransitionTweenController>().m_PercentDelayAtClose = stagger;
        }
        // The pieces start during this step. Their staggers have to be set before it, because they
        // are clamped at start.
        host.Step();
        return (host, manager, manager.SceneObject.GetComponentsInChildren<TransitionTweenController>(true));
    }

    /// <summary>
    /// Staggers are fractions of the animation time, kept between 0 and 0.2: 0.3 comes down to 0.2,
    /// -0.1 goes up to 0, and 0.07 is left alone.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.07f, 0.07f)]
    [InlineData(-0.1f, 0f)]
    public void A_piece_clamps_its_stagger_at_start(float authored, float expected)
    {
        var (_, _, pieces) = Curtain(authored);
        Assert.Equal(expected, pieces[^1].m_PercentDelayAtClose, 5);
    }

    [Fact]
    public void Every_piece_is_in_place_when_the_backdrop_turns_opaque_and_gone_after_the_open()
    {
        // The extra piece is authored late (0.3): unclamped it would still be sliding when the backdrop is opaque.
        var (host, manager, pieces) = Curtain(0.3f);
        float T = manager.m_CloudAnimationTime;
        // Resting positions, taken before the transition so that the end of the test can show each
        // piece came back exactly.
        var rest = pieces.Select(p => p.m_Rect!.AnchoredPosition).ToList();
        Assert.All(pieces, p => Assert.False(p.m_CloudImage!.Enabled));

        // The open is raised the moment the backdrop is opaque: that is when the curtain must be shut.
        float openedAt = -1f, alphaAtOpen = -1f;
        var notCovering = new List<string>();
        float started = DollRunner.Engine.Timing.Time.TimeSinceStart;
        // Records the state at the very moment of the event. Looking after the step would be too
        // late, as the pieces may already be leaving.
        void OnOpen(float _)
        {
            openedAt = DollRunner.Engine.Timing.Time.TimeSinceStart - started;
            alphaAtOpen = manager.m_CloudBackground!.Color.A;
            notCovering.AddRange(pieces.Where(p => !p.IsCovering).Select(p => p.SceneObject.Name));
        }
        // The event is static, so the handler must come off in the finally block even when an
        // assertion fails; otherwise it would also run for curtains in later tests.
        SceneTransitionScreenManager.OnCloudOpen += OnOpen;
        try
        {
            // No catalogue here, so the load cannot start: the curtain must still open again.
            manager.LoadIslandLevel();
            Assert.All(pieces, p => Assert.True(p.m_CloudImage!.Enabled));
            // Closing places the pieces away from their covering position, m_InitialRectPosition,
            // within the call, before a frame is drawn.
            Assert.All(pieces, p => Assert.NotEqual(p.m_InitialRectPosition.X, p.m_Rect!.AnchoredPosition.X));
            host.StepSeconds(T + 2 * Frame);
        }
        finally { SceneTransitionScreenManager.OnCloudOpen -= OnOpen; }

        // Also proves that the event came: without it openedAt would still be -1, and the empty
        // notCovering list below would mean nothing.
        Assert.InRange(openedAt, T - 2 * Frame, T + Frame);
        Assert.Equal(1f, alphaAtOpen);
        Assert.Empty(notCovering);

        // The open takes as long as the close, so a second T brings everything back to rest.
        host.StepSeconds(T + 2 * Frame);
        Assert.Equal(0f, manager.m_CloudBackground!.Color.A);
        Assert.False(manager.m_CloudBackground.RaycastTarget);
        Assert.False(manager.IsTransitioning);
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.False(pieces[i].m_CloudImage!.Enabled);
            Assert.Equal(rest[i], pieces[i].m_Rect!.AnchoredPosition);
        }
        // Confirms that the failed load was the path taken and that it was logged.
        Assert.True(Log.Contains("transition to the island scene"));
    }

    [Fact]
    public void While_opening_late_pieces_leave_early_and_all_are_off_screen_within_the_duration()
    {
        // The two ends of the stagger range: one piece that arrives first and one that arrives
        // last.
        var (host, manager, pieces) = Curtain(0f, 0.2f);
        var early = pieces[^2]; var late = pieces[^1];
        float T = manager.m_CloudAnimationTime;
        manager.LoadIslandLevel();
        host.StepSeconds(T); // shut; the failed load lets the open start at once
        host.StepSeconds(0.1f * T);
        // The piece that arrived last (0.2) starts leaving at once; the first one (0) waits 0.2 T.
        Assert.NotEqual(late.m_InitialRectPosition.X, late.m_Rect!.AnchoredPosition.X);
        Assert.Equal(early.m_InitialRectPosition.X, early.m_Rect!.AnchoredPosition.X);
        // Together with the 0.1 T above this makes one full T since the open began, plus a frame.
        host.StepSeconds(0.9f * T + Frame);
        Assert.All(pieces, p => Assert.False(p.m_CloudImage!.Enabled));
    }

    [Fact]
    public void The_backdrop_catches_touches_only_while_it_fades()
    {
        var (host, manager, _) = Curtain();
        var canvas = SceneObject.CreateUi("Menu").AddComponent<Canvas>();
        var buttonObject = SceneObject.CreateUi("Button", canvas.Transform);
        buttonObject.RectTransform!.SizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        Assert.True(UiInput.Click(button));
        manager.StartRoutine(manager.FadeLoadingScreen(1f, 0.5f));
        // Half of the 0.5 s fade, so the alpha should be near 0.5.
        host.StepSeconds(0.25f);
        Assert.InRange(manager.m_CloudBackground!.Color.A, 0.4f, 0.6f);
        Assert.False(UiInput.Click(button));
        host.StepSeconds(0.3f);
        Assert.Equal(1f, manager.m_CloudBackground.Color.A);
        // The backdrop is fully opaque here and still lets the click through: what blocks touches
        // is a running fade, not the alpha.
        Assert.True(UiInput.Click(button));

        manager.StartRoutine(manager.FadeLoadingScreen(0f, 0.5f));
        // No step has run since the fade was started, so the routine must begin blocking as soon
        // as it starts.
        Assert.False(UiInput.Click(button));
        host.StepSeconds(0.55f);
        Assert.Equal(0f, manager.m_CloudBackground.Color.A);
        Assert.True(UiInput.Click(button));
        // One click before the fades and one after each. The two refused clicks never reached the
        // handler.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void The_curtain_survives_the_scene_change_it_covers_and_lands_on_the_island()
    {
        using var f = new GameFixture();
        f.BootToFirstLevel();
        var manager = SceneObject.FindObjectOfType<SceneTransitionScreenManager>()!;
        // Living in the persistent scene keeps the manager from being unloaded together with the
        // level it covers.
        Assert.Equal(SceneManager.PersistentScene, manager.SceneObject.Scene);

        manager.LoadIslandLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Island", 300));
        // Checked on the first step at which the island is active, so a scene switch under a
        // half-closed curtain fails here.
        Assert.True(manager.m_CloudBackground!.Color.A > 0.99f, "the island appeared before the curtain closed");
        Assert.True(f.Host.StepUntil(() => !manager.IsTransitioning, 300));
        Assert.Equal(0f, manager.m_CloudBackground.Color.A);

        // Level positions count from 1, so position 2 is the entry at index 1 of the ordered list.
        manager.LoadLevelFromIslandLevel(2);
        Assert.True(f.Host.StepUntil(() => !manager.IsTransitioning, 400));
        var second = f.Content.SceneDataBase.GetLevelsOrderedList()[1];
        Assert.Same(second, f.GM.m_LevelSettings);
    }
}
