using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Runner;

/// <summary>
/// Builds the track features of a level: gems (each one magnetic in a fever), gem piles, trampolines, the gem station,
/// raised stages with their height checkpoints and moving decorations; and the level-wide pieces they need: the fever
/// managers, the pool templates ("GemParticle", "UICoin", "MagnetPull", "GemRemains", "HitIndicator") and the camera
/// rig (follow, fever view, speed winds, distance culling).
/// </summary>
public static class FeatureBuilder
{
    public const float GemHeight = 0.7f;
    public const float GemRadius = 0.45f;
    public const float MagnetRange = 3.2f;

    /// <summary>The placement kinds this builder makes.</summary>
    public static bool Builds(PlacementKind kind) => kind is PlacementKind.Gem or PlacementKind.GemRow or PlacementKind.GemPile
        or PlacementKind.Trampoline or PlacementKind.GemStation or PlacementKind.Stage or PlacementKind.HeightCheckpoint
        or PlacementKind.Mover or PlacementKind.Ramp or PlacementKind.Obstacle;

    public static void Build(PlacementDescription p, Transform parent, TrackDescription track)
    {
        switch (p.Kind)
        {
            case PlacementKind.Gem:
                BuildGem(p.Name, parent, new Vector3(p.X, GemHeight + p.Y, p.Z));
                break;
            case PlacementKind.GemRow:
                var row = new SceneObject(p.Name, parent);
                row.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                for (int i = 0; i < p.Count; i++) BuildGem($"Gem_{i}", row.Transform, new Vector3(0f, GemHeight + p.Y, i * p.Spacing));
                // A row that floats (along a trampoline's arc) hands its rise to its gems as a gem group.
                float rise = Prop(p, "rise", 0f);
                if (rise > 0f) row.AddComponent<CoinManager>().m_UpPosition = rise;
                break;
            case PlacementKind.GemPile:
                var pile = BuildGemPile(p.Name, parent);
                pile.Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z);
                pile.AddComponent<GemPileStarter>();
                break;
            case PlacementKind.Trampoline:
                BuildTrampoline(p, parent);
                break;
            case PlacementKind.GemStation:
                BuildStation(p, parent);
                break;
            case PlacementKind.Stage:
                BuildStage(p, parent, track);
                break;
            case PlacementKind.HeightCheckpoint:
                BuildCheckpoint(p.Name, parent, p.Z, p.Y);
                break;
            case PlacementKind.Mover:
                BuildMover(p, parent);
                break;
            case PlacementKind.Ramp:
                BuildRamp(p, parent);
                break;
            case PlacementKind.Obstacle:
                BuildBump(p, parent);
                break;
        }
    }

    // ---- gems ----

    /// <summary>A magnetic gem: the magnet on the outside, the collectable gem with its trigger inside.</summary>
    public static GemMagnet BuildGem(string name, Transform? parent, Vector3 localPosition)
    {
        var root = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        root.Transform.LocalPosition = localPosition;
        var magnet = root.AddComponent<GemMagnet>();
        magnet.m_MagnetColliderRange = MagnetRange;

        var gem = new SceneObject("Gem", root.Transform);
        var trigger = gem.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = GemRadius;
        var coin = gem.AddComponent<CoinScript>();
        var look = FeatureArt.Merged("Shape", gem.Transform, FeatureArt.GemMesh, FeatureArt.GemMaterial, Vector3.Zero, new Vector3(0.42f, 0.5f, 0.42f));
        coin.m_Visual = look.Transform;
        magnet.m_CoinScript = coin;
        return magnet;
    }

    /// <summary>Six gems on a small ring; they spring out to their spots when the pile is set.</summary>
    public static SceneObject BuildGemPile(string name, Transform? parent)
    {
        var root = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        var pile = root.AddComponent<GemRemains>();
        const int count = 6;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var target = new SceneObject($"Spot_{i}", root.Transform);
            target.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.9f, GemHeight, MathF.Sin(a) * 0.9f + 0.4f);
            pile.m_GemTargets.Add(target.Transform);
            var gem = BuildGem($"PileGem_{i}", root.Transform, Vector3.Zero);
            pile.m_Gems.Add(gem);
        }
        return root;
    }

    // ---- trampoline ----

    static void BuildTrampoline(PlacementDescription p, Transform parent)
    {
        bool twoPhase = Prop(p, "twoPhase", true);
        float length = Prop(p, "length", 11f);
        float land = Prop(p, "landHeight", 0f);
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ffe066");

        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        var frameColour = Color.FromHex("#3d6be0");
        Art.Shape("Frame", root.Transform, Mesh.Cylinder(12), frameColour, new Vector3(0f, 0.18f, 0f), new Vector3(2.2f, 0.12f, 2.2f));
        foreach (var (x, z) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            Art.Shape("Leg", root.Transform, Mesh.Cylinder(6), frameColour, new Vector3(x, 0.08f, z), new Vector3(0.1f, 0.08f, 0.1f));
        var mat = Art.Shape("Mat", root.Transform, Mesh.Cylinder(12), colour, new Vector3(0f, 0.25f, 0f), new Vector3(1.9f, 0.05f, 1.9f),
            FeatureArt.Stripes(colour, Color.White, 8));
        mat.GetComponent<MeshRenderer>()!.SharedMaterial = FeatureArt.Outlined(colour, mat.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);

        var trigger = new SceneObject("Trigger", root.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.9f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 1.2f, 0.5f);

        var pre = new SceneObject("PreJumpTarget", root.Transform);
        pre.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.2f);
        var target = new SceneObject("JumpTarget", root.Transform);
        target.Transform.LocalPosition = new Vector3(0f, land, length);

        // The trigger child reports its contact to the trampoline on the same object chain.
        var tramp = trigger.AddComponent<Tramboline>();
        tramp.m_PreJumpTarget = pre;
        tramp.m_JumpTarget = target;
        tramp.m_TrampolineTop = mat;
        tramp.m_TwoPhaseJump = twoPhase;
        tramp.m_SpeedMultiplier = Prop(p, "speed", 1f);
        tramp.m_PreSpeedMultiplier = 1f;
        // Arrows on the mat show the way.
        Art.Shape("Arrow", root.Transform, Mesh.Cone(3), Color.White, new Vector3(0f, 0.3f, 0.35f), new Vector3(0.6f, 0.02f, 0.7f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    // ---- gem station ----

    static void BuildStation(PlacementDescription p, Transform parent)
    {
        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        var body = Color.FromHex("#5bd1a0");
        FeatureArt.Merged("Body", root.Transform, Mesh.Box(), FeatureArt.Outlined(body), new Vector3(0f, 1.0f, 0f), new Vector3(1.3f, 2.0f, 0.8f));
        FeatureArt.Merged("Roof", root.Transform, Mesh.Box(), FeatureArt.Outlined(Color.FromHex("#ff7eb6")), new Vector3(0f, 2.1f, 0f), new Vector3(1.5f, 0.25f, 1.0f));
        Art.Shape("Screen", root.Transform, Mesh.Box(), Color.FromHex("#fff4b8"), new Vector3(0f, 1.35f, -0.41f), new Vector3(0.9f, 0.55f, 0.02f));
        Art.Shape("Slot", root.Transform, Mesh.Box(), Color.FromHex("#2a1d3a"), new Vector3(0f, 0.8f, -0.41f), new Vector3(0.6f, 0.08f, 0.02f));
        Art.Shape("Sign", root.Transform, Mesh.Box(), Color.FromHex("#ffe066"), new Vector3(0f, 1.35f, -0.43f), new Vector3(0.3f, 0.3f, 0.01f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // The big gem on top is a decoration: it breathes and cannot be picked up.
        var holder = new SceneObject("StationGem", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        holder.AddComponent<AutoScale>();
        FeatureArt.Merged("Shape", holder.Transform, FeatureArt.GemMesh, FeatureArt.GemMaterial, Vector3.Zero, new Vector3(0.8f, 1f, 0.8f));

        var effect = new SceneObject("GemParticle", root.Transform);
        effect.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var burst = effect.AddComponent<ParticleEffect>();
        burst.BurstCount = 40;
        burst.StartColor = FeatureArt.GemColor;
        burst.Palette = new[] { FeatureArt.GemColor, FeatureArt.GemLight, Color.White };
        burst.StartSpeed = 5f;
        burst.Spread = 70f;
        effect.AddComponent<DisableInTime>().disableTime = 1.5f;
        effect.SetActive(false);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(Footprints.StationHalfX * 2f, 2f, Footprints.StationHalfZ * 2f);
        var station = root.AddComponent<ATMController>();
        station.m_GemParticle = effect;
    }

    // ---- stages and checkpoints ----

    /// <summary>A raised stretch of ground across the track (a trampoline lands the character on it; it is low enough to
    /// step onto). A height checkpoint at its start lifts the fallback ground height to the stage; the level places the
    /// one that brings it back down where the stage ends.</summary>
    static void BuildStage(PlacementDescription p, Transform parent, TrackDescription track)
    {
        float length = Prop(p, "length", 10f);
        float height = p.Y > 0f ? p.Y : 0.9f;
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ffb3d9");
        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, p.Z);
        var top = Art.Shape("Top", root.Transform, Mesh.Box(), colour, new Vector3(0f, height - 0.15f, length / 2f), new Vector3(track.Width, 0.3f, length),
            Textures.Checks($"Stage_{colour.ToBytes()}", colour, Art.Shade(colour, 1.15f), 64, 16));
        GameLayers.MakeGround(top);
        FeatureArt.Merged("Side", root.Transform, Mesh.Box(), FeatureArt.Outlined(Art.Shade(colour, 0.85f)), new Vector3(0f, (height - 0.3f) / 2f, length / 2f), new Vector3(track.Width - 0.1f, height - 0.3f, length - 0.1f));
        BuildCheckpoint("StageCheckpoint", root.Transform, 0.5f, height);
    }

    static void BuildCheckpoint(string name, Transform parent, float z, float height)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var level = new SceneObject("BaseY", o.Transform);
        level.Transform.LocalPosition = new Vector3(0f, height, 0f);
        o.AddComponent<BaseYCheckpoint>().m_BaseY = level;
    }

    // ---- ramps and bumps: ground the runner follows ----

    /// <summary>A hump across part of the track: a slope up to <c>props.height</c> (default 0.6) and back down over
    /// <c>props.length</c> (default 5). Both slopes are ground, so the runner's ground probe carries the doll, the car
    /// or the jet ski up and over it.</summary>
    static void BuildRamp(PlacementDescription p, Transform parent)
    {
        float length = Prop(p, "length", Footprints.RampLength);
        float height = Prop(p, "height", Footprints.RampHeight);
        float width = Footprints.RampHalfX * 2f;
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ffb347");
        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        var stripes = FeatureArt.Stripes(colour, Art.Shade(colour, 1.2f), 6);
        const float thickness = 0.24f;
        float run = length / 2f;
        float slope = MathF.Sqrt(run * run + height * height);
        float degrees = MathF.Atan2(height, run) * 180f / MathF.PI;
        foreach (var (name, dir) in new[] { ("Up", 1f), ("Down", -1f) })
        {
            // Tilt the slab so its far end rises (up slope) or falls (down slope) along +z.
            var tilt = Rot.Euler(-degrees * dir, 0f, 0f);
            if (Vector3.Transform(Vec.Forward, tilt).Y * dir < 0f) tilt = Rot.Euler(degrees * dir, 0f, 0f);
            var up = Vector3.Transform(Vec.Up, tilt);
            var topCentre = new Vector3(0f, height / 2f, -dir * run / 2f);
            var slab = Art.Shape(name, root.Transform, Mesh.Box(), colour, topCentre - up * (thickness / 2f), new Vector3(width, thickness, slope), stripes);
            slab.Transform.LocalRotation = tilt;
            slab.GetComponent<MeshRenderer>()!.SharedMaterial = FeatureArt.Outlined(colour, stripes);
            GameLayers.MakeGround(slab);
        }
        // The filling under the crest, so the hump reads as one solid piece.
        FeatureArt.Merged("Crest", root.Transform, Mesh.Box(), FeatureArt.Outlined(Art.Shade(colour, 0.85f)), new Vector3(0f, height * 0.35f, 0f), new Vector3(width - 0.04f, height * 0.7f, run * 0.9f));
    }

    /// <summary>A soft roll lying across part of the track: solid ground the doll runs up and over (its round top lifts
    /// her smoothly), so nothing passes through it. The bot steers around it like a player would.</summary>
    static void BuildBump(PlacementDescription p, Transform parent)
    {
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ff8a5c");
        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z);
        float r = Footprints.BumpRadius, half = Footprints.BumpHalfX;
        var roll = Art.Shape("Roll", root.Transform, Mesh.Capsule(12), colour, new Vector3(0f, 0f, 0f), new Vector3(r * 2f, half + r, r * 2f),
            FeatureArt.Stripes(colour, Color.White, 6));
        roll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        roll.GetComponent<MeshRenderer>()!.SharedMaterial = FeatureArt.Outlined(colour, roll.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        // Little cones at both ends mark it from afar.
        foreach (var x in new[] { -half, half })
            FeatureArt.Merged("Cone", root.Transform, Mesh.Cone(10), FeatureArt.Outlined(colour), new Vector3(x, r + 0.2f, 0f), new Vector3(0.3f, 0.45f, 0.3f));
        root.Layer = GameLayers.Ground;
        var body = root.AddComponent<CapsuleCollider>();
        body.Direction = 0;
        body.Radius = r;
        body.Height = (half + r) * 2f;
    }

    // ---- movers ----

    /// <summary>A balloon that floats across from one side of the track to a point up ahead. The placement holds the
    /// balloon and the point it drifts to.</summary>
    static void BuildMover(PlacementDescription p, Transform parent)
    {
        var root = new SceneObject(p.Name, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, p.Z);
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ff5f9e");
        var balloon = TrackScenery.Balloon(root.Transform, new Vector3(p.X, 2.5f + p.Y, 0f), colour, 1f);
        var target = new SceneObject("Target", root.Transform);
        target.Transform.LocalPosition = new Vector3(-p.X, 4.5f + p.Y, Prop(p, "length", 12f));
        var mover = balloon.AddComponent<MoveAtoB>();
        mover.m_MoveTarget = target;
        mover.m_UseRigidbody = false;
        mover.m_UseTime = true;
        mover.m_MoveTime = Prop(p, "time", 6f);
        mover.m_StartMoving = true;
    }

    // ---- level-wide pieces ----

    /// <summary>The fever managers, the pool templates of the features and the camera rig. Called once per level
    /// scene after the track, the character, the camera and the menu exist.</summary>
    public static void AddLevelSystems(LevelDescription level, Camera camera, MenuScript? menu)
    {
        var fevers = new SceneObject("Fevers");
        fevers.AddComponent<ItemCollectFeverManager>();
        fevers.AddComponent<DressCollectFeverManager>();

        // The scene is still being built, so look in it rather than in the loaded scenes.
        var pool = InScene<PoolScript>(fevers) ?? new SceneObject("PoolScript").AddComponent<PoolScript>();
        AddPoolTemplates(pool, menu != null ? menu.Transform : null);
        TrackCameraBuilder.Build(camera, level);
        var skybox = InScene<SkyboxController>(fevers);
        if (skybox != null) SkyBuilder.Configure(skybox, level.Look);
    }

    /// <summary>The first component of that type in the scene <paramref name="member"/> belongs to, hidden ones included.</summary>
    public static T? InScene<T>(SceneObject member) where T : class
    {
        var scene = member.Scene;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Give the pool the feature templates; a plain stand-in already filed under the same key gives way to the
    /// real one (and the icons go under the display).</summary>
    public static void AddPoolTemplates(PoolScript pool, Transform? hud)
    {
        var holder = pool.Transform;
        void Add(SceneObject template, int count, Transform? parent = null)
        {
            foreach (var d in pool.SpawnDetailsList)
            {
                if (d.Template == null || d.Template.Name != template.Name) continue;
                d.Template = template;
                d.Count = Math.Max(d.Count, count);
                d.Parent = parent ?? d.Parent ?? holder;
                if (d.PooledObjects is { Count: > 0 } made)
                {
                    foreach (var o in made) if (o.IsAlive()) SceneObject.Destroy(o);
                    made.Clear();
                }
                return;
            }
            pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails(template, count, parent ?? holder));
        }

        Add(GemParticleTemplate(), 6);
        Add(MagnetPullTemplate(), 1);
        Add(BuildGemPile("GemRemains", null), 4);
        Add(HitIndicatorTemplate(), 1);
        if (hud != null) Add(UICoinTemplate(), 12, hud);
    }

    static SceneObject GemParticleTemplate()
    {
        var o = SceneObject.CreateTemplate(CoinScript.ParticleName);
        var fx = o.AddComponent<ParticleEffect>();
        fx.BurstCount = 14;
        fx.StartColor = FeatureArt.GemColor;
        fx.Palette = new[] { FeatureArt.GemColor, FeatureArt.GemLight, Color.White };
        fx.StartSpeed = 3.5f;
        fx.Lifetime = 0.5f;
        fx.Spread = 80f;
        fx.StartSize = 0.12f;
        o.AddComponent<DisableInTime>().disableTime = 0.8f;
        return o;
    }

    static SceneObject MagnetPullTemplate()
    {
        var o = SceneObject.CreateTemplate(FeverManager.PullParticleName);
        var pulse = new SceneObject("Pulse", o.Transform);
        pulse.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        pulse.AddComponent<AutoScale>();
        var ring = new SceneObject("Ring", pulse.Transform);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Torus(0.06f, 24, 6);
        r.SharedMaterial = new Material("PullRing", FeatureArt.GemLight.WithAlpha(0.7f), null, Shader.UnlitName);
        ring.Transform.LocalScale = new Vector3(2.4f, 1f, 2.4f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.EmissionRate = 30f;
        fx.BurstCount = 0;
        fx.ShapeRadius = 1.6f;
        fx.StartSpeed = 0.6f;
        fx.GravityModifier = -0.3f;
        fx.Lifetime = 0.7f;
        fx.StartColor = FeatureArt.GemLight;
        fx.SimulationSpace = ParticleSpace.Local;
        return o;
    }

    static SceneObject HitIndicatorTemplate()
    {
        var o = SceneObject.CreateTemplate(DrawProjectile.IndicatorName);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Torus(0.15f, 20, 6);
        r.SharedMaterial = new Material("HitIndicator", Color.FromHex("#ff4d6d"), null, Shader.UnlitName);
        o.Transform.LocalScale = new Vector3(0.8f, 0.2f, 0.8f);
        return o;
    }

    /// <summary>The flying gem icon: the same cut gem as the counter's, so the player sees the gem fly home.</summary>
    static SceneObject UICoinTemplate()
    {
        var o = SceneObject.CreateTemplate(CoinScript.UICoinName, ui: true);
        var rt = o.RectTransform!;
        rt.SizeDelta = new Vector2(46f, 46f);
        var image = o.AddComponent<Image>();
        image.Texture = MenuArt.Gem;
        image.RaycastTarget = false;
        o.AddComponent<UICoin>();
        return o;
    }

    // ---- props ----

    static float Prop(PlacementDescription p, string key, float fallback)
        => p.Props != null && p.Props.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    static bool Prop(PlacementDescription p, string key, bool fallback)
        => p.Props != null && p.Props.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}

/// <summary>A gem pile authored on the track scatters its gems when the level starts.</summary>
public class GemPileStarter : Behaviour
{
    protected override void Start() => GetComponent<GemRemains>()?.SetGems();
}
