/*
 * Creates the scene objects of the menu in code and hands them to `MenuScript`, which drives them
 * afterwards. The level entry point makes one canvas and one `MenuScript`, then passes both
 * through a row of section builders. Each section adds its elements under that canvas, stores them
 * in the script's public fields and subscribes the script's methods to the buttons' `Clicked`
 * events. The script therefore has to exist before the sections run. Floating messages get a
 * canvas and a manager of their own, and the manager calls back into this class when it needs
 * another message object. The small helpers at the end give buttons, shadows and icons their
 * common build.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using static DollRunner.Game.Flow.UiKit;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Ui;

/// <summary>
/// Builds the screen layer of each kind of scene for a 540×960 portrait screen: the boot splash, the full
/// menu of a runner level (idle menu, settings, side buttons, no-internet panel, in-run and end-of-level
/// display) and the menu of the island and market scenes. Elements the game pops in start hidden.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// Gap between the screen edge and the elements in the corners, added from the left and bottom
    /// and subtracted from the right and top. The 84-wide settings button is centred at 24 + 42 =
    /// 66, so its rim stands 24 from both edges.
    /// </summary>
    const float Margin = 24f;
    /// <summary>
    /// Serves both as the dark text colour and as the outline behind white text.
    /// </summary>
    static readonly Color Ink = MenuArt.Plum;
    /// <summary>
    /// Laid over the whole screen behind a dialog; at 0.6 alpha the menu still shows through.
    /// </summary>
    static readonly Color Dim = Color.FromHex("#2a1338").WithAlpha(0.6f);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from a top anchor are
    /// negative to move into the screen and offsets from a bottom anchor are positive.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 0f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    static readonly Vector2 MiddleLeft = new(0f, 0.5f), MiddleRight = new(1f, 0.5f);

    /// <summary>Sorting order of the menu layer (the level end puts it back to 1).</summary>
    public const int MenuSortingOrder = 10;

    // ---- boot ----

    /// <summary>The boot scene's splash: sky, clouds and the game's title while the first level loads.</summary>
    public static void BuildBoot(GameContent content)
    {
        var canvas = NewCanvas("BootCanvas", 0);
        var sky = Element("Sky", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors in opposite corners make the element follow its parent's size, and the zero size
        // given above then means "no larger or smaller than the parent". The full-screen layers
        // further down use the same pair of calls.
        sky.SetAnchors(Vector2.Zero, Vector2.One);
        sky.SceneObject.AddComponent<Image>().Texture = CloudArt.Sky;
        var clouds = CloudArt.Clouds;
        (float x, float y, float w)[] puffs = { (-170f, -330f, 520f), (200f, -300f, 560f), (0f, -420f, 640f), (-210f, 330f, 380f), (220f, 260f, 300f) };
        // Every puff gives only its centre and width. The height follows from the proportions of
        // the cloud art, so the picture is not distorted.
        for (int i = 0; i < puffs.Length; i++)
        {
            var (x, y, w) = puffs[i];
            var puff = Element($"Cloud_{i}", canvas.Transform, Centre, new Vector2(x, y), new Vector2(w, w * CloudArt.Height / CloudArt.Width));
            // The remainder starts the pictures over when there are fewer of them than puffs.
            puff.SceneObject.AddComponent<Image>().Texture = clouds[i % clouds.Count];
        }
        var title = Label(canvas.Transform, "Title", "Doll Runner", 76f, Centre, new Vector2(0f, 90f), new Vector2(520f, 110f), Color.White, MenuArt.PinkDark, 6f);
        title.SetGradient(Color.White, Color.FromHex("#ffd1e6"));
        Label(canvas.Transform, "Loading", "Loading...", 30f, Centre, new Vector2(0f, -10f), new Vector2(400f, 50f), Color.White, Ink, 3f);
        // Made without a canvas parent, so it does not belong to the splash.
        var review = new SceneObject("ReviewPromt"); // kept for the whole run
        review.AddComponent<ReviewPromt>();
        if (GameRun.Options.Autoplay != AutoplayMode.Off) review.AddComponent<AutoplayReview>().m_Mode = GameRun.Options.Autoplay;
    }

    // ---- runner levels ----

    public static MenuScript BuildLevel(GameContent content, LevelSettings settings, LevelDescription level)
    {
        // Canvas, script and probe come first because every section below writes into `menu` or
        // subscribes its methods.
        var canvas = NewCanvas("MainMenuCanvas", MenuSortingOrder);
        var root = canvas.SceneObject;
        root.AddComponent<MainMenuCanvas>();
        var menu = root.AddComponent<MenuScript>();
        var probe = root.AddComponent<InternetConnectivityCheck>();
        // Without the option the component keeps its default address. The probe reads the field
        // when a check runs, so setting it after the component was added is early enough.
        if (GameRun.Options.ProbeAddress is { } address) probe.m_ProbeAddress = address;
        root.AddComponent<SetUIReveal>();
        menu.m_MainMenuCanvas = canvas;
        var t = canvas.Transform;

        // The sections run in sibling order: settings and the no-internet panel are created after
        // the elements they have to cover. Moving a call changes what lies over what.
        BuildTopBar(menu, t, level);
        BuildTargetPicture(menu, t);
        BuildPlayAndSideButtons(menu, t);
        BuildEndStagePictures(menu, t);
        BuildEndOfLevel(menu, t);
        BuildReveal(menu, t);
        BuildSettings(menu, t);
        BuildNoInternet(menu, t);
        // The returned manager is not needed here; the messages live on their own canvas and not
        // under `t`.
        BuildGameLog();
        PauseMenuBuilder.Build(menu);
        DebugMenuBuilder.Build(menu, content.SceneDataBase.GetLevelsOrderedList().Count);
        return menu;
    }

    /// <summary>
    /// Fills the upper part of the screen: settings button, gem counter, level caption, goal line
    /// and the fever caption. Each is hidden on its own, so the script can bring them in one by
    /// one.
    /// </summary>
    static void BuildTopBar(MenuScript menu, Transform t, LevelDescription level)
    {
        // Settings: a round white button with the gear.
        var settings = RoundButton(menu, t, "SettingsButton", TopLeft, new Vector2(Margin + 42f, -Margin - 42f), 84f, Color.White, Color.FromHex("#e2d2f0"));
        var gear = Icon(settings, "Icon", MenuArt.Gear, 56f);
        gear.Color = MenuArt.Pink;
        menu.m_SettingsImage = gear;
        // Both states wrap the same gear texture, so swapping the two sprites leaves the picture
        // as it is.
        menu.m_SettingsOpen = new Sprite(MenuArt.Gear, name: "SettingsOpen");
        menu.m_SettingsClose = new Sprite(MenuArt.Gear, name: "SettingsClose");
        Button(settings).Clicked += menu.OpenSettingsMenu;
        menu.m_SettingsButton = Hidden(settings);

        // Gem counter: a plum pill with the gem icon biting into its left end.
        var gem = Element("Gem", t, TopRight, new Vector2(-Margin - 88f, -Margin - 40f), new Vector2(176f, 64f));
        // The shadow goes in before the face so that it lies beneath it; all raised elements here
        // are built in this order.
        Shadowed(gem, 32f);
        Face(gem, "Face", Color.FromHex("#5a2466").WithAlpha(0.85f), 32f);
        var icon = Element("GemIcon", gem, MiddleLeft, new Vector2(8f, 2f), new Vector2(76f, 76f));
        icon.SceneObject.AddComponent<Image>().Texture = MenuArt.Gem;
        menu.m_GemImageRect = icon;
        // Shifted 26 to the right to clear the gem. Measured from the pill's centre, the icon ends
        // at -88 + 8 + 38 = -42 and the text box starts at 26 - 55 = -29.
        var gemText = Label(gem, "GemText", "0", 36f, Centre, new Vector2(26f, 0f), new Vector2(110f, 56f), Color.White, Ink, 3f);
        menu.m_GemText = gemText;
        menu.m_Gem = Hidden(gem);
        // An empty marker with nothing to draw: only its place and size count. It matches the
        // counter's anchor, x and size but lies 4 higher, and it is not hidden.
        menu.m_GemsRunnerTarget = Element("GemsRunnerTarget", t, TopRight, new Vector2(-Margin - 88f, -Margin - 36f), new Vector2(176f, 64f));

        var levelText = Label(t, "LevelText", "Level 1", 54f, TopCentre, new Vector2(0f, -140f), new Vector2(360f, 76f), Color.White, Ink, 5f);
        levelText.SetGradient(Color.White, Color.FromHex("#ffe0ef"));
        menu.m_LevelText = levelText;
        // The field keeps the `Text` itself and not its rectangle, so the result of `Hidden` is
        // dropped here.
        Hidden(levelText.RectTransform);

        // The goal is fixed when the menu is built; a level with an empty goal gets the general
        // line. Its length differs between levels, hence the automatic size below.
        var goal = Label(t, "GoalText", level.Goal.Length > 0 ? level.Goal : "Collect the look!", 26f, TopCentre, new Vector2(0f, -194f), new Vector2(480f, 44f), Color.White, Ink, 3f);
        goal.AutoSize = true;
        menu.m_GoalText = Hidden(goal.RectTransform);

        var fever = Label(t, "FeverText", "FEVER!", 84f, Centre, new Vector2(0f, 150f), new Vector2(480f, 120f), Color.White, MenuArt.PinkDark, 6f);
        fever.SetGradient(Color.FromHex("#fff27a"), Color.FromHex("#ff8a3c"));
        menu.m_FeverText = Hidden(fever.RectTransform);
    }

    /// <summary>
    /// Builds the card with the picture of the doll to aim for, inside a full-screen layer that
    /// carries `DollGuideCanvas`, and the marker for the card's place during the run.
    /// </summary>
    static void BuildTargetPicture(MenuScript menu, Transform t)
    {
        var guide = Element("DollGuide", t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        guide.SetAnchors(Vector2.Zero, Vector2.One);
        guide.SceneObject.AddComponent<DollGuideCanvas>();

        var card = Element("AimedDoll", guide, TopCentre, new Vector2(0f, -350f), new Vector2(170f, 210f));
        Shadowed(card, 26f);
        Face(card, "Frame", Color.White, 26f);
        // The picture leaves a white frame of (170 - 146) / 2 = 12 at the sides and 12 at the
        // bottom. Moving it down by 8 leaves 28 at the top, where the ribbon reaches 15 into the
        // card.
        var inner = Element("Picture", card, Centre, new Vector2(0f, -8f), new Vector2(146f, 170f));
        var bg = inner.SceneObject.AddComponent<Image>();
        bg.Texture = Textures.Gradient("TargetCardSky", Color.FromHex("#ffe6f2"), Color.FromHex("#e6dcff"));
        bg.CornerRadius = 18f;
        Label(inner, "Unknown", "?", 96f, Centre, Vector2.Zero, new Vector2(140f, 140f), Color.FromHex("#d7c6ee"), Color.White, 0f);
        // Created after the question mark and stretched over the same area, so a picture shown
        // here lies on top of it.
        var raw = Element("TargetImage", inner, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        raw.SetAnchors(Vector2.Zero, Vector2.One);
        raw.SceneObject.AddComponent<RawImage>();
        var ribbon = Element("Ribbon", card, TopCentre, new Vector2(0f, 4f), new Vector2(132f, 38f));
        Face(ribbon, "Face", MenuArt.Pink, 19f);
        Label(ribbon, "Text", "TARGET", 22f, Centre, Vector2.Zero, new Vector2(130f, 36f), Color.White, MenuArt.PinkDark, 2f);
        menu.m_AimedDoll = Hidden(card);
        // During the run the card waits on the left, below the level caption so that two-digit levels read whole.
        menu.m_GuideRunnerTarget = Element("GuideRunnerTarget", t, TopLeft, new Vector2(Margin + 85f, -300f), new Vector2(170f, 210f));
    }

    /// <summary>
    /// Builds the idle menu's buttons. The handlers are methods of `MenuScript`; this class only
    /// connects them and keeps no state of its own.
    /// </summary>
    static void BuildPlayAndSideButtons(MenuScript menu, Transform t)
    {
        var play = PillButton(menu, t, "PlayButton", BottomCentre, new Vector2(0f, 210f), new Vector2(310f, 108f), MenuArt.Green, MenuArt.GreenDark, "PLAY", 54f);
        Button(play).Clicked += menu.StartLevel;
        Button(play).FocusFirst = true;
        menu.m_PlayButton = Hidden(play);

        // The pivot is on the left edge, so x = -300 puts the 112-wide button wholly off screen,
        // its right side at -188. The script has to move it as well as activate it.
        var island = SideButton(menu, t, "IslandButton", MiddleLeft, new Vector2(0f, 0.5f), -300f, -40f, MenuArt.Island, "Island", MenuArt.Sky, MenuArt.SkyDark, leftEdge: true);
        Button(island).Clicked += menu.GoToIslandScene;
        // A child of the island button, so it moves and disappears with it. It is also hidden by
        // itself: showing the button does not show the mark.
        var badge = Element("IslandNotification", island, TopRight, new Vector2(-8f, -6f), new Vector2(34f, 34f));
        Face(badge, "Dot", Color.FromHex("#ff3b3b"), 17f);
        Label(badge, "Mark", "!", 24f, Centre, new Vector2(0f, 1f), new Vector2(34f, 34f), Color.White, Color.FromHex("#a11d1d"), 2f);
        menu.m_IslandNotification = Hidden(badge);
        menu.m_IslandButton = Hidden(island);

        // Mirror image of the island button: anchor and pivot on the right edge, starting 300
        // beyond it.
        var shop = SideButton(menu, t, "ShopButton", MiddleRight, new Vector2(1f, 0.5f), 300f, -40f, MenuArt.Bag, "Market", MenuArt.Pink, MenuArt.PinkDark, leftEdge: false);
        Button(shop).Clicked += menu.GoToShopScene;
        menu.m_ShopButton = Hidden(shop);

        // This one starts inside the screen, its right side 100 from the edge, and needs no slide
        // to be visible.
        var calendar = SideButton(menu, t, "CalendarButton", MiddleRight, new Vector2(1f, 0.5f), -100f, 200f, MenuArt.Calendar, "Daily", MenuArt.Gold, MenuArt.GoldDark, leftEdge: false);
        // A lambda because the handler takes an argument. The field is read at the click and not
        // now, so it may be assigned on the next line.
        Button(calendar).Clicked += () => menu.ButtonCalendar(menu.m_calendarButton);
        menu.m_calendarButton = Hidden(calendar);

        // Passing a label colour makes `PillButton` drop the outline, which suits dark letters on
        // the pale face.
        var privacy = PillButton(menu, t, "PrivacyButton", BottomLeft, new Vector2(Margin + 60f, Margin + 26f), new Vector2(120f, 46f), Color.White.WithAlpha(0.9f), Color.FromHex("#d8c8e6"), "Privacy", 22f, Ink);
        Button(privacy).Clicked += menu.ShowGDPR;
        menu.m_PrivacyButton = Hidden(privacy);

        var promo = Element("CrossPromo", t, BottomRight, new Vector2(-Margin - 40f, Margin + 40f), new Vector2(80f, 80f));
        Face(promo, "Face", Color.White, 20f);
        menu.m_CrossPromo = Hidden(promo);
    }

    /// <summary>
    /// Prepares the pictures of the end stage without any content: they share one centre, 120 above
    /// the middle, and wait hidden for the script to fill them.
    /// </summary>
    static void BuildEndStagePictures(MenuScript menu, Transform t)
    {
        var fullSet = Element("FullSet", t, Centre, new Vector2(0f, 120f), new Vector2(360f, 360f));
        fullSet.SceneObject.AddComponent<RawImage>();
        menu.m_FullSet = Hidden(fullSet);
        menu.m_FocusToyImage = Hidden(Picture(t, "FocusToyImage", Centre, new Vector2(0f, 120f), new Vector2(240f, 240f)));
        menu.m_BackgroundToyImage = Hidden(Picture(t, "BackgroundToyImage", Centre, new Vector2(0f, 120f), new Vector2(380f, 380f)));
        menu.m_AllBoxImage = Hidden(Picture(t, "AllBoxImage", Centre, new Vector2(0f, 120f), new Vector2(400f, 400f)));
        var custom = PillButton(menu, t, "CustomDoll", BottomCentre, new Vector2(0f, 340f), new Vector2(280f, 90f), MenuArt.Sky, MenuArt.SkyDark, "MY DOLL", 38f);
        menu.m_CustomDoll = Hidden(custom);
        // At the end stage the card shrinks into the top-left corner, clear of the box being judged in the middle.
        var endPos = Element("DollTargetEndPos", t, TopLeft, new Vector2(Margin + 52f, -Margin - 64f), new Vector2(170f, 210f));
        // Sets all three axes to 0.6, so the 170×210 card measures 102×126 here. With its centre
        // at 76 and 88 from the corner it keeps 25 free on both sides.
        endPos.LocalScale = new Vector3(0.6f);
        menu.m_DollTargeEndPos = endPos;
    }

    /// <summary>
    /// Builds the result display. What sits inside `group` needs both the group and itself active
    /// to be seen, so the script can open the group once and then reveal its parts in turn.
    /// </summary>
    static void BuildEndOfLevel(MenuScript menu, Transform t)
    {
        var group = Element("EndGameGroup", t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        group.SetAnchors(Vector2.Zero, Vector2.One);
        group.SceneObject.AddComponent<ScreenPanel>();
        menu.m_EndGameGroup = Hidden(group);

        var console = Element("ProgressionConsole", group, TopCentre, new Vector2(0f, -170f), new Vector2(420f, 70f));
        Shadowed(console, 35f);
        Face(console, "Track", Color.FromHex("#5a2466").WithAlpha(0.8f), 35f);
        var fill = Element("Fill", console, MiddleLeft, new Vector2(12f, 0f), new Vector2(396f, 46f));
        // With the pivot on its left edge the fill runs from 12 to 408 within the 420-wide track,
        // the same gap at both ends.
        fill.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = MenuArt.Gold;
        fillImage.CornerRadius = 23f;
        // Progress is shown through `FillAmount` from 0 to 1, while the rectangle keeps its full
        // width.
        fillImage.Type = Image.ImageType.Filled;
        fillImage.FillAmount = 0f;
        menu.m_ProgressionConsole = Hidden(console);

        var gift = Element("GiftBox", group, Centre, new Vector2(0f, 130f), new Vector2(220f, 220f));
        gift.SceneObject.AddComponent<Image>().Texture = MenuArt.Gift;
        menu.m_GiftBox = Hidden(gift);

        var percent = Label(group, "SimilarityPercentageText", "0%", 96f, Centre, new Vector2(0f, 300f), new Vector2(420f, 130f), Color.White, Ink, 6f);
        menu.m_SimilarityPercentageText = percent;
        Hidden(percent.RectTransform);

        var collected = Element("CollectedGem", group, Centre, new Vector2(0f, -40f), new Vector2(220f, 70f));
        Shadowed(collected, 35f);
        Face(collected, "Face", Color.FromHex("#5a2466").WithAlpha(0.85f), 35f);
        var cicon = Element("GemIcon", collected, MiddleLeft, new Vector2(10f, 2f), new Vector2(80f, 80f));
        cicon.SceneObject.AddComponent<Image>().Texture = MenuArt.Gem;
        // Not hidden itself: it appears with its parent, unlike the multiplier badge below, which
        // needs a call of its own.
        menu.m_CollectedGemText = Label(collected, "CollectedGemText", "+0", 40f, Centre, new Vector2(28f, 0f), new Vector2(140f, 60f), Color.White, Ink, 3f);
        var multiplier = Element("CollectedGemMultiplier", collected, TopRight, new Vector2(14f, 14f), new Vector2(64f, 40f));
        Face(multiplier, "Face", MenuArt.Gold, 20f);
        Label(multiplier, "Text", "x2", 26f, Centre, Vector2.Zero, new Vector2(64f, 40f), Color.White, MenuArt.GoldDark, 2f);
        menu.m_CollectedGemMultiplier = Hidden(multiplier);
        menu.m_CollectedGem = Hidden(collected);

        // The empty label makes `PillButton` leave out its text, since this face holds a badge, a
        // gem and a number instead. In the 330-wide button the badge covers 20 to 84 and the gem
        // 121 to 185.
        var rewarded = PillButton(menu, group, "RewardedButton", BottomCentre, new Vector2(0f, 250f), new Vector2(330f, 110f), MenuArt.Green, MenuArt.GreenDark, "", 40f);
        var ad = Element("AdBadge", rewarded, MiddleLeft, new Vector2(52f, 4f), new Vector2(64f, 44f));
        Face(ad, "Face", Color.White, 12f);
        Label(ad, "Text", "AD", 26f, Centre, Vector2.Zero, new Vector2(64f, 44f), MenuArt.GreenDark, Color.White, 0f);
        var rgem = Element("GemIcon", rewarded, Centre, new Vector2(-12f, 4f), new Vector2(64f, 64f));
        rgem.SceneObject.AddComponent<Image>().Texture = MenuArt.Gem;
        menu.m_MultipliedGemText = Label(rewarded, "MultipliedGemText", "0", 46f, Centre, new Vector2(80f, 4f), new Vector2(150f, 70f), Color.White, MenuArt.GreenDark, 4f);
        Button(rewarded).Clicked += menu.RewardedGem;
        Button(rewarded).FocusFirst = true;
        menu.m_RewardedButton = Hidden(rewarded);

        // Stands on the same spot as the rewarded button, so showing both would stack them. It
        // takes the gems through the same method as the refusal below.
        var next = PillButton(menu, group, "NextButton", BottomCentre, new Vector2(0f, 250f), new Vector2(300f, 104f), MenuArt.Pink, MenuArt.PinkDark, "NEXT", 50f);
        Button(next).Clicked += menu.CollectGem;
        Button(next).FocusFirst = true;
        menu.m_NextButton = Hidden(next);

        var lose = Label(group, "LoseItButton", "No, thanks", 30f, BottomCentre, new Vector2(0f, 150f), new Vector2(260f, 56f), Color.White, Ink, 3f);
        // A label that acts as a button, so it must be switched on as a target for taps. It skips
        // `MakeButton` and so has no press animation from the menu.
        lose.RaycastTarget = true;
        var loseButton = lose.SceneObject.AddComponent<Button>();
        loseButton.Clicked += menu.CollectGem;
        // The back key counts as refusing the offer and collects the plain amount.
        loseButton.IsBackButton = true;
        menu.m_LoseItButton = Hidden(lose.RectTransform);

        // The failure buttons stand outside the group: a failed run shows the restart button on its own.
        var repair = PillButton(menu, t, "RepairRVButton", BottomCentre, new Vector2(0f, 250f), new Vector2(330f, 110f), MenuArt.Green, MenuArt.GreenDark, "REPAIR", 48f);
        var rad = Element("AdBadge", repair, MiddleLeft, new Vector2(52f, 4f), new Vector2(64f, 44f));
        Face(rad, "Face", Color.White, 12f);
        Label(rad, "Text", "AD", 26f, Centre, Vector2.Zero, new Vector2(64f, 44f), MenuArt.GreenDark, Color.White, 0f);
        Button(repair).Clicked += menu.RepairToy;
        Button(repair).FocusFirst = true;
        menu.m_RepairRVButton = Hidden(repair);

        // Takes the Play button's place, 210 above the bottom edge.
        var restart = PillButton(menu, t, "RestartButton", BottomCentre, new Vector2(0f, 210f), new Vector2(300f, 104f), MenuArt.Pink, MenuArt.PinkDark, "RETRY", 50f);
        Button(restart).Clicked += menu.RestartLevel;
        menu.m_RestartButton = Hidden(restart);
    }

    /// <summary>
    /// Builds the announcement of a new box as three separate elements directly under the canvas,
    /// each hidden by itself so they can come in one after another.
    /// </summary>
    static void BuildReveal(MenuScript menu, Transform t)
    {
        var main = Element("UnlockedToyMain", t, Centre, new Vector2(0f, 250f), new Vector2(440f, 110f));
        Face(main, "Ribbon", MenuArt.Pink, 30f);
        Label(main, "Title", "NEW BOX!", 58f, Centre, Vector2.Zero, new Vector2(420f, 90f), Color.White, MenuArt.PinkDark, 5f);
        main.SceneObject.AddComponent<ScreenPanel>();
        menu.m_UnlockedToyMain = Hidden(main);

        var doll = Element("UnlockedAimedDoll", t, Centre, new Vector2(0f, 20f), new Vector2(300f, 340f));
        Shadowed(doll, 30f);
        Face(doll, "Frame", Color.White, 30f);
        // On a stretched element a negative size is an inset: 300×340 becomes 276×316, a white
        // frame 12 wide all round.
        var inner = Element("Backdrop", doll, Vector2.Zero, Vector2.Zero, new Vector2(-24f, -24f));
        inner.SetAnchors(Vector2.Zero, Vector2.One);
        var glow = inner.SceneObject.AddComponent<Image>();
        glow.Texture = Textures.Gradient("RevealSky", Color.FromHex("#ffe6f2"), Color.FromHex("#e6dcff"));
        glow.CornerRadius = 22f;
        // Lies beneath the raw image created next, so a picture of the doll covers the gift.
        Icon(inner, "Gift", MenuArt.Gift, 200f);
        var raw = Element("Picture", inner, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        raw.SetAnchors(Vector2.Zero, Vector2.One);
        raw.SceneObject.AddComponent<RawImage>();
        menu.m_UnlockedAimedDoll = Hidden(doll);

        var button = PillButton(menu, t, "UnlockedToyButton", BottomCentre, new Vector2(0f, 210f), new Vector2(310f, 108f), MenuArt.Green, MenuArt.GreenDark, "CONTINUE", 44f);
        Button(button).Clicked += menu.PassNewBox;
        Button(button).FocusFirst = true;
        menu.m_UnlockedToyButton = Hidden(button);
    }

    /// <summary>
    /// Builds the dimmed backdrop and the panel as siblings, backdrop first. Neither contains the
    /// other, so opening or closing the settings has to switch both.
    /// </summary>
    static void BuildSettings(MenuScript menu, Transform t)
    {
        var backdrop = Element("SettingsBackground", t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.SetAnchors(Vector2.Zero, Vector2.One);
        backdrop.SceneObject.AddComponent<Image>().Color = Dim;
        var closeOutside = backdrop.SceneObject.AddComponent<Button>();
        closeOutside.Clicked += menu.CloseSettingsMenu;
        closeOutside.Focusable = false; // a tap beside the panel; the keys use the close button
        menu.m_SettingsBackground = Hidden(backdrop);

        // Sized to its three rows: as much room under the last row as between the title and the first.
        var panel = Element("SettingsMenu", t, Centre, new Vector2(0f, 20f), new Vector2(440f, 380f));
        Shadowed(panel, 40f);
        Lip(panel, MenuArt.Lilac, 40f);
        Face(panel, "Face", Color.White, 40f);
        var header = Element("Header", panel, TopCentre, new Vector2(0f, 20f), new Vector2(300f, 76f));
        Lip(header, MenuArt.PinkDark, 38f);
        Face(header, "Face", MenuArt.Pink, 38f);
        Label(header, "Title", "Settings", 42f, Centre, new Vector2(0f, 2f), new Vector2(280f, 70f), Color.White, MenuArt.PinkDark, 4f);

        (string label, float y)[] rows = { ("Vibration", 91f), ("Sound", -9f), ("Music", -109f) };
        // Collected in the loop and handed to the script's named fields afterwards, in the order
        // of `rows`.
        var levers = new RectTransform[3];
        var backgrounds = new Image[3];
        for (int i = 0; i < rows.Length; i++)
        {
            // With 82-high rows, the first starts at 91 + 41 = 132 and the last ends at -109 - 41
            // = -150. The header's lower edge is at 210 - 38 = 172 and the panel's at -190, which
            // gives 40 above and 40 below.
            var row = Element(rows[i].label + "Row", panel, Centre, new Vector2(0f, rows[i].y), new Vector2(380f, 82f));
            Face(row, "Face", MenuArt.Lilac, 24f);
            // The box spans 10 to 230 of the row and the toggle starts at 380 - 86 - 62 = 232.
            // Left alignment lets all captions begin at the same x.
            var text = Label(row, "Label", rows[i].label, 34f, MiddleLeft, new Vector2(120f, 0f), new Vector2(220f, 60f), Ink, Color.White, 0f);
            text.Alignment = TextAlignment.MiddleLeft;
            var toggle = Element("Toggle", row, MiddleRight, new Vector2(-86f, 0f), new Vector2(124f, 58f));
            var bg = toggle.SceneObject.AddComponent<Image>();
            // The toggle is built in its "on" look, with the active colour and the lever at the
            // right, 62 - 32 - 25 = 5 from the rim. The player's saved choice is not consulted
            // here.
            bg.Color = menu.m_ActiveColor;
            bg.CornerRadius = 29f;
            var lever = Element("Lever", toggle, Centre, new Vector2(32f, 0f), new Vector2(50f, 50f));
            Shadowed(lever, 25f, 2f);
            Face(lever, "Knob", Color.White, 25f);
            var button = toggle.SceneObject.AddComponent<Button>();
            // The lever's move is the response to a tap, so the toggle gets neither the built-in
            // feedback nor the menu's press animation.
            button.PressFeedback = false;
            levers[i] = lever;
            backgrounds[i] = bg;
            // The copy matters: a `for` variable is shared by all lambdas made in the loop and
            // would be 3 by the time of a click, sending every row to `SetMusic`.
            int which = i;
            button.Clicked += () =>
            {
                // These numbers and the indices after the loop follow the order of `rows`;
                // reordering the rows means changing all three places.
                if (which == 0) menu.SetVibration();
                else if (which == 1) menu.SetSound();
                else menu.SetMusic();
            };
        }
        menu.m_ToggleLever = levers[0]; menu.m_ToggleBackground = backgrounds[0];
        menu.m_ToggleLeverSound = levers[1]; menu.m_ToggleBackgroundSound = backgrounds[1];
        menu.m_ToggleLeverMusic = levers[2]; menu.m_ToggleBackgroundMusic = backgrounds[2];

        var close = RoundButton(menu, panel, "CloseButton", TopRight, new Vector2(-10f, -10f), 64f, Color.FromHex("#ff5a6e"), Color.FromHex("#c93149"));
        Cross(close, 30f);
        Button(close).Clicked += menu.CloseSettingsMenu;
        // The back key closes the panel through this button, the same way as a tap on it.
        Button(close).IsBackButton = true;

        panel.SceneObject.AddComponent<ScreenPanel>();
        menu.m_SettingsMenu = Hidden(panel);
    }

    /// <summary>
    /// Here the dimmed layer is the parent of the card, so one object switches the whole dialog.
    /// Tapping beside the card does nothing: the only button is the retry.
    /// </summary>
    static void BuildNoInternet(MenuScript menu, Transform t)
    {
        var panel = Element("NoInternetPanel", t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SceneObject.AddComponent<Image>().Color = Dim;
        var card = Element("Card", panel, Centre, new Vector2(0f, 20f), new Vector2(440f, 380f));
        Shadowed(card, 40f);
        Lip(card, MenuArt.Lilac, 40f);
        Face(card, "Face", Color.White, 40f);
        Label(card, "Title", "No Internet", 46f, TopCentre, new Vector2(0f, -70f), new Vector2(400f, 70f), MenuArt.Pink, Color.White, 0f);
        var message = Label(card, "Message", "Please check your connection and try again.", 28f, Centre, new Vector2(0f, 10f), new Vector2(360f, 100f), Ink, Color.White, 0f);
        message.Wrap = true;
        var retry = PillButton(menu, card, "RetryButton", BottomCentre, new Vector2(0f, 80f), new Vector2(240f, 88f), MenuArt.Green, MenuArt.GreenDark, "RETRY", 40f);
        Button(retry).Clicked += menu.RetryConnection;
        Button(retry).FocusFirst = true;
        panel.SceneObject.SetActive(false);
        panel.SceneObject.AddComponent<ScreenPanel>();
        // The field takes the scene object and not its rectangle, which is why the panel is
        // switched off directly instead of through `Hidden`.
        menu.m_NoInternetPanel = panel.SceneObject;
    }

    // ---- floating messages ----

    /// <summary>Sorting order of the floating messages: above the menu and the level end, below ads and the curtain.</summary>
    public const int GameLogSortingOrder = 500;

    /// <summary>The layer of floating messages ("Not available.") with its manager and message factory.</summary>
    public static InGameLogManager BuildGameLog()
    {
        // A canvas of its own lets messages appear over the menu, whose order is 10, and keeps
        // them independent of the menu's elements.
        var canvas = NewCanvas("GameLogCanvas", GameLogSortingOrder);
        var area = Stretched("GameLog", canvas.Transform, Vector2.Zero, Vector2.Zero);
        var manager = area.SceneObject.AddComponent<InGameLogManager>();
        // The manager calls this only when neither the level's pool nor its own list has a free
        // message.
        manager.MessageFactory = BuildGameLogMessage;
        // The list is searched for an exact name. "Gem" is the one entry added here, and a request
        // for a name not in the list logs an error and shows nothing.
        manager.spriteWithNames.Add(new Structs.SpriteWithName("Gem", new Sprite(MenuArt.Gem)));
        return manager;
    }

    /// <summary>
    /// Builds one message in three layers: the root is placed by the manager, the group inside it
    /// fades and rises, and the background is sized to the text. Splitting root and group lets the
    /// rise start from zero wherever the root stands.
    /// </summary>
    static SceneObject BuildGameLogMessage(string key, Transform parent)
    {
        // Any key other than the icon key gives the plain message.
        bool withIcon = key == InGameLogManager.IconKey;
        var root = Element(key, parent, BottomCentre, new Vector2(0f, 700f), withIcon ? new Vector2(200f, 50f) : new Vector2(400f, 100f));
        var group = Element("Group", root, Centre, Vector2.Zero, Vector2.Zero);
        var fade = group.SceneObject.AddComponent<FadeGroup>();
        // Together with the switched-off raycast targets below this lets taps pass through to the
        // menu while a message floats over it.
        fade.BlocksInput = false;
        // A provisional size: `Initialize` sets it to 1.4 times the text's width and 1.2 times its
        // height, so a text of 200×40 gets 280×48. The stretched shadow follows.
        var background = Element("Background", group, Centre, Vector2.Zero, new Vector2(300f, 80f));
        Shadowed(background, 36f, 5f);
        var face = Face(background, "Face", Ink.WithAlpha(0.92f), 36f);
        face.RaycastTarget = false;
        var text = Label(background, "Message", "", 34f, Centre, Vector2.Zero, new Vector2(300f, 60f), Color.White, Ink, 0f);
        text.Alignment = TextAlignment.MiddleCenter;
        GameLogMessageBase log;
        if (withIcon)
        {
            // Anchored to the background's left end, so it stays there when the background takes
            // the width of the text.
            var icon = Element("Icon", background, MiddleLeft, new Vector2(-6f, 2f), new Vector2(58f, 58f));
            var image = icon.SceneObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var iconLog = root.SceneObject.AddComponent<GameLogWithIcon>();
            iconLog.m_gameLogImage = image;
            log = iconLog;
        }
        else log = root.SceneObject.AddComponent<GameLogSimpleMessage>();
        // The references arrive after the component was added, so an earlier `Awake` finds no
        // group and records nothing. `Initialize` tries again for that reason, before the first
        // message is shown.
        log.m_gameLogGroup = fade;
        log.m_gameLogRect = background;
        log.m_messageText = text;
        // Both levels start inactive. The manager activates the root when placing the message and
        // `Initialize` activates the group; after fading out both go off again, and an inactive
        // root is how the manager recognises a message it can reuse.
        group.SceneObject.SetActive(false);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    // ---- building blocks ----

    static Canvas NewCanvas(string name, int order)
    {
        var canvas = SceneObject.CreateUi(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// Switches the element off and returns the same rectangle, so that hiding and storing it fit
    /// in one assignment.
    /// </summary>
    static RectTransform Hidden(RectTransform rt)
    {
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>A soft shadow under the element, a little lower and wider than it.</summary>
    static void Shadowed(RectTransform rt, float radius, float drop = 8f)
    {
        // The shadow is 28 wider and 24 taller than the element and moved down by `drop`. With the
        // default 8 it shows 14 at each side, 4 above and 20 below. Being stretched, it follows
        // later size changes.
        var shadow = Stretched("Shadow", rt, new Vector2(0f, -drop), new Vector2(28f, 24f));
        var img = shadow.SceneObject.AddComponent<Image>();
        img.Sprite = MenuArt.Shadow;
        // Slicing keeps the blurred corners in shape when the small picture is stretched under a
        // wide card.
        img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
    }

    static Image Icon(RectTransform parent, string name, Texture texture, float size)
    {
        var icon = Element(name, parent, Centre, new Vector2(0f, 2f), new Vector2(size, size));
        var img = icon.SceneObject.AddComponent<Image>();
        img.Texture = texture;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// An image without a texture, to be filled by the script; preserving the aspect keeps pictures
    /// of other proportions undistorted inside the box.
    /// </summary>
    static RectTransform Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, anchor, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.PreserveAspect = true;
        img.Color = Color.White;
        return rt;
    }

    /// <summary>
    /// Draws an X from two bars turned 45 degrees either way. For size 30 a bar is 30×7.8 with a
    /// corner radius of 3.9, half its height, so the ends are fully round.
    /// </summary>
    static void Cross(RectTransform parent, float size)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Element("Bar", parent, Centre, new Vector2(0f, 2f), new Vector2(size, size * 0.26f));
            bar.LocalEulerAngles = new Vector3(0f, 0f, angle);
            var img = bar.SceneObject.AddComponent<Image>();
            img.Color = Color.White;
            img.CornerRadius = size * 0.13f;
            // The bars lie on top of the button, and a tap on them has to reach it.
            img.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Fetches the button that `MakeButton` added. It must be called after that, since a missing
    /// component gives null despite the `!`, and the first use would throw.
    /// </summary>
    static Button Button(RectTransform rt) => rt.SceneObject.GetComponent<Button>()!;

    /// <summary>A tappable element that dips to 0.8 while held, through the menu's press animation.</summary>
    static Button MakeButton(MenuScript menu, RectTransform rt)
    {
        var b = rt.SceneObject.AddComponent<Button>();
        // The built-in feedback is off because the menu animates the press itself; both together
        // would act on the same element. `Clicked` is left to the caller.
        b.PressFeedback = false;
        b.Pressed += () => menu.ButtonPress(rt);
        b.Released += () => menu.ButtonRelease(rt);
        return b;
    }

    /// <summary>A rounded raised button: soft shadow, darker lip, bright face with a shine, bold outlined label.</summary>
    static RectTransform PillButton(MenuScript menu, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color lip, string label, float fontSize, Color? labelColour = null)
    {
        var rt = Element(name, parent, anchor, position, size);
        // Half the height rounds the ends completely: a 310×108 button gets a radius of 54.
        float radius = size.Y * 0.5f;
        Shadowed(rt, radius);
        Lip(rt, lip, radius);
        Face(rt, "Face", face, radius);
        Shine(rt, radius);
        if (label.Length > 0)
        {
            // Without a colour of its own the label is white with an outline 4 wide in the lip's
            // colour; with one, the outline width is 0. Automatic sizing keeps longer captions
            // within the face, 10 short of each side.
            var text = Label(rt, "Label", label, fontSize, Centre, new Vector2(0f, 3f), new Vector2(size.X - 20f, size.Y - 10f), labelColour ?? Color.White, lip, labelColour == null ? 4f : 0f);
            text.AutoSize = true;
        }
        MakeButton(menu, rt);
        return rt;
    }

    /// <summary>
    /// Like the pill button but square with half its size as radius, which makes a circle. It has
    /// no label, so the caller adds an icon or a cross.
    /// </summary>
    static RectTransform RoundButton(MenuScript menu, Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color face, Color lip)
    {
        var rt = Element(name, parent, anchor, position, new Vector2(size, size));
        Shadowed(rt, size * 0.5f, 6f);
        Lip(rt, lip, size * 0.5f);
        Face(rt, "Face", face, size * 0.5f);
        MakeButton(menu, rt);
        return rt;
    }

    /// <summary>A square side button with an icon and a caption, its pivot on the screen edge it slides from.</summary>
    static RectTransform SideButton(MenuScript menu, Transform parent, string name, Vector2 anchor, Vector2 pivot, float x, float y,
        Texture icon, string caption, Color face, Color lip, bool leftEdge)
    {
        var rt = Element(name, parent, anchor, new Vector2(x, y), new Vector2(112f, 118f));
        rt.Pivot = pivot;
        // The body is pushed 12 inwards. On the left it covers 56 + 12 - 48 = 20 to 116 from the
        // button's outer edge, so a button resting at x = 0 still keeps 20 from the screen edge.
        var body = Element("Body", rt, Centre, new Vector2(leftEdge ? 12f : -12f, 0f), new Vector2(96f, 102f));
        Shadowed(body, 26f, 6f);
        Lip(body, lip, 26f);
        Face(body, "Face", face, 26f);
        var img = Icon(body, "Icon", icon, 62f);
        // Raised from the helper's usual place to make room for the caption: in the 102-high body
        // the caption covers 1 to 31 from the bottom and the icon 32 to 94.
        img.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0f, 12f);
        var text = Label(body, "Caption", caption, 22f, BottomCentre, new Vector2(0f, 16f), new Vector2(96f, 30f), Color.White, lip, 3f);
        text.AutoSize = true;
        MakeButton(menu, rt);
        return rt;
    }

    /// <summary>
    /// Accepts any component as parent, so callers can pass a rectangle or a plain transform. The
    /// class name in front of the call is needed: an unqualified `Label` would find this method
    /// first and call itself without end.
    /// </summary>
    static Text Label(Component parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, Color outline, float outlineWidth)
        => UiKit.Label(parent.Transform, name, value, size, anchor, position, box, colour, outline, outlineWidth);

}
