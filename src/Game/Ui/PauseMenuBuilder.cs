/*
 * Builds the pause panel in code as a tree of UI elements and hands its parts to a PauseMenu
 * component, which runs it from then on. Build creates the canvas, the panel, the card and two
 * pages that share the card, storing in PauseMenu's fields the parts it later shows, hides or
 * recolours. Pill and Switch make the clickable rows and tie each to a PauseMenu method, while
 * Face paints the rounded shapes beneath them. The finished panel is handed back hidden, and
 * PauseMenu.Pause shows it.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using static DollRunner.Game.Flow.UiKit;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Ui;

/// <summary>Builds a runner level's pause panel on its own layer: a dimmed screen, a card with the title ribbon,
/// the four buttons of the main page and the settings page with its three switches.</summary>
public static class PauseMenuBuilder
{
    /// <summary>Above the menu and the reveal panels, below the floating messages, the curtain and the ads.</summary>
    public const int SortingOrder = 450;

    static readonly Color Ink = MenuArt.Plum;
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), MiddleLeft = new(0f, 0.5f), MiddleRight = new(1f, 0.5f);

    /// <summary>
    /// With a null menu the panel still opens and resumes, but the three switches change nothing
    /// and their pills keep their colour, since PauseMenu reaches both the settings and the colours
    /// through Menu.
    /// </summary>
    public static PauseMenu Build(MenuScript? menu)
    {
        var root = SceneObject.CreateUi("PauseCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var pause = root.AddComponent<PauseMenu>();
        pause.Menu = menu;
        if (GameRun.Options.Autoplay != AutoplayMode.Off) root.AddComponent<AutoplayPause>();

        var panel = Element("PausePanel", root.Transform, Centre, Vector2.Zero, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        // ReviewPromt.ScreenIsQuiet asks ScreenPanel whether a panel is showing, so the rating
        // card waits while this one is up.
        panel.SceneObject.AddComponent<ScreenPanel>();
        var dim = panel.SceneObject.AddComponent<Image>();
        dim.Color = Color.FromHex("#2a1338").WithAlpha(0.62f); // catches every touch: the run stays untouched
        // Only this child is switched on and off. The root with PauseMenu stays active, so it
        // still hears the back key and Start while the panel is hidden.
        pause.m_Panel = panel.SceneObject;

        var card = Element("Card", panel, Centre, new Vector2(0f, 0f), new Vector2(440f, 560f));
        // The lip is added before the face and sits 8 units lower, so only its bottom edge shows,
        // like the side of a thick card.
        Face(card, "Lip", MenuArt.Lilac, 40f).RectTransform.AnchoredPosition = new Vector2(0f, -8f);
        Face(card, "Face", Color.White, 40f);
        pause.m_Card = card;
        var ribbon = Element("Ribbon", card, TopCentre, new Vector2(0f, 10f), new Vector2(320f, 84f));
        Face(ribbon, "Lip", MenuArt.PinkDark, 42f).RectTransform.AnchoredPosition = new Vector2(0f, -6f);
        Face(ribbon, "Face", MenuArt.Pink, 42f);
        Label(ribbon, "Title", "Paused", 48f, Centre, new Vector2(0f, 2f), new Vector2(300f, 76f), Color.White, MenuArt.PinkDark, 4f);

        var main = Page(card, "MainPage");
        // The pills stand 110 units apart (135, 25, -85, -195) and are 92 high, which leaves 18
        // between them, or 12 below the lip.
        pause.m_MainPage = main.SceneObject;
        // Deep faces under white captions, and Quit as the quiet light button with plum ink: every caption reads.
        pause.m_ResumeButton = Pill(main, "ResumeButton", 135f, MenuArt.GreenDark, Art.Shade(MenuArt.GreenDark, 0.7f), "RESUME", pause.Resume);
        pause.m_ResumeButton.FocusFirst = true;
        // The back button of each page does what PauseMenu.OnBack does there: Resume here,
        // ShowMainPage on the settings page. Keep the two in step.
        pause.m_ResumeButton.IsBackButton = true;
        pause.m_SettingsButton = Pill(main, "SettingsButton", 25f, MenuArt.SkyDark, Art.Shade(MenuArt.SkyDark, 0.7f), "SETTINGS", pause.ShowSettingsPage);
        pause.m_RestartButton = Pill(main, "RestartButton", -85f, MenuArt.PinkDark, Art.Shade(MenuArt.PinkDark, 0.7f), "RESTART LEVEL", pause.RestartLevel);
        pause.m_QuitButton = Pill(main, "QuitButton", -195f, MenuArt.Lilac, MenuArt.LilacDark, "QUIT", pause.Quit);

        var settings = Page(card, "SettingsPage");
        pause.m_SettingsPage = settings.SceneObject;
        (pause.m_VibrationButton, pause.m_VibrationState, pause.m_VibrationPill) = Switch(settings, "VibrationButton", "Vibration", 135f, pause.ToggleVibration);
        (pause.m_SoundButton, pause.m_SoundState, pause.m_SoundPill) = Switch(settings, "SoundButton", "Sound", 30f, pause.ToggleSound);
        (pause.m_MusicButton, pause.m_MusicState, pause.m_MusicPill) = Switch(settings, "MusicButton", "Music", -75f, pause.ToggleMusic);
        pause.m_VibrationButton.FocusFirst = true;
        pause.m_SettingsBackButton = Pill(settings, "BackButton", -195f, MenuArt.GreenDark, Art.Shade(MenuArt.GreenDark, 0.7f), "BACK", pause.ShowMainPage);
        pause.m_SettingsBackButton.IsBackButton = true;
        // ShowSettingsPage turns this page on and refreshes it, which replaces the "ON" every
        // switch is built with by the real setting.
        settings.SceneObject.SetActive(false);

        // PauseMenu.IsOpen reads this active flag, and Pause refuses to run while it is set, so a
        // panel left showing here would be up without the game being frozen.
        panel.SceneObject.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Centred on the card, so a row's y counts from the card's middle, up being positive.
    /// </summary>
    static RectTransform Page(RectTransform card, string name)
    {
        var page = Element(name, card, Centre, Vector2.Zero, new Vector2(440f, 520f));
        return page;
    }

    public const float PillWidth = 340f;
    /// <summary>Room kept free between a pill's caption and its rounded ends.</summary>
    public const float PillPadding = 36f;

    static Button Pill(RectTransform parent, string name, float y, Color face, Color lip, string label, Action onClick)
    {
        var rt = Element(name, parent, Centre, new Vector2(0f, y), new Vector2(PillWidth, 92f));
        // The radius of 46 is half the height of 92, which makes the ends full half circles.
        Face(rt, "Lip", lip, 46f).RectTransform.AnchoredPosition = new Vector2(0f, -6f);
        // Face leaves touches off, so the pill's face has to switch them on to be clickable.
        Face(rt, "Face", face, 46f).RaycastTarget = true;
        var shine = Element("Shine", rt, TopCentre, new Vector2(0f, -6f), new Vector2(280f, 26f));
        // With the pivot on the top edge, the offset of -6 puts the strip's top 6 units below the
        // pill's top.
        shine.Pivot = new Vector2(0.5f, 1f);
        var s = shine.SceneObject.AddComponent<Image>();
        s.Color = Color.White.WithAlpha(0.28f);
        s.CornerRadius = 13f;
        s.RaycastTarget = false;
        var ink = MenuArt.InkOn(face, large: true);
        // True when the face is light enough to get dark ink; such a caption goes without the
        // outline that white ones get in the lip colour.
        bool light = ink != Color.White;
        // The caption's box is 340 - 2 * 36 = 268 units wide.
        var text = Label(rt, "Label", label, 40f, Centre, new Vector2(0f, 3f), new Vector2(PillWidth - 2f * PillPadding, 80f), ink, lip, light ? 0f : 3f);
        text.AutoSize = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A row with the switch's name and an ON/OFF pill; the whole row is the button.</summary>
    static (Button, Text, Image) Switch(RectTransform parent, string name, string caption, float y, Action onClick)
    {
        var rt = Element(name, parent, Centre, new Vector2(0f, y), new Vector2(380f, 88f));
        var row = Face(rt, "Row", Color.FromHex("#f6effc"), 28f);
        row.RaycastTarget = true;
        Label(rt, "Caption", caption, 34f, MiddleLeft, new Vector2(120f, 0f), new Vector2(220f, 60f), Ink, Color.White, 0f).Alignment = TextAlignment.MiddleLeft;
        var pillRt = Element("State", rt, MiddleRight, new Vector2(-76f, 0f), new Vector2(120f, 58f));
        var pill = pillRt.SceneObject.AddComponent<Image>();
        pill.CornerRadius = 29f;
        // The pill ignores touches, leaving them to the row beneath it.
        pill.RaycastTarget = false;
        // The pill turns green or grey with the switch; plum ink reads on both.
        var state = Label(pillRt, "Text", "ON", 28f, Centre, new Vector2(0f, 1f), new Vector2(110f, 50f), Ink, Ink, 0f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.Clicked += onClick;
        // Build stores the text and the pill so that PauseMenu.RefreshSettings can rewrite them
        // after each toggle.
        return (button, state, pill);
    }

    static Image Face(RectTransform parent, string name, Color colour, float radius)
    {
        var rt = Element(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        // Anchored to the parent's corners with zero size of its own, the face fills the parent,
        // and a caller can shift it without resizing it.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }
}
