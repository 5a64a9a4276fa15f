using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>What the player sees at the end of a level: the doll or the box being judged stays uncovered by the
/// screen's cards, texts and buttons from the count-up to the win or lose panel.</summary>
public class EndScreenLayoutTests
{
    /// <summary>The screen area the judged thing takes, in canvas units (top-left origin), from its renderers' bounds.</summary>
    static Rect JudgedArea(GameManager gm, Canvas canvas)
    {
        var judged = gm.EndGameRoot!.m_Box ?? gm.Player!.SceneObject;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in judged.GetComponentsInChildren<MeshRenderer>().Cast<Renderer>().Concat(judged.GetComponentsInChildren<SkinnedMeshRenderer>()))
        {
            if (!r.SceneObject.ActiveInHierarchy) continue;
            var b = r.WorldBounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = canvas.ScreenToCanvas(new Vector2(gm.Cam!.WorldToScreenPoint(corner).X, gm.Cam.WorldToScreenPoint(corner).Y));
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static bool Showing([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] RectTransform? rt) => rt != null && rt.SceneObject.ActiveInHierarchy && rt.LocalScale.X > 0.05f;

    static void AssertUncovered(GameManager gm, Canvas canvas, string moment, params RectTransform?[] elements)
    {
        var judged = JudgedArea(gm, canvas);
        Assert.True(judged.Width > 40f && judged.Height > 40f, $"{moment}: the judged thing is not on screen ({judged})");
        foreach (var e in elements)
        {
            if (!Showing(e)) continue;
            var r = e.GetCanvasRect();
            Assert.False(Overlap(r, judged), $"{moment}: {e.Name} at {r} covers the judged area {judged}");
        }
    }

    // A doll level with its box, a set level with the doll in the set, and a set of toys in their box; each won and lost.
    [Theory]
    [InlineData("Level3", 100f)]
    [InlineData("Level3", 10f)]
    [InlineData("Level2", 100f)]
    [InlineData("Level2", 10f)]
    [InlineData("Level4", 100f)]
    [InlineData("Level4", 10f)]
    public void The_judged_doll_or_box_stays_uncovered_through_the_count_up_and_the_end_panel(string level, float result)
    {
        using var f = new GameFixture();
        var gm = RunIntoTheEndStage(f, level, result);
        var menu = gm.Menu!;
        var canvas = menu.m_MainMenuCanvas!;

        // The count-up, with the target card tucked away and the caption still up.
        Assert.True(f.Host.StepUntil(() => Showing(menu.m_SimilarityPercentageText?.RectTransform), 600), "no count-up");
        f.Host.StepSeconds(0.5f);
        AssertUncovered(gm, canvas, "count-up", menu.m_AimedDoll, menu.m_SimilarityPercentageText!.RectTransform, menu.m_LevelText!.RectTransform, menu.m_Gem);

        // The panel once its last button is in.
        var last = result > 25f ? menu.m_CollectedGem : menu.m_RestartButton;
        Assert.True(f.Host.StepUntil(() => Showing(last) && last!.LocalScale.X > 0.99f, 1800), "the end panel never finished opening");
        f.Host.StepSeconds(2f);
        AssertUncovered(gm, canvas, result > 25f ? "win panel" : "lose panel",
            menu.m_AimedDoll, menu.m_GiftBox, menu.m_CollectedGem, menu.m_RewardedButton, menu.m_NextButton, menu.m_LoseItButton,
            menu.m_RepairRVButton, menu.m_RestartButton, menu.m_ProgressionConsole, menu.m_Gem);
    }

    /// <summary>Everything an element draws, in canvas units: its own rectangle and its shown children's, texts by
    /// the words they show rather than their boxes, drop shadows left out.</summary>
    static Rect Drawn(RectTransform element)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in element.SceneObject.GetComponentsInChildren<Graphic>())
        {
            // A soft drop shadow may run under a neighbour.
            if (!g.SceneObject.ActiveInHierarchy || g.SceneObject.RectTransform is not { } rt || g.SceneObject.Name == "Shadow") continue;
            var r = rt.GetCanvasRect();
            if (g is Text text)
            {
                if (text.Value.Length == 0) continue;
                float w = MathF.Min(text.PreferredWidth, r.Width), h = MathF.Min(text.PreferredHeight, r.Height);
                r = new Rect(r.X + (r.Width - w) * text.HorizontalAlign, r.Y + (r.Height - h) * text.VerticalAlign, w, h);
            }
            if (r.Width <= 0f || r.Height <= 0f) continue;
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y); x1 = MathF.Max(x1, r.XMax); y1 = MathF.Max(y1, r.YMax);
        }
        return x1 < x0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // The win panel on a classic upright phone and a tall narrow one: the premium-box gift with its percentage, the
    // collected gems, the buttons, the verdict, the pins and the counter keep apart, off the screen's edges and the banner.
    [Theory]
    [InlineData("Level3", 540, 960)]
    [InlineData("Level3", 1080, 2340)]
    [InlineData("Level2", 720, 1280)]
    [InlineData("Level4", 540, 960)]
    [InlineData("Level4", 1080, 2340)]
    public void The_win_panel_lays_its_gift_gems_and_buttons_apart_and_inside_the_screen(string level, int width, int height)
    {
        using var f = new GameFixture(screenWidth: width, screenHeight: height);
        var gm = RunIntoTheEndStage(f, level, 100f);
        var menu = gm.Menu!;
        var canvas = menu.m_MainMenuCanvas!;
        // The refusal comes last, after the gems.
        Assert.True(f.Host.StepUntil(() => Showing(menu.m_LoseItButton) && menu.m_LoseItButton!.LocalScale.X > 0.99f, 2400), "the win panel never finished opening");
        f.Host.StepSeconds(1f);
        var reveal = menu.SceneObject.GetComponent<SetUIReveal>()!;
        Assert.EndsWith("%", reveal.m_PercentText!.Value);
        reveal.m_PercentText.Value = "100%"; // its widest

        const float margin = 8f;
        var size = canvas.Size;
        var parts = new List<(string Name, Rect Area)>();
        var verdict = menu.GetComponentInChildren<LevelEndPerformanceText>(true)!.m_WinText!.RectTransform;
        foreach (var e in new[] { menu.m_GiftBox, menu.m_CollectedGem, menu.m_RewardedButton, menu.m_NextButton, menu.m_LoseItButton,
                     menu.m_ProgressionConsole, menu.m_Gem, menu.m_AimedDoll, verdict })
        {
            if (!Showing(e)) continue;
            var r = Drawn(e);
            // The target card waits off screen once the panel is up.
            if (r.X >= canvas.Size.X || r.XMax <= 0f || r.Y >= canvas.Size.Y || r.YMax <= 0f) continue;
            parts.Add((e.Name, r));
        }
        parts.Add(("PercentText", Drawn(reveal.m_PercentText.RectTransform)));
        Assert.Contains(parts, p => p.Name == menu.m_GiftBox!.Name);
        foreach (var (name, r) in parts)
            Assert.True(r.X >= margin && r.XMax <= size.X - margin && r.Y >= margin && r.YMax <= size.Y - AdOverlay.BannerHeight,
                $"{name} at {r} leaves the screen {size} (or runs under the banner)");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                // The percentage belongs to the gift.
                if (parts[i].Name == menu.m_GiftBox!.Name && parts[j].Name == "PercentText") continue;
                Assert.False(Overlap(parts[i].Area, parts[j].Area), $"{parts[i].Name} at {parts[i].Area} overlaps {parts[j].Name} at {parts[j].Area}");
            }
        AssertUncovered(gm, canvas, "win panel", menu.m_GiftBox, reveal.m_PercentText.RectTransform, menu.m_CollectedGem, menu.m_RewardedButton, menu.m_LoseItButton);
    }

    /// <summary>Load a level, judge it at <paramref name="result"/> and run the character into its end stage.</summary>
    static GameManager RunIntoTheEndStage(GameFixture f, string level, float result)
    {
        var gm = f.Load(f.Content.LevelSettingsByName[level].m_LevelName);
        var seq = SceneObject.FindObjectOfType<LevelEndSequenceManager>(true)!;
        var check = gm.LevelManager!.SceneObject.AddComponent<FixedCheck>();
        check.Result = result;
        seq.m_FinalCheck = check;
        gm.EnablePlay();
        f.Host.Step(2);
        // Past the trigger that raises the box, then into the stage.
        var up = SceneObject.FindObjectOfType<EndGameBoxUpTrigger>()!.Transform.Position;
        gm.Player!.Transform.Position = new Vector3(up.X, up.Y - 1f, up.Z);
        f.Host.StepSeconds(1f);
        var trigger = gm.EndGameRoot!.Transform.Position;
        gm.Player.Transform.Position = new Vector3(trigger.X, trigger.Y - 1f, trigger.Z);
        f.Host.Step();
        Assert.Equal(GameManager.GameState.Endgame, gm.m_GameState);
        return gm;
    }

    [Fact]
    public void During_the_run_the_target_card_leaves_a_two_digit_level_caption_whole()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level14");
        var menu = gm.Menu!;
        menu.StartLevel();
        f.Host.StepSeconds(1.5f);
        var caption = menu.m_LevelText!;
        caption.Value = "Level 14"; // the widest caption of the catalogue's levels
        var box = caption.RectTransform.GetCanvasRect();
        // The words themselves, centred in the caption's box.
        float w = caption.PreferredWidth, h = caption.PreferredHeight;
        var words = new Rect(box.Center.X - w / 2f, box.Center.Y - h / 2f, w, h);
        Assert.False(Overlap(menu.m_AimedDoll!.GetCanvasRect(), words), $"the card {menu.m_AimedDoll!.GetCanvasRect()} covers the caption {words}");
    }
}
