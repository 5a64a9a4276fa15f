/*
 * Builds the jointed doll and its clothes. BuildFigure lays out the joints, hangs skin shapes on
 * them, lets BuildPart make each wardrobe part on its joint, and then wires up the wardrobe, the
 * bare skin and the animator, which all need those pieces to exist. It returns a DollFigure so
 * that callers can add steering or effects, while Build wraps it for a ready character or a
 * display doll. Outlined materials come from a static cache shared by all dolls.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The parts of a built doll that callers wire up.</summary>
public sealed class DollFigure
{
    /// <summary>
    /// The root carries position, collider and control; the model below it carries the body. Moving
    /// the model alone seats the doll higher without moving the character.
    /// </summary>
    public required SceneObject Root { get; init; }
    public required SceneObject Model { get; init; }
    public required Animator Animator { get; init; }
    public required DressChange Wardrobe { get; init; }
    /// <summary>
    /// Keyed by the DollPoses joint names, while Parts is keyed by recipe name. Both compare names
    /// exactly.
    /// </summary>
    public required IReadOnlyDictionary<string, Transform> Joints { get; init; }
    public required IReadOnlyDictionary<string, ClothesController> Parts { get; init; }
}

/// <summary>The doll: a jointed figure (big head with a face, hair, torso, hips, arms with forearms and hands, legs
/// with feet) that carries the whole wardrobe as parts on its joints, so the clothes follow every pose.</summary>
public static class DollBuilder
{
    public static readonly Color Skin = WardrobeBuilder.Skin;
    public static readonly Color OutlineColour = Color.FromHex("#5a3a4a");
    public const float OutlineWidth = 1.2f;

    /// <summary>A doll at <paramref name="position"/>, facing +z, in its default outfit: the character named "Player"
    /// (tagged so, with its controller) or, for display, a plain figure named "Doll".</summary>
    public static SceneObject Build(Transform? parent, Vector3 position, bool character = true)
    {
        var doll = BuildFigure(character ? "Player" : "Doll", parent, position);
        // A display doll leaves here untagged and without a controller, so searches for the player
        // do not find it.
        if (!character) return doll.Root;
        doll.Root.Tag = "Player";
        doll.Root.AddComponent<PlayerController>().m_Animator = doll.Animator;
        return doll.Root;
    }

    /// <summary>The figure with its wardrobe and animator; no steering.</summary>
    public static DollFigure BuildFigure(string name, Transform? parent, Vector3 position, IEnumerable<string>? outfit = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        var model = new SceneObject("Model", root.Transform);
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Creates a joint and records it under its name for the wardrobe. The position is relative
        // to the parent joint, so turning one joint carries everything below it along.
        Transform Joint(string jointName, Transform jointParent, Vector3 at)
        {
            var j = new SceneObject(jointName, jointParent).Transform;
            j.LocalPosition = at;
            joints[jointName] = j;
            return j;
        }

        var hips = Joint(DollPoses.Hips, model.Transform, new Vector3(0f, DollPoses.HipsHeight, 0f));
        var spine = Joint(DollPoses.Spine, hips, new Vector3(0f, 0.04f, 0f));
        var head = Joint(DollPoses.Head, spine, new Vector3(0f, 0.53f, 0f));
        // Collects the bare skin shapes, because they are needed twice later: for the outline and
        // for BareSkin.
        var body = new List<SceneObject>
        {
            Art.Shape("Pelvis", hips, Mesh.Sphere(10), Skin, new Vector3(0f, -0.02f, 0f), new Vector3(0.25f, 0.14f, 0.18f)),
            Art.Shape("Neck", spine, Mesh.Cylinder(8), Skin, new Vector3(0f, 0.37f, 0f), new Vector3(0.075f, 0.08f, 0.075f)),
            Art.Shape("HeadShape", head, Mesh.Sphere(14), Skin, Vector3.Zero, new Vector3(0.34f, 0.33f, 0.32f)),
            Art.Shape("Ear_L", head, Mesh.Sphere(6), Skin, new Vector3(-0.168f, -0.01f, 0f), new Vector3(0.05f, 0.07f, 0.04f)),
            Art.Shape("Ear_R", head, Mesh.Sphere(6), Skin, new Vector3(0.168f, -0.01f, 0f), new Vector3(0.05f, 0.07f, 0.04f)),
            Art.Shape("Nose", head, Mesh.Sphere(6), Art.Shade(Skin, 0.96f), new Vector3(0f, -0.035f, 0.16f), new Vector3(0.03f, 0.025f, 0.02f)),
        };
        // The factor x mirrors the side offsets: the left shoulder is at -0.165 and the right one
        // at 0.165. Arms hang on the spine and legs on the hips, so bending the spine moves the
        // arms and head but leaves the legs.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upper = Joint(side == "L" ? DollPoses.UpperArmL : DollPoses.UpperArmR, spine, new Vector3(0.165f * x, 0.29f, 0f));
            var fore = Joint(side == "L" ? DollPoses.ForearmL : DollPoses.ForearmR, upper, new Vector3(0f, -0.17f, 0f));
            var hand = Joint(side == "L" ? DollPoses.HandL : DollPoses.HandR, fore, new Vector3(0f, -0.15f, 0f));
            body.Add(Art.Shape($"Arm_{side}", upper, Mesh.Capsule(8), Skin, new Vector3(0f, -0.085f, 0f), new Vector3(0.075f, 0.09f, 0.075f)));
            body.Add(Art.Shape($"Forearm_{side}", fore, Mesh.Capsule(8), Skin, new Vector3(0f, -0.07f, 0f), new Vector3(0.065f, 0.08f, 0.065f)));
            body.Add(Art.Shape($"HandShape_{side}", hand, Mesh.Sphere(8), Skin, new Vector3(0f, -0.01f, 0f), new Vector3(0.075f, 0.08f, 0.06f)));

            var thigh = Joint(side == "L" ? DollPoses.ThighL : DollPoses.ThighR, hips, new Vector3(0.075f * x, -0.04f, 0f));
            var shin = Joint(side == "L" ? DollPoses.ShinL : DollPoses.ShinR, thigh, new Vector3(0f, -0.27f, 0f));
            // The foot joint ends up 0.04 + 0.27 + 0.27 = 0.58 below the hips, so changing a leg
            // length calls for a matching DollPoses.HipsHeight.
            var foot = Joint(side == "L" ? DollPoses.FootL : DollPoses.FootR, shin, new Vector3(0f, -0.27f, 0f));
            body.Add(Art.Shape($"Thigh_{side}Shape", thigh, Mesh.Capsule(8), Skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.105f, 0.14f, 0.105f)));
            body.Add(Art.Shape($"Shin_{side}Shape", shin, Mesh.Capsule(8), Skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.085f, 0.14f, 0.085f)));
            body.Add(Art.Shape($"FootShape_{side}", foot, Mesh.Sphere(8), Skin, new Vector3(0f, 0.0f, 0.03f), new Vector3(0.085f, 0.06f, 0.15f)));
        }
        foreach (var o in body) Outline(o);

        // The wardrobe: every part on its joint, hidden unless it belongs to the outfit.
        var wanted = new HashSet<string>(outfit ?? WardrobeBuilder.DefaultOutfit, StringComparer.Ordinal);
        var parts = new Dictionary<string, ClothesController>(StringComparer.Ordinal);
        foreach (var recipe in WardrobeBuilder.Parts)
        {
            // A recipe that names a joint not created above fails here with a missing key.
            var part = BuildPart(recipe, joints[recipe.Joint], j => joints[j], onPickup: false, recipe.Color, Art.PatternTexture(recipe.Pattern, recipe.Color));
            parts[recipe.Name] = part;
            bool shown = wanted.Contains(recipe.Name);
            part.SceneObject.SetActive(shown);
            // Linked pieces can hang on other joints, where switching the part's own object does
            // not reach them, so they are shown or hidden one by one.
            if (part.GetComponent<ClothesLink>() is { } link)
                foreach (var o in link.m_Linked) o.SetActive(shown);
        }

        var wardrobe = root.AddComponent<DressChange>();
        wardrobe.m_ModelParent = model;
        // FindParts takes no arguments, so the model has to be assigned and every part built
        // before the call.
        wardrobe.FindParts();
        // These lookups go by recipe name and throw if the part is missing, so renaming or
        // removing such a recipe needs a change here too.
        wardrobe.m_DefaultTop = parts[WardrobeBuilder.DefaultTop];
        wardrobe.m_DefaultBot = parts[WardrobeBuilder.DefaultBottom];
        wardrobe.m_TorsoFull = parts["Torso_Full"].SceneObject;
        wardrobe.m_TorsoBikini = parts["Torso_Bikini"].SceneObject;
        wardrobe.m_TorsoHoodie = parts["Torso_Hoodie"].SceneObject;
        wardrobe.m_TorsoHoodieLongshort = parts["Torso_HoodieLongshort"].SceneObject;
        wardrobe.m_TorsoSkirt = parts["Torso_Skirt"].SceneObject;
        wardrobe.m_TorsoLongskirt = parts["Torso_Longskirt"].SceneObject;
        wardrobe.m_TorsoTshirt = parts["Torso_Tshirt"].SceneObject;
        wardrobe.m_TorsoTshirtLongshort = parts["Torso_TshirtLongshort"].SceneObject;

        var bare = model.AddComponent<BareSkin>();
        bare.m_Wardrobe = wardrobe;
        // Only skin shapes are listed, not clothes, so BareSkin can treat the body apart from what
        // is worn.
        foreach (var o in body) if (o.GetComponent<Renderer>() is { } skin) bare.m_Skin.Add(skin);

        // The animator sits on the model, above the joints that bear the DollPoses names.
        var animator = model.AddComponent<Animator>();
        DollPoses.AddStates(animator);
        return new DollFigure { Root = root, Model = model, Animator = animator, Wardrobe = wardrobe, Joints = joints, Parts = parts };
    }

    /// <summary>One wardrobe part (or a pick-up's piece of it) named after the recipe, under <paramref name="parent"/>.</summary>
    public static ClothesController BuildPart(WardrobePart recipe, Transform parent, Func<string, Transform> jointOf, bool onPickup, Color colour, Texture? texture)
    {
        var o = new SceneObject(recipe.Name, parent);
        // Filled by the recipe through the Link callback while it builds, so it is empty until
        // Build has run.
        var linked = new List<SceneObject>();
        // On a pick-up every joint name resolves to the part itself, which keeps all its pieces
        // together instead of spreading them over a doll. The jointOf argument is then ignored.
        var shapes = new PartShapes
        {
            Part = o.Transform, Color = recipe.Color, JointOf = onPickup ? (_ => o.Transform) : jointOf,
            Link = linked.Add, OnPickup = onPickup,
        };
        recipe.Build(shapes);
        // Takes the first skinned renderer the recipe made under the part; it is null if there is
        // none.
        var main = o.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var part = o.AddComponent<ClothesController>();
        part.m_ClothType = recipe.Group;
        // Copied, so changing one part's list does not alter the recipe that all dolls share.
        part.m_GroupsToDisable = new List<G>(recipe.Clears);
        part.m_SkinnedMeshRenderer = main;
        // Every piece gets its own materials with the doll's soft outline; the look is applied at once.
        foreach (var r in o.GetComponentsInChildren<Renderer>(includeInactive: true)) OutlineRenderer(r);
        // The search above covers only the part's own children, so pieces linked on other joints
        // are outlined here.
        foreach (var l in linked) if (l.GetComponent<Renderer>() is { } lr) OutlineRenderer(lr);
        part.m_Color = colour;
        part.m_Texture = texture;
        part.m_UseCustomMaterial = true;
        // The link component exists only when there is something to link, so callers have to test
        // for it, as BuildFigure does.
        if (linked.Count > 0)
        {
            var link = o.AddComponent<ClothesLink>();
            link.m_Part = part;
            link.m_Linked = linked;
        }
        return part;
    }

    static void Outline(SceneObject o)
    {
        if (o.GetComponent<Renderer>() is { } r) OutlineRenderer(r);
    }

    /// <summary>
    /// Keyed by object identity: two materials with equal settings still get separate outlined
    /// copies. Entries are kept for the life of the program.
    /// </summary>
    static readonly Dictionary<Material, Material> s_Outlined = new(ReferenceEqualityComparer.Instance);

    /// <summary>The shared material with the doll's soft outline (one per source material, reused by every doll).</summary>
    static void OutlineRenderer(Renderer r)
    {
        var source = r.SharedMaterial;
        if (source == null) return;
        if (!s_Outlined.TryGetValue(source, out var m))
        {
            // The source is cloned because other objects may use it and should stay without an
            // outline. The clone is shared in turn, so changing it later affects every renderer
            // that holds it.
            m = source.Clone($"{source.Name}_Outlined");
            m.SetFloat(Material.OutlineWidth, OutlineWidth);
            m.SetColor(Material.OutlineColor, OutlineColour);
            s_Outlined[source] = m;
        }
        r.SharedMaterial = m;
    }
}
