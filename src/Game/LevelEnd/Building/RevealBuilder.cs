/*
 * Dresses an already built menu with the level-end visuals: it moves and resizes the menu's own
 * elements, adds new ones, and creates five separate reveal canvases. Decorate is the way in and
 * sets the order of the steps; the private helpers build one area each. SetUIReveal ties the
 * result together: the gift card's moving parts and the five panels are stored in its fields. The
 * pictures are render targets that studio cameras draw into, so this code only connects them to
 * elements and draws nothing into them. Menu fields may be null, and the step for a missing
 * element is skipped.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using static DollRunner.Game.Flow.UiKit;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The level-end screens laid over the menu: the target pictures wired to the studio's render targets, the verdict
/// word, the premium-box progress gift that fills up, the level pins, and the five reveal panels shown before a level.
/// </summary>
public static class RevealBuilder
{
    /// <summary>
    /// The five reveal canvases share this one number, so it ranks them against the other canvases
    /// and not against each other.
    /// </summary>
    public const int RevealSortingOrder = 40;
    /// <summary>
    /// Anchor points as fractions of the parent, with y running upwards: offsets from TopCentre are
    /// negative to go down into the parent, and offsets from BottomCentre positive to go up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f), TopLeft = new(0f, 1f);
    static readonly Color Ink = Color.FromHex("#4a2a5a");
    static readonly Color Plum = Color.FromHex("#5a2466");
    /// <summary>
    /// From here on the colours come in pairs: the bright one fills a face, and its dark partner
    /// makes the lip beneath it or the edge of the words on it.
    /// </summary>
    static readonly Color Pink = Color.FromHex("#ff4f9e"), PinkDark = Color.FromHex("#c8306f");
    static readonly Color Green = Color.FromHex("#4fd664"), GreenDark = Color.FromHex("#2e9e44");
    static readonly Color Gold = Color.FromHex("#ffc93c"), GoldDark = Color.FromHex("#e0962a");
    static readonly Color Sky = Color.FromHex("#49c7ff"), SkyDark = Color.FromHex("#2a8fd6");
    static readonly Color Violet = Color.FromHex("#a66bff"), VioletDark = Color.FromHex("#6f3fc4");

    /// <summary>
    /// Meant to run once for each menu. The steps below add elements and components mostly without
    /// looking for earlier ones, so a second run would stack a second veil, verdict, gift and set
    /// of panels on the same menu.
    /// </summary>
    public static void Decorate(MenuScript menu, TargetPictures pictures)
    {
        WirePictures(menu, pictures);
        var group = menu.m_EndGameGroup;
        if (group != null)
        {
            // A soft veil over the scene, so the panel reads clearly on any background.
            var veil = Element("Veil", group, Centre, Vector2.Zero, Vector2.Zero);
            // Anchors in opposite corners with a size of zero make the veil as large as the group,
            // whatever size that has.
            veil.SetAnchors(Vector2.Zero, Vector2.One);
            // First among the siblings means behind them: the panel's existing contents, and the
            // verdict added below, stay in front of the veil.
            veil.SetAsFirstSibling();
            var veilImage = veil.SceneObject.AddComponent<Image>();
            veilImage.Texture = Veil();
            // The veil covers the whole group, so it must not take presses meant for the buttons.
            veilImage.RaycastTarget = false;
            Verdict(menu, group);
        }
        // Has to come before GiftProgress, which works out its whole layout from the card size set
        // in here.
        Arrange(menu);
        // An existing SetUIReveal is reused, so the gift and the panels end up on the same
        // component that the menu object already carries.
        var reveal = menu.SceneObject.GetComponent<SetUIReveal>() ?? menu.SceneObject.AddComponent<SetUIReveal>();
        if (menu.m_GiftBox != null) GiftProgress(reveal, menu.m_GiftBox);
        if (menu.m_ProgressionConsole != null) Pins(menu.m_ProgressionConsole);
        RevealPanels(menu, reveal, pictures);
    }

    // ---- the target pictures ----

    static void WirePictures(MenuScript menu, TargetPictures pictures)
    {
        Raw(menu.m_FullSet, pictures.Full);
        Raw(menu.m_AllBoxImage, pictures.Box);
        Raw(menu.m_BackgroundToyImage, pictures.Background);
        Raw(menu.m_FocusToyImage, pictures.Focus);

        // The target card holds the pictures: the whole box underneath (shown until the layers are first drawn),
        // the box walls, the background and the focus over it during the run (redrawn with a green outline after a
        // correct pick-up), and the whole box again on top for the end stage.
        var card = menu.m_AimedDoll != null ? menu.m_AimedDoll.FindDeep("TargetImage") as RectTransform : null;
        // Without an element named TargetImage inside the aimed-doll card, the layered pictures
        // keep the places the menu gave them.
        if (card != null)
        {
            Raw(card, pictures.Full);
            menu.m_AimedDoll!.FindDeep("Unknown")?.SceneObject.SetActive(false);
            // The pictures become siblings of the card image and not its children, so they fill
            // the holder and the card's own picture remains beneath them.
            var holder = card.Parent!;
            // The order of this list is the stacking order, since each picture joins the holder
            // after the one before. The full set comes last and starts hidden, because it would
            // cover the three layers below it.
            foreach (var (rt, shown) in new[] { (menu.m_AllBoxImage, true), (menu.m_BackgroundToyImage, true), (menu.m_FocusToyImage, true), (menu.m_FullSet, false) })
            {
                if (rt == null) continue;
                rt.SetParent(holder, worldPositionStays: false);
                // Reparenting without keeping the world position carries the old local layout
                // along, so anchors, offset, size and scale are each reset to make the picture
                // fill the holder exactly.
                rt.SetAnchors(Vector2.Zero, Vector2.One);
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = Vector2.Zero;
                rt.LocalScale = Vector3.One;
                rt.SceneObject.SetActive(shown);
            }
        }
        var revealPicture = menu.m_UnlockedAimedDoll != null ? menu.m_UnlockedAimedDoll.FindDeep("Picture") as RectTransform : null;
        if (revealPicture != null)
        {
            // The reveal picture shares the render target with the target card, so both show the
            // same drawing without a second camera.
            Raw(revealPicture, pictures.Full);
            menu.m_UnlockedAimedDoll!.FindDeep("Gift")?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Show a render target on an element, replacing a plain picture it may carry.</summary>
    static void Raw(RectTransform? rt, RenderTexture target)
    {
        // Callers pass optional menu fields straight in, so a missing element is simply passed
        // over.
        if (rt == null) return;
        var image = rt.SceneObject.GetComponent<Image>();
        // Removed at once and not later in the frame, so the plain picture is gone before the
        // RawImage is added to the same object.
        if (image != null) SceneObject.DestroyImmediate(image);
        var raw = rt.SceneObject.GetComponent<RawImage>() ?? rt.SceneObject.AddComponent<RawImage>();
        raw.RenderTexture = target;
        raw.RaycastTarget = false;
    }

    /// <summary>The win panel from top to bottom: verdict, level pins, the premium-box gift, the collected gems, the
    /// buttons.</summary>
    static void Arrange(MenuScript menu)
    {
        // The count-up plays before the end panel opens, so the number stands on the canvas itself.
        var percent = menu.m_SimilarityPercentageText?.RectTransform;
        // Lifts the label one level up, and only when it is a direct child of the end panel. Left
        // inside, it would be hidden for as long as the panel is.
        if (percent != null && menu.m_EndGameGroup != null && percent.Parent == menu.m_EndGameGroup)
            percent.SetParent(menu.m_EndGameGroup.Parent, worldPositionStays: false);
        // Below the box, clear of the target card and the caption at the top.
        if (percent != null) percent.AnchoredPosition = new Vector2(0f, -300f);
        if (menu.m_ProgressionConsole != null) menu.m_ProgressionConsole.AnchoredPosition = new Vector2(0f, -240f);
        // The middle of the screen belongs to the doll or the box just judged. The premium-box card takes the top-left
        // corner, level with the gem counter on the right; under the judged thing, from the bottom up, come the
        // refusal, the button and the collected gems.
        if (menu.m_GiftBox != null)
        {
            menu.m_GiftBox.SetAnchor(TopLeft);
            menu.m_GiftBox.SizeDelta = GiftCardSize;
            // The x value places the centre of the card: 24 of margin plus half of 180 gives 114,
            // which leaves the left edge 24 from the side of the screen.
            menu.m_GiftBox.AnchoredPosition = new Vector2(EdgeMargin + GiftCardSize.X / 2f, -64f);
        }
        if (menu.m_CollectedGem != null)
        {
            menu.m_CollectedGem.SetAnchor(BottomCentre);
            menu.m_CollectedGem.AnchoredPosition = new Vector2(16f, 244f);
        }
        // The two buttons get the same place, so showing both together would lay one over the
        // other. At 152 with a height of 100 a button spans 102 to 202, just above the refusal,
        // which spans 54 to 94. Widths are kept as the menu set them.
        foreach (var button in new[] { menu.m_RewardedButton, menu.m_NextButton })
            if (button != null)
            {
                button.SizeDelta = new Vector2(button.SizeDelta.X, 100f);
                button.AnchoredPosition = new Vector2(0f, 152f);
            }
        if (menu.m_LoseItButton != null)
        {
            menu.m_LoseItButton.AnchoredPosition = new Vector2(0f, 74f);
            menu.m_LoseItButton.SizeDelta = new Vector2(menu.m_LoseItButton.SizeDelta.X, 40f);
            // Looks for the text on the button object itself; a label on a child keeps its font
            // size.
            if (menu.m_LoseItButton.SceneObject.GetComponent<Text>() is { } words) words.FontSize = 26f;
        }
        // The lose panel offers the repair above the restart.
        if (menu.m_RepairRVButton != null) menu.m_RepairRVButton.AnchoredPosition = new Vector2(0f, 206f);
        if (menu.m_RestartButton != null) menu.m_RestartButton.AnchoredPosition = new Vector2(0f, 92f);
    }

    /// <summary>
    /// Arrange gives this size to the card, and GiftProgress reads it back from there to place the
    /// gift and the words.
    /// </summary>
    static readonly Vector2 GiftCardSize = new(180f, 72f);
    const float EdgeMargin = 24f;

    // ---- the verdict ----

    static void Verdict(MenuScript menu, RectTransform group)
    {
        // The label starts out empty, so no verdict is seen until a word is put into it through
        // the component below.
        var text = Label(group, "LevelEndPerformanceText", "", 64f, TopCentre, new Vector2(0f, -150f), new Vector2(520f, 90f), Color.White, Plum, 6f);
        var verdict = group.SceneObject.AddComponent<LevelEndPerformanceText>();
        verdict.m_WinText = text;
    }

    // ---- the premium-box progress: a gift that fills up from the bottom ----

    /// <summary>The premium-box card: the gift on the left, greyed and filling up in colour from the bottom, with
    /// "VIP BOX" and the fill in numbers beside it.</summary>
    static void GiftProgress(SetUIReveal reveal, RectTransform card)
    {
        var cardImage = card.SceneObject.GetComponent<Image>();
        // The picture is taken from the card's image before that image is destroyed, because both
        // the grey and the coloured gift reuse it. A card without an image gives null here and
        // still gets its layout.
        var texture = cardImage?.Texture;
        if (cardImage != null) SceneObject.DestroyImmediate(cardImage);
        var size = card.SizeDelta;
        // Same size as the card but 4 lower and added first, so just a thin edge of it shows under
        // the face. A radius of half the height, 36 for 72, makes the ends fully round.
        var lip = Element("Lip", card, Centre, new Vector2(0f, -4f), size);
        lip.SceneObject.AddComponent<Image>().Color = Art.Shade(Plum, 0.7f).WithAlpha(0.9f);
        lip.SceneObject.GetComponent<Image>()!.CornerRadius = size.Y / 2f;
        Face(card, Plum.WithAlpha(0.88f), size.Y / 2f);

        float icon = size.Y - 6f;
        // Measured from the card's left edge: the icon is 72 - 6 = 66 wide and its centre lies at
        // 8 + 33 = 41, which leaves a gap of 8 on the left.
        var gift = Element("Gift", card, new Vector2(0f, 0.5f), new Vector2(8f + icon / 2f, 2f), new Vector2(icon, icon));
        var shine = Element("Shinny", gift, Centre, Vector2.Zero, new Vector2(icon * 1.1f, icon * 1.1f));
        var glow = shine.SceneObject.AddComponent<Image>();
        glow.Color = Gold.WithAlpha(0.6f);
        glow.CornerRadius = icon * 0.55f;
        glow.RaycastTarget = false;
        shine.SceneObject.AddComponent<UIPulseAnimation>().m_RectTransform = shine;
        // Added before the gift pictures so that it glows behind them, and kept hidden until it is
        // switched on through the reveal component.
        shine.SceneObject.SetActive(false);
        reveal.m_Shinny = shine.SceneObject;

        var empty = Element("EmptyGift", gift, Centre, Vector2.Zero, gift.SizeDelta);
        var emptyImage = empty.SceneObject.AddComponent<Image>();
        emptyImage.Texture = texture;
        emptyImage.Grayscale = true;
        emptyImage.Color = Color.White.WithAlpha(0.85f);
        emptyImage.RaycastTarget = false;
        // The fill works by uncovering, not by scaling. The mask stands on its bottom edge, so a
        // change of height moves only its top, while the coloured gift inside keeps its full size.
        // At a mask height of 33 out of 66, the lower half is in colour and the grey gift shows
        // above it.
        var mask = Element("BarMask", gift, BottomCentre, Vector2.Zero, gift.SizeDelta);
        mask.Pivot = new Vector2(0.5f, 0f);
        mask.SceneObject.AddComponent<RectMask>();
        var full = Element("FullGift", mask, BottomCentre, Vector2.Zero, gift.SizeDelta);
        full.Pivot = new Vector2(0.5f, 0f);
        var fullImage = full.SceneObject.AddComponent<Image>();
        fullImage.Texture = texture;
        fullImage.RaycastTarget = false;
        reveal.m_BarMask = mask;

        // The words take the card's right part, clear of the gift.
        float left = 8f + icon + 4f, width = size.X - left - 10f, middle = left + width / 2f - size.X / 2f;
        // Positions here count from the card's centre. With a card of 180 and an icon of 66, left
        // is 78, width is 180 - 78 - 10 = 92 and middle is 78 + 46 - 90 = 34, so the words span 78
        // to 170 from the left edge.
        var ribbon = Element("VIPRibbon", card, Centre, new Vector2(middle, 15f), new Vector2(width, 28f));
        Face(ribbon, Violet, 15f);
        Label(ribbon, "Text", "VIP BOX", 18f, Centre, Vector2.Zero, new Vector2(width, 26f), Color.White, VioletDark, 2.5f);
        reveal.m_PercentText = Label(card, "PercentText", "0%", 28f, Centre, new Vector2(middle, -16f), new Vector2(width, 34f), Color.White, Plum, 4f);
    }

    // ---- the level pins ----

    static void Pins(RectTransform console)
    {
        var pins = console.SceneObject.AddComponent<ProgressionConsole>();
        // The menu's plain fill bar gives way to the pins, if there is one.
        console.FindDeep("Fill")?.SceneObject.SetActive(false);
        // A parent of zero size at the centre, so that positions under it count from the middle of
        // the console.
        var parent = Element("Pins", console, Centre, Vector2.Zero, Vector2.Zero);
        pins.m_PinParent = parent;
        pins.m_PinGap = 56f;
        pins.m_IslandGap = 52f;
        // The five pins are templates outside the scene, so they take no parent here; the two
        // islands below are real elements under the pin parent.
        pins.m_RegularPin = Pin("RegularPin", Color.White, Ink, "1");
        pins.m_CompletedPin = Pin("CompletedPin", Green, Color.White, "");
        pins.m_VIPPin = Pin("VIPPin", Violet, Color.White, "VIP");
        pins.m_DollPin = Pin("DollPin", Pink, Color.White, "+");
        pins.m_CustomPin = Pin("CustomPin", Sky, Color.White, "?");
        pins.m_StartIsland = Island(parent, "StartIsland");
        pins.m_EndIsland = Island(parent, "EndIsland");
    }

    static SceneObject Pin(string name, Color face, Color ink, string mark)
    {
        var o = SceneObject.CreateTemplate(name, ui: true);
        var rt = o.RectTransform!;
        rt.SetAnchor(Centre);
        rt.SizeDelta = new Vector2(44f, 44f);
        // The darker disc is added first and sits 3 lower, so it peeks out below the bright one as
        // a rim. A radius of 22 on a size of 44 makes both round.
        Face(rt, Art.Shade(face, 0.8f), 22f).RectTransform.AnchoredPosition = new Vector2(0f, -3f);
        Face(rt, face, 22f);
        // The mark decides the look: an empty one gives the dot, one or two characters a label at
        // size 24, and a longer one such as "VIP" drops to 15 to fit the width of 44.
        if (mark.Length == 0)
        {
            // A done pin: a white dot in the middle.
            var dot = Element("Dot", rt, Centre, Vector2.Zero, new Vector2(16f, 16f));
            var d = dot.SceneObject.AddComponent<Image>();
            d.Color = Color.White;
            d.CornerRadius = 8f;
        }
        else Label(rt, "Label", mark, mark.Length > 2 ? 15f : 24f, Centre, new Vector2(0f, 1f), new Vector2(44f, 40f), ink, Art.Shade(face, 0.7f), 0f);
        return o;
    }

    static Image Island(RectTransform parent, string name)
    {
        var rt = Element(name, parent, Centre, Vector2.Zero, new Vector2(58f, 58f));
        var img = rt.SceneObject.AddComponent<Image>();
        // Half of the 58 size, which makes the island a circle. The image itself is returned, so
        // its look can still be changed by whoever holds it.
        img.CornerRadius = 29f;
        return img;
    }

    // ---- the five reveal panels ----

    static void RevealPanels(MenuScript menu, SetUIReveal reveal, TargetPictures pictures)
    {
        // A null claim makes a panel with a single CONTINUE button; a handler makes one with CLAIM
        // and a refusal.
        reveal.m_RegularSetRevealCanvas = Panel<RegularSetRevealCanvas>(menu, "RegularSetRevealCanvas", "NEW SET!", "Build this set to fill your shelf!", pictures.Full, Pink, PinkDark, claim: null);
        reveal.m_CustomDollRevealCanvas = Panel<CustomDollRevealCanvas>(menu, "CustomDollRevealCanvas", "CUSTOM DOLL!", "Dress her any way you like!", pictures.Full, Sky, SkyDark, claim: null);
        reveal.m_FakeVIPRevealCanvas = Panel<FakeVIPRevealCanvas>(menu, "FakeVIPRevealCanvas", "VIP SET!", "A premium box, just for you", pictures.Full, Violet, VioletDark, claim: menu.RewardedNewBox);
        reveal.m_VIPLevelRevealCanvas = Panel<VIPLevelRevealCanvas>(menu, "VIPLevelRevealCanvas", "VIP LEVEL!", "Play the premium level", pictures.Full, Gold, GoldDark, claim: menu.RewardedNewBox);
        // The one panel that shows the upgrade picture. A camera is set up for that target only
        // when the level's VIP upgrade scene has a box.
        reveal.m_DollVIPRevealCanvas = Panel<DollVIPRevealCanvas>(menu, "DollVIPRevealCanvas", DollVIPRevealCanvas.GlitterTitle, DollVIPRevealCanvas.GlitterSubtitle, pictures.Upgrade, Violet, VioletDark, claim: menu.RewardedDollUpgrade);
    }

    static T Panel<T>(MenuScript menu, string name, string title, string subtitle, RenderTexture picture, Color face, Color lip, Action? claim)
        where T : RevealCanvasBase, new()
    {
        // Each panel is a canvas of its own and not a child of the menu, so it can be shown and
        // faded apart from it. The name must differ between panels, because it is also the key of
        // the cached sky.
        var canvasObject = SceneObject.CreateUi(name);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = RevealSortingOrder;
        canvasObject.AddComponent<ScreenPanel>();
        var group = canvasObject.AddComponent<FadeGroup>();
        var root = canvasObject.RectTransform!;

        var dim = Element("Dim", root, Centre, Vector2.Zero, Vector2.Zero);
        dim.SetAnchors(Vector2.Zero, Vector2.One);
        var dimImage = dim.SceneObject.AddComponent<Image>();
        dimImage.Color = Plum.WithAlpha(0.6f);
        // The dim layer catches presses across the whole screen, so the menu behind cannot be used
        // while a panel is up.
        dimImage.RaycastTarget = true;

        var panel = Element("Panel", root, Centre, new Vector2(0f, 40f), new Vector2(460f, 600f));
        Face(panel, Art.Shade(face, 0.75f), 40f).RectTransform.AnchoredPosition = new Vector2(0f, -8f);
        Face(panel, Color.White, 40f);
        var sky = Element("Sky", panel, Centre, new Vector2(0f, 10f), new Vector2(410f, 430f));
        var skyImage = sky.SceneObject.AddComponent<Image>();
        skyImage.Texture = SkyFor(name, face);
        skyImage.CornerRadius = 28f;
        var pictureRt = Element("Picture", sky, Centre, Vector2.Zero, new Vector2(400f, 400f));
        var raw = pictureRt.SceneObject.AddComponent<RawImage>();
        raw.RenderTexture = picture;
        raw.RaycastTarget = false;

        // Sits across the panel's top edge: centred 30 above it with a height of 96, it reaches 78
        // above the edge and 18 below.
        var ribbon = Element("Ribbon", panel, TopCentre, new Vector2(0f, 30f), new Vector2(440f, 96f));
        Face(ribbon, lip, 30f).RectTransform.AnchoredPosition = new Vector2(0f, -6f);
        Face(ribbon, face, 30f);
        var titleText = Label(ribbon, "Title", title, 44f, Centre, new Vector2(0f, 2f), new Vector2(420f, 84f), Color.White, lip, 5f);
        titleText.AutoSize = true;
        var subtitleText = Label(panel, "Subtitle", subtitle, 28f, BottomCentre, new Vector2(0f, 52f), new Vector2(420f, 50f), Ink, Color.White, 0f);
        subtitleText.AutoSize = true;

        // The component gets its references here, after the parts exist; the button fields follow
        // in the branch below, and m_ClaimButton is not set for a panel without a claim.
        var canvasComponent = canvasObject.AddComponent<T>();
        canvasComponent.m_Group = group;
        canvasComponent.m_Title = titleText;
        canvasComponent.m_Subtitle = subtitleText;
        canvasComponent.m_Panel = panel;

        // Used by the refusal and by CONTINUE, but not by CLAIM.
        void Close() => canvasComponent.Hide();
        if (claim != null)
        {
            var claimButton = Pill(root, "ClaimButton", new Vector2(0f, 170f), new Vector2(320f, 104f), Green, GreenDark, "CLAIM");
            var ad = Element("AdBadge", claimButton, new Vector2(0f, 0.5f), new Vector2(50f, 4f), new Vector2(62f, 42f));
            Face(ad, Color.White, 12f);
            Label(ad, "Text", "AD", 24f, Centre, Vector2.Zero, new Vector2(62f, 42f), GreenDark, Color.White, 0f);
            var claimPress = claimButton.SceneObject.GetComponent<Button>()!;
            // The offer stays up while its ad plays: a skipped or failed ad leaves the player on the offer, with
            // CLAIM to try again and "No, thanks" to go on; the menu takes the panel down when it moves on.
            claimPress.Clicked += claim;
            claimPress.FocusFirst = true;
            canvasComponent.m_ClaimButton = claimButton;
            var pass = Label(root, "PassButton", "No, thanks", 30f, BottomCentre, new Vector2(0f, 90f), new Vector2(260f, 56f), Color.White, Plum, 3f);
            // The words themselves are the button, so the text has to take presses; there is no
            // face behind it to do so.
            pass.RaycastTarget = true;
            var passPress = pass.SceneObject.AddComponent<Button>();
            // Hides the panel first and then lets the menu go on, the same path that CONTINUE
            // takes.
            passPress.Clicked += () => { Close(); menu.PassNewBox(); };
            passPress.IsBackButton = true;
            canvasComponent.m_PassButton = pass.RectTransform;
        }
        else
        {
            var go = Pill(root, "ContinueButton", new Vector2(0f, 170f), new Vector2(320f, 104f), Green, GreenDark, "CONTINUE");
            var goPress = go.SceneObject.GetComponent<Button>()!;
            goPress.Clicked += () => { Close(); menu.PassNewBox(); };
            goPress.FocusFirst = true;
            // CONTINUE is stored as the pass button, since both lead to PassNewBox.
            canvasComponent.m_PassButton = go;
        }
        // Built while active and switched off as the last step, so a new panel stays out of sight
        // until it is shown.
        canvasObject.SetActive(false);
        return canvasComponent;
    }

    /// <summary>
    /// Static, so the textures outlive a level and its menu: the next level's panels pick up the
    /// same ones.
    /// </summary>
    static readonly Dictionary<string, Texture> s_Skies = new();
    static Texture? s_Veil;

    /// <summary>Plum, darker at the top and the bottom where the texts and buttons sit.</summary>
    static Texture Veil() => s_Veil ??= Textures.Generate("EndPanelVeil", 4, 64, (x, y) =>
    {
        // Runs from 0 at row 0 to 1 at row 63. The opacity is lowest in the middle, about 0.22,
        // rises to about 0.3 a quarter of the way in, and reaches 0.52 at both ends. Four columns
        // are enough because x plays no part.
        float t = y / 63f;
        float a = 0.22f + 0.3f * MathF.Pow(MathF.Abs(t - 0.5f) * 2f, 2f);
        return Plum.WithAlpha(a);
    });

    static Texture SkyFor(string name, Color face)
    {
        // The key is the name alone: a later call with the same name and another colour gets the
        // first colour's sky.
        if (!s_Skies.TryGetValue(name, out var t))
            s_Skies[name] = t = Textures.Gradient($"RevealSky_{name}", Color.Lerp(face, Color.White, 0.75f), Color.Lerp(face, Color.White, 0.45f));
        return t;
    }

    // ---- small element helpers ----

    static Image Face(RectTransform parent, Color colour, float radius)
    {
        // Fills the parent and lands in front of what was added before, so the order of calls is
        // the order of layers. Because it is stretched, moving the returned image shifts the whole
        // face without resizing it, which is how the lips are made.
        var rt = Element("Face", parent, Centre, Vector2.Zero, Vector2.Zero);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    static RectTransform Pill(Transform parent, string name, Vector2 position, Vector2 size, Color face, Color lip, string label)
    {
        var rt = Element(name, parent, BottomCentre, position, size);
        float r = size.Y / 2f;
        Face(rt, lip, r).RectTransform.AnchoredPosition = new Vector2(0f, -7f);
        var top = Face(rt, face, r);
        // The strip is shortened by a little more than one end radius to stay clear of the round
        // ends: a 320 by 104 pill has r = 52 and a shine about 263 wide. Its pivot at the top puts
        // its upper edge 7 below the pill's.
        var shine = Element("Shine", rt, TopCentre, new Vector2(0f, -7f), new Vector2(size.X - r * 1.1f, size.Y * 0.3f));
        shine.Pivot = new Vector2(0.5f, 1f);
        var s = shine.SceneObject.AddComponent<Image>();
        s.Color = Color.White.WithAlpha(0.28f);
        s.CornerRadius = size.Y * 0.16f;
        s.RaycastTarget = false;
        Label(rt, "Label", label, 46f, Centre, new Vector2(0f, 3f), new Vector2(size.X - 20f, size.Y - 10f), Color.White, lip, 4f).AutoSize = true;
        // The visible faces let presses through, so this clear image gives the button its area to
        // press.
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Color.Clear;
        bg.RaycastTarget = true;
        // The button must sit on the returned element itself, because Panel fetches it from there
        // and counts on finding it.
        rt.SceneObject.AddComponent<Button>();
        _ = top;
        return rt;
    }

}
