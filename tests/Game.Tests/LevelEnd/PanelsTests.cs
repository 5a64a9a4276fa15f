/*
 * Checks the pieces of the end panel on their own, with no level loaded. The verdict, the bar and
 * the upgrade panel are built by hand from bare UI objects under a HeadlessHost, which is created
 * before them; the bar tests then step that host to move the fill along. The progress pair and the
 * pin kinds come from static functions, so those tests only compare inputs with results. The pair
 * feeds the bar in the same order in both places: the end value first, then the start.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The verdict word, the premium-box progress and its bar, and the level pins.</summary>
public class PanelsTests
{
    /// <summary>
    /// Each band includes its upper limit: 25, 50 and 75 still give the lower word, and the
    /// smallest amount above gives the next.
    /// </summary>
    [Theory]
    [InlineData(0f, "Almost!")]
    [InlineData(25f, "Almost!")]
    [InlineData(25.01f, "Not Bad!")]
    [InlineData(50f, "Not Bad!")]
    [InlineData(50.5f, "Awesome!")]
    [InlineData(75f, "Awesome!")]
    [InlineData(75.1f, "Perfect!!")]
    [InlineData(100f, "Perfect!!")]
    public void The_verdict_follows_the_bands_and_its_colour_the_gradient(float percent, string word)
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var verdict = SceneObject.CreateUi("Verdict").AddComponent<LevelEndPerformanceText>();
        verdict.m_WinText = SceneObject.CreateUi("Text", verdict.Transform).AddComponent<Text>();
        verdict.SetWinTextBySimilarity(percent);
        Assert.Equal(word, verdict.m_WinText.Value);
        // The gradient runs from 0 to 1, so the percentage is divided by 100: 25 is looked up at
        // 0.25.
        Assert.Equal(verdict.m_TextGradient.Evaluate(percent / 100f), verdict.m_WinText.Color);
    }

    // Zero-based positions of the special levels, the position just played, the level count → the bar's end and start.
    [Theory]
    [InlineData(new[] { 4, 9 }, 6, 25, 60f, 40f)]   // between two: 100/5 a level
    [InlineData(new[] { 4, 9 }, 4, 25, 20f, 0f)]    // the special level itself starts the next stretch
    [InlineData(new[] { 4, 9 }, 8, 25, 100f, 80f)]  // the last level before the next special one fills the bar
    [InlineData(new[] { 4 }, 6, 10, 50f, 33.333f)]  // none ahead: the next is the level count (100/6 a level)
    [InlineData(new int[0], 0, 3, 34f, 0f)]         // no special level at all: from the start to the count, rounded up
    public void The_progress_pair_runs_between_the_special_levels_around_the_one_just_played(int[] special, int played, int count, float end, float start)
    {
        // With special levels at 4 and 9 the stretch is 5 levels of 20 each. Position 6 is 2 past
        // the start, so the bar goes from 40 to 60. With only 4 and a count of 10 the stretch is
        // 6, so 2 times 16.667 gives the start of 33.333 and one more level the end of 50.
        var pair = LevelEndSequenceManager.FakeUnlockPercentage(special, played, count);
        Assert.Equal(end, pair.X, 3);
        Assert.Equal(start, pair.Y, 3);
    }

    /// <summary>
    /// Builds the smallest bar the reveal can drive. The object stays inactive until its fields are
    /// wired, so nothing that runs on activation can meet an empty reference.
    /// </summary>
    static SetUIReveal Bar(out RectTransform mask)
    {
        var o = SceneObject.CreateUi("Reveal");
        o.SetActive(false);
        var reveal = o.AddComponent<SetUIReveal>();
        mask = SceneObject.CreateUi("BarMask", o.Transform).RectTransform!;
        // The height of 200 stands for a full bar, which is why 60% must end at 120. The width
        // should never change.
        mask.SizeDelta = new Vector2(190f, 200f);
        reveal.m_BarMask = mask;
        reveal.m_PercentText = SceneObject.CreateUi("Percent", o.Transform).AddComponent<Text>();
        reveal.m_Shinny = SceneObject.CreateUi("Shine", o.Transform);
        // Starts off, so a shine seen at the end was switched on by the fill.
        reveal.m_Shinny.SetActive(false);
        o.SetActive(true);
        return reveal;
    }

    [Fact]
    public void The_bar_fills_from_40_to_60_in_a_second_and_ends_on_60_without_the_shine()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var reveal = Bar(out var mask);
        // The arguments are end, start and duration in seconds. The reveal is a routine, so the
        // bar moves only as the host is stepped.
        var fill = reveal.StartRoutine(reveal.FakeVIPPackageReveal(60f, 40f, 1f))!;
        host.Step(1);
        Assert.Equal("40%", reveal.m_PercentText!.Value);
        host.StepSeconds(0.5f);
        // Halfway through the second the level should be near 0.5. The bounds leave room for the
        // frames already taken, and the mask's 90 to 112 are the same bounds times 200.
        Assert.InRange(reveal.m_NormalizedBarLevel, 0.45f, 0.56f);
        Assert.InRange(mask.SizeDelta.Y, 90f, 112f);
        Assert.Equal(190f, mask.SizeDelta.X);
        Assert.True(host.StepUntil(() => !fill.IsRunning, 120));
        Assert.Equal("60%", reveal.m_PercentText.Value);
        Assert.Equal(120f, mask.SizeDelta.Y, 3);
        // Whatever scaling the text went through during the fill, it has to be back at its normal
        // size.
        Assert.Equal(Vector3.One, reveal.m_PercentText.Transform.LocalScale);
        Assert.False(reveal.m_Shinny!.ActiveSelf);
    }

    /// <summary>
    /// Only the end value differs in kind from the test before: reaching 100 is what turns the
    /// shine on.
    /// </summary>
    [Fact]
    public void A_full_bar_shines()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var reveal = Bar(out _);
        var fill = reveal.StartRoutine(reveal.FakeVIPPackageReveal(100f, 80f, 1f))!;
        Assert.True(host.StepUntil(() => !fill.IsRunning, 120));
        Assert.Equal("100%", reveal.m_PercentText!.Value);
        Assert.True(reveal.m_Shinny!.ActiveSelf);
    }

    [Fact]
    public void The_doll_upgrade_panel_names_the_upgrade()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var canvas = SceneObject.CreateUi("DollVIP").AddComponent<DollVIPRevealCanvas>();
        canvas.m_Title = SceneObject.CreateUi("Title", canvas.Transform).AddComponent<Text>();
        canvas.m_Subtitle = SceneObject.CreateUi("Subtitle", canvas.Transform).AddComponent<Text>();
        // Hidden first, so that the next check proves that the reveal itself opens the panel.
        canvas.SceneObject.SetActive(false);
        canvas.RevealCanvas(true, _IsGlitter: true);
        Assert.True(canvas.SceneObject.ActiveSelf);
        Assert.Equal("Glitter Upgrade Unlocked!", canvas.m_Title.Value);
        Assert.Equal("Make her sparkle!", canvas.m_Subtitle.Value);
        // Called on the panel that is already open, so both texts must be replaced and none of the
        // glitter wording may linger.
        canvas.RevealCanvas(false, _IsGlitter: false);
        Assert.Equal("Tie Dye Upgrade Unlocked!", canvas.m_Title.Value);
        Assert.DoesNotContain("sparkle", canvas.m_Subtitle.Value); // the line under the title speaks of tie-dye too
        Assert.Contains("tie-dye", canvas.m_Subtitle.Value);
    }

    /// <summary>
    /// With no flag set the level is a plain one, so each test level names only what makes it
    /// special.
    /// </summary>
    static LevelSettings L(string name, bool doll = false, bool vip = false, bool custom = false, LevelSettings? upgrade = null)
        => new(name) { m_IsDollLevel = doll, m_IsFakeVIP = vip, m_IsCustomDoll = custom, m_VIPDollUpgradeScene = upgrade };

    [Fact]
    public void Pins_show_done_up_to_the_current_level_then_custom_premium_doll_upgrade_or_plain()
    {
        var upgrade = L("Upgrade", doll: true);
        var levels = new[] { L("A", doll: true), L("B"), L("C", custom: true), L("D", vip: true), L("E", doll: true, upgrade: upgrade), L("F") };
        // B is current, so A and B are done, and A's doll flag no longer counts. The rest show
        // their own kind; E is a doll pin although it also carries an upgrade scene.
        Assert.Equal(new[] { ProgressionConsole.PinKind.Completed, ProgressionConsole.PinKind.Completed, ProgressionConsole.PinKind.Custom,
                ProgressionConsole.PinKind.VIP, ProgressionConsole.PinKind.Doll, ProgressionConsole.PinKind.Regular },
            ProgressionConsole.PinKinds(levels, levels[1], alternative: false));
        // The current level reached through its premium upgrade scene counts as that level.
        Assert.Equal(5, ProgressionConsole.PinKinds(levels, upgrade, false).Count(k => k == ProgressionConsole.PinKind.Completed));
        // A current level on another island: only the first pin is done.
        Assert.Equal(1, ProgressionConsole.PinKinds(levels, L("Elsewhere"), false).Count(k => k == ProgressionConsole.PinKind.Completed));
    }
}
