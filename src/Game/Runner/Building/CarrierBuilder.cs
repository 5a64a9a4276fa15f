/*
 * Turns a level description into its runner and the things the runner relies on. BuildRunner makes
 * the pool and the input objects, builds the doll, hangs steering and effects on its root, then
 * adds a vehicle and last a toy carrier; later steps reuse what earlier ones stored on the player
 * or the model, so the order matters. CarrierOf and SlotCount decide which carrier is added and
 * how many toy anchors it gets. PoolTemplates supplies the objects the pool is filled from and
 * keeps them in a static cache that outlives a level, while the runner is built anew on each call.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>What collects the toys of a set level.</summary>
public enum CarrierKind { None, Cart, Car, Family }

/// <summary>Builds the level's character: the doll with its steering and effects, the vehicle of its
/// transportation type, the toy carrier of set levels, and the level's pool and variant registry.</summary>
public static class CarrierBuilder
{
    /// <summary>Distance of the slide that crosses the whole screen width, in track units.</summary>
    public const float TouchMultiplier = 11f;

    /// <summary>The carrier a level uses: its own choice, else the car on car levels, else a cart on set levels.</summary>
    public static CarrierKind CarrierOf(LevelDescription level)
    {
        // The pattern tests only for null, so an explicit None counts as a choice and leaves even
        // a set level without a carrier.
        if (level.Settings.Carrier is { } chosen) return chosen;
        if (level.Settings.IsDollLevel) return CarrierKind.None;
        return level.Settings.TransportationType == LevelSettings.TransportationType.Car ? CarrierKind.Car : CarrierKind.Cart;
    }

    /// <summary>The number of carrier slots the level's toys need (at least three).</summary>
    public static int SlotCount(LevelDescription level)
    {
        // Slots are counted from zero, so starting at 2 gives the minimum of three. A level whose
        // highest toy slot is 4 gets five anchors, even if slots 1 to 3 stay unused, because the
        // anchor index has to reach the highest slot.
        int max = 2;
        foreach (var p in level.Placements) if (p.Kind == PlacementKind.Toy) max = Math.Max(max, ToyPickups.SlotOf(p, level));
        return max + 1;
    }

    /// <summary>The level's runner: a doll called "Player" at the start of the track, ready to run.</summary>
    public static PlayerController BuildRunner(LevelDescription level, LevelSettings settings, Vector3 start)
    {
        new SceneObject("RandomizedHolder").AddComponent<RandomizedHolder>();
        BuildPool();
        var inputs = new SceneObject("Input");
        // One multiplier unit is a track unit of sideways travel for a slide over the full screen
        // width, so a change here alters how far the same finger movement carries the doll.
        inputs.AddComponent<SlideController>().m_TouchMultiplier = TouchMultiplier;
        inputs.AddComponent<SwipeController>();
        inputs.AddComponent<HoldController>();

        // The null outfit selects the default one. BuildFigure adds no controller or collider, so
        // both are added to its root below.
        var figure = DollBuilder.BuildFigure("Player", null, start);
        var root = figure.Root;
        root.Tag = "Player";
        // Centre 0.7 is half of height 1.4, so the capsule starts at the root's origin, at the
        // feet, and ends 1.4 above it. Change the two together or the trigger leaves the ground.
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.7f, 0f);
        trigger.Radius = Footprints.DollRadius;
        trigger.Height = 1.4f;

        var player = root.AddComponent<PlayerController>();
        player.m_Animator = figure.Animator;
        var steer = root.AddComponent<LeftRightControls>();
        steer.m_MaxSpeed = 9f;
        steer.m_Speed = 4f;
        steer.m_SpeedIncrease = 6f;
        // The side walls stop the doll with a little room to spare; the bound only holds where no wall is beside her
        // (on a raised stage, above the walls' top).
        steer.m_MaxX = level.Track.Width / 2f - Footprints.DollRadius;
        // The width is the doll's diameter plus 0.1 on either side, so the steering works with a
        // body 0.2 wider than the trigger capsule.
        steer.m_ColliderWidth = 2f * (Footprints.DollRadius + 0.1f);
        // The layer constants are bit positions and these fields take masks, hence the shift: a
        // layer index of 3 would give the mask 8.
        steer.m_ElevationLayer = 1 << GameLayers.Ground;
        steer.m_WallLayer = 1 << GameLayers.Wall;
        steer.m_BaseYLevel = 0f;
        // This has to be on the model before the carrier is built, because BuildCart looks it up
        // there to hand it to the cart.
        figure.Model.AddComponent<PlayerIKControl>().m_Animator = figure.Animator;

        player.m_CorrectCollectionParticle = Burst(root.Transform, "CorrectParticle", new[] { Color.FromHex("#ffe066"), Color.FromHex("#ff7eb6"), Color.FromHex("#7fe0c2") });
        player.m_WrongCollectionParticle = Burst(root.Transform, "WrongParticle", new[] { Color.FromHex("#9a9aa8"), Color.FromHex("#c0c0cc") });
        // The spray effects hang on joints, so they follow the head and the spine through every
        // pose. They get no palette here, unlike the two collection bursts above.
        player.m_SprayParticleHair = Burst(figure.Joints[DollPoses.Head], "SprayHair", null);
        player.m_SprayParticleBody = Burst(figure.Joints[DollPoses.Spine], "SprayBody", null);

        // The vehicle is chosen from the settings argument, while CarrierOf reads the level's own
        // settings. If only the carrier comes out as a car, BuildCarCollector makes the missing
        // body itself. Transportation types without a case add nothing, and the doll stays on
        // foot.
        var travel = settings.m_TransportationType;
        switch (travel)
        {
            case LevelSettings.TransportationType.Surf:
                BuildBoard(root.Transform);
                player.m_WaterParticle = WaterTrail(root.Transform);
                player.m_LandingWaterParticle = Splash(root.Transform);
                break;
            case LevelSettings.TransportationType.JetSki:
                // The jet ski is stored in the same field as a car body. A level that combines it
                // with the Car carrier therefore keeps the jet ski and gets no second vehicle.
                player.m_CarMesh = BuildJetSki(root.Transform, figure);
                player.m_WaterParticle = WaterTrail(root.Transform);
                player.m_LandingWaterParticle = Splash(root.Transform);
                break;
            case LevelSettings.TransportationType.Car:
                player.m_CarMesh = BuildCarBody(root.Transform, figure);
                break;
        }

        int slots = SlotCount(level);
        // This runs after the vehicle switch because the car collector checks whether m_CarMesh is
        // already filled. None has no case and adds nothing.
        switch (CarrierOf(level))
        {
            case CarrierKind.Cart: BuildCart(root, figure, slots); break;
            case CarrierKind.Car: BuildCarCollector(root, figure, player, slots); break;
            case CarrierKind.Family: BuildFamily(root, figure, slots); break;
        }
        return player;
    }

    /// <summary>Builds the runner's pick-ups (dress pieces, dye, toys); false for placements of other kinds.</summary>
    public static bool TryBuildPickup(PlacementDescription p, Transform parent, LevelDescription level)
    {
        switch (p.Kind)
        {
            case PlacementKind.Dress: WardrobePickups.BuildDress(p, parent); return true;
            // Gates and sprays share one builder, which receives the whole placement and so can
            // still tell the kinds apart.
            case PlacementKind.DyeGate:
            case PlacementKind.Spray: WardrobePickups.BuildDye(p, parent); return true;
            case PlacementKind.Toy: ToyPickups.BuildToy(p, parent, level); return true;
            // Nothing has been built at this point, so the caller can hand the placement to
            // another builder without cleaning up.
            default: return false;
        }
    }

    /// <summary>What is wrong with a pick-up placement (an unknown toy or wardrobe part, a bad slot), or null.</summary>
    public static string? PickupProblem(PlacementDescription p) => WardrobePickups.Problem(p) ?? ToyPickups.Problem(p);

    /// <summary>
    /// Makes one pool object per call and lists each template key with its count, 28 objects in
    /// total for the present keys. The templates come from the shared cache, the pool itself does
    /// not.
    /// </summary>
    static void BuildPool()
    {
        var poolObject = new SceneObject("PoolScript");
        // The object stays inactive until the list is complete, so whatever PoolScript does on
        // activation finds all entries. Filling the list after activation could leave the pool
        // empty.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<PoolScript>();
        foreach (var (key, count) in PoolTemplates.Keys)
            pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails(PoolTemplates.Get(key), count, poolObject.Transform));
        poolObject.SetActive(true);
    }

    /// <summary>
    /// Makes an effect that waits to be played and then throws 18 particles at once. The caller
    /// keeps the returned component to trigger it.
    /// </summary>
    static ParticleEffect Burst(Transform parent, string name, Color[]? palette)
    {
        var o = new SceneObject(name, parent);
        // The height depends on the parent's name: on the root called "Player" the burst sits 0.9
        // up, around the body's middle, and on a joint only 0.1 above it. Renaming the runner's
        // root would drop its bursts to the feet.
        o.Transform.LocalPosition = new Vector3(0f, parent.Name == "Player" ? 0.9f : 0.1f, 0f);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.BurstCount = 18;
        p.StartSpeed = 2.6f;
        p.StartSize = 0.12f;
        p.Lifetime = 0.6f;
        p.Spread = 70f;
        p.Palette = palette;
        return p;
    }

    /// <summary>
    /// Makes a steady stream behind the feet. At 40 particles a second, each living 0.5 seconds,
    /// about 20 are in the air at once. It returns the object rather than the effect because the
    /// player's field holds a scene object.
    /// </summary>
    static SceneObject WaterTrail(Transform parent)
    {
        var o = new SceneObject("WaterParticle", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.6f);
        var p = o.AddComponent<ParticleEffect>();
        p.Loop = true;
        p.EmissionRate = 40f;
        // Zero switches the burst off, so only the continuous emission remains.
        p.BurstCount = 0;
        p.StartColor = Color.White;
        p.StartSpeed = 1.4f;
        p.StartSize = 0.14f;
        p.Lifetime = 0.5f;
        // The doll faces +z, so this direction throws the water up and backwards.
        p.EmitDirection = new Vector3(0f, 1f, -1f);
        return o;
    }

    /// <summary>
    /// Makes a single wide burst of 30 particles at the parent's origin. Loop and PlayOnAwake keep
    /// the component's defaults, unlike in Burst and WaterTrail.
    /// </summary>
    static SceneObject Splash(Transform parent)
    {
        var o = new SceneObject("LandingWaterParticle", parent);
        var p = o.AddComponent<ParticleEffect>();
        p.BurstCount = 30;
        p.StartColor = Color.FromHex("#dff6ff");
        p.StartSpeed = 3f;
        p.Spread = 80f;
        return o;
    }

    static void BuildBoard(Transform parent)
    {
        var board = new SceneObject("SurfBoard", parent);
        // The capsule is scaled along its upright axis and then tipped by 90 degrees about x. Its
        // 0.75 length therefore runs along the track, and the 0.06 becomes the board's thickness.
        Art.Shape("Board", board.Transform, Mesh.Capsule(10), Color.FromHex("#ff7eb6"), new Vector3(0f, 0.03f, 0f), new Vector3(0.42f, 0.75f, 0.06f), Art.PatternTexture("Stripes", Color.FromHex("#ff7eb6")))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Art.Shape("Fin", board.Transform, Mesh.Cone(4), Color.White, new Vector3(0f, -0.05f, -0.55f), new Vector3(0.03f, 0.12f, 0.12f));
    }

    static SceneObject BuildJetSki(Transform parent, DollFigure doll)
    {
        var ski = new SceneObject("JetSki", parent);
        Art.Shape("Hull", ski.Transform, Mesh.Capsule(10), Color.FromHex("#ffe066"), new Vector3(0f, 0.18f, 0.05f), new Vector3(0.55f, 0.7f, 0.3f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Art.Shape("Seat", ski.Transform, Mesh.Capsule(8), Color.FromHex("#2b2233"), new Vector3(0f, 0.36f, -0.1f), new Vector3(0.22f, 0.28f, 0.12f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Art.Shape("Nose", ski.Transform, Mesh.Sphere(10), Color.FromHex("#ff5f6d"), new Vector3(0f, 0.3f, 0.5f), new Vector3(0.4f, 0.2f, 0.4f));
        // The turn about z lays the upright cylinder across the ski, so its 0.48 length becomes
        // the width of the handlebar.
        Art.Shape("Bar", ski.Transform, Mesh.Cylinder(8), Color.FromHex("#2b2233"), new Vector3(0f, 0.62f, 0.38f), new Vector3(0.04f, 0.48f, 0.04f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Only the model is lifted onto the seat. The root stays on the ground, so the trigger
        // capsule and the steering keep their heights.
        doll.Model.Transform.LocalPosition = new Vector3(0f, 0.25f, -0.05f);
        return ski;
    }

    static SceneObject BuildCarBody(Transform parent, DollFigure doll)
    {
        var car = new SceneObject("CarMesh", parent);
        var pink = Color.FromHex("#ff7eb6");
        Art.Shape("Body", car.Transform, Mesh.Box(), pink, new Vector3(0f, 0.32f, 0.1f), new Vector3(1.0f, 0.34f, 1.9f));
        Art.Shape("Hood", car.Transform, Mesh.Capsule(10), pink, new Vector3(0f, 0.36f, 0.85f), new Vector3(0.98f, 0.2f, 0.3f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Art.Shape("Screen", car.Transform, Mesh.Box(), Color.FromHex("#bff0ff").WithAlpha(0.7f), new Vector3(0f, 0.66f, 0.45f), new Vector3(0.8f, 0.32f, 0.04f)).Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        Art.Shape("Seat", car.Transform, Mesh.Box(), Color.White, new Vector3(0f, 0.55f, -0.2f), new Vector3(0.45f, 0.08f, 0.4f));
        // This is the steering wheel, tilted in front of the seat; the road wheels are the "Tyre"
        // shapes below.
        Art.Shape("Wheel", car.Transform, Mesh.Torus(0.18f), Color.FromHex("#2b2233"), new Vector3(0f, 0.78f, 0.22f), new Vector3(0.24f, 0.24f, 0.24f)).Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        foreach (var (x, z) in new[] { (-0.52f, 0.7f), (0.52f, 0.7f), (-0.52f, -0.6f), (0.52f, -0.6f) })
        {
            Art.Shape("Tyre", car.Transform, Mesh.Cylinder(12), Color.FromHex("#2b2233"), new Vector3(x, 0.2f, z), new Vector3(0.4f, 0.14f, 0.4f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            // Scaling x by 1.08 moves the hub outwards on both sides, since the sign is kept: 0.52
            // becomes about 0.56 and -0.52 becomes about -0.56. The hub thus shows on the tyre's
            // outer face.
            Art.Shape("Hub", car.Transform, Mesh.Cylinder(8), Color.White, new Vector3(x * 1.08f, 0.2f, z), new Vector3(0.18f, 0.04f, 0.18f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        Art.Shape("Light_L", car.Transform, Mesh.Sphere(8), Color.FromHex("#fff4b8"), new Vector3(-0.32f, 0.38f, 1.05f), new Vector3(0.16f, 0.12f, 0.06f));
        Art.Shape("Light_R", car.Transform, Mesh.Sphere(8), Color.FromHex("#fff4b8"), new Vector3(0.32f, 0.38f, 1.05f), new Vector3(0.16f, 0.12f, 0.06f));
        // As with the jet ski, the model moves and the root does not.
        doll.Model.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.15f);
        return car;
    }

    /// <summary>
    /// Creates one empty child per slot at the local position the function returns for its index.
    /// The list order is the slot order, so entry 2 is the place of the toy with slot 2.
    /// </summary>
    static List<Transform> Anchors(Transform parent, int slots, Func<int, Vector3> at)
    {
        var list = new List<Transform>();
        for (int i = 0; i < slots; i++)
        {
            var a = new SceneObject($"ItemPosition_{i}", parent).Transform;
            a.LocalPosition = at(i);
            list.Add(a);
        }
        return list;
    }

    static void BuildCart(SceneObject root, DollFigure doll, int slots)
    {
        // The follow point and the cart are separate children of the root that start at the same
        // spot, 1.25 behind the doll. CartRirizo receives both, so keep their starting positions
        // equal.
        var follow = new SceneObject("CartPosition", root.Transform).Transform;
        follow.LocalPosition = new Vector3(0f, 0f, -1.25f);
        var cart = new SceneObject("Cart", root.Transform);
        cart.Transform.LocalPosition = follow.LocalPosition;
        var wood = Color.FromHex("#ffb347");
        Art.Shape("Bed", cart.Transform, Mesh.Box(), wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.08f, 0.9f), Art.PatternTexture("Stripes", wood));
        foreach (var (x, z, sx, sz) in new[] { (-0.4f, 0f, 0.06f, 0.9f), (0.4f, 0f, 0.06f, 0.9f), (0f, 0.45f, 0.8f, 0.06f), (0f, -0.45f, 0.8f, 0.06f) })
            Art.Shape("Side", cart.Transform, Mesh.Box(), Art.Shade(wood, 0.9f), new Vector3(x, 0.42f, z), new Vector3(sx, 0.22f, sz));
        foreach (var (x, z) in new[] { (-0.42f, 0.3f), (0.42f, 0.3f), (-0.42f, -0.3f), (0.42f, -0.3f) })
            Art.Shape("Wheel", cart.Transform, Mesh.Cylinder(12), Color.FromHex("#ff5f6d"), new Vector3(x, 0.14f, z), new Vector3(0.28f, 0.05f, 0.28f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The rope's cart end: 0.48 in front of the cart's centre, just past its front edge at
        // 0.45. In the root's space that is z -0.77, and the handle is at z -0.3.
        var hold = new SceneObject("CartHold", cart.Transform).Transform;
        hold.LocalPosition = new Vector3(0f, 0.45f, 0.48f);
        var handle = new SceneObject("Handle", root.Transform);
        handle.Transform.LocalPosition = new Vector3(0.22f, 0.62f, -0.3f);
        Art.Shape("Grip", handle.Transform, Mesh.Capsule(8), Color.FromHex("#2b2233"), Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f));
        var rope = new SceneObject("Rope", root.Transform).AddComponent<LineRenderer>();
        // Two points suffice for a straight rope between handle and cart. Their positions are not
        // set here; CartRirizo gets the line renderer together with both end transforms.
        rope.PositionCount = 2;
        rope.StartWidth = rope.EndWidth = 0.035f;
        rope.SharedMaterial = Art.MaterialFor(Color.FromHex("#8a4b2a"));

        // The root is switched off while the component is added and its fields are filled, so it
        // becomes active only with everything in place. The doll, vehicle and cart under the root
        // go off and on with it.
        root.SetActive(false);
        var c = root.AddComponent<CartRirizo>();
        c.m_Cart = cart;
        c.m_CartPosition = follow;
        c.m_Handle = handle.Transform;
        c.m_CartHold = hold;
        c.m_ElevationLayer = 1 << GameLayers.Ground;
        c.m_LineRenderer = rope;
        c.m_PlayerIKControl = doll.Model.GetComponent<PlayerIKControl>();
        c.m_Doll = doll.Root;
        // Even slots go left and odd ones right, and every second slot starts a new row 0.3
        // further back. Slot 0 is at x -0.22, z 0.22; slot 3 is at x 0.22, z -0.08. Three rows, or
        // six slots, stay within the bed, which ends at z -0.45.
        c.m_ItemPositions = Anchors(cart.Transform, slots, i => new Vector3(-0.22f + 0.44f * (i % 2), 0.36f, 0.22f - 0.3f * (i / 2)));
        root.SetActive(true);
    }

    static void BuildCarCollector(SceneObject root, DollFigure doll, PlayerController player, int slots)
    {
        // On a car level the body already exists and is reused. Building one here covers levels
        // that choose the Car carrier without having a vehicle, and it also lifts the doll onto
        // the seat.
        var body = player.m_CarMesh ?? BuildCarBody(root.Transform, doll);
        player.m_CarMesh = body;
        // The toys' anchors hang on this group and not on the body, so the two can be moved or
        // hidden independently.
        var group = new SceneObject("CarGroup", root.Transform);
        root.SetActive(false);
        var c = root.AddComponent<RirizoCar>();
        c.m_CarGroup = group;
        c.m_Doll = doll.Root;
        // Two columns behind the seat with rows 0.35 apart: slot 0 is at x -0.25, z -0.45 and slot
        // 3 at x 0.25, z -0.8.
        c.m_ItemPositions = Anchors(group.Transform, slots, i => new Vector3(-0.25f + 0.5f * (i % 2), 0.62f, -0.45f - 0.35f * (i / 2)));
        c.m_CollectedRotations = new List<Vector3>();
        // Rotations run parallel to the anchors, one per slot, so both lists need the same length.
        // Toys face backwards, with even slots at 200 degrees and odd ones at 160, which turns the
        // two columns to opposite sides.
        for (int i = 0; i < slots; i++) c.m_CollectedRotations.Add(new Vector3(0f, 180f + (i % 2 == 0 ? 20f : -20f), 0f));
        root.SetActive(true);
    }

    static void BuildFamily(SceneObject root, DollFigure doll, int slots)
    {
        root.SetActive(false);
        var c = root.AddComponent<RirizoFamilyCollect>();
        c.m_Doll = doll.Root;
        // The followers stand on the ground behind the doll in pairs, 0.55 to either side and 0.7
        // between rows: slot 0 is at z -0.9 and slot 2 at z -1.6. The anchors hang directly on the
        // root and move with it.
        c.m_ItemPositions = Anchors(root.Transform, slots, i => new Vector3((i % 2 == 0 ? -0.55f : 0.55f), 0f, -0.9f - 0.7f * (i / 2)));
        root.SetActive(true);
    }
}

/// <summary>The templates the level's pool is filled from, one per key the runner and the screens ask for.</summary>
public static class PoolTemplates
{
    /// <summary>Every key with the number made up front.</summary>
    public static readonly (string key, int count)[] Keys =
    {
        ("GemRemains", 4), ("MagnetPull", 1), ("GemParticle", 6), ("UICoin", 10), ("HitIndicator", 2),
        ("SimpleGameLog", 2), ("GameLogWithIcon", 2), ("PostProcessingVolume", 1),
    };

    /// <summary>
    /// Static, so templates survive a level change. Keys are compared exactly, including case.
    /// </summary>
    static readonly Dictionary<string, SceneObject> s_Templates = new(StringComparer.Ordinal);

    /// <summary>The template of a key; made once and shared by every level (the track features and screens give
    /// the real behaviour to their own copies).</summary>
    public static SceneObject Get(string key)
    {
        // A cached template may have been destroyed in the meantime; then a new one is built and
        // replaces the dead entry.
        if (s_Templates.TryGetValue(key, out var t) && t.IsAlive()) return t;
        t = SceneObject.CreateTemplate(key);
        // Keys without a case, such as "UICoin" or "SimpleGameLog", stay bare objects that carry
        // only their name. An unknown key gets the same treatment and raises no error.
        switch (key)
        {
            case "GemRemains":
                t.AddComponent<GemRemains>();
                // Five gems in a row, 0.2 apart, from x -0.4 to 0.4 and so centred on the
                // template.
                for (int i = 0; i < 5; i++)
                    Art.Shape("Gem", t.Transform, Mesh.Sphere(6), Color.FromHex("#4fd2ff"), new Vector3(-0.4f + 0.2f * i, 0.5f, 0f), new Vector3(0.3f, 0.38f, 0.3f));
                break;
            case "GemParticle":
            case "MagnetPull":
                var p = t.AddComponent<ParticleEffect>();
                p.StartColor = Color.FromHex("#4fd2ff");
                // The two keys share their look but not their timing: "MagnetPull" streams 30
                // particles a second without end, while "GemParticle" neither loops nor emits
                // steadily.
                p.Loop = key == "MagnetPull";
                p.EmissionRate = key == "MagnetPull" ? 30f : 0f;
                break;
            case "HitIndicator":
                Art.Shape("Ring", t.Transform, Mesh.Torus(0.1f), Color.FromHex("#ff5f6d"), Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
                break;
        }
        // Stored only once complete, so a failure while building leaves no half-made template in
        // the cache.
        s_Templates[key] = t;
        return t;
    }
}
