using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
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
        var gm = f.Load(f.Content.LevelSettingsByName[level].m_LevelName);
        var menu = gm.Menu!;
        var canvas = menu.m_MainMenuCanvas!;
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
