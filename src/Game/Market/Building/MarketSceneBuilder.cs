/*
 * Builds the market scene in code: Build lights it, makes the world and then the screen, and hands
 * the autoplay helper the back button when asked. The catalogue drives both halves, and the index
 * of an entry in its lists ties a tile to its figure, box or emoji. Behaviour lives in the
 * components added here, so most of the work is creating objects, placing them and filling the
 * fields through which those components reach one another. MarketManager.Instance is read for the
 * box on show and on a press of the back button. DollTurntable runs each frame afterwards,
 * swinging the doll and polling the same manager for a changed look.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Market;

/// <summary>
/// The market scene: the doll on a small lit stage with the companion beside her, the box stand and the emoji
/// stand to the sides, a camera that glides between their stations, and below, the category windows with their
/// tiles, the random unlock and the rewarded-gem button. The controller is built by the caller first.
/// </summary>
public static class MarketSceneBuilder
{
    /// <summary>
    /// One colour feeds the light, the ambient mix and the camera, so a change here shifts the
    /// whole mood of the scene.
    /// </summary>
    static readonly Color Sky = Color.FromHex("#ffd6f0");
    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, so offsets from a top
    /// or right anchor are negative to stay on screen.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f),
        BottomCentre = new(0.5f, 0f), MiddleLeft = new(0f, 0.5f);

    /// <summary>
    /// TileStep is the distance between column centres, so 112-wide tiles leave a gap of 8. Four
    /// columns take 3 * 120 + 112 = 472 units and fit the 540-wide page.
    /// </summary>
    public const float PanelHeight = 440f, TabHeight = 66f, TileSize = 112f, TileStep = 120f;
    /// <summary>
    /// The resting x of a side button's left edge. Being negative it hides 34 of the button's 112
    /// units beyond the screen edge and leaves 78 showing.
    /// </summary>
    public const float SideButtonTucked = -34f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Build the scene below an already made controller.</summary>
    public static void Build(MarketCatalogue market, bool autoplay)
    {
        SceneKit.AddLight(Sky);
        // The sky colour goes 60% of the way to white and is then dimmed: its green of about 0.84
        // becomes about 0.94, then 0.58. The tint stays faint and the lit shapes keep their own
        // colours.
        RenderSettings.AmbientColor = Color.Lerp(Sky, Color.White, 0.6f) * 0.62f;
        var world = BuildWorld(market);
        var ui = BuildUi(market);
        // The back button exists only once BuildUi has returned, so the autoplay helper has to
        // come after it.
        if (autoplay) new SceneObject("AutoplayMarket").AddComponent<AutoplayMarket>().m_BackButton = ui.Back;
        _ = world;
        _ = ui;
    }

    // ---- the world ----

    sealed class World
    {
        public MarketCameraController Camera = null!;
    }

    /// <summary>
    /// Makes the camera and its stations first, then the room, the doll and the three side
    /// displays. The stands' positions repeat the numbers used as station targets, so moving a
    /// stand means moving its station too.
    /// </summary>
    static World BuildWorld(MarketCatalogue market)
    {
        var cam = SceneKit.AddCamera("Main Camera", V(0f, 1.4f, -3.6f), Vector3.Zero, Sky, 42f);
        var controller = cam.SceneObject.AddComponent<MarketCameraController>();
        // The stations' parent stays at the origin and unrotated, and the stations are bare
        // transforms that mark a pose; they are not cameras themselves.
        var stations = new SceneObject("Stations").Transform;
        controller.m_DollDressCamera = Station(stations, "DollDressCamera", V(0f, 1.6f, -4.8f), V(0f, 0.98f, 0f));
        controller.m_DollFaceCamera = Station(stations, "DollFaceCamera", V(0f, 1.66f, -2.5f), V(0f, 1.5f, 0f));
        controller.m_DollShoeCamera = Station(stations, "DollShoeCamera", V(0.25f, 1.05f, -2.6f), V(0f, 0.34f, 0f));
        controller.m_BoxCamera = Station(stations, "BoxCamera", V(3.3f, 2.3f, -5.2f), V(3.8f, 0.9f, 0.4f));
        controller.m_EmojiCamera = Station(stations, "EmojiCamera", V(-3.8f, 2.0f, -5.5f), V(-3.8f, 1.65f, 0.75f));
        controller.m_KidCamera = Station(stations, "KidCamera", V(3.05f, 1.35f, -3.75f), V(1.5f, 0.75f, -0.35f));
        // The camera starts exactly on the dress station, replacing the pose given at its
        // creation. This agrees with the screen, where the dress window is the doll window left
        // active.
        cam.Transform.Position = controller.m_DollDressCamera.Position;
        cam.Transform.Rotation = controller.m_DollDressCamera.Rotation;

        BuildRoom();

        // The doll wears the whole chosen look here.
        var doll = DollBuilder.BuildFigure("Doll", null, V(0f, 0.26f, 0f));
        // The cameras stand on the negative z side, so half a turn makes the doll face them.
        // DollTurntable swings around the same 180 degrees, so there is no jump when it takes
        // over.
        doll.Root.Transform.LocalEulerAngles = V(0f, 180f, 0f);
        doll.Root.AddComponent<DollTurntable>().m_Animator = doll.Animator;
        DollSkinBuilder.Attach(doll.Root, market, wholeLook: true);

        BuildKids(market);
        BuildBoxStand(market);
        BuildEmojiStand(market);
        return new World { Camera = controller };
    }

    /// <summary>A camera station looking at <paramref name="target"/>, tilted so the target sits in the screen's upper half (above the tiles).</summary>
    static Transform Station(Transform parent, string name, Vector3 position, Vector3 target)
    {
        var t = new SceneObject(name, parent).Transform;
        t.Position = position;
        t.LookAt(target);
        // LookAt overwrites the rotation, so the tilt has to come after it. Multiplying on the
        // right applies the 11.4 degrees about the station's own sideways axis, whichever way it
        // looks.
        t.Rotation = t.Rotation * Rot.Euler(11.4f, 0f, 0f);
        return t;
    }

    static SceneObject Shape(string name, Transform? parent, Mesh mesh, string colour, Vector3 at, Vector3 scale, Texture? texture = null)
        => Art.Shape(name, parent, mesh, Color.FromHex(colour), at, scale, texture);

    /// <summary>
    /// Only scenery is made here: the shapes hang under one Room object and no reference to them is
    /// kept. Depth matters along the back wall, where layers lie a few hundredths apart.
    /// </summary>
    static void BuildRoom()
    {
        var room = new SceneObject("Room").Transform;
        // The layers are registered first because the next call marks the floor as ground.
        GameLayers.Register();
        GameLayers.MakeGround(Shape("Floor", room, Mesh.Cylinder(32), "#f7c3de", V(0f, -0.5f, 1f), V(16f, 1f, 12f)));
        Shape("Rug", room, Mesh.Cylinder(32), "#ffe3f1", V(0f, 0.005f, 0f), V(5.2f, 0.02f, 3.4f), Art.PatternTexture("Dots", Color.FromHex("#ffd1e8")));
        // The stage the doll stands on.
        Shape("Stage", room, Mesh.Cylinder(28), "#ffffff", V(0f, 0.12f, 0f), V(1.9f, 0.24f, 1.9f));
        Shape("StageTop", room, Mesh.Cylinder(28), "#ff9ec8", V(0f, 0.245f, 0f), V(1.72f, 0.02f, 1.72f), Art.PatternTexture("Stripes", Color.FromHex("#ff9ec8")));
        for (int i = 0; i < 14; i++)
        {
            // Fourteen bulbs stand about 25.7 degrees apart at radius 0.95, half the stage's width
            // of 1.9, so they sit on its rim. An even count lets the two colours alternate without
            // a clash where the ring closes.
            float a = MathF.Tau * i / 14f;
            Shape("Bulb", room, Mesh.Sphere(8), i % 2 == 0 ? "#fff3a8" : "#ffd1f0", V(MathF.Sin(a) * 0.95f, 0.14f, MathF.Cos(a) * 0.95f), V(0.07f, 0.07f, 0.07f));
        }
        // The back wall with an arch of lights and a heart.
        Shape("Wall", room, Mesh.Box(), "#ffe6f3", V(0f, 2.2f, 3.2f), V(14f, 4.6f, 0.3f), Art.PatternTexture("Stripes", Color.FromHex("#ffe6f3")));
        // The flat cylinders are tipped 90 degrees so their round faces look along z. Each layer
        // stands nearer the camera than the last (wall front 3.05, then centres 3.02, 2.99 and
        // 2.95 for the lights), or the wall would hide them.
        Shape("ArchBack", room, Mesh.Cylinder(24), "#ffb3d6", V(0f, 1.9f, 3.02f), V(3.4f, 0.05f, 3.4f)).Transform.LocalEulerAngles = V(90f, 0f, 0f);
        Shape("ArchInner", room, Mesh.Cylinder(24), "#fff0f8", V(0f, 1.9f, 2.99f), V(2.9f, 0.05f, 2.9f)).Transform.LocalEulerAngles = V(90f, 0f, 0f);
        for (int i = 0; i <= 12; i++)
        {
            // Half a circle in steps of 15 degrees: i = 0 is the right end, i = 6 the top at y =
            // 1.9 + 1.58 = 3.48, and i = 12 the left end. The loop runs to 12 inclusive so both
            // ends get a light.
            float a = MathF.PI * i / 12f;
            Shape("ArchLight", room, Mesh.Sphere(8), i % 2 == 0 ? "#fff3a8" : "#ffffff", V(MathF.Cos(a) * 1.58f, 1.9f + MathF.Sin(a) * 1.58f, 2.95f), V(0.12f, 0.12f, 0.12f));
        }
        // Hearts and stars on the wall.
        foreach (var (x, y, s, c) in new[] { (-2.6f, 3.4f, 0.5f, "#ff7eb6"), (2.7f, 3.2f, 0.4f, "#c9a4ff"), (-6.3f, 2.9f, 0.45f, "#7fe0c2"), (5.1f, 2.7f, 0.5f, "#ffd166") })
        {
            // A heart is two flattened balls over a box turned by 45 degrees, all scaled by s.
            // With s = 0.5 the lobes sit 0.14 to each side, and the box, 0.28 wide, hangs 0.15
            // lower as the point.
            var heart = new SceneObject("Heart", room).Transform;
            heart.LocalPosition = V(x, y, 3.02f);
            Shape("Lobe_L", heart, Mesh.Sphere(10), c, V(-s * 0.28f, 0f, 0f), V(s * 0.6f, s * 0.6f, 0.1f));
            Shape("Lobe_R", heart, Mesh.Sphere(10), c, V(s * 0.28f, 0f, 0f), V(s * 0.6f, s * 0.6f, 0.1f));
            Shape("Point", heart, Mesh.Box(), c, V(0f, -s * 0.3f, 0f), V(s * 0.56f, s * 0.56f, 0.1f)).Transform.LocalEulerAngles = V(0f, 0f, 45f);
        }
        // Bunting across the top.
        for (int i = 0; i < 19; i++)
        {
            // Nineteen flags run from x = -7 to -7 + 18 * 0.78 = 7.04, about the width of the
            // wall.
            float x = -7f + i * 0.78f;
            string c = (i % 4) switch { 0 => "#ff7eb6", 1 => "#ffd166", 2 => "#7fe0c2", _ => "#c9a4ff" };
            // The sine makes the string sag: the end flags hang at 3.9 and the middle one, i = 9,
            // at 3.55. The half turn about x points the cones downwards.
            Shape("Flag", room, Mesh.Cone(3), c, V(x, 3.9f - MathF.Sin(i / 18f * MathF.PI) * 0.35f, 2.9f), V(0.32f, 0.4f, 0.05f)).Transform.LocalEulerAngles = V(180f, 0f, 0f);
        }
        // Two lamps on stands lighting the stage (the right one clear of the view past the companion).
        foreach (var x in new[] { -1.7f, 2.3f })
        {
            Shape("LampPole", room, Mesh.Cylinder(8), "#ffffff", V(x, 0.9f, 1.3f), V(0.06f, 0.9f, 0.06f));
            Shape("LampHead", room, Mesh.Cone(10), "#ff9ec8", V(x, 1.85f, 1.3f), V(0.35f, 0.3f, 0.35f)).Transform.LocalEulerAngles = V(180f, 0f, 0f);
            Shape("LampBulb", room, Mesh.Sphere(8), "#fff7c0", V(x, 1.7f, 1.3f), V(0.14f, 0.14f, 0.14f));
        }
        // Potted plants and gift boxes to fill the corners.
        foreach (var (x, z) in new[] { (-2.3f, 1.8f), (2.4f, 1.9f) })
        {
            Shape("Pot", room, Mesh.Cylinder(10), "#ff9f68", V(x, 0.22f, z), V(0.4f, 0.44f, 0.4f));
            Shape("Bush", room, Mesh.Sphere(10), "#5bd18a", V(x, 0.62f, z), V(0.62f, 0.56f, 0.62f));
            Shape("Bloom", room, Mesh.Sphere(8), "#ff7eb6", V(x + 0.12f, 0.8f, z - 0.22f), V(0.14f, 0.14f, 0.14f));
        }
    }

    static void BuildKids(MarketCatalogue market)
    {
        var plinth = Shape("KidStage", null, Mesh.Cylinder(20), "#ffffff", V(1.5f, 0.07f, -0.35f), V(0.8f, 0.14f, 0.8f));
        Shape("KidStageTop", plinth.Transform.Parent, Mesh.Cylinder(20), "#c9a4ff", V(1.5f, 0.145f, -0.35f), V(0.72f, 0.02f, 0.72f));
        // The spot marks where the companion stands, just above the plinth's top. It is a separate
        // object, so the plinth's flattened scale does not reach what is placed under it.
        var spot = new SceneObject("KidSpot");
        spot.Transform.Position = V(1.5f, 0.15f, -0.35f);
        // The companion faces the kid camera rather than straight ahead. That camera is 1.55 to
        // the side and 3.4 in front, an angle of about 24.5 degrees, hence 155 instead of 180.
        spot.Transform.LocalEulerAngles = V(0f, 155f, 0f);
        var manager = spot.AddComponent<KidSkinManager>();
        manager.m_ForceKidPullAtStart = true;
        var holder = new SceneObject("KidTemplates");
        // The holder is switched off before the figures are built beneath it, so the templates do
        // not appear in the scene as a row of extra companions.
        holder.SetActive(false);
        // Templates go in catalogue order, the same order that numbers the tiles of the kid
        // window, so one index means the same companion in both.
        for (int i = 0; i < market.Kids.Count; i++) manager.m_KidTemplates.Add(KidFigures.Build(market.Kids[i], holder.Transform));
    }

    static void BuildBoxStand(MarketCatalogue market)
    {
        var stand = new SceneObject("BoxStand").Transform;
        // The box camera looks at this same x and z; change them together.
        stand.Position = V(3.8f, 0f, 0.4f);
        Shape("Table", stand, Mesh.Cylinder(20), "#ffffff", V(0f, 0.3f, 0f), V(1.3f, 0.6f, 1.3f));
        Shape("Cloth", stand, Mesh.Cylinder(20), "#7fe0c2", V(0f, 0.61f, 0f), V(1.36f, 0.04f, 1.36f), Art.PatternTexture("Checks", Color.FromHex("#7fe0c2")));
        var box = new SceneObject("ShowBox", stand);
        box.Transform.LocalPosition = V(0f, 0.63f, 0f);
        box.Transform.LocalEulerAngles = V(0f, -20f, 0f);
        var preview = box.AddComponent<BoxPreview>();
        preview.m_Looks = market.Boxes;
        var b = box.Transform;
        // Every part's renderer goes into either the body list or the ribbon list, which lets the
        // preview treat the two apart. The null-forgiving mark relies on Shape putting a Renderer
        // on the object it returns.
        preview.m_Body.Add(Shape("Walls", b, Mesh.Box(), "#ff9ec8", V(0f, 0.3f, 0f), V(0.7f, 0.6f, 0.55f)).GetComponent<Renderer>()!);
        preview.m_Body.Add(Shape("Lid", b, Mesh.Box(), "#ff9ec8", V(0f, 0.64f, 0f), V(0.78f, 0.1f, 0.62f)).GetComponent<Renderer>()!);
        // The bands are slightly larger than the box so they show on its surface: 0.57 deep
        // against walls of 0.55, and reaching up to 0.35 + 0.36 = 0.71 where the lid ends at 0.69.
        preview.m_Ribbon.Add(Shape("RibbonA", b, Mesh.Box(), "#ffffff", V(0f, 0.35f, 0f), V(0.12f, 0.72f, 0.57f)).GetComponent<Renderer>()!);
        preview.m_Ribbon.Add(Shape("RibbonB", b, Mesh.Box(), "#ffffff", V(0f, 0.35f, 0f), V(0.72f, 0.72f, 0.12f)).GetComponent<Renderer>()!);
        preview.m_Ribbon.Add(Shape("Bow_L", b, Mesh.Sphere(8), "#ffffff", V(-0.1f, 0.74f, 0f), V(0.18f, 0.1f, 0.1f)).GetComponent<Renderer>()!);
        preview.m_Ribbon.Add(Shape("Bow_R", b, Mesh.Sphere(8), "#ffffff", V(0.1f, 0.74f, 0f), V(0.18f, 0.1f, 0.1f)).GetComponent<Renderer>()!);
        preview.m_Ribbon.Add(Shape("Knot", b, Mesh.Sphere(8), "#ffffff", V(0f, 0.74f, 0f), V(0.08f, 0.08f, 0.08f)).GetComponent<Renderer>()!);
        // Show comes last, when the looks and both renderer lists are filled. It displays the
        // currently selected box, or the first one when there is no market manager.
        preview.Show(MarketManager.Instance?.m_CurrentSelectionBox ?? 0);
    }

    static void BuildEmojiStand(MarketCatalogue market)
    {
        var stand = new SceneObject("EmojiStand").Transform;
        stand.Position = V(-3.8f, 0f, 0.7f);
        Shape("Post_L", stand, Mesh.Cylinder(8), "#ffffff", V(-0.9f, 0.7f, 0.05f), V(0.08f, 0.7f, 0.08f));
        Shape("Post_R", stand, Mesh.Cylinder(8), "#ffffff", V(0.9f, 0.7f, 0.05f), V(0.08f, 0.7f, 0.08f));
        Shape("Board", stand, Mesh.Box(), "#c9a4ff", V(0f, 1.4f, 0.05f), V(2.3f, 1.25f, 0.08f), Art.PatternTexture("Dots", Color.FromHex("#c9a4ff")));
        // The rim is larger than the board but its front lies behind the board's, at 0.05 against
        // 0.01, so only a white border of 0.075 shows around the edge.
        Shape("BoardRim", stand, Mesh.Box(), "#ffffff", V(0f, 1.4f, 0.08f), V(2.45f, 1.4f, 0.06f));

        var manager = new SceneObject("EmojiSkinManager", stand).AddComponent<EmojiSkinManager>();
        manager.m_ForceEmojiPullAtStart = true;
        for (int i = 0; i < market.Emojis.Count; i++)
        {
            // The good and bad lists grow together, so one index gives both faces of the same
            // emoji and matches its tile in the emoji window.
            manager.m_GoodEmojiMaterialList.Add(EmojiMaterial(MarketPictures.EmojiFace(market.Emojis[i].Good, $"Emoji_Good_{i}")));
            manager.m_BadEmojiMaterialList.Add(EmojiMaterial(MarketPictures.EmojiFace(market.Emojis[i].Bad, $"Emoji_Bad_{i}")));
        }
        var board = stand.SceneObject.AddComponent<EmojiBoard>();
        // The faces lie at z = -0.02, just in front of the board's surface at 0.01; further back
        // the board would cover them.
        board.m_GoodFace = Face(stand, "GoodFace", V(-0.5f, 1.42f, -0.02f), 0.95f);
        board.m_BadFace = Face(stand, "BadFace", V(0.58f, 1.32f, -0.02f), 0.66f);
        // The manager and the board hold the very same effect object, so what one does to it the
        // other sees. The two fountains mirror each other in x and have different seeds, so they
        // need not move in step.
        manager.m_GoodEmojiParticle = board.m_Good = Fountain(stand, "GoodEmojis", V(-1.45f, 0.5f, -0.3f), 11);
        manager.m_BadEmojiParticle = board.m_Bad = Fountain(stand, "BadEmojis", V(1.45f, 0.5f, -0.3f), 23);
    }

    /// <summary>
    /// Keys are compared by object identity, so a hit needs the same Texture object again; another
    /// object with the same picture gets its own entry. The dictionary is static and outlives the
    /// scene.
    /// </summary>
    static readonly Dictionary<Texture, Material> s_EmojiMaterials = new(ReferenceEqualityComparer.Instance);

    /// <summary>One material per emoji picture, kept for the next visit (slightly transparent so the face's corners blend).</summary>
    static Material EmojiMaterial(Texture texture)
    {
        // Lookup and insertion share one lock, so two callers cannot both create a material for
        // the same texture.
        lock (s_EmojiMaterials)
        {
            if (!s_EmojiMaterials.TryGetValue(texture, out var m))
                s_EmojiMaterials[texture] = m = new Material($"EmojiMat_{texture.Name}", new Color(1f, 1f, 1f, 0.99f), texture, Shader.UnlitName);
            return m;
        }
    }

    static Renderer Face(Transform parent, string name, Vector3 at, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = V(size, size, 1f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad();
        // Each face gets a material of its own, unlike the shared ones from EmojiMaterial, so
        // setting a picture on one does not change the other. It starts without a texture.
        r.SharedMaterial = new Material("EmojiFace (Instance)", new Color(1f, 1f, 1f, 0.99f), null, Shader.UnlitName);
        return r;
    }

    /// <summary>
    /// Makes a looping effect that starts by itself. At 2.5 particles a second living 1.8 seconds
    /// each, about four or five are in the air at a time, besides the burst of six.
    /// </summary>
    static ParticleEffect Fountain(Transform parent, string name, Vector3 at, int seed)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.PlayOnAwake = true;
        fx.BurstCount = 6;
        fx.EmissionRate = 2.5f;
        fx.StartSize = 0.26f;
        fx.StartSpeed = 1.6f;
        fx.Lifetime = 1.8f;
        fx.GravityModifier = 0.05f;
        fx.Spread = 12f;
        // The particles carry faces, so they keep their size instead of shrinking away.
        fx.ShrinkOverLifetime = false;
        fx.Seed = seed;
        return fx;
    }

    // ---- the screen ----

    sealed class UiParts
    {
        public MarketUIActivationManager Switcher = null!;
        public Button Back = null!;
    }

    static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => UiKit.Element(name, parent, anchor, position, size);

    static RectTransform Stretched(string name, Transform parent)
    {
        // Zero position and size matter here: once the anchors span the parent, the size counts as
        // extra margin, so zero makes the element fill the parent exactly.
        var rt = Element(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        return rt;
    }

    /// <summary>
    /// Adds an image to an existing element. Plain coloured shapes fill their rectangle, while a
    /// texture keeps its proportions. Touch is off by default, so icons and decoration do not catch
    /// presses meant for the control they belong to.
    /// </summary>
    static Image Picture(RectTransform rt, Color colour, float radius = 0f, Texture? texture = null, bool touch = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.Texture = texture;
        img.PreserveAspect = texture != null;
        img.RaycastTarget = touch;
        return img;
    }

    static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 at, Vector2 box, Color colour, Color outline, float outlineWidth = 3f)
        => UiKit.Label(parent, name, value, size, anchor, at, box, colour, outline, outlineWidth);

    /// <summary>
    /// Builds back to front, since later siblings are drawn over earlier ones: the panel precedes
    /// the windows, and each button's darker lip precedes its face. Windows are switched off only
    /// after they are built and wired, leaving the doll window with its dress page active.
    /// </summary>
    static UiParts BuildUi(MarketCatalogue market)
    {
        var canvas = SceneObject.CreateUi("MarketCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var t = canvas.Transform;
        // The switcher is created early because the side buttons and header tabs each keep a
        // reference to it; its own lists are filled further down.
        var switcher = canvas.SceneObject.AddComponent<MarketUIActivationManager>();

        // Top bar: back, title, gems.
        var back = Element("BackButton", t, TopLeft, new Vector2(24f + 40f, -24f - 40f), new Vector2(80f, 80f));
        Picture(Element("Lip", back, Centre, new Vector2(0f, -5f), new Vector2(80f, 80f)), MarketArt.PinkDark, 40f);
        Picture(Element("Face", back, Centre, Vector2.Zero, new Vector2(80f, 80f)), MarketArt.Pink, 40f, touch: true);
        Picture(Element("Arrow", back, Centre, new Vector2(-2f, 0f), new Vector2(52f, 52f)), Color.White, 0f, MarketArt.Back);
        var backButton = back.SceneObject.AddComponent<Button>();
        // The manager is looked up at the moment of the press, not when the scene is built;
        // without one the press does nothing.
        backButton.Clicked += () => MarketManager.Instance?.GoToMainScene();

        var gems = Element("Gems", t, TopRight, new Vector2(-24f - 80f, -24f - 36f), new Vector2(160f, 60f));
        Picture(Element("Face", gems, Centre, Vector2.Zero, new Vector2(160f, 60f)), MarketArt.Plum.WithAlpha(0.85f), 30f);
        var gemIcon = Element("GemIcon", gems, MiddleLeft, new Vector2(10f, 2f), new Vector2(66f, 66f));
        Picture(gemIcon, Color.White, 0f, MarketArt.Gem);
        var counter = gems.SceneObject.AddComponent<MarketGemCounter>();
        counter.m_Text = Label(gems, "GemText", "0", 32f, Centre, new Vector2(22f, 0f), new Vector2(100f, 50f), Color.White, MarketArt.Plum);
        counter.m_Icon = gemIcon;

        // The panel the windows sit on.
        var panel = Element("Panel", t, BottomCentre, new Vector2(0f, PanelHeight / 2f), new Vector2(600f, PanelHeight));
        Picture(Element("Shadow", panel, Centre, new Vector2(0f, 8f), new Vector2(600f, PanelHeight + 8f)), MarketArt.Plum.WithAlpha(0.18f), 40f);
        Picture(Element("Face", panel, Centre, Vector2.Zero, new Vector2(600f, PanelHeight)), Color.FromHex("#fff7fc"), 40f, touch: true);

        // The four windows.
        var windowsRoot = Stretched("Windows", t);
        var dollWindow = Stretched("DollWindow", windowsRoot).SceneObject;
        var dress = BuildWindow<DollDressWindow>("DressWindow", dollWindow.Transform, market.Dress.m_MarketItemProperties.Count,
            i => MarketPictures.Doll(DollSkinManager.SkinType.Dress, market.Dress.m_MarketItemProperties[i], i), premium: true);
        // The data is set only after BuildWindow has returned, so the window cannot count on it
        // while its component is being added. The tile pictures do not need it, as they read the
        // catalogue through the callback.
        dress.m_MarketItemData = market.Dress;
        var face = BuildWindow<DollFaceWindow>("FaceWindow", dollWindow.Transform, market.Face.m_MarketItemProperties.Count,
            i => MarketPictures.Doll(DollSkinManager.SkinType.Face, market.Face.m_MarketItemProperties[i], i), premium: true);
        face.m_MarketItemData = market.Face;
        var shoe = BuildWindow<DollShoeWindow>("ShoeWindow", dollWindow.Transform, market.Shoe.m_MarketItemProperties.Count,
            i => MarketPictures.Doll(DollSkinManager.SkinType.Shoe, market.Shoe.m_MarketItemProperties[i], i), premium: true);
        shoe.m_MarketItemData = market.Shoe;
        // Exactly one of the three doll windows stays active. The choice of dress has to agree
        // with m_SelectSideButton below and with the camera's starting station.
        face.SceneObject.SetActive(false);
        shoe.SceneObject.SetActive(false);

        var box = BuildWindow<BoxWindow>("BoxWindow", windowsRoot, market.Boxes.Count, i => MarketPictures.Box(market.Boxes[i], i), premium: false);
        var emoji = BuildWindow<EmojiWindow>("EmojiWindow", windowsRoot, market.Emojis.Count, i => MarketPictures.EmojiTile(market.Emojis[i], i), premium: false);
        var kid = BuildWindow<KidWindow>("KidWindow", windowsRoot, market.Kids.Count, i => MarketPictures.Kid(market.Kids[i], i), premium: false);
        box.SceneObject.SetActive(false);
        emoji.SceneObject.SetActive(false);
        kid.SceneObject.SetActive(false);

        // Both lists follow the order of the arrays below: doll, box, emoji, kid for the tabs, and
        // face, dress, shoe for the side buttons. Keep them in step when adding a category.
        switcher.m_MarketWindows = new List<SceneObject> { dollWindow, box.SceneObject, emoji.SceneObject, kid.SceneObject };
        switcher.m_DollWindows = new List<SceneObject> { face.SceneObject, dress.SceneObject, shoe.SceneObject };

        // Side buttons (in the doll window, so they leave with it).
        var sides = new (MarketUIActivationManager.DollCategory cat, string label, Texture icon, float y)[]
        {
            (MarketUIActivationManager.DollCategory.Face, "Face", MarketArt.FaceIcon, 330f),
            (MarketUIActivationManager.DollCategory.Dress, "Dress", MarketArt.DressIcon, 230f),
            (MarketUIActivationManager.DollCategory.Shoe, "Shoes", MarketArt.ShoeIcon, 130f),
        };
        foreach (var (cat, label, icon, y) in sides)
        {
            var rt = Element("Side_" + label, dollWindow.Transform, MiddleLeft, new Vector2(SideButtonTucked, y), new Vector2(112f, 92f));
            // With the pivot on the left edge, x places that edge rather than the centre, which is
            // what SideButtonTucked assumes.
            rt.Pivot = new Vector2(0f, 0.5f);
            Picture(Element("Lip", rt, Centre, new Vector2(0f, -5f), new Vector2(112f, 92f)), MarketArt.LilacDark, 26f);
            Picture(Element("Face", rt, Centre, Vector2.Zero, new Vector2(112f, 92f)), Color.White, 26f, touch: true);
            // The icon is moved 14 to the right to stay in the visible part: it covers 42 to 98 of
            // the button's width, and the first 34 are off screen.
            Picture(Element("Icon", rt, Centre, new Vector2(14f, 10f), new Vector2(56f, 56f)), Color.White, 0f, icon);
            Label(rt, "Caption", label, 18f, BottomCentre, new Vector2(14f, 13f), new Vector2(80f, 24f), MarketArt.Plum, Color.White, 0f);
            rt.SceneObject.AddComponent<Button>();
            var side = rt.SceneObject.AddComponent<SideButton>();
            side.m_DollCategory = cat;
            side.m_Manager = switcher;
            if (cat == MarketUIActivationManager.DollCategory.Dress) switcher.m_SelectSideButton = rt;
        }

        // Header tabs on top of the panel.
        var tabs = new (MarketUIActivationManager.Window w, string label, Texture icon)[]
        {
            (MarketUIActivationManager.Window.Doll, "Doll", MarketArt.DressIcon),
            (MarketUIActivationManager.Window.Box, "Box", MarketArt.BoxIcon),
            (MarketUIActivationManager.Window.Emoji, "Emoji", MarketArt.EmojiIcon),
            (MarketUIActivationManager.Window.Kid, "Kid", MarketArt.KidIcon),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (w, label, icon) = tabs[i];
            // Four slots 130 apart, centred on the screen: -195, -65, 65 and 195.
            float x = -195f + i * 130f;
            // The slot's centre is at 440 + 33 - 14 = 459, so its lower edge at 426 reaches 14
            // units into the panel and no gap shows between them.
            var slot = Element("Tab_" + label, t, BottomCentre, new Vector2(x, PanelHeight + TabHeight / 2f - 14f), new Vector2(122f, TabHeight));
            // Each slot holds two versions of the tab: this taller pink one for the chosen state
            // and the white header for the rest. Lifting it by 6 while adding 12 to its height
            // keeps both lower edges at -33, so only the top rises.
            var couple = Element("Selected", slot, Centre, new Vector2(0f, 6f), new Vector2(122f, TabHeight + 12f));
            Picture(Element("Lip", couple, Centre, new Vector2(0f, -4f), new Vector2(122f, TabHeight + 12f)), MarketArt.PinkDark, 22f);
            Picture(Element("Face", couple, Centre, Vector2.Zero, new Vector2(122f, TabHeight + 12f)), MarketArt.Pink, 22f);
            // The icon keeps to the tab's left end, the caption to the room right of it (smaller if a word needs it).
            Picture(Element("Icon", couple, Centre, new Vector2(-38f, 2f), new Vector2(40f, 40f)), Color.White, 0f, icon);
            Label(couple, "Caption", label, 22f, Centre, new Vector2(20f, 2f), new Vector2(72f, 30f), Color.White, MarketArt.PinkDark, 2.5f).AutoSize = true;
            var header = Element("Header", slot, Centre, Vector2.Zero, new Vector2(122f, TabHeight));
            Picture(Element("Lip", header, Centre, new Vector2(0f, -4f), new Vector2(122f, TabHeight)), MarketArt.LilacDark, 22f);
            Picture(Element("Face", header, Centre, Vector2.Zero, new Vector2(122f, TabHeight)), Color.White, 22f, touch: true);
            Picture(Element("Icon", header, Centre, new Vector2(-38f, 0f), new Vector2(38f, 38f)), Color.White, 0f, icon);
            Label(header, "Caption", label, 20f, Centre, new Vector2(20f, 0f), new Vector2(72f, 30f), MarketArt.Plum, Color.White, 0f).AutoSize = true;
            header.SceneObject.AddComponent<Button>();
            var hb = header.SceneObject.AddComponent<HeaderButton>();
            hb.m_Window = w;
            hb.m_HeaderCouple = couple;
            hb.m_Manager = switcher;
            if (w == MarketUIActivationManager.Window.Doll)
            {
                // The doll tab starts chosen: its white header is switched off, leaving the pink
                // version visible, and the switcher is told which header is the hidden one.
                header.SceneObject.SetActive(false);
                switcher.m_SelectHeader = header.SceneObject;
            }
        }
        return new UiParts { Switcher = switcher, Back = backButton };
    }

    /// <summary>A category window: pages of eight tiles, the dots, the random unlock and the rewarded-gem button.</summary>
    static T BuildWindow<T>(string name, Transform parent, int count, Func<int, Texture> picture, bool premium) where T : MarketWindowController, new()
    {
        // The generic part only picks the window component; layout and wiring are the same for all
        // categories. The picture callback is called once per tile during building, with the
        // item's index.
        var rt = Element(name, parent, BottomCentre, new Vector2(0f, PanelHeight / 2f), new Vector2(540f, PanelHeight));
        var o = rt.SceneObject;
        var window = o.AddComponent<T>();
        o.AddComponent<MarketKeyPaging>().m_Window = window;
        var picker = o.AddComponent<RandomItemPicker>();
        // The same offset of 62 places the drag area and the pages below, and the first page sits
        // at x = 0; change all of them together.
        window.m_PanelLocation = new Vector2(0f, 62f);

        // A touch area over the tiles, so a drag can start between them.
        Picture(Element("DragArea", rt, Centre, new Vector2(0f, 62f), new Vector2(540f, 250f)), Color.White.WithAlpha(0f), touch: true);

        // Division rounded up: with eight tiles a page, 8 items give 15 / 8 = 1 page and 9 give 16
        // / 8 = 2. An empty category would give 0, so Max keeps one blank page.
        int pages = Math.Max(1, (count + MarketWindowController.TilesPerPage - 1) / MarketWindowController.TilesPerPage);
        for (int p = 0; p < pages; p++)
        {
            // Pages lie side by side, each a full page width of 540 from the last, so moving by
            // one width shows the next.
            var page = Element($"Page_{p + 1}", rt, Centre, new Vector2(540f * p, 62f), new Vector2(540f, 250f));
            window.m_Pages.Add(page);
            for (int k = 0; k < MarketWindowController.TilesPerPage; k++)
            {
                // Ids run on across pages: slot 2 of the second page is item 10. The last page
                // stops at the item count and leaves its remaining slots empty.
                int id = p * MarketWindowController.TilesPerPage + k;
                if (id >= count) break;
                var tile = Tile(page, id, k, picture(id), premium && MarketCatalogue.IsPremiumLook(id));
                picker.m_MarketItems.Add(tile);
            }
        }

        // Pagination dots.
        var dots = Element("Pagination", rt, Centre, new Vector2(0f, -86f), new Vector2(200f, 20f));
        var pagination = dots.SceneObject.AddComponent<MarketPagination>();
        for (int p = 0; p < pages; p++)
        {
            // The row is centred whatever its length: three dots sit at -28, 0 and 28, two at -14
            // and 14.
            var dot = Element($"Dot_{p + 1}", dots, Centre, new Vector2((p - (pages - 1) / 2f) * 28f, 0f), new Vector2(16f, 16f));
            pagination.m_Dots.Add(Picture(dot, pagination.InactiveColor, 8f));
        }
        // A single page hides its dots, but the window still receives the pagination component, so
        // that reference is set in either case.
        if (pages < 2) dots.SceneObject.SetActive(false);
        window.m_MarketPagination = pagination;

        // The random unlock.
        var buy = Element("RandomUnlockButton", rt, Centre, new Vector2(-96f, -160f), new Vector2(300f, 88f));
        var buyFace = buy.SceneObject.AddComponent<Image>();
        buyFace.Sprite = MarketArt.ButtonActive;
        buyFace.Type = Image.ImageType.Sliced;
        var dice = Picture(Element("Dice", buy, Centre, new Vector2(-108f, 4f), new Vector2(56f, 56f)), Color.White, 0f, MarketArt.Dice);
        var caption = Label(buy, "Label", "RANDOM", 26f, Centre, new Vector2(-12f, 18f), new Vector2(150f, 34f), Color.White, MarketArt.PinkDark);
        var gem = Picture(Element("Gem", buy, Centre, new Vector2(-40f, -16f), new Vector2(34f, 34f)), Color.White, 0f, MarketArt.Gem);
        var price = Label(buy, "Price", "500", 26f, Centre, new Vector2(14f, -16f), new Vector2(80f, 32f), Color.White, MarketArt.PinkDark);
        var buyButton = buy.SceneObject.AddComponent<Button>();
        // The picker belongs to this window and holds just the tiles added above, so its list
        // never mixes categories.
        buyButton.Clicked += picker.InitiateRandomUnlock;
        buyButton.FocusFirst = true; // where the keys start when the chosen tile is not on the page
        // The grey face alone tells a draw cannot be paid; a dimming tint on top would leave the labels unreadable.
        buyButton.DisabledTint = Color.White;
        var look = buy.SceneObject.AddComponent<RandomUnlockLook>();
        look.m_Button = buyButton;
        look.m_Labels.Add(caption);
        look.m_Labels.Add(price);
        look.m_Pictures.Add(dice);
        look.m_Pictures.Add(gem);
        look.m_ActiveOutline = MarketArt.PinkDark;
        look.m_InactiveOutline = MarketArt.GreyInk;
        // Despite its name this field takes the button's background image, not the Button
        // component; the two sprites below are the faces for its active and inactive states.
        picker.m_BuyButton = buyFace;
        picker.m_BuyText = price;
        picker.m_ActiveSprite = MarketArt.ButtonActive;
        picker.m_DeactiveSprite = MarketArt.ButtonInactive;
        window.m_RandomPurchaseButton = buy.SceneObject;

        // Gems for a rewarded ad.
        var rv = Element("RewardedGemButton", rt, Centre, new Vector2(150f, -160f), new Vector2(170f, 88f));
        Picture(Element("Lip", rv, Centre, new Vector2(0f, -6f), new Vector2(170f, 88f)), MarketArt.GreenDark, 40f);
        Picture(Element("Face", rv, Centre, Vector2.Zero, new Vector2(170f, 88f)), MarketArt.Green, 40f, touch: true);
        Picture(Element("Film", rv, Centre, new Vector2(-48f, 2f), new Vector2(52f, 52f)), Color.White, 0f, MarketArt.Film);
        Picture(Element("Gem", rv, Centre, new Vector2(0f, 2f), new Vector2(34f, 34f)), Color.White, 0f, MarketArt.Gem);
        Label(rv, "Amount", "+200", 26f, Centre, new Vector2(44f, 2f), new Vector2(80f, 34f), Color.White, MarketArt.GreenDark);
        rv.SceneObject.AddComponent<Button>().Clicked += picker.RewardedMarketGem;
        // Picker and window both keep this same object, so switching it on or off through one
        // affects the other.
        picker.m_RVButton = rv.SceneObject;
        window.m_RVGainButton = rv.SceneObject;
        return window;
    }

    static MarketItem Tile(RectTransform page, int id, int slot, Texture picture, bool premium)
    {
        // Turns the slot into a 4 by 2 grid: slot 6 gives column 2, row 1, so x = 0.5 * 120 = 60
        // and y = -60. Slots must stay within 0 to 7, as any later row would land on top of the
        // second.
        int col = slot % 4, row = slot / 4;
        var rt = Element($"Item_{id}", page, Centre, new Vector2((col - 1.5f) * TileStep, row == 0 ? 60f : -60f), new Vector2(TileSize, TileSize));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Sprite = MarketArt.TileDefault;
        bg.Type = Image.ImageType.Sliced;
        var icon = Picture(Element("Icon", rt, Centre, Vector2.Zero, new Vector2(TileSize - 10f, TileSize - 10f)), Color.White, 0f, picture);
        var item = rt.SceneObject.AddComponent<MarketItem>();
        // A button for the keys only: the tile itself answers a finger's press; a locked tile keeps its own look.
        var press = rt.SceneObject.AddComponent<Button>();
        press.PressFeedback = false;
        press.DisabledTint = Color.White;
        // Starts off; the item receives the button below and so can switch it on later.
        press.Interactable = false;
        item.m_Button = press;
        item.m_Rect = rt;
        // This is the index in the whole category, not the slot on the page.
        item.m_IndexID = id;
        item.m_DefaultSprite = MarketArt.TileDefault;
        item.m_PickedSprite = MarketArt.TilePicked;
        item.m_ItemBackground = bg;
        item.m_ItemIcons = new[] { icon };
        if (premium)
        {
            var crown = Element("Premium", rt, TopLeft, new Vector2(16f, -14f), new Vector2(34f, 34f));
            Picture(crown, Color.White, 0f, MarketArt.Crown);
        }
        // Anchored to the tile's bottom right corner, so the offset goes left and up to bring the
        // badge inside. The item keeps the object, whereas the crown above is fixed decoration
        // with no reference kept.
        var lockBadge = Element("Lock", rt, new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(32f, 32f));
        Picture(lockBadge, Color.White, 0f, MarketArt.Padlock);
        item.m_LockBadge = lockBadge.SceneObject;
        return item;
    }
}

/// <summary>The market doll turns gently on her stage and cheers when her look changes.</summary>
public class DollTurntable : Behaviour
{
    /// <summary>
    /// May be null: the doll then still turns but never cheers.
    /// </summary>
    public DollRunner.Engine.Animation.Animator? m_Animator;
    public float m_CheerTime = 1.3f;
    /// <summary>
    /// m_Time is this component's own clock, the sum of frame times. A negative m_CheerUntil means
    /// no cheer is running.
    /// </summary>
    float m_Time, m_CheerUntil = -1f;
    /// <summary>
    /// The starting value marks that no look has been read yet, so the look the doll arrives with
    /// does not set off a cheer.
    /// </summary>
    int m_Look = int.MinValue;

    protected override void Update()
    {
        float dt = DollRunner.Engine.Timing.Time.DeltaTime;
        m_Time += dt;
        // The angle is worked out afresh from the clock rather than added to, so it cannot drift.
        // It swings 14 degrees to each side of 180 and takes 2π / 0.7, about 9 seconds, for a full
        // sweep.
        Transform.LocalEulerAngles = new Vector3(0f, 180f + MathF.Sin(m_Time * 0.7f) * 14f, 0f);

        var market = MarketManager.Instance;
        if (market == null || m_Animator == null) return;
        // Packs the three choices into one number to compare: face 2, dress 13 and shoe 4 give
        // 21304. Different looks stay distinct as long as the dress and shoe indices lie between 0
        // and 99.
        int look = market.m_CurrentSelectionFace * 10000 + market.m_CurrentSelectionDress * 100 + market.m_CurrentSelectionShoe;
        if (m_Look != int.MinValue && look != m_Look)
        {
            m_Animator.CrossFade("Happy", 0.15f);
            // A further change during a cheer starts it again and moves the end on. A change at
            // 10.0 seconds lasts until 11.3 with the default cheer time.
            m_CheerUntil = m_Time + m_CheerTime;
        }
        m_Look = look;
        if (m_CheerUntil > 0f && m_Time >= m_CheerUntil)
        {
            // Clearing the mark makes the return to the resting pose happen once; otherwise the
            // cross-fade would restart every frame.
            m_CheerUntil = -1f;
            m_Animator.CrossFade("ToyPose", 0.25f);
        }
    }
}
