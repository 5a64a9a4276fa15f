/*
 * Tests the two timing bars, whose level sweeps between 0 and 1 until a press on HoldController
 * stops it. The press travels from TouchStarted to the bar, which raises its static OnBarSet event
 * with a value: the horizontal bar rates closeness to the centre, the vertical one reports the
 * level itself. The bars are assembled on inactive objects and activated when complete.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class TimingBarTests
{
    static (TrackScene s, TimingBarControllerHorizontal bar, HoldController hold) Horizontal()
    {
        var s = new TrackScene(started: false);
        var o = SceneObject.CreateUi("Bar", s.Menu.Transform);
        o.SetActive(false);
        var cursor = SceneObject.CreateUi("Cursor", o.Transform);
        // The bar takes its sweep range from this start position: −200 on the left is mirrored to
        // 200 on the right.
        cursor.RectTransform!.AnchoredPosition = new Vector2(-200f, 0f);
        var bar = o.AddComponent<TimingBarControllerHorizontal>();
        bar.m_CursorRect = cursor.RectTransform;
        var hold = new SceneObject("Hold").AddComponent<HoldController>();
        o.SetActive(true);
        return (s, bar, hold);
    }

    /// <summary>
    /// The value is 1 at level 0.5 and falls evenly to 0 at both ends: level 0.9 is 0.4 from the
    /// centre, and 1 − 2 × 0.4 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.9f, 0.2f)]
    public void The_horizontal_bar_is_worth_most_at_the_centre(float level, float value)
        => Assert.Equal(value, new TimingBarControllerHorizontal().ReportedValue(level), 4);

    [Fact]
    public void The_cursor_sweeps_across_and_back_until_the_first_press_which_reports_once_and_retires_the_bar()
    {
        var (s, bar, hold) = Horizontal();
        Assert.Equal(200f, bar.m_RightCursorPosX);
        s.StepSeconds(0.5f);
        Assert.InRange(bar.m_NormalizedBarLevel, 0.45f, 0.55f);
        Assert.InRange(bar.m_CursorRect!.AnchoredPosition.X, -20f, 20f);
        // One crossing takes about a second, so after 1.25 s in total the cursor has turned and
        // come back to roughly 0.75.
        s.StepSeconds(0.75f);
        Assert.InRange(bar.m_NormalizedBarLevel, 0.7f, 0.8f); // on the way back

        var reported = new List<float>();
        // Two delegates made from the same list and method compare equal, so the removal below
        // works without keeping this one in a variable.
        TimingBarControllerHorizontal.OnBarSet += reported.Add;
        try
        {
            float level = bar.m_NormalizedBarLevel;
            hold.TouchStarted(0f);
            // A second press at once must not report again; the list would then hold two values.
            hold.TouchStarted(0f);
            Assert.Single(reported);
            Assert.Equal(bar.ReportedValue(level), reported[0], 4);
            s.StepSeconds(0.3f);
            Assert.Equal(level, bar.m_NormalizedBarLevel); // the sweep stopped
            // 0.9 s after the press the bar has hidden itself.
            s.StepSeconds(0.6f);
            Assert.False(bar.SceneObject.ActiveSelf);
        }
        finally { TimingBarControllerHorizontal.OnBarSet -= reported.Add; }
    }

    [Fact]
    public void The_vertical_bar_fills_its_mask_and_reports_the_level()
    {
        var s = new TrackScene(started: false);
        var o = SceneObject.CreateUi("Bar", s.Menu.Transform);
        o.SetActive(false);
        var mask = SceneObject.CreateUi("Mask", o.Transform);
        // The height of 300 is taken as the full bar; the mask is then resized to 300 times the
        // current level.
        mask.RectTransform!.SizeDelta = new Vector2(40f, 300f);
        var bar = o.AddComponent<TimingBarControllerVertical>();
        bar.m_BarMask = mask.RectTransform;
        // Keeps the bar on screen after the press, which the last assertion checks a second later.
        bar.m_EnableAutoDisable = false;
        var hold = new SceneObject("Hold").AddComponent<HoldController>();
        o.SetActive(true);
        s.StepSeconds(0.25f);
        Assert.Equal(300f * bar.m_NormalizedBarLevel, mask.RectTransform.SizeDelta.Y, 2);
        // Nullable, so that a report of 0 can be told from no report.
        float? reported = null;
        void Got(float v) => reported = v;
        TimingBarControllerVertical.OnBarSet += Got;
        try
        {
            float level = bar.m_NormalizedBarLevel;
            hold.TouchStarted(0f);
            Assert.Equal(level, reported);
            s.StepSeconds(1f);
            Assert.True(o.ActiveSelf);
        }
        finally { TimingBarControllerVertical.OnBarSet -= Got; }
    }
}
