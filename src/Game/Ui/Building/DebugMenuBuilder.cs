/*
 * Assembles the tester's panel in one pass and wires it to a DebugMenu component that does the
 * work once the game runs. Build makes the canvas, hands DebugMenu the menu elements it can hide,
 * then lays out a card from top to bottom: title, level chips, button rows and consent line. Row
 * places buttons through ButtonAt, which draws them with Face and Label. The labels that change
 * later are stored in DebugMenu's fields, and clicks call its methods directly.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.UiKit;

namespace DollRunner.Game.Ui;

/// <summary>Builds the tester's panel on a layer of its own above the game: a card with the level chips, the
/// buttons of every debug operation and the consent line. It starts closed.</summary>
public static class DebugMenuBuilder
{
    /// <summary>Above the floating messages, below the review card and the ads.</summary>
    public const int SortingOrder = 900;
    /// <summary>
    /// The chip x formula subtracts 2, the middle column of five, so a change here needs a change
    /// there too.
    /// </summary>
    const int Columns = 5;

    static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), TopRight = new(1f, 1f);
    static readonly Color RedDark = Color.FromHex("#c93149"), RedDeep = Color.FromHex("#8e1f33"), PinkDeep = Color.FromHex("#8c1f4d");

    /// <summary>The panel for a scene with this menu (its elements are the ones the panel can hide).</summary>
    public static DebugMenu Build(MenuScript menu, int levelCount)
    {
        var canvasObject = SceneObject.CreateUi("DebugCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var debug = canvasObject.AddComponent<DebugMenu>();
        // These five are what DebugMenu.EnableUI switches. The field names differ from their
        // contents: m_VibrationButton holds the settings button and m_StartAnim the play button. A
        // null entry is skipped there.
        debug.m_VibrationButton = menu.m_SettingsButton;
        debug.m_StartAnim = menu.m_PlayButton;
        debug.m_TapText = menu.m_GoalText;
        debug.m_LevelText = menu.m_LevelText?.RectTransform;
        debug.m_CoinText = menu.m_Gem;

        var panel = Element("DebugPanel", canvasObject.Transform, Centre, Vector2.Zero, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SceneObject.AddComponent<Image>().Color = Color.FromHex("#1b0c26").WithAlpha(0.6f);
        panel.SceneObject.AddComponent<ScreenPanel>();
        // Only this child is shown and hidden. DebugMenu sits on the canvas object above it and
        // stays active, which DebugMenu.Toggle requires before it will open the panel.
        debug.m_DebugMenu = panel.SceneObject;

        var card = Element("Card", panel, Centre, Vector2.Zero, new Vector2(500f, 900f));
        // The lip is made before the face and shifted down 6 units, so just its lower edge shows
        // as a rim.
        Face(card, "Lip", Color.FromHex("#d9c6ee"), 36f).RectTransform.AnchoredPosition = new Vector2(0f, -6f);
        Face(card, "Face", Color.White, 36f);
        var title = Label(card, "Title", "Debug", 44f, TopCentre, new Vector2(0f, -48f), new Vector2(300f, 60f), MenuArt.Pink, Color.White, 0f);
        title.RaycastTarget = false;
        debug.m_InfoText = Label(card, "Info", "", 24f, TopCentre, new Vector2(0f, -96f), new Vector2(440f, 34f), MenuArt.Plum, Color.White, 0f);
        debug.m_InfoText.Bold = false;
        var close = Element("CloseButton", card, TopRight, new Vector2(-44f, -44f), new Vector2(60f, 60f));
        Face(close, "Face", RedDark, 30f);
        Label(close, "X", "X", 30f, Centre, new Vector2(0f, 1f), new Vector2(60f, 60f), Color.White, RedDeep, 2f);
        // Closing goes through EnableDebugMenu rather than hiding the panel directly, because that
        // method also switches the menu's cross-promotion back on.
        close.SceneObject.AddComponent<Button>().Clicked += () => debug.EnableDebugMenu(false);

        Label(card, "LevelsCaption", "Jump to level", 26f, TopCentre, new Vector2(0f, -140f), new Vector2(440f, 36f), MenuArt.Plum, Color.White, 0f);
        var list = card.SceneObject.AddComponent<LevelChoiceList>();
        // Division rounded up: 12 levels give (12 + 4) / 5 = 3 rows.
        int rows = (levelCount + Columns - 1) / Columns;
        // Up to five rows sit 60 units apart; more rows share a fixed 300 units, so 11 rows are 30
        // apart and their chips shrink to 24 high.
        float chipY0 = -190f, rowStep = rows > 5 ? 300f / (rows - 1) : 60f;
        for (int i = 0; i < levelCount; i++)
        {
            int row = i / Columns, column = i % Columns;
            var chip = Element($"Level_{i + 1}", card, TopCentre, new Vector2((column - 2) * 92f, chipY0 - row * rowStep), new Vector2(84f, MathF.Min(52f, rowStep - 6f)));
            var image = Face(chip, "Face", MenuArt.Lilac, 16f);
            var label = Label(chip, "Label", (i + 1).ToString(), 26f, Centre, Vector2.Zero, new Vector2(84f, 50f), MenuArt.Plum, Color.White, 0f);
            // The lambda needs its own copy: a for loop has a single i, so every chip would
            // otherwise read its final value, levelCount.
            int choice = i;
            var button = chip.SceneObject.AddComponent<Button>();
            button.Clicked += () => list.value = choice;
            // Options, chips and labels must grow together, since LevelChoiceList uses one index
            // for all three.
            list.m_Options.Add($"Level {i + 1}");
            list.m_Chips.Add(image);
            list.m_Labels.Add(label);
        }
        list.Paint();
        debug.m_LevelDropDown = list;

        // The buttons hang 80 units below the last chip row: 12 levels give -190 - 120 - 80 =
        // -390.
        float y = chipY0 - (rows - 1) * rowStep - 80f;
        Row(card, y, ("LaunchButton", "Launch level", MenuArt.Green, MenuArt.GreenDark, debug.LaunchLevel),
                     ("ResetLevelButton", "Play again", MenuArt.Sky, MenuArt.SkyDark, debug.ResetLevel));
        Row(card, y - 70f, ("ResetGameButton", "Reset game", RedDark, RedDeep, debug.ResetGame),
                           ("UnlockIslandsButton", "Unlock islands", MenuArt.Gold, MenuArt.GoldDark, debug.UnlockAllIslands));
        // The label is kept because RefreshLabels rewrites it with the real state.
        var (_, ads) = Row(card, y - 140f, ("GemButton", $"+{DebugMenu.IncreaseGemAmount} gems", MenuArt.Sky, MenuArt.SkyDark, debug.IncreaseGem),
                                            ("AdsButton", "Ads: ON", MenuArt.PinkDark, PinkDeep, debug.ToggleAds));
        debug.m_AdsLabel = ads;
        var (ui, _) = Row(card, y - 210f, ("UiButton", "Menu: SHOWN", MenuArt.PinkDark, PinkDeep, debug.ToggleUI),
                                           ("ConsentButton", "Consent flow", MenuArt.Plum, Color.FromHex("#3a1444"), debug.ShowGDPR));
        debug.m_UiLabel = ui;
        // The question mark stands until SetGDPRTexts fills in the consent flow.
        var consent = Label(card, "ConsentType", DebugMenu.ConsentTypePrefix + "?", 20f, TopCentre, new Vector2(0f, y - 268f), new Vector2(440f, 30f), MenuArt.Plum, Color.White, 0f);
        consent.Bold = false;
        consent.AutoSize = true;
        debug.m_GDPRCanShowGDPR = consent;
        Row(card, y - 320f, ("HideConsentBannerButton", "Hide consent banner", MenuArt.Lilac, MenuArt.LilacDark, debug.HideGDPRBanner), null);

        panel.SceneObject.SetActive(false);
        return debug;
    }

    /// <summary>One or two buttons side by side; returns their labels.</summary>
    static (Text left, Text? right) Row(RectTransform card, float y,
        (string name, string label, Color face, Color lip, Action click) left,
        (string name, string label, Color face, Color lip, Action click)? right)
    {
        // A lone button is centred and 440 wide. A pair sits at -114 and 114, each 216 wide,
        // leaving a 12 unit gap.
        var l = ButtonAt(card, left, right == null ? 0f : -114f, y, right == null ? 440f : 216f);
        var r = right is { } rr ? ButtonAt(card, rr, 114f, y, 216f) : null;
        return (l, r);
    }

    static Text ButtonAt(RectTransform card, (string name, string label, Color face, Color lip, Action click) b, float x, float y, float width)
    {
        var rt = Element(b.name, card, TopCentre, new Vector2(x, y), new Vector2(width, 56f));
        Face(rt, "Lip", b.lip, 28f).RectTransform.AnchoredPosition = new Vector2(0f, -5f);
        Face(rt, "Face", b.face, 28f);
        // Plum ink on the light faces, white on the deep ones: every label reads on its button.
        var ink = MenuArt.InkOn(b.face);
        // White ink gets a 2 unit outline in the lip colour; dark ink gets none.
        var text = Label(rt, "Label", b.label, 26f, Centre, new Vector2(0f, 1f), new Vector2(width - 28f, 50f), ink, b.lip, ink == Color.White ? 2f : 0f);
        text.AutoSize = true;
        rt.SceneObject.AddComponent<Button>().Clicked += b.click;
        return text;
    }

    /// <summary>
    /// Stretches over its parent, so the parent's size decides the shape; callers may shift the
    /// result afterwards.
    /// </summary>
    static Image Face(RectTransform parent, string name, Color colour, float radius)
    {
        var rt = Element(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Hides the imported UiKit.Label so that callers can pass any component as parent.
    /// </summary>
    static Text Label(Component parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, Color outline, float outlineWidth)
        => UiKit.Label(parent.Transform, name, value, size, anchor, position, box, colour, outline, outlineWidth);
}
