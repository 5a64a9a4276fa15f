using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>Dress pick-ups and dye gates on the track, built from the level's placements.
/// A dress placement's name is a wardrobe part ("Hair_Bun", "Skirt_Tutu", ...) or a pair of shoes by the name
/// the two feet share ("Shoes_Boot"); its color and texture are the piece's look. "props.variants" lists further
/// parts for a random pick that no other pick-up of the level shows.</summary>
public static class WardrobePickups
{
    /// <summary>The wardrobe parts a dress name stands for (both feet for a pair of shoes); empty when unknown.</summary>
    public static List<WardrobePart> PiecesOf(string name)
    {
        var list = new List<WardrobePart>();
        if (WardrobeBuilder.Find(name) is { } part) list.Add(part);
        else if (WardrobeBuilder.Find(name + "_L") is { } left && WardrobeBuilder.Find(name + "_R") is { } right)
        {
            list.Add(left);
            list.Add(right);
        }
        return list;
    }

    /// <summary>The names of the random variants a placement lists (none when it lists none).</summary>
    public static List<string> VariantsOf(PlacementDescription p)
    {
        var list = new List<string>();
        if (p.Props != null && p.Props.TryGetValue("variants", out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray()) if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
        return list;
    }

    /// <summary>What is wrong with a dress or dye placement, or null when it is fine.</summary>
    public static string? Problem(PlacementDescription p)
    {
        switch (p.Kind)
        {
            case PlacementKind.Dress:
                if (PiecesOf(p.Name).Count == 0) return $"'{p.Name}' is no part of the doll's wardrobe";
                if (!WardrobeBuilder.TryParseGroup(p.Group, out var g)) return $"'{p.Group}' is not a body slot ({string.Join(", ", Enum.GetNames<G>())})";
                if (PiecesOf(p.Name)[0].Group != g) return $"'{p.Name}' belongs to {PiecesOf(p.Name)[0].Group}, not {g}";
                foreach (var variant in VariantsOf(p))
                    if (PiecesOf(variant).Count == 0) return $"variant '{variant}' is no part of the doll's wardrobe";
                return null;
            case PlacementKind.DyeGate:
            case PlacementKind.Spray:
                foreach (var group in p.Groups ?? new List<string>())
                    if (!WardrobeBuilder.TryParseGroup(group, out _)) return $"'{group}' is not a body slot";
                return null;
            default:
                return null;
        }
    }

    /// <summary>A dress pick-up: a pad with the piece (or pieces) floating above it, outlined, with a trigger.</summary>
    public static SceneObject BuildDress(PlacementDescription p, Transform parent)
    {
        var root = new SceneObject(p.Name, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Footprints.DressHalfX * 2f, 2f, Footprints.DressHalfZ * 2f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        Art.Shape("Pad", root.Transform, Mesh.Cylinder(14), Color.White.WithAlpha(0.85f), new Vector3(0f, 0.03f, 0f), new Vector3(1f, 0.04f, 1f));
        Art.Shape("Ring", root.Transform, Mesh.Torus(0.08f, 16), Color.FromHex("#ff7eb6"), new Vector3(0f, 0.06f, 0f), new Vector3(1.05f, 1f, 1.05f));

        var display = new SceneObject("Display", root.Transform);
        display.Transform.LocalPosition = new Vector3(0f, 0.55f + p.Y, 0f);
        display.Transform.LocalScale = new Vector3(2.1f);
        display.AddComponent<PickupSpin>();

        // Head pieces sit on a little mannequin head, so hair reads as hair.
        if (PiecesOf(p.Name)[0].Joint == DollPoses.Head)
            Art.Shape("Mannequin", display.Transform, Mesh.Sphere(12), Color.FromHex("#f4ece6"), Vector3.Zero, new Vector3(0.32f, 0.31f, 0.3f));
        var colour = p.Color != null ? Color.FromHex(p.Color) : (Color?)null;
        var variants = VariantsOf(p);
        if (variants.Count > 0)
        {
            var picker = root.AddComponent<RandomClothPicker>();
            var names = new List<string> { p.Name };
            names.AddRange(variants);
            var shoes = PiecesOf(p.Name).Count == 2;
            picker.m_IsShoes = shoes;
            foreach (var name in names)
                foreach (var piece in BuildPieces(name, display.Transform, colour, p.Texture))
                {
                    piece.SceneObject.SetActive(false);
                    picker.m_RandomizedClothes.Add(piece);
                }
        }
        else BuildPieces(p.Name, display.Transform, colour, p.Texture);
        Present(display.Transform, PiecesOf(p.Name)[0]);
        root.AddComponent<DressCollectable>();
        root.SetActive(true);
        return root;
    }

    static readonly Color HangerColour = Color.FromHex("#c98b5a");

    /// <summary>Clothes for the body hang on a little hanger above the pad, clear of it, so a long gown reads as a
    /// gown and a skirt as a skirt rather than as a tower or a bucket.</summary>
    static void Present(Transform display, WardrobePart first)
    {
        if (first.Joint is not (DollPoses.Spine or DollPoses.Hips)) return;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in display.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r is not (MeshRenderer or SkinnedMeshRenderer)) continue;
            var b = r.WorldBounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }
        if (low > high) return;
        // Lift long pieces off the pad.
        const float clearance = 0.2f;
        if (low < clearance) display.LocalPosition += new Vector3(0f, clearance - low, 0f);
        float scale = display.LocalScale.Y;
        float top = (high + MathF.Max(0f, clearance - low) - display.Position.Y) / scale;

        var hanger = new SceneObject("Hanger", display);
        hanger.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var h = hanger.Transform;
        Art.Shape("Bar", h, Mesh.Capsule(8), HangerColour, new Vector3(0f, 0.01f, 0f), new Vector3(0.03f, 0.2f, 0.03f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        foreach (var side in new[] { -1f, 1f })
            Art.Shape(side < 0 ? "Arm_L" : "Arm_R", h, Mesh.Capsule(8), HangerColour, new Vector3(side * 0.09f, 0.05f, 0f), new Vector3(0.025f, 0.11f, 0.025f))
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 62f);
        Art.Shape("Hook", h, Mesh.Torus(0.18f, 12), Color.FromHex("#b8b8c8"), new Vector3(0f, 0.12f, 0f), new Vector3(0.07f, 0.07f, 0.07f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    static List<ClothesController> BuildPieces(string name, Transform display, Color? colour, string? pattern)
    {
        var pieces = new List<ClothesController>();
        var recipes = PiecesOf(name);
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            var c = colour ?? recipe.Color;
            var holder = new SceneObject($"{recipe.Name}_Holder", display);
            // Centre the piece on the display: parts are drawn around their joint.
            holder.Transform.LocalPosition = PieceOffset(recipe) + new Vector3(recipes.Count == 2 ? (i == 0 ? -0.09f : 0.09f) : 0f, 0f, 0f);
            var piece = DollBuilder.BuildPart(recipe, holder.Transform, _ => holder.Transform, onPickup: true, c, Art.PatternTexture(pattern ?? recipe.Pattern, c));
            piece.m_IsCollectable = true;
            pieces.Add(piece);
        }
        return pieces;
    }

    static Vector3 PieceOffset(WardrobePart recipe) => recipe.Joint switch
    {
        DollPoses.Spine => new Vector3(0f, -0.17f, 0f),
        DollPoses.Hips => new Vector3(0f, recipe.Group is G.LongSkirt or G.LongShorts ? 0.2f : 0.05f, 0f),
        DollPoses.Head => new Vector3(0f, 0f, 0f),
        _ => new Vector3(0f, 0.05f, 0f),
    };

    /// <summary>A dye pool (or spray gate) that recolours the listed groups of whoever runs through it.</summary>
    public static SceneObject BuildDye(PlacementDescription p, Transform parent)
    {
        var colour = p.Color != null ? Color.FromHex(p.Color) : Color.White;
        var texture = Art.PatternTexture(p.Texture, colour);
        bool spray = p.Kind == PlacementKind.Spray;
        var groups = new List<G>();
        foreach (var g in p.Groups ?? new List<string>()) if (WardrobeBuilder.TryParseGroup(g, out var parsed)) groups.Add(parsed);

        var root = new SceneObject(p.Name, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        var remote = root.AddComponent<PaintPoolRemote>();
        remote.m_GroupsToDye = groups;
        remote.m_DyeColor = colour;
        remote.m_DyeTexture = texture;

        float half = spray ? Footprints.SprayHalfX : Footprints.DyeGateHalfX;
        var gate = new SceneObject("Dye", root.Transform);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(half * 2f, 2f, Footprints.DyeHalfZ * 2f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        var dye = gate.AddComponent<PartDyeCollider>();
        dye.m_IsSpray = spray;
        dye.m_DyeColor = colour;
        dye.m_DyeTexture = texture;
        dye.m_GroupsToDye = groups;
        if (p.Props != null && p.Props.TryGetValue("sendColor", out var send) && send.ValueKind == JsonValueKind.False) dye.m_SendColor = false;

        Art.Shape("Rim", gate.Transform, Mesh.Box(), Color.White, new Vector3(0f, 0.04f, 0f), new Vector3(half * 2f + 0.2f, 0.08f, 1.4f));
        Art.Shape("Pool", gate.Transform, Mesh.Box(), colour, new Vector3(0f, 0.07f, 0f), new Vector3(half * 2f, 0.04f, 1.2f), texture);
        foreach (var x in new[] { -half, half })
            Art.Shape("Post", gate.Transform, Mesh.Cylinder(8), Color.White, new Vector3(x, 1.1f, 0f), new Vector3(0.14f, 2.2f, 0.14f));
        var bar = Art.Shape("Bar", gate.Transform, Mesh.Box(), colour, new Vector3(0f, 2.2f, 0f), new Vector3(half * 2f + 0.3f, 0.28f, 0.24f), texture);
        if (spray)
        {
            var cone = Art.Shape("SprayCone", gate.Transform, Mesh.Cone(12), colour.WithAlpha(0.45f), new Vector3(0f, 1.45f, 0f), new Vector3(1.1f, 1.3f, 1.1f));
            cone.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            dye.m_SprayMesh = cone.GetComponent<MeshRenderer>();
            var mist = new SceneObject("SprayParticle", gate.Transform);
            mist.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
            var particles = mist.AddComponent<ParticleEffect>();
            particles.Loop = true;
            particles.EmissionRate = 25f;
            particles.BurstCount = 0;
            particles.EmitDirection = Vec.Down;
            particles.StartSpeed = 1.5f;
            particles.StartSize = 0.1f;
            dye.m_SprayParticle = particles;
        }
        else bar.AddComponent<PickupSpin>().m_Bob = 0.08f;
        root.SetActive(true);
        return root;
    }
}

/// <summary>Turns a pick-up's display slowly and bobs it, so it reads as something to collect.</summary>
public class PickupSpin : Behaviour
{
    public float m_DegreesPerSecond = 70f;
    public float m_Bob = 0.06f;
    float m_Time;
    Vector3 m_Base;

    protected override void Start()
    {
        m_Base = Transform.LocalPosition;
        m_Time = Transform.Position.Z * 0.37f;
    }

    protected override void Update()
    {
        m_Time += DollRunner.Engine.Timing.Time.DeltaTime;
        if (m_DegreesPerSecond != 0f) Transform.LocalRotation = Rot.Euler(0f, m_Time * m_DegreesPerSecond, 0f);
        Transform.LocalPosition = m_Base + new Vector3(0f, MathF.Sin(m_Time * 2.4f) * m_Bob, 0f);
    }
}
