/*
 * Builds the canvases of the boot, level and hub scenes in code, with Label and Panel creating
 * each element under a parent. BuildLevel also fills a MenuScript with references to the elements
 * it made and returns it, so that later code can drive them. Buttons look up GameManager.Instance
 * when clicked, not while the screen is being built.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game;

/// <summary>Builds the screen layer of each kind of scene. The level menu here is the first, plain one: level
/// caption, gem counter and play button; the full menu (settings, side buttons, end-of-level screen) replaces it.</summary>
public static class MenuBuilder
{
    static readonly Color Pink = Color.FromHex("#ff5fa2");
    static readonly Color Ink = Color.FromHex("#4a2a5a");

    /// <summary>The boot scene's screen: the game's title on the backdrop while the first level loads.</summary>
    public static void BuildBoot(GameContent content)
    {
        var canvas = Canvas("BootCanvas", 0);
        Label(canvas, "Title", "Doll Runner", 64, new Vector2(0f, 80f), Color.White, Pink);
    }

    /// <summary>
    /// Assigns only the level, goal, gem and play references. The other MenuScript elements stay
    /// null, which its ButtonInit and ButtonDisable accept by returning early.
    /// </summary>
    public static MenuScript BuildLevel(GameContent content, LevelSettings settings, LevelDescription level)
    {
        var canvas = Canvas("MainMenuCanvas", 10);
        var menu = canvas.SceneObject.AddComponent<MenuScript>();

        menu.m_LevelText = Label(canvas, "LevelText", "Level 1", 46, new Vector2(0f, 380f), Color.White, Ink);
        // An empty goal falls back to a general caption. Only the RectTransform is kept, so the
        // menu can scale the caption but has no direct reference to its text.
        menu.m_GoalText = Label(canvas, "GoalText", level.Goal.Length > 0 ? level.Goal : "Collect the look!", 30, new Vector2(0f, 320f), Color.White, Ink).RectTransform;

        var gem = Panel(canvas.Transform, "Gem", new Vector2(1f, 1f), new Vector2(-90f, -60f), new Vector2(150f, 56f), Color.White.WithAlpha(0.92f));
        // Corner radii here are half the element's height: 28 for the 56-high counter gives round
        // ends, and 17 for the 34 by 34 icon gives a circle. Change them together with the sizes.
        gem.GetComponent<Image>()!.CornerRadius = 28f;
        Panel(gem.Transform, "GemIcon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(34f, 34f), Color.FromHex("#4fd2ff")).GetComponent<Image>()!.CornerRadius = 17f;
        menu.m_GemText = Label(gem.Transform, "GemText", "0", 30, new Vector2(18f, 0f), Ink, null);
        menu.m_Gem = gem.RectTransform;

        var play = Panel(canvas.Transform, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(280f, 96f), Pink);
        play.GetComponent<Image>()!.CornerRadius = 48f;
        Label(play.Transform, "PlayText", "PLAY", 44, Vector2.Zero, Color.White, Ink);
        // The button deactivates itself even when no GameManager exists. MenuScript.ButtonInit can
        // bring it back, since it reactivates the object as well as resetting its scale.
        play.AddComponent<Button>().Clicked += () =>
        {
            GameManager.Instance?.EnablePlay();
            play.SetActive(false);
        };
        menu.m_PlayButton = play.RectTransform;
        return menu;
    }

    public static void BuildHub(GameContent content, GameScenes.HubKind kind)
    {
        var canvas = Canvas(kind == GameScenes.HubKind.Island ? "IslandCanvas" : "MarketCanvas", 10);
        Label(canvas, "Title", kind == GameScenes.HubKind.Island ? "Island" : "Market", 56, new Vector2(0f, 380f), Color.White, Ink);
        var back = Panel(canvas.Transform, "NextLevelButton", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(300f, 90f), Pink);
        back.GetComponent<Image>()!.CornerRadius = 45f;
        Label(back.Transform, "Text", "NEXT LEVEL", 36, Vector2.Zero, Color.White, Ink);
        // Leaving the island has its own GameManager entry point; any other hub kind uses the
        // ordinary StartLevel.
        back.AddComponent<Button>().Clicked += () =>
        {
            var gm = GameManager.Instance;
            if (gm == null) return;
            if (kind == GameScenes.HubKind.Island) gm.StartLevelFromIslandScene();
            else gm.StartLevel();
        };
    }

    static Canvas Canvas(string name, int order)
    {
        var o = SceneObject.CreateUi(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    static Text Label(Component parent, string name, string text, float size, Vector2 position, Color colour, Color? outline)
        => Label(parent.Transform, name, text, size, position, colour, outline);

    /// <summary>
    /// The box is 480 wide and 1.4 times the font size high, so size 30 gives 42. A null outline
    /// leaves the text's outline settings untouched.
    /// </summary>
    static Text Label(Transform parent, string name, string text, float size, Vector2 position, Color colour, Color? outline)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rt = o.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(480f, size * 1.4f);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = colour;
        if (outline is Color c)
        {
            t.OutlineColor = c;
            t.OutlineWidth = 3f;
        }
        return t;
    }

    /// <summary>
    /// The position is an offset from the anchor: the gem counter, anchored at (1, 1) with (-90,
    /// -60), sits inward from that corner, while the play button at (0.5, 0) is offset by 190 from
    /// the opposite edge.
    /// </summary>
    static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rt = o.RectTransform!;
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        o.AddComponent<Image>().Color = colour;
        return o;
    }
}
