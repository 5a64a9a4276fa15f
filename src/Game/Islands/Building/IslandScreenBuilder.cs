/*
 * Puts together the island scene's overlay in code, on one canvas that also carries the menu, the
 * island UI manager and the island UI controller. Build calls one helper per part; each creates
 * its rects and stores the ones needed later in fields of those components, so code running after
 * it works through the fields and looks nothing up by name. Parts that depend on the island's
 * state pass through Hidden and begin inactive, while the gem counter and the page dots are left
 * active. Clicks are wired here too, to methods of the menu, the island manager, the upgrade
 * buttons and the gem offer. The small helpers at the end give the parts their common raised look
 * and press behaviour.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Ui;
using static DollRunner.Game.Flow.UiKit;

namespace DollRunner.Game.Islands;

/// <summary>
/// The island scene's overlay: the gem counter, the island's title on a ribbon with the page dots under it, the
/// upgrade panel of three cards above the play button, the home button and padlock of a locked island, the
/// place-dolls prompt and the side offer of gems for an ad. Everything starts hidden; the island manager pops in
/// what the island on screen needs.
/// </summary>
public static class IslandScreenBuilder
{
    public const int SortingOrder = 10;
    /// <summary>
    /// Gap kept from the screen's edge by the parts anchored at the top. Their offsets begin with
    /// -Margin, because y points up and x to the right.
    /// </summary>
    const float Margin = 24f;

    /// <summary>
    /// Anchors as fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. A part under a top anchor therefore needs a negative y offset, and one above a bottom
    /// anchor a positive one.
    /// </summary>
    static readonly Vector2 TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f), Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 0f),
        MiddleRight = new(1f, 0.5f), MiddleLeft = new(0f, 0.5f);
    static readonly Color Ink = MenuArt.Plum;

    /// <summary>What the manager and the bot need from the overlay.</summary>
    public sealed class Screens
    {
        public required MenuScript Menu { get; init; }
        public required IslandUIController Ui { get; init; }
        public required IslandPagination Pagination { get; init; }
        public required IslandUpgradePanel Panel { get; init; }
        public required RVGemGain GemGain { get; init; }
    }

    /// <summary>
    /// The order matters in two places: the components must be on the canvas before the helpers
    /// fill their fields, and the gem offer must exist before the upgrade panel, whose buttons each
    /// keep a reference to it. The number of islands only sets the page dots, and levelCount only
    /// goes to the debug menu.
    /// </summary>
    public static Screens Build(IslandManager manager, int islands, int levelCount)
    {
        var canvas = SceneObject.CreateUi("IslandCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.SceneObject.AddComponent<IslandUIManager>();
        var menu = canvas.SceneObject.AddComponent<MenuScript>();
        menu.m_MainMenuCanvas = canvas;
        var ui = canvas.SceneObject.AddComponent<IslandUIController>();
        var t = canvas.Transform;

        GemCounter(menu, t);
        Title(ui, t);
        var pagination = Dots(t, islands);
        var gemGain = GemOffer(menu, t);
        var panel = UpgradePanel(menu, t, gemGain);
        // The panel component sits on the rect that is switched off here, so the controller is
        // given the rect and shows the panel by activating it.
        ui.m_UpgradePanel = Hidden(panel.SceneObject.RectTransform!);

        var play = Pill(menu, t, "PlayButton", BottomCentre, new Vector2(0f, 118f), new Vector2(300f, 100f), MenuArt.Green, MenuArt.GreenDark, "PLAY", 50f);
        // Pill returns the rect and not the button, so the button is fetched again. The
        // null-forgiving mark holds because Pill ends by adding a Button to that same object.
        play.SceneObject.GetComponent<Button>()!.Clicked += menu.StartNextLevelFromIsland;
        play.SceneObject.GetComponent<Button>()!.FocusFirst = true;
        ui.m_PlayButton = Hidden(play);

        // The empty label makes Pill skip its own text, which leaves the font size of 0 without
        // effect. The icon and a caption moved 32 to the right are added below instead, so that
        // the two sit side by side.
        var home = Pill(menu, t, "HomeButton", BottomCentre, new Vector2(0f, 150f), new Vector2(300f, 100f), MenuArt.Sky, MenuArt.SkyDark, "", 0f);
        var homeIcon = UiKit.Element("Icon", home, MiddleLeft, new Vector2(60f, 4f), new Vector2(70f, 70f));
        Picture(homeIcon, IslandIcons.Home);
        Label(home, "Label", "HOME", 44f, Centre, new Vector2(32f, 3f), new Vector2(180f, 80f), Color.White, MenuArt.SkyDark, 4f);
        home.SceneObject.GetComponent<Button>()!.Clicked += manager.BackToMainIsland;
        home.SceneObject.GetComponent<Button>()!.IsBackButton = true;
        ui.m_HomeButton = Hidden(home);

        ui.m_LockIcon = Hidden(LockGroup(ui, t));
        DollPrompt(menu, ui, t, manager);

        MenuBuilder.BuildGameLog();
        DebugMenuBuilder.Build(menu, levelCount);
        return new Screens { Menu = menu, Ui = ui, Pagination = pagination, Panel = panel, GemGain = gemGain };
    }

    // ---- parts ----

    static void GemCounter(MenuScript menu, Transform t)
    {
        // The offset of 88 is half the counter's width of 176, which leaves Margin between its
        // right edge and the screen's.
        var gem = UiKit.Element("Gem", t, TopRight, new Vector2(-Margin - 88f, -Margin - 40f), new Vector2(176f, 64f));
        Shadowed(gem, 32f);
        Face(gem, "Face", MenuArt.Plum.WithAlpha(0.85f), 32f);
        var icon = UiKit.Element("GemIcon", gem, MiddleLeft, new Vector2(8f, 2f), new Vector2(76f, 76f));
        Picture(icon, MenuArt.Gem);
        menu.m_GemImageRect = icon;
        menu.m_GemText = Label(gem, "GemText", "0", 36f, Centre, new Vector2(26f, 0f), new Vector2(110f, 56f), Color.White, Ink, 3f);
        menu.m_Gem = gem;
    }

    /// <summary>
    /// The controller gets both the text, to write the island's name into, and the whole ribbon, so
    /// that hiding the title takes its shadow and face along. The text starts empty and AutoSize
    /// fits names of different lengths into the 300 wide box.
    /// </summary>
    static void Title(IslandUIController ui, Transform t)
    {
        var ribbon = UiKit.Element("TitleRibbon", t, TopCentre, new Vector2(0f, -Margin - 118f), new Vector2(330f, 86f));
        Shadowed(ribbon, 43f);
        Lip(ribbon, MenuArt.PinkDark, 43f);
        Face(ribbon, "Face", MenuArt.Pink, 43f);
        Shine(ribbon, 43f);
        var title = Label(ribbon, "Title", "", 48f, Centre, new Vector2(0f, 3f), new Vector2(300f, 74f), Color.White, MenuArt.PinkDark, 4f);
        title.AutoSize = true;
        ui.m_IslandTitle = title;
        ui.m_TitleGroup = Hidden(ribbon);
    }

    /// <summary>
    /// Builds one dot per island in island order, so the index in m_Dots is the island's index. The
    /// dots start in the inactive colour; none is marked as current here.
    /// </summary>
    static IslandPagination Dots(Transform t, int islands)
    {
        const float gap = 30f;
        var row = UiKit.Element("Pagination", t, TopCentre, new Vector2(0f, -Margin - 190f), new Vector2(gap * islands + 20f, 34f));
        Face(row, "Back", Ink.WithAlpha(0.28f), 17f).RaycastTarget = false;
        var pagination = row.SceneObject.AddComponent<IslandPagination>();
        pagination.ActiveColor = Color.White;
        pagination.InactiveColor = Color.White.WithAlpha(0.4f);
        for (int i = 0; i < islands; i++)
        {
            // Subtracting half of the last index centres the row: with 4 islands the dots stand at
            // -45, -15, 15 and 45, in a row 4 * 30 + 20 = 140 wide.
            var dot = UiKit.Element($"Dot_{i}", row, Centre, new Vector2((i - (islands - 1) * 0.5f) * gap, 0f), new Vector2(18f, 18f));
            var img = dot.SceneObject.AddComponent<Image>();
            // Half of the dot's size of 18, which turns the square into a circle. Change the two
            // together.
            img.CornerRadius = 9f;
            img.Color = pagination.InactiveColor;
            img.RaycastTarget = false;
            pagination.m_Dots.Add(img);
        }
        return pagination;
    }

    /// <summary>
    /// The width holds three cards: 154 + 2 * 166 + 2 * 15 = 516. The cards' centres lie at -166, 0
    /// and 166, so the outer edges reach 243 of the 258 on each side, leaving the margin of 15,
    /// with 12 between neighbours.
    /// </summary>
    static IslandUpgradePanel UpgradePanel(MenuScript menu, Transform t, RVGemGain gemGain)
    {
        const float cardWidth = 154f, spacing = 166f, margin = 15f;
        var rt = UiKit.Element("UpgradePanel", t, BottomCentre, new Vector2(0f, 300f), new Vector2(cardWidth + 2f * spacing + 2f * margin, 212f));
        Shadowed(rt, 36f);
        Face(rt, "Back", Color.White.WithAlpha(0.55f), 36f).RaycastTarget = false;
        var panel = rt.SceneObject.AddComponent<IslandUpgradePanel>();
        // The panel component receives its measures from the constants used for the layout, so a
        // change to them reaches both. A single card with its margins is 154 + 30 = 184 wide.
        panel.m_ButtonSpacing = spacing;
        panel.m_SingleCardWidth = cardWidth + 2f * margin;

        // The star and the text share one parent, so the panel switches both with the one object
        // in m_FullUpgradeText.
        var full = UiKit.Element("AllBuilt", rt, Centre, Vector2.Zero, new Vector2(480f, 180f));
        var star = UiKit.Element("Star", full, Centre, new Vector2(0f, 36f), new Vector2(88f, 88f));
        Picture(star, IslandIcons.Star);
        Label(full, "Text", "All built!", 44f, Centre, new Vector2(0f, -48f), new Vector2(460f, 60f), Color.White, Ink, 4f);
        full.SceneObject.SetActive(false);
        panel.m_FullUpgradeText = full.SceneObject;

        for (int k = 0; k < 3; k++)
        {
            var b = UiKit.Element($"UpgradeButton_{k}", rt, Centre, new Vector2((k - 1) * spacing, 0f), new Vector2(cardWidth, 188f));
            Shadowed(b, 26f, 6f);
            Lip(b, Color.FromHex("#b9a8cf"), 26f);
            // The card's face is a plain Image and not a Face because the upgrade button holds it
            // as m_PanelImage along with three card sprites to choose from. The sprite set here is
            // only the starting one.
            var card = Stretched("Card", b, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
            card.Sprite = IslandIcons.CanPurchase;
            card.CornerRadius = 26f;
            var previewRt = UiKit.Element("Preview", b, Centre, new Vector2(0f, 22f), new Vector2(136f, 132f));
            // A RawImage, since the picture of an upgrade is a render texture and not a sprite. It
            // takes no raycasts, so a tap on it reaches the button beneath.
            var preview = previewRt.SceneObject.AddComponent<RawImage>();
            preview.RaycastTarget = false;
            var price = UiKit.Element("Price", b, BottomCentre, new Vector2(0f, 28f), new Vector2(140f, 46f));
            Face(price, "Back", Ink.WithAlpha(0.75f), 23f).RaycastTarget = false;
            var iconRt = UiKit.Element("Icon", price, MiddleLeft, new Vector2(22f, 1f), new Vector2(46f, 46f));
            var icon = iconRt.SceneObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.Sprite = IslandIcons.Gem;
            var text = Label(price, "Text", "", 30f, Centre, new Vector2(16f, 1f), new Vector2(96f, 40f), Color.White, Ink, 2f);
            text.AutoSize = true;

            // Card, picture, price and icon are created first because the component is handed
            // references to them. Button and IslandUpgradeButton then share the card's object, so
            // switching it off below stops both.
            var button = b.SceneObject.AddComponent<IslandUpgradeButton>();
            button.m_IslandUpgradePanel = panel;
            button.m_RVGemGain = gemGain;
            button.m_CanPurchaseSprite = IslandIcons.CanPurchase;
            button.m_CannotPurchaseSprite = IslandIcons.CannotPurchase;
            button.m_RVPurchaseSprite = IslandIcons.RVPurchase;
            button.m_GemSprite = IslandIcons.Gem;
            button.m_RVSprite = IslandIcons.WatchSprite;
            button.m_PreviewImage = preview;
            button.m_GemImage = icon;
            button.m_PanelImage = card;
            button.m_GemText = text;
            var tap = MakeButton(menu, b);
            tap.Clicked += button.ItemPurcased;
            b.SceneObject.SetActive(false);
            panel.m_UpgradeButtons.Add(button);
        }
        return panel;
    }

    /// <summary>
    /// The component lives on a holder of its own, beside the button and not on it. Hiding the
    /// button at the end therefore leaves RVGemGain on an active object, from where it can bring
    /// the button back.
    /// </summary>
    static RVGemGain GemOffer(MenuScript menu, Transform t)
    {
        var holder = SceneObject.CreateUi("RVGemGain", t);
        var gain = holder.AddComponent<RVGemGain>();
        var rt = UiKit.Element("GemRVButton", t, MiddleRight, new Vector2(RVGemGain.StartX, 40f), new Vector2(128f, 150f));
        // With the pivot on the right edge, the x position tells where that edge is, measured from
        // the screen's right side. StartX comes from RVGemGain, so the component and this layout
        // agree on the starting place.
        rt.Pivot = new Vector2(1f, 0.5f);
        // The body is 112 wide and moved 8 to the left inside the 128 wide button: it meets the
        // left edge and leaves 16 free on the right, which still belongs to the button.
        var body = UiKit.Element("Body", rt, Centre, new Vector2(-8f, 0f), new Vector2(112f, 138f));
        Shadowed(body, 26f, 6f);
        Lip(body, MenuArt.GoldDark, 26f);
        Face(body, "Face", MenuArt.Gold, 26f);
        var watch = UiKit.Element("Watch", body, TopCentre, new Vector2(0f, -34f), new Vector2(62f, 62f));
        Picture(watch, IslandIcons.Watch);
        var gem = UiKit.Element("Gem", body, BottomCentre, new Vector2(-22f, 32f), new Vector2(38f, 38f));
        Picture(gem, MenuArt.Gem);
        gain.m_GemText = Label(body, "Amount", "200", 30f, BottomCentre, new Vector2(22f, 32f), new Vector2(56f, 40f), Color.White, MenuArt.GoldDark, 3f);
        gain.m_GemText.AutoSize = true;
        var text = Label(body, "Plus", "+", 30f, BottomCentre, new Vector2(-46f, 34f), new Vector2(18f, 40f), Color.White, MenuArt.GoldDark, 3f);
        text.AutoSize = true;
        MakeButton(menu, rt).Clicked += gain.WatchRVToGainGem;
        gain.m_RVButton = Hidden(rt);
        return gain;
    }

    /// <summary>
    /// Returns the group still active; Build hides it. Caption and teaser reach beyond the group's
    /// 220 by 230, as they are placed by their offset from its centre, but they are its children
    /// and so appear and vanish with the padlock.
    /// </summary>
    static RectTransform LockGroup(IslandUIController ui, Transform t)
    {
        var group = UiKit.Element("LockIcon", t, Centre, new Vector2(0f, 40f), new Vector2(220f, 230f));
        var lockRt = UiKit.Element("Lock", group, Centre, new Vector2(0f, 30f), new Vector2(150f, 150f));
        Picture(lockRt, IslandIcons.Lock);
        var caption = UiKit.Element("Caption", group, Centre, new Vector2(0f, -78f), new Vector2(360f, 56f));
        Shadowed(caption, 28f, 5f);
        Face(caption, "Face", Ink.WithAlpha(0.8f), 28f);
        var text = Label(caption, "Text", "Play on to unlock!", 30f, Centre, Vector2.Zero, new Vector2(340f, 48f), Color.White, Ink, 0f);
        text.AutoSize = true;

        // A glimpse of what the island will hold: its first pieces as shadows on frosted cards.
        var teaser = UiKit.Element("ComingSoon", group, Centre, new Vector2(0f, -220f), new Vector2(460f, 150f));
        Face(teaser, "Back", Color.White.WithAlpha(0.35f), 30f).RaycastTarget = false;
        for (int k = 0; k < 3; k++)
        {
            var card = UiKit.Element($"Glimpse_{k}", teaser, Centre, new Vector2((k - 1) * 146f, 0f), new Vector2(132f, 132f));
            Face(card, "Card", Color.FromHex("#e9e4f2").WithAlpha(0.85f), 24f).RaycastTarget = false;
            var pictureRt = UiKit.Element("Picture", card, Centre, Vector2.Zero, new Vector2(120f, 120f));
            // No texture is set here. The pictures go into m_LockedGlimpses from left to right, to
            // be filled for the island on screen, and the dark tint turns whatever is put in them
            // into a shadow.
            var picture = pictureRt.SceneObject.AddComponent<RawImage>();
            picture.Color = Color.FromHex("#6f6a8f").WithAlpha(0.85f);
            picture.RaycastTarget = false;
            ui.m_LockedGlimpses.Add(picture);
        }
        return group;
    }

    /// <summary>
    /// The picture, the ribbon and the button are three separate groups, each hidden on its own.
    /// The ribbon has the same place as the island's title and the button the same as PLAY, so each
    /// pair must take turns on the screen.
    /// </summary>
    static void DollPrompt(MenuScript menu, IslandUIController ui, Transform t, IslandManager manager)
    {
        var group = UiKit.Element("DollGroup", t, BottomCentre, new Vector2(0f, 318f), new Vector2(360f, 250f));
        Shadowed(group, 40f);
        Lip(group, Color.FromHex("#b9a8cf"), 40f);
        Face(group, "Face", Color.FromHex("#fff7fd"), 40f);
        // 336 by 220 has nearly the shape of the dolls' render texture, 384 by 252 (1.527 against
        // 1.524), so the picture is not visibly stretched. Keep the proportions alike when
        // changing either size.
        var pictureRt = UiKit.Element("Dolls", group, Centre, new Vector2(0f, 4f), new Vector2(336f, 220f));
        var picture = pictureRt.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        ui.m_DollPlacementImage = picture;
        ui.m_DollGroup = Hidden(group);

        var textRt = UiKit.Element("PlaceDollsText", t, TopCentre, new Vector2(0f, -Margin - 118f), new Vector2(400f, 86f));
        Shadowed(textRt, 43f);
        Lip(textRt, MenuArt.PinkDark, 43f);
        Face(textRt, "Face", MenuArt.Pink, 43f);
        Shine(textRt, 43f);
        Label(textRt, "Text", "Place your dolls!", 40f, Centre, new Vector2(0f, 3f), new Vector2(370f, 74f), Color.White, MenuArt.PinkDark, 4f).AutoSize = true;
        ui.m_PlaceDollsText = Hidden(textRt);

        var button = Pill(menu, t, "PlaceDollsButton", BottomCentre, new Vector2(0f, 118f), new Vector2(340f, 100f), MenuArt.Pink, MenuArt.PinkDark, "PLACE DOLLS", 44f);
        button.SceneObject.GetComponent<Button>()!.Clicked += manager.PlaceDolls;
        button.SceneObject.GetComponent<Button>()!.FocusFirst = true;
        ui.m_PlaceDollsButton = Hidden(button);
    }

    // ---- building blocks (the menu's raised look) ----

    static RectTransform Hidden(RectTransform rt)
    {
        // Deactivating the object takes its children along. The rect is handed back so that a part
        // can be hidden and stored in one statement.
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Called before the lip and the face so that the shadow lies behind them. It is moved down by
    /// drop, and slicing keeps its soft corners from stretching with the part's size.
    /// </summary>
    static void Shadowed(RectTransform rt, float radius, float drop = 8f)
    {
        var img = Stretched("Shadow", rt, new Vector2(0f, -drop), new Vector2(28f, 24f)).SceneObject.AddComponent<Image>();
        img.Sprite = MenuArt.Shadow;
        img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Puts the Image on the given rect itself, so the rect serves as the picture's frame; a
    /// texture of another shape is fitted inside without distortion.
    /// </summary>
    static void Picture(RectTransform rt, Texture texture)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Texture = texture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// The button's own press feedback is switched off because the menu plays it instead, on the
    /// rect passed in; with both, a press would be answered twice. The caller adds the Clicked
    /// handler.
    /// </summary>
    static Button MakeButton(MenuScript menu, RectTransform rt)
    {
        var b = rt.SceneObject.AddComponent<Button>();
        b.PressFeedback = false;
        b.Pressed += () => menu.ButtonPress(rt);
        b.Released += () => menu.ButtonRelease(rt);
        return b;
    }

    static RectTransform Pill(MenuScript menu, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color lip, string label, float fontSize)
    {
        var rt = UiKit.Element(name, parent, anchor, position, size);
        // Half the height rounds the ends into semicircles: a pill 100 high gets a radius of 50.
        float radius = size.Y * 0.5f;
        Shadowed(rt, radius);
        Lip(rt, lip, radius);
        Face(rt, "Face", face, radius);
        Shine(rt, radius);
        if (label.Length > 0)
            Label(rt, "Label", label, fontSize, Centre, new Vector2(0f, 3f), new Vector2(size.X - 20f, size.Y - 10f), Color.White, lip, 4f).AutoSize = true;
        MakeButton(menu, rt);
        return rt;
    }

    /// <summary>
    /// Passes everything on unchanged. Inside this class the bare name Label means this method and
    /// not the statically imported one, so the call must keep its UiKit prefix or it would call
    /// itself without end.
    /// </summary>
    static Text Label(RectTransform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, Color outline, float outlineWidth)
        => UiKit.Label(parent, name, value, size, anchor, position, box, colour, outline, outlineWidth);
}
