/*
 * Assembles the sign-in calendar as a tree of UI elements and hands the controls it makes to the
 * fields of one QRVGMonthSignInView. Build creates the switched-off root, the manager and the
 * canvas; BuildMonthSignIn then passes the same view to one builder per region of the window. No
 * click handler is attached and no stored sign-in data is read here, so the view has to supply
 * both. Later siblings draw over earlier ones, which makes the order of calls the stacking order.
 * The helpers at the end join those of UiKit to build layered buttons, shadows and pictures.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.UiKit;

namespace QRVG.Building;

/// <summary>
/// Builds the framework's module object for a 540×960 portrait screen: the window manager with its canvas,
/// the monthly sign-in window (hidden until opened) and the container for tips above it.
/// </summary>
internal static class QRVGModuleBuilder
{
    /// <summary>The window layer: above the menu, the level end and its reveal screens, below the floating
    /// messages (so "Not available." shows over the calendar), the curtain and ads.</summary>
    public const int SortingOrder = 100;
    /// <summary>
    /// Six weeks of seven days. A 31-day month that starts on a Sunday fills 6 + 31 = 37 cells, so
    /// five rows would be too few. BuildGrid sizes its area for exactly 7 columns and 6 rows, so
    /// change them together.
    /// </summary>
    public const int DayCellCount = 42;
    /// <summary>
    /// Cells repeat every 56 units (size plus gap); CellX and BuildGrid both rely on this step to
    /// keep weekday names over their columns.
    /// </summary>
    const float CellSize = 50f, CellGap = 6f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so positions hung from a top anchor
    /// go down with negative y.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 MiddleLeft = new(0f, 0.5f), BottomCentre = new(0.5f, 0f);
    static readonly Color Dim = Color.FromHex("#2a1338").WithAlpha(0.62f);

    /// <summary>A new, inactive module object in the current scene.</summary>
    public static SceneObject Build()
    {
        // Registered once, however often Build runs, and ahead of the chest and claim button
        // builders, which call SetImageGray.
        if (Shader.Find(QRVGUtils.GrayShaderName) == null) Shader.Register(QRVGUtils.GrayShaderName, ShadingModel.Grayscale);

        var root = new SceneObject(QRVGModule.ResourceName);
        // Switched off before anything is attached, so nothing below is active in the hierarchy
        // while the view's fields are still being filled. The caller has to activate the root.
        root.SetActive(false);
        var managerObject = new SceneObject("UIManager", root.Transform);
        managerObject.AddComponent<QRVGUIManager>();

        var canvasObject = SceneObject.CreateUi("UICanvas", managerObject.Transform);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var canvas = canvasObject.Transform;

        BuildMonthSignIn(canvas);
        // Made after the calendar window so that tips draw over it.
        Stretched("Ctn_Tip", canvas);
        return root;
    }

    // ---- the calendar ----

    static void BuildMonthSignIn(Transform canvas)
    {
        var windowRect = Stretched("MonthSignInView", canvas);
        var window = windowRect.SceneObject;
        var view = window.AddComponent<QRVGMonthSignInView>();
        window.AddComponent<ScreenPanel>(); // listed by the state report while it is open

        // Stretched over the whole window, not the safe area, so the dimming also covers the
        // screen's edges.
        var backdrop = Stretched("Backdrop", windowRect);
        backdrop.SceneObject.AddComponent<Image>().Color = Dim;

        var safe = Stretched("SafeArea", windowRect);
        // Everything except the backdrop hangs under this element, and the view gets it as mRect.
        view.mRect = safe;

        // The card runs from under the month ribbon (clear of the gem counter) to just above a bottom banner.
        var panel = Element("Panel", safe, Centre, new Vector2(0f, -32f), new Vector2(504f, 764f));
        // Shadow, lip and face are siblings stacked in the order they are made; another order
        // would cover the face.
        Shadowed(panel);
        Lip(panel, CalendarArt.LilacDeep, 40f);
        Face(panel, "Face", Color.White, 40f);

        // The first four builders hang their parts on the panel, most of them measured down from
        // its top edge, with 764 units to use. The pop-up and the gem counter hang on the safe
        // area instead and come after the panel, so they cover it; the counter comes last to stay
        // above the pop-up's dimming.
        BuildHeader(view, panel);
        BuildGrid(view, panel);
        BuildProgress(view, panel);
        BuildClaimButtons(view, panel);
        BuildPopup(view, safe);
        BuildGems(view, safe);

        window.SetActive(false);
    }

    /// <summary>The player's gems where the menu shows them, above the window and its pop-up, so the chests can be seen paying in.</summary>
    static void BuildGems(QRVGMonthSignInView view, RectTransform safe)
    {
        // Positions refer to the element's centre: half the width (88) plus 24 leaves a 24-unit
        // margin on the right, and 64 down with a half height of 32 leaves 32 above.
        var gems = Element("Gems", safe, TopRight, new Vector2(-24f - 88f, -24f - 40f), new Vector2(176f, 64f));
        Shadowed(gems);
        Face(gems, "Face", CalendarArt.Plum.WithAlpha(0.92f), 32f);
        // At 76 units the gem is taller than the 64-unit pill, and its centre lies 8 units inside
        // the left end, so it deliberately sticks out on that side.
        Picture(gems, "GemIcon", CalendarArt.Gem, MiddleLeft, new Vector2(8f, 2f), new Vector2(76f, 76f));
        view.gemCountText = Label(gems, "GemText", "0", 36f, Centre, new Vector2(26f, 0f), new Vector2(110f, 56f), Color.White, CalendarArt.Ink, 3f);
        view.gemCountText.AutoSize = true;
    }

    static void BuildHeader(QRVGMonthSignInView view, RectTransform panel)
    {
        // Centred on the card's top edge, so half of its 80 units rise above the card.
        var ribbon = Element("MonthRibbon", panel, TopCentre, new Vector2(0f, 0f), new Vector2(290f, 80f));
        Shadowed(ribbon);
        Lip(ribbon, CalendarArt.PinkDark, 40f);
        Face(ribbon, "Face", CalendarArt.Pink, 40f);
        // Shine computes its width and height from SizeDelta, so it needs an element of fixed
        // size; on a stretched one SizeDelta is only the growth over the parent.
        Shine(ribbon, 40f);
        view.monthText = Label(ribbon, "MonthText", "January", 44f, Centre, new Vector2(0f, 3f), new Vector2(260f, 70f), Color.White, CalendarArt.PinkDark, 4f);
        view.monthText.AutoSize = true;

        var close = RoundButton(panel, "CloseButton", TopRight, new Vector2(-34f, -34f), 58f, CalendarArt.Red, CalendarArt.RedDark);
        Cross(close, 26f);
        view.closeBtn = close.SceneObject.GetComponent<Button>();

        var left = RoundButton(panel, "LeftButton", TopCentre, new Vector2(-176f, -82f), 54f, CalendarArt.Sky, CalendarArt.SkyDark);
        var leftArrow = Picture(left, "Arrow", CalendarArt.Arrow, Centre, new Vector2(-2f, 2f), new Vector2(40f, 40f));
        // The arrow texture points right, so a negative x scale mirrors it for the previous-month
        // button.
        leftArrow.LocalScale = new Vector3(-1f, 1f, 1f);
        view.leftBtn = left.SceneObject.GetComponent<Button>();
        var right = RoundButton(panel, "RightButton", TopCentre, new Vector2(176f, -82f), 54f, CalendarArt.Sky, CalendarArt.SkyDark);
        Picture(right, "Arrow", CalendarArt.Arrow, Centre, new Vector2(2f, 2f), new Vector2(40f, 40f));
        view.rightBtn = right.SceneObject.GetComponent<Button>();

        // Fits between the paging buttons: the text box ends 140 units from the middle and the
        // buttons' inner edges are at 176 - 27 = 149.
        var hint = Label(panel, "Hint", "Sign in every day for gems!", 24f, TopCentre, new Vector2(0f, -82f), new Vector2(280f, 40f), CalendarArt.Plum, Color.White, 0f);
        hint.AutoSize = true;

        // Monday comes first to agree with MonthSignInDataManager.GetWeekFromDayByMonthNum, which
        // numbers Monday 1 and Sunday 7. Columns 5 and 6, the weekend, are pink.
        string[] weekdays = { "MON", "TUE", "WED", "THU", "FRI", "SAT", "SUN" };
        for (int c = 0; c < 7; c++)
        {
            var day = Label(panel, "Weekday_" + weekdays[c], weekdays[c], 18f, TopCentre, new Vector2(CellX(c), -126f), new Vector2(CellSize, 26f),
                c >= 5 ? CalendarArt.Pink : Color.FromHex("#9a82b8"), Color.White, 0f);
            day.AutoSize = true;
        }
    }

    /// <summary>
    /// Centre of a column measured from the panel's middle: column 0 gives -168, column 3 gives 0
    /// and column 6 gives 168. The grid's left edge is at -193 and its first cell centre 25 further
    /// in, also -168, so headings and cells line up.
    /// </summary>
    static float CellX(int column) => -3f * (CellSize + CellGap) + column * (CellSize + CellGap);

    static void BuildGrid(QRVGMonthSignInView view, RectTransform panel)
    {
        var grid = Element("Days", panel, TopCentre, new Vector2(0f, -148f), new Vector2(7 * CellSize + 6 * CellGap, 6 * CellSize + 5 * CellGap));
        // With the pivot on the top edge, -148 is where the first row begins, and the 330-unit
        // grid ends at -478. A centred pivot would lift it by 165 units into the weekday names.
        grid.Pivot = new Vector2(0.5f, 1f);
        for (int i = 0; i < DayCellCount; i++)
        {
            // Cells run left to right, then down. Cell 8 is column 1, row 1, and its centre lies
            // at (81, -81) from the grid's top-left corner.
            int column = i % 7, row = i / 7;
            BuildDayCell(grid, i, new Vector2(column * (CellSize + CellGap) + CellSize * 0.5f, -row * (CellSize + CellGap) - CellSize * 0.5f));
        }
        // Gathered after the loop, once every cell exists. MonthSignInAutoplay picks today's cell
        // from this list by todayItemIndex, so the order of the cells matters.
        view.monthSignInItemList = QRVGUIManager.GetChildList<PartMonthSignIn>(grid);
    }

    /// <summary>
    /// Stacks the alternative backgrounds of one day in the same square, then the number, the
    /// selection frame and the tick, so the number stays readable over whichever background shows.
    /// </summary>
    static void BuildDayCell(RectTransform grid, int index, Vector2 position)
    {
        var cell = Element("Day_" + index, grid, TopLeft, position, new Vector2(CellSize, CellSize));
        var part = cell.SceneObject.AddComponent<PartMonthSignIn>();
        var button = cell.SceneObject.AddComponent<Button>();
        button.PressFeedback = false;

        part.emptyBg = Face(cell, "EmptyBg", Color.FromHex("#c2acdf"), 16f);
        var white = Face(cell, "WhiteBg", CalendarArt.LilacDeep, 16f);
        // A child of the white background, so it appears and disappears with it. Shrinking by 6
        // leaves a 3-unit lilac rim, and the radius of 13 (16 - 3) keeps that rim even around the
        // corners.
        var inner = Stretched("Inner", white.RectTransform, new Vector2(-6f, -6f));
        var innerImage = inner.SceneObject.AddComponent<Image>();
        innerImage.Color = Color.White;
        innerImage.CornerRadius = 13f;
        part.WhiteBg = white;
        var green = Face(cell, "GreenBg", CalendarArt.Green, 16f);
        part.GreenBg = green;
        part.YellowBg = Face(cell, "YellowBg", CalendarArt.Gold, 16f);
        part.LabelDark = CalendarArt.Ink;
        part.Label_DayNum = Label(cell, "Label_DayNum", "1", 28f, Centre, new Vector2(0f, 1f), new Vector2(CellSize - 8f, CellSize - 8f), Color.White, CalendarArt.Ink, 0f);
        // Grows the 50-unit cell to 60, which reaches 5 units into the 6-unit gap on each side
        // without touching the neighbouring cell. Slicing keeps the corners' shape at this size.
        var frame = Stretched("SelectBg", cell, new Vector2(10f, 10f));
        var frameImage = frame.SceneObject.AddComponent<Image>();
        frameImage.Sprite = CalendarArt.Frame;
        frameImage.Type = Image.ImageType.Sliced;
        frameImage.Color = CalendarArt.Pink;
        // The frame lies over the cell and must not take the press meant for the cell's button.
        frameImage.RaycastTarget = false;
        part.SelectBg = frameImage;
        frame.SceneObject.SetActive(false);
        // A signed day wears a tick badge on its top-right corner, clear of the number and above the frame.
        var tick = Picture(cell, "SignedTick", CalendarArt.TickBadge, TopRight, new Vector2(-2f, -2f), new Vector2(22f, 22f));
        part.SignedTick = tick.SceneObject.GetComponent<Image>();
        tick.SceneObject.SetActive(false);
        foreach (var bg in new[] { part.emptyBg, part.WhiteBg, part.GreenBg }) bg.SceneObject.SetActive(false);
    }

    static void BuildProgress(QRVGMonthSignInView view, RectTransform panel)
    {
        // The signed-days badge.
        var badge = Element("SignedCount", panel, TopCentre, new Vector2(-212f, -558f), new Vector2(66f, 66f));
        Shadowed(badge);
        Lip(badge, CalendarArt.GoldDark, 33f);
        Face(badge, "Face", CalendarArt.Gold, 33f);
        view.signedCountText = Label(badge, "SignedCountText", "0", 30f, Centre, new Vector2(0f, 7f), new Vector2(60f, 36f), Color.White, CalendarArt.GoldDark, 3f);
        var caption = Label(badge, "Caption", "DAYS", 14f, Centre, new Vector2(0f, -16f), new Vector2(60f, 20f), Color.White, CalendarArt.GoldDark, 2f);
        caption.AutoSize = true;
        view.signedCountCaption = caption;

        // The track, its fill and the chests standing on it where their days are reached.
        var track = Element("Progress", panel, TopCentre, new Vector2(26f, -566f), new Vector2(372f, 22f));
        Face(track, "Track", CalendarArt.Lilac, 11f);
        var fillRect = Stretched("Fill", track);
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = CalendarArt.Gold;
        fill.CornerRadius = 11f;
        // The bar is revealed from FillAmount, 0 for empty to 1 for full, while its rectangle
        // keeps the track's size.
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillAmount = 0f;
        view.rewardYellowBar = fill;

        float[] sizes = { 60f, 64f, 68f, 78f };
        for (int k = 1; k <= 4; k++)
        {
            // Slots stand at even quarters: 93, 186, 279 and 372 units. The fourth chest needs the
            // whole month, so a fill in plain proportion to days would miss them: in a 31-day
            // month 7 days give 84 units, short of the first chest at 93.
            var slot = Element("ChestSlot0" + k, track, MiddleLeft, new Vector2(372f * k / 4f, 0f), new Vector2(80f, 80f));
            float size = sizes[k - 1];
            // Half the size plus 2 puts each chest's bottom edge 2 units above the track's middle,
            // whatever its size: a 60-unit chest is centred at 32.
            var chest = Picture(slot, "Reward0" + k, CalendarArt.Chest, Centre, new Vector2(0f, size * 0.5f + 2f), new Vector2(size, size));
            // Picture turns raycasts off, but this image has to receive the press for its button.
            chest.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
            var button = chest.SceneObject.AddComponent<Button>();
            button.DisabledTint = new Color(0.72f, 0.68f, 0.78f, 1f); // locked chests stay dim until their day comes
            // Same place and size as the closed chest, so swapping one for the other does not
            // shift the picture.
            var opened = Picture(slot, "GrayReward0" + k, CalendarArt.ChestOpen, Centre, new Vector2(0f, size * 0.5f + 2f), new Vector2(size, size));
            var openedImage = opened.SceneObject.GetComponent<Image>()!;
            QRVGUtils.SetImageGray(openedImage, true);
            opened.SceneObject.SetActive(false);
            var day = Label(slot, "RewardDayText0" + k, "Day" + (7 * k), 18f, Centre, new Vector2(0f, -26f), new Vector2(72f, 24f), CalendarArt.Plum, Color.White, 0f);
            day.AutoSize = true;
            // The view keeps separate fields for each chest, so a further chest needs new fields
            // and a case here, an entry in sizes and a higher MonthSignInDataManager.ChestCount.
            switch (k)
            {
                case 1: view.reward01 = button; view.grayReward01 = openedImage; view.rewardDayText01 = day; break;
                case 2: view.reward02 = button; view.grayReward02 = openedImage; view.rewardDayText02 = day; break;
                case 3: view.reward03 = button; view.grayReward03 = openedImage; view.rewardDayText03 = day; break;
                default: view.reward04 = button; view.grayReward04 = openedImage; view.rewardDayText04 = day; break;
            }
        }
    }

    static void BuildClaimButtons(QRVGMonthSignInView view, RectTransform panel)
    {
        // Far enough below the chests' day labels that the key focus ring around the button leaves them readable.
        var position = new Vector2(0f, -672f);
        // The three claim buttons share this place and size as alternatives for one spot. They all
        // start switched off, leaving the view to show the one that applies.
        var size = new Vector2(340f, 84f);

        var claim = PillButton(panel, "ClaimBtn", position, size, CalendarArt.Green, CalendarArt.GreenDark, out var claimText);
        view.claimBtn = claim.SceneObject.GetComponent<Button>();
        view.claimBtn!.FocusFirst = true;
        view.claimBtnText = claimText;

        var ads = PillButton(panel, "ClaimBtnAds", position, size, CalendarArt.Sky, CalendarArt.SkyDark, out var adsText);
        // PillButton's label would start 155 units left of the middle and run across the badge.
        // Narrowed to 240 and moved right by 34, it starts at -86, about where the badge ends
        // (-83).
        adsText.RectTransform.AnchoredPosition = new Vector2(34f, 3f);
        adsText.RectTransform.SizeDelta = new Vector2(size.X - 100f, size.Y - 10f);
        Picture(ads, "AdBadge", CalendarArt.Play, MiddleLeft, new Vector2(58f, 3f), new Vector2(58f, 58f));
        view.claimBtnAds = ads.SceneObject.GetComponent<Button>();
        view.claimBtnAds!.FocusFirst = true;
        view.adsClaimBtnText = adsText;

        var gray = PillButton(panel, "ClaimBtnGray", position, size, CalendarArt.Green, CalendarArt.GreenDark, out var grayText);
        // The tree is still under the inactive root, so inactive images must be included or none
        // would be found. The shadow is the only image here with a sprite and keeps its look; lip,
        // face and shine turn grey.
        foreach (var image in gray.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Sprite == null) QRVGUtils.SetImageGray(image, true);
        // The outline belongs to the text, which the loop over images does not reach, so it gets
        // its grey by hand.
        grayText.OutlineColor = Color.FromHex("#7d7585");
        view.claimBtnGray = gray.SceneObject.GetComponent<Button>();
        view.grayClaimBtnText = grayText;

        foreach (var b in new[] { claim, ads, gray }) b.SceneObject.SetActive(false);

        var next = Label(panel, "NextDayText", "", 22f, TopCentre, new Vector2(0f, -746f), new Vector2(400f, 30f), Color.FromHex("#9a82b8"), Color.White, 0f);
        view.nextDayText = next;
        next.SceneObject.SetActive(false);
    }

    static void BuildPopup(QRVGMonthSignInView view, RectTransform area)
    {
        // Covers the safe area with its own dimming, so the calendar card behind is darkened while
        // the reward shows.
        var popup = Stretched("CoinRewardPopup", area);
        popup.SceneObject.AddComponent<Image>().Color = Dim;

        var card = Element("Card", popup, Centre, new Vector2(0f, 10f), new Vector2(420f, 460f));
        Shadowed(card);
        Lip(card, CalendarArt.LilacDeep, 44f);
        Face(card, "Face", Color.White, 44f);

        var ribbon = Element("Ribbon", card, TopCentre, new Vector2(0f, 0f), new Vector2(280f, 78f));
        Lip(ribbon, CalendarArt.GoldDark, 39f);
        Face(ribbon, "Face", CalendarArt.Gold, 39f);
        Shine(ribbon, 39f);
        Label(ribbon, "Title", "Reward!", 44f, Centre, new Vector2(0f, 3f), new Vector2(260f, 70f), Color.White, CalendarArt.GoldDark, 4f);

        // Made before the gem and the amount so that both draw over the rays.
        var rays = Picture(card, "Rays", CalendarArt.Rays, Centre, new Vector2(0f, 50f), new Vector2(330f, 330f));
        rays.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        view.coinRewardPopupIcon = Picture(card, "Gem", CalendarArt.Gem, Centre, new Vector2(0f, 60f), new Vector2(150f, 150f));
        var amount = Label(card, "Amount", "+0", 64f, Centre, new Vector2(0f, -62f), new Vector2(360f, 80f), Color.White, CalendarArt.SkyDark, 5f);
        amount.SetGradient(Color.White, Color.FromHex("#c9f0ff"));
        view.coinRewardPopupText = amount;

        // Measured from the card's top: the button spans 332 to 420 of the card's 460 units,
        // leaving 40 below it.
        var collect = PillButton(card, "CollectButton", new Vector2(0f, -376f), new Vector2(260f, 88f), CalendarArt.Green, CalendarArt.GreenDark, out var collectText);
        collectText.Value = "Collect";
        collect.SceneObject.SetActive(true);
        view.coinRewardPopupCloseBtn = collect.SceneObject.GetComponent<Button>();
        view.coinRewardPopupCloseBtn!.FocusFirst = true;
        view.coinRewardPopupCloseBtn.IsBackButton = true; // the back key takes the gems too
        view.coinRewardPopup = popup;
        popup.SceneObject.SetActive(false);
    }

    // ---- building blocks ----

    static RectTransform Stretched(string name, Transform parent, Vector2 grow = default)
    {
        // This method hides UiKit's Stretched inside this class, and its third argument is the
        // growth, not an offset. A negative growth insets the element.
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero, grow);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        return rt;
    }

    /// <summary>
    /// Call this before adding other layers, since the shadow must be the rearmost child. It
    /// extends 14 units past each side and 12 past top and bottom; with the default drop, 4 show
    /// above and 20 below.
    /// </summary>
    static void Shadowed(RectTransform rt, float drop = 8f)
    {
        var shadow = Stretched("Shadow", rt, new Vector2(28f, 24f));
        shadow.AnchoredPosition = new Vector2(0f, -drop);
        var img = shadow.SceneObject.AddComponent<Image>();
        img.Sprite = CalendarArt.Shadow;
        img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Pictures let presses through to the button behind them; a caller that wants a picture
    /// pressed must turn RaycastTarget back on.
    /// </summary>
    static RectTransform Picture(RectTransform parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, anchor, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Texture = texture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return rt;
    }

    static void Cross(RectTransform parent, float size)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            // The corner radius is half the bar's thickness, which rounds the ends fully: for size
            // 26 the bar is 6.76 thick with a radius of 3.38.
            var bar = Element("Bar", parent, Centre, new Vector2(0f, 2f), new Vector2(size, size * 0.26f));
            bar.LocalEulerAngles = new Vector3(0f, 0f, angle);
            var img = bar.SceneObject.AddComponent<Image>();
            img.Color = Color.White;
            img.CornerRadius = size * 0.13f;
            img.RaycastTarget = false;
        }
    }

    /// <summary>
    /// A radius of half the size turns the square into a circle. The element is returned, not its
    /// button, so callers can add a symbol and then fetch the Button from it.
    /// </summary>
    static RectTransform RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, Color face, Color lip)
    {
        var rt = Element(name, parent, anchor, position, new Vector2(size, size));
        Shadowed(rt, 5f);
        Lip(rt, lip, size * 0.5f);
        Face(rt, "Face", face, size * 0.5f);
        rt.SceneObject.AddComponent<Button>();
        return rt;
    }

    /// <summary>A rounded raised button on the bottom row of a card: shadow, lip, face with a shine and a bold label.</summary>
    static RectTransform PillButton(RectTransform parent, string name, Vector2 position, Vector2 size, Color face, Color lip, out Text label)
    {
        var rt = Element(name, parent, TopCentre, position, size);
        float radius = size.Y * 0.5f;
        Shadowed(rt);
        Lip(rt, lip, radius);
        Face(rt, "Face", face, radius);
        Shine(rt, radius);
        // The label starts empty and goes back through the out parameter, for the caller to fill
        // or pass to the view. Its outline takes the lip's colour, and it sits 3 units above
        // centre.
        label = Label(rt, "Label", "", 36f, Centre, new Vector2(0f, 3f), new Vector2(size.X - 30f, size.Y - 14f), Color.White, lip, 4f);
        label.AutoSize = true;
        rt.SceneObject.AddComponent<Button>();
        return rt;
    }
}
