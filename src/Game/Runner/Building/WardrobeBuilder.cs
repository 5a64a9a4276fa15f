/*
 * Describes the doll's clothes as data plus recipes: each part has a group, a joint, a colour, the
 * groups it clears and a delegate that makes its shapes from simple meshes. The list is made once,
 * on first access, and searched by name; no shape exists until a caller fills a PartShapes and
 * runs the recipe with it. The recipe calls Cloth for shapes in the part's colour and Detail for
 * fixed colours, and shapes hung on another joint go to Link. OnPickup switches recipes to a flat
 * layout under the part itself. Skirts, sleeves and trouser legs draw on the cached stumps from
 * Frustum.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>One wearable part of the wardrobe: where it sits on the doll, what it clears when put on, its
/// default look, and how its shapes are made. The same recipe makes the part on the doll and the piece on a
/// pick-up, so both look alike.</summary>
public sealed class WardrobePart
{
    /// <summary>
    /// Has to be unique, compared with case: the name lookup is built with ToDictionary, which
    /// throws on a duplicate.
    /// </summary>
    public required string Name { get; init; }
    /// <summary>
    /// The body slot the part fills. Other parts name this value in Clears when they replace it.
    /// </summary>
    public required G Group { get; init; }
    /// <summary>The joint the part rides on.</summary>
    public required string Joint { get; init; }
    /// <summary>
    /// The default look. Recipes take their colour from PartShapes.Color instead, so the same
    /// recipe can be run in another colour.
    /// </summary>
    public required Color Color { get; init; }
    /// <summary>
    /// Null for a plain part.
    /// </summary>
    public string? Pattern { get; init; }
    /// <summary>
    /// Empty unless set here, but the wardrobe's own list fills it with the part's group when no
    /// other groups are given, so a part there clears at least its own slot.
    /// </summary>
    public G[] Clears { get; init; } = Array.Empty<G>();
    /// <summary>Makes the shapes under the part (the first is the main renderer, created by the builder).
    /// Shapes that belong on other joints (sleeves, trouser legs, the second shoe) go through the linker.</summary>
    public required Action<PartShapes> Build { get; init; }
}

/// <summary>What a part recipe draws into: the part's own object, a way to reach other joints, and its colour.</summary>
public sealed class PartShapes
{
    /// <summary>
    /// Default parent for shapes; positions in the recipes are relative to it unless another joint
    /// is passed.
    /// </summary>
    public required Transform Part { get; init; }
    /// <summary>
    /// Read by Cloth for each shape, so it must be set before the recipe runs.
    /// </summary>
    public required Color Color { get; init; }
    /// <summary>The joint of that name on the doll, or the part itself on a pick-up (where shapes are laid out flat).</summary>
    public required Func<string, Transform> JointOf { get; init; }
    /// <summary>
    /// Called once for each shape parented outside Part. Such a shape is not below the part in the
    /// hierarchy, so this call is what ties the two together.
    /// </summary>
    public required Action<SceneObject> Link { get; init; }
    /// <summary>
    /// When true, recipes pass no joint and add their own offsets, so the whole piece lies under
    /// Part and Link is not called.
    /// </summary>
    public bool OnPickup { get; init; }
    /// <summary>A shape in the part's colour; the first one made is the part's main renderer.</summary>
    public SceneObject Cloth(string name, Mesh mesh, Vector3 position, Vector3 scale, Vector3? euler = null, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Part);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        // Without angles the shape keeps the rotation it was created with.
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        // Takes the material from the part's colour, which is what sets Cloth apart from Detail,
        // where the caller names the colour.
        r.SharedMaterial = Art.MaterialFor(Color);
        // Shapes under Part are reached through it anyway; only those on another joint need
        // reporting. This comes last so that the linker receives a finished shape.
        if (parent != null && parent != Part) Link(o);
        return o;
    }

    /// <summary>A fixed-colour detail (soles, buttons, lenses): not recoloured with the part.</summary>
    public SceneObject Detail(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, Transform? parent = null)
    {
        // Does not use the Color property, so a belt or a sole looks the same whatever colour the
        // part is given.
        var o = Art.Shape(name, parent ?? Part, mesh, color, position, scale);
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        if (parent != null && parent != Part) Link(o);
        return o;
    }
}

/// <summary>The doll's wardrobe: at least one part of every body slot, several of most, as procedural shapes.</summary>
public static class WardrobeBuilder
{
    /// <summary>
    /// Meshes by printed key, with radii rounded to three decimals. This is the table that decides
    /// whether two requests share a mesh.
    /// </summary>
    static readonly Dictionary<string, Mesh> s_Frustums = new();
    /// <summary>
    /// A shortcut from the exact values to the same mesh objects, which saves building the string
    /// key. Several entries here may point at one mesh.
    /// </summary>
    static readonly Dictionary<(float, float, int), Mesh> s_ExactFrustums = new();

    /// <summary>A capped cone stump along y of height 1 (bottom radius at y = -0.5), for skirts and trouser legs.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, int segments = 14)
    {
        // One lock covers both tables, so two threads asking for the same stump cannot both build
        // it or see one table updated without the other.
        lock (s_Frustums)
        {
            // Most requests repeat exact values: those skip printing the key.
            if (s_ExactFrustums.TryGetValue((bottomRadius, topRadius, segments), out var known)) return known;
            // Radii that print alike share a mesh: 0.5 and 0.5004 both give "0.5", and whichever
            // was asked for first sets the real shape.
            string key = $"{bottomRadius:0.###}_{topRadius:0.###}_{segments}";
            // Stores the exact values as well, so the next identical request returns before the
            // key is printed.
            if (s_Frustums.TryGetValue(key, out var cached)) return s_ExactFrustums[(bottomRadius, topRadius, segments)] = cached;
            var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
            // With a height of 1, this difference is the upward part of the side normal. Radii of
            // 0.5 below and 0.28 above give 0.22, so the side of a skirt faces slightly up; equal
            // radii give 0 and a level normal.
            float slope = bottomRadius - topRadius;
            // Runs one step past the last segment to repeat the first column. The copy has the
            // same position but u = 1 instead of 0, which stops a pattern from running backwards
            // across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float cx = MathF.Sin(a), cz = MathF.Cos(a);
                var normal = Vector3.Normalize(new Vector3(cx, slope, cz));
                // Each column adds its bottom point and then its top point, so bottoms have even
                // indexes and tops odd ones. The triangles below depend on that order.
                v.Add(new Vector3(cx * bottomRadius, -0.5f, cz * bottomRadius)); n.Add(normal); uv.Add(new Vector2((float)s / segments, 0f));
                v.Add(new Vector3(cx * topRadius, 0.5f, cz * topRadius)); n.Add(normal); uv.Add(new Vector2((float)s / segments, 1f));
            }
            for (int s = 0; s < segments; s++)
            {
                int i = s * 2;
                // With i as the bottom of this column, i + 1 is its top and i + 2 and i + 3 are
                // the next column. The two triangles turn the same way, so the whole side faces
                // outward.
                idx.AddRange(new[] { i, i + 2, i + 1, i + 1, i + 2, i + 3 });
            }
            // The caps get vertices of their own because they need straight up or down normals,
            // while the rim points of the side lean outward. With 14 segments that makes 30 side
            // and 32 cap vertices.
            foreach (var (y, r, up) in new[] { (-0.5f, bottomRadius, -1f), (0.5f, topRadius, 1f) })
            {
                // Taken before the centre point is added, so it is that point's index, and rim
                // point s follows at centre + 1 + s.
                int centre = v.Count;
                v.Add(new Vector3(0, y, 0)); n.Add(new Vector3(0, up, 0)); uv.Add(new Vector2(0.5f, 0.5f));
                for (int s = 0; s <= segments; s++)
                {
                    float a = MathF.Tau * s / segments;
                    v.Add(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r)); n.Add(new Vector3(0, up, 0));
                    // Maps the cap to a circle around the middle of the texture, with the rim
                    // touching its edges.
                    uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
                }
                for (int s = 0; s < segments; s++)
                {
                    // The lower cap lists its rim points in reverse, so that it faces down; the
                    // same order for both would turn one cap inward.
                    if (up > 0) idx.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                    else idx.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
                }
            }
            var mesh = new Mesh($"Frustum_{key}", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
            // Both tables are filled before the lock is released, so later requests with these
            // values take the short way.
            s_Frustums[key] = mesh;
            s_ExactFrustums[(bottomRadius, topRadius, segments)] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// These lists say what a new part pushes out. A top leaves skirts and trousers alone, but it
    /// does remove a dress, because SkirtBody covers the chest as well.
    /// </summary>
    static readonly G[] Tops = { G.TShirt, G.Hoodie, G.Bikini, G.SkirtBody };
    /// <summary>
    /// Also contains SkirtBody, so putting on any bottom takes off a dress. A new kind of bottom
    /// has to be added here and in Everything.
    /// </summary>
    static readonly G[] Bottoms = { G.Shorts, G.LongShorts, G.Skirt, G.LongSkirt, G.SkirtBody };
    /// <summary>
    /// Tops and Bottoms together, for outfits that cover both halves of the body.
    /// </summary>
    static readonly G[] Everything = { G.TShirt, G.Hoodie, G.Bikini, G.Shorts, G.LongShorts, G.Skirt, G.LongSkirt, G.SkirtBody };

    /// <summary>
    /// The torso and face parts below repeat this hex value as their own default, so a new skin
    /// tone has to be changed there too.
    /// </summary>
    public static readonly Color Skin = Color.FromHex("#ffd7bf");
    static Color C(string hex) => Color.FromHex(hex);
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// MakeParts runs on first access and its result is kept, so every caller sees the same part
    /// objects.
    /// </summary>
    static readonly Lazy<IReadOnlyList<WardrobePart>> s_Parts = new(MakeParts);
    /// <summary>
    /// Built from the list on the first lookup. Ordinal comparison makes "tee_basic" a different
    /// name from "Tee_Basic".
    /// </summary>
    static readonly Lazy<Dictionary<string, WardrobePart>> s_ByName = new(() => s_Parts.Value.ToDictionary(p => p.Name, StringComparer.Ordinal));

    /// <summary>Every part of the wardrobe, in doll order.</summary>
    public static IReadOnlyList<WardrobePart> Parts => s_Parts.Value;

    /// <summary>
    /// An unknown name gives null, which the caller has to handle; a null name throws in the
    /// dictionary.
    /// </summary>
    public static WardrobePart? Find(string name) => s_ByName.Value.TryGetValue(name, out var p) ? p : null;

    /// <summary>The group names the level data may use ("Hair", "TShirt", ...).</summary>
    public static bool TryParseGroup(string? text, out G group) => Enum.TryParse(text, ignoreCase: false, out group) && Enum.IsDefined(group);

    /// <summary>The parts shown on a freshly built doll.</summary>
    public static readonly string[] DefaultOutfit = { "Hair_Ponytail", "Face_Happy", "Tee_Basic", "Shorts_Denim", "Shoes_Sneaker_L", "Shoes_Sneaker_R", "Torso_Tshirt" };

    /// <summary>The parts a broken-up one-piece falls back to.</summary>
    public const string DefaultTop = "Tee_Basic", DefaultBottom = "Shorts_Denim";

    /// <summary>
    /// Only records the parts; the recipes inside run later, once for each doll part or pick-up.
    /// The order of the Add calls is the order of Parts.
    /// </summary>
    static IReadOnlyList<WardrobePart> MakeParts()
    {
        var list = new List<WardrobePart>();
        // When clears is omitted the part replaces others of its own group. A part that also
        // covers other slots must pass a full list that includes its own group, because the
        // default is not added to it.
        void Add(string name, G group, string joint, string colour, Action<PartShapes> build, G[]? clears = null, string? pattern = null)
            => list.Add(new WardrobePart { Name = name, Group = group, Joint = joint, Color = C(colour), Pattern = pattern, Clears = clears ?? new[] { group }, Build = build });

        // ---- torsos: the bare skin that shows with each outfit ----
        void Torso(string name, float belly, bool shoulders)
            => Add(name, G.Torso, DollPoses.Spine, "#ffd7bf", s =>
            {
                s.Cloth("Chest", Mesh.Capsule(10), V(0, 0.2f, 0), V(0.27f, 0.13f, 0.19f));
                // A belly of 0 means clothing covers the middle, so the shape is left out instead
                // of being made with no height.
                if (belly > 0) s.Cloth("Belly", Mesh.Sphere(10), V(0, 0.06f, 0.0f), V(0.24f, belly, 0.17f));
                // Left out under hoodies, whose thicker shoulders would hide them.
                if (shoulders) s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.3f, 0), V(0.3f, 0.05f, 0.12f), V(0, 0, 90));
            }, clears: new[] { G.Torso });
        // The bare parts differ in how much skin the outfit leaves open: the bikini body has the
        // tallest belly at 0.12, the T-shirt body a thin strip of 0.04 and the hoodie body none.
        Torso("Torso_Full", 0f, true);
        Torso("Torso_Bikini", 0.12f, true);
        Torso("Torso_Hoodie", 0f, false);
        Torso("Torso_HoodieLongshort", 0f, false);
        Torso("Torso_Skirt", 0.06f, true);
        Torso("Torso_Longskirt", 0.06f, true);
        Torso("Torso_Tshirt", 0.04f, true);
        Torso("Torso_TshirtLongshort", 0.04f, true);

        // ---- hair ----
        void Cap(PartShapes s) => s.Cloth("Cap", Mesh.Hemisphere(12), V(0, 0.03f, -0.015f), V(0.38f, 0.36f, 0.38f));
        // Hair recipes call Cap first, because the first cloth shape becomes the main renderer and
        // should be the one that covers the head.
        Add("Hair_Ponytail", G.Hair, DollPoses.Head, "#8a4b2a", s =>
        {
            Cap(s);
            s.Cloth("Fringe", Mesh.Capsule(8), V(0, 0.11f, 0.15f), V(0.3f, 0.045f, 0.08f));
            s.Cloth("Tail", Mesh.Capsule(8), V(0, -0.04f, -0.22f), V(0.11f, 0.13f, 0.11f), V(-25, 0, 0));
            // A detail, so the band stays pink when the hair is given another colour.
            s.Detail("Band", Mesh.Torus(0.2f), C("#ff5fa2"), V(0, 0.09f, -0.2f), V(0.09f, 0.09f, 0.09f), V(70, 0, 0));
        });
        Add("Hair_Bob", G.Hair, DollPoses.Head, "#2b2233", s =>
        {
            Cap(s);
            s.Cloth("Sides", Mesh.Cylinder(12), V(0, -0.04f, -0.02f), V(0.4f, 0.2f, 0.38f));
            s.Cloth("Fringe", Mesh.Capsule(8), V(0, 0.1f, 0.15f), V(0.32f, 0.05f, 0.08f));
        });
        Add("Hair_Pigtails", G.Hair, DollPoses.Head, "#ffd86b", s =>
        {
            Cap(s);
            s.Cloth("Tail_L", Mesh.Capsule(8), V(-0.21f, -0.05f, -0.03f), V(0.1f, 0.12f, 0.1f), V(0, 0, -25));
            s.Cloth("Tail_R", Mesh.Capsule(8), V(0.21f, -0.05f, -0.03f), V(0.1f, 0.12f, 0.1f), V(0, 0, 25));
            s.Detail("Bow_L", Mesh.Sphere(6), C("#ff5fa2"), V(-0.19f, 0.06f, -0.03f), V(0.06f, 0.06f, 0.06f));
            s.Detail("Bow_R", Mesh.Sphere(6), C("#ff5fa2"), V(0.19f, 0.06f, -0.03f), V(0.06f, 0.06f, 0.06f));
        });
        Add("Hair_Bun", G.Hair, DollPoses.Head, "#c2653a", s =>
        {
            Cap(s);
            s.Cloth("Bun", Mesh.Sphere(10), V(0, 0.24f, -0.06f), V(0.17f, 0.16f, 0.17f));
            s.Cloth("Fringe", Mesh.Capsule(8), V(0, 0.11f, 0.15f), V(0.28f, 0.04f, 0.07f));
        });
        Add("Hair_Long", G.Hair, DollPoses.Head, "#7fb6ff", s =>
        {
            Cap(s);
            s.Cloth("Back", Mesh.Capsule(10), V(0, -0.12f, -0.12f), V(0.36f, 0.2f, 0.14f));
            s.Cloth("Fringe", Mesh.Capsule(8), V(0.05f, 0.1f, 0.15f), V(0.3f, 0.05f, 0.08f));
        });
        Add("Hair_Curly", G.Hair, DollPoses.Head, "#ff9ec8", s =>
        {
            Cap(s);
            // Eight curls ring the head, starting at the front. cos(2a) lifts them at front and
            // back to 0.07 and lowers them at the sides to -0.03, which leaves a wavy edge.
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.Tau * i / 8f;
                s.Cloth($"Curl_{i}", Mesh.Sphere(8), V(MathF.Sin(a) * 0.19f, 0.02f + 0.05f * MathF.Cos(a * 2f), MathF.Cos(a) * 0.17f - 0.03f), V(0.12f, 0.12f, 0.12f));
            }
        });
        Add("Hair_Short", G.Hair, DollPoses.Head, "#5a3a22", s =>
        {
            // Uses a flatter cap of its own, since the shared one is too full for short hair.
            s.Cloth("Cap", Mesh.Hemisphere(12), V(0, 0.05f, -0.01f), V(0.37f, 0.3f, 0.37f));
            s.Cloth("Quiff", Mesh.Sphere(8), V(0.05f, 0.17f, 0.12f), V(0.14f, 0.08f, 0.1f));
        });

        // ---- faces: each is the face's skin over the head (what a skin choice recolours) with fixed-colour features ----
        void FaceSkin(PartShapes s)
        {
            // A slightly larger ball drawn over the head. Eyes, mouth and blush are placed at
            // about z = 0.15 to 0.17 to sit on its front, so a new size here means moving them
            // too.
            s.Cloth("Skin", Mesh.Sphere(14), V(0, 0, 0), V(0.347f, 0.337f, 0.327f));
            s.Cloth("Ear_L", Mesh.Sphere(6), V(-0.17f, -0.01f, 0f), V(0.055f, 0.075f, 0.045f));
            s.Cloth("Ear_R", Mesh.Sphere(6), V(0.17f, -0.01f, 0f), V(0.055f, 0.075f, 0.045f));
            s.Cloth("Nose", Mesh.Sphere(6), V(0f, -0.035f, 0.163f), V(0.032f, 0.026f, 0.022f));
        }
        void Eyes(PartShapes s, string colour, float open, float size = 1f)
        {
            // open scales just the height, while size scales width and height. Face_Surprised
            // passes 1.15 and 1.12, so its eyes are 0.075 * 1.15 * 1.12, about 0.097 tall.
            s.Detail("Eye_L", Mesh.Sphere(8), C(colour), V(-0.065f, 0.0f, 0.158f), V(0.06f * size, 0.075f * open * size, 0.03f));
            s.Detail("Eye_R", Mesh.Sphere(8), C(colour), V(0.065f, 0.0f, 0.158f), V(0.06f * size, 0.075f * open * size, 0.03f));
            // Nearly shut eyes have no room for a highlight. Face_Sleepy passes 0.22, which makes
            // a slit about 0.017 tall, and stops here.
            if (open < 0.5f) return;
            // Both highlights are shifted 0.01 towards positive x instead of being mirrored, as if
            // one light shone on both eyes.
            s.Detail("Shine_L", Mesh.Sphere(6), Color.White, V(-0.055f, 0.015f * size, 0.174f), V(0.018f * size, 0.018f * size, 0.01f));
            s.Detail("Shine_R", Mesh.Sphere(6), Color.White, V(0.075f, 0.015f * size, 0.174f), V(0.018f * size, 0.018f * size, 0.01f));
        }
        void Blush(PartShapes s)
        {
            s.Detail("Blush_L", Mesh.Sphere(6), C("#ff9eb0"), V(-0.1f, -0.045f, 0.15f), V(0.045f, 0.025f, 0.012f));
            s.Detail("Blush_R", Mesh.Sphere(6), C("#ff9eb0"), V(0.1f, -0.045f, 0.15f), V(0.045f, 0.025f, 0.012f));
        }
        void Smile(PartShapes s, float width = 0.06f) => s.Detail("Mouth", Mesh.Torus(0.25f), C("#e0607e"), V(0, -0.075f, 0.161f), V(width, 0.03f, 0.04f), V(-90, 0, 0));
        Add("Face_Happy", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#3a2a4a", 1f);
            Smile(s);
            Blush(s);
        });
        Add("Face_Wink", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            // The eyes are made one by one because Eyes opens both equally. The left is a fifth of
            // the right one's height and gets no highlight.
            s.Detail("Eye_L", Mesh.Sphere(8), C("#3a2a4a"), V(-0.065f, 0.0f, 0.158f), V(0.06f, 0.015f, 0.03f));
            s.Detail("Eye_R", Mesh.Sphere(8), C("#3a2a4a"), V(0.065f, 0.0f, 0.158f), V(0.06f, 0.075f, 0.03f));
            s.Detail("Shine_R", Mesh.Sphere(6), Color.White, V(0.075f, 0.015f, 0.174f), V(0.018f, 0.018f, 0.01f));
            s.Detail("Mouth", Mesh.Sphere(8), C("#e0607e"), V(0, -0.075f, 0.162f), V(0.05f, 0.035f, 0.02f));
        });
        Add("Face_Star", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#4a2a6a", 1f);
            Smile(s, 0.05f);
            s.Detail("Star", Mesh.Sphere(4), C("#f6c945"), V(0.11f, -0.04f, 0.152f), V(0.04f, 0.04f, 0.012f), V(0, 0, 45));
        });
        Add("Face_Sleepy", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#3a2a4a", 0.22f);
            s.Detail("Mouth", Mesh.Sphere(8), C("#e0607e"), V(0, -0.078f, 0.16f), V(0.035f, 0.018f, 0.02f));
            Blush(s);
        });
        Add("Face_Surprised", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#2b3a6a", 1.15f, 1.12f);
            s.Detail("Mouth", Mesh.Torus(0.3f), C("#c2405e"), V(0, -0.08f, 0.16f), V(0.035f, 0.035f, 0.035f), V(-90, 0, 0));
        });
        Add("Face_Sweet", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#6a3a8a", 1.1f, 1.08f);
            s.Detail("Lash_L", Mesh.Box(), C("#2b2233"), V(-0.066f, 0.05f, 0.16f), V(0.066f, 0.01f, 0.02f));
            s.Detail("Lash_R", Mesh.Box(), C("#2b2233"), V(0.066f, 0.05f, 0.16f), V(0.066f, 0.01f, 0.02f));
            Smile(s, 0.045f);
            Blush(s);
        });
        Add("Face_Cheeky", G.Face, DollPoses.Head, "#ffd7bf", s =>
        {
            FaceSkin(s);
            Eyes(s, "#3a5a2a", 1f);
            Smile(s);
            // Placed a little lower than the mouth and off centre, so it shows below the smile.
            s.Detail("Tongue", Mesh.Sphere(8), C("#ff6f91"), V(0.012f, -0.092f, 0.158f), V(0.03f, 0.025f, 0.02f));
        });

        // ---- tops ----
        void Sleeves(PartShapes s, float length)
        {
            foreach (var side in new[] { "L", "R" })
            {
                // On the doll each sleeve hangs on its own upper arm, so it follows the arm when
                // it swings instead of staying with the chest.
                var arm = s.JointOf(side == "L" ? DollPoses.UpperArmL : DollPoses.UpperArmR);
                // A pick-up has no arms, so these offsets spread the sleeves to where they would
                // be on a worn shirt.
                float x = s.OnPickup ? (side == "L" ? -0.2f : 0.2f) : 0f;
                float y = s.OnPickup ? 0.26f : 0f;
                // Centring the stump half its length down puts its upper end at the joint: a
                // length of 0.2 covers 0 to -0.2. Passing null on a pick-up keeps the sleeve under
                // the part and skips the linker.
                s.Cloth($"Sleeve_{side}", Frustum(0.5f, 0.55f), V(x, y - length / 2f, 0), V(0.1f, length, 0.1f), null, s.OnPickup ? null : arm);
            }
        }
        // The body is made first in every shirt so that it becomes the main renderer; sleeves and
        // collar follow.
        Add("Tee_Basic", G.TShirt, DollPoses.Spine, "#ffffff", s =>
        {
            s.Cloth("Body", Frustum(0.5f, 0.53f), V(0, 0.17f, 0), V(0.29f, 0.26f, 0.21f));
            s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.29f, 0), V(0.33f, 0.06f, 0.15f), V(0, 0, 90));
            Sleeves(s, 0.09f);
            s.Detail("Collar", Mesh.Torus(0.18f), C("#ff7eb6"), V(0, 0.32f, 0.01f), V(0.12f, 0.1f, 0.1f));
        }, clears: Tops, pattern: "Stripes");
        Add("Tee_Crop", G.TShirt, DollPoses.Spine, "#7fe0c2", s =>
        {
            // Ends at 0.22 - 0.085 = 0.135, where the basic shirt reaches down to 0.04, so a strip
            // of the belly shows.
            s.Cloth("Body", Frustum(0.52f, 0.53f), V(0, 0.22f, 0), V(0.29f, 0.17f, 0.21f));
            s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.29f, 0), V(0.33f, 0.06f, 0.15f), V(0, 0, 90));
            Sleeves(s, 0.07f);
        }, clears: Tops);
        Add("Tee_Heart", G.TShirt, DollPoses.Spine, "#ffe066", s =>
        {
            s.Cloth("Body", Frustum(0.5f, 0.53f), V(0, 0.17f, 0), V(0.29f, 0.26f, 0.21f));
            s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.29f, 0), V(0.33f, 0.06f, 0.15f), V(0, 0, 90));
            Sleeves(s, 0.09f);
            s.Detail("Heart_L", Mesh.Sphere(6), C("#ff5f6d"), V(-0.022f, 0.2f, 0.105f), V(0.05f, 0.05f, 0.02f));
            s.Detail("Heart_R", Mesh.Sphere(6), C("#ff5f6d"), V(0.022f, 0.2f, 0.105f), V(0.05f, 0.05f, 0.02f));
            // Turned upside down to form the point of the heart below the two balls.
            s.Detail("Heart_B", Mesh.Cone(4), C("#ff5f6d"), V(0f, 0.17f, 0.105f), V(0.07f, 0.05f, 0.02f), V(0, 0, 180));
        }, clears: Tops);
        Add("Hoodie_Cosy", G.Hoodie, DollPoses.Spine, "#c9a4ff", s =>
        {
            s.Cloth("Body", Frustum(0.52f, 0.55f), V(0, 0.16f, 0), V(0.31f, 0.3f, 0.23f));
            s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.29f, 0), V(0.35f, 0.07f, 0.17f), V(0, 0, 90));
            s.Cloth("Hood", Mesh.Sphere(10), V(0, 0.33f, -0.1f), V(0.22f, 0.14f, 0.12f));
            Sleeves(s, 0.2f);
            // The darker shade comes from the default lilac and not from s.Color, so the pocket
            // keeps this tint in any hoodie colour.
            s.Detail("Pocket", Mesh.Box(), Art.Shade(C("#c9a4ff"), 0.85f), V(0, 0.09f, 0.115f), V(0.16f, 0.07f, 0.02f));
            s.Detail("String_L", Mesh.Cylinder(6), Color.White, V(-0.03f, 0.24f, 0.115f), V(0.012f, 0.08f, 0.012f));
            s.Detail("String_R", Mesh.Cylinder(6), Color.White, V(0.03f, 0.24f, 0.115f), V(0.012f, 0.08f, 0.012f));
        }, clears: Tops);
        Add("Hoodie_Sporty", G.Hoodie, DollPoses.Spine, "#4fb3ff", s =>
        {
            s.Cloth("Body", Frustum(0.52f, 0.55f), V(0, 0.16f, 0), V(0.31f, 0.3f, 0.23f));
            s.Cloth("Shoulders", Mesh.Capsule(8), V(0, 0.29f, 0), V(0.35f, 0.07f, 0.17f), V(0, 0, 90));
            s.Cloth("Hood", Mesh.Sphere(10), V(0, 0.33f, -0.1f), V(0.22f, 0.14f, 0.12f));
            Sleeves(s, 0.2f);
            s.Detail("Zip", Mesh.Box(), Color.White, V(0, 0.16f, 0.118f), V(0.015f, 0.28f, 0.01f));
        }, clears: Tops, pattern: "Checks");
        Add("Bikini_Dots", G.Bikini, DollPoses.Spine, "#ff5fa2", s =>
        {
            // The left cup is the first cloth shape here, and so the main renderer of the part.
            s.Cloth("Cup_L", Mesh.Sphere(8), V(-0.055f, 0.2f, 0.075f), V(0.1f, 0.08f, 0.07f));
            s.Cloth("Cup_R", Mesh.Sphere(8), V(0.055f, 0.2f, 0.075f), V(0.1f, 0.08f, 0.07f));
            s.Cloth("Band", Frustum(0.5f, 0.5f), V(0, 0.18f, 0), V(0.28f, 0.03f, 0.2f));
        }, clears: Tops, pattern: "Dots");
        Add("Bikini_Sun", G.Bikini, DollPoses.Spine, "#ffb347", s =>
        {
            s.Cloth("Top", Frustum(0.52f, 0.5f), V(0, 0.2f, 0), V(0.285f, 0.07f, 0.205f));
            s.Detail("Knot", Mesh.Sphere(6), C("#ff7eb6"), V(0, 0.2f, 0.11f), V(0.04f, 0.04f, 0.03f));
        }, clears: Tops);

        // ---- bottoms ----
        void Legs(PartShapes s, float length, float width)
        {
            foreach (var side in new[] { "L", "R" })
            {
                // Each leg rides on its thigh, in the same way that sleeves ride on the arms, and
                // bends with the run.
                var thigh = s.JointOf(side == "L" ? DollPoses.ThighL : DollPoses.ThighR);
                float x = s.OnPickup ? (side == "L" ? -0.075f : 0.075f) : 0f;
                float y = s.OnPickup ? -0.04f : 0f;
                // The upper end sits at the joint and the leg hangs down from it. Shorts of length
                // 0.1 are centred at -0.05 on the doll and at -0.09 on a pick-up, where y starts
                // at -0.04.
                s.Cloth($"Leg_{side}", Frustum(0.5f, 0.55f), V(x, y - length / 2f, 0), V(width, length, width), null, s.OnPickup ? null : thigh);
            }
        }
        Add("Shorts_Denim", G.Shorts, DollPoses.Hips, "#5b8def", s =>
        {
            s.Cloth("Waist", Frustum(0.55f, 0.5f), V(0, -0.02f, 0), V(0.28f, 0.12f, 0.2f));
            Legs(s, 0.1f, 0.13f);
            // Very slightly wider than the waist (0.285 against 0.28), so the belt lies on top of
            // the cloth instead of flickering through it.
            s.Detail("Belt", Frustum(0.5f, 0.5f), C("#8a4b2a"), V(0, 0.035f, 0), V(0.285f, 0.025f, 0.205f));
        }, clears: Bottoms);
        Add("Shorts_Sport", G.Shorts, DollPoses.Hips, "#ff7eb6", s =>
        {
            s.Cloth("Waist", Frustum(0.55f, 0.5f), V(0, -0.02f, 0), V(0.28f, 0.12f, 0.2f));
            Legs(s, 0.12f, 0.14f);
            s.Detail("Stripe_L", Mesh.Box(), Color.White, V(-0.14f, -0.04f, 0), V(0.01f, 0.1f, 0.03f));
            s.Detail("Stripe_R", Mesh.Box(), Color.White, V(0.14f, -0.04f, 0), V(0.01f, 0.1f, 0.03f));
        }, clears: Bottoms);
        Add("Pants_Jeans", G.LongShorts, DollPoses.Hips, "#3d6be0", s =>
        {
            s.Cloth("Waist", Frustum(0.55f, 0.5f), V(0, -0.02f, 0), V(0.28f, 0.12f, 0.2f));
            // Shares the shorts' recipe; the length of 0.5 is what makes these full trousers.
            Legs(s, 0.5f, 0.13f);
            s.Detail("Belt", Frustum(0.5f, 0.5f), C("#2b2233"), V(0, 0.035f, 0), V(0.285f, 0.025f, 0.205f));
        }, clears: Bottoms);
        Add("Pants_Flare", G.LongShorts, DollPoses.Hips, "#f6c945", s =>
        {
            s.Cloth("Waist", Frustum(0.55f, 0.5f), V(0, -0.02f, 0), V(0.28f, 0.12f, 0.2f));
            foreach (var side in new[] { "L", "R" })
            {
                var thigh = s.JointOf(side == "L" ? DollPoses.ThighL : DollPoses.ThighR);
                float x = s.OnPickup ? (side == "L" ? -0.075f : 0.075f) : 0f;
                // Legs cannot make this shape because its stumps narrow downward. Here the lower
                // radius is 0.75 against 0.55 above, so the leg widens from about 0.07 at the top
                // to 0.1 at the hem.
                s.Cloth($"Leg_{side}", Frustum(0.75f, 0.55f), V(x, -0.27f, 0), V(0.13f, 0.5f, 0.13f), null, s.OnPickup ? null : thigh);
            }
        }, clears: Bottoms, pattern: "Stripes");
        // A skirt look is a whole outfit: it clears every top, so it comes with a plain white blouse on the chest.
        void Blouse(PartShapes s)
        {
            // A skirt rides on the hips, but its blouse has to lean with the chest, so on the doll
            // it hangs on the spine and goes through the linker.
            var chest = s.OnPickup ? null : s.JointOf(DollPoses.Spine);
            float lift = s.OnPickup ? 0.04f : 0f; // the spine sits this far above the hips
            var white = C("#fffaf5");
            // Made of details, so choosing a skirt colour leaves the blouse white. It also means
            // that the skirt made after it is still the first cloth shape.
            s.Detail("Blouse", Frustum(0.5f, 0.56f, 12), white, V(0, 0.19f + lift, 0), V(0.3f, 0.25f, 0.21f), null, chest);
            s.Detail("Collar", Mesh.Torus(0.25f, 12), white, V(0, 0.32f + lift, 0), V(0.15f, 0.1f, 0.12f), null, chest);
            foreach (var x in new[] { -0.16f, 0.16f })
                s.Detail(x < 0 ? "Sleeve_L" : "Sleeve_R", Mesh.Sphere(8), white, V(x, 0.27f + lift, 0), V(0.1f, 0.09f, 0.1f), null, chest);
        }
        Add("Skirt_Flared", G.Skirt, DollPoses.Hips, "#ff5f6d", s =>
        {
            Blouse(s);
            s.Cloth("Skirt", Frustum(0.5f, 0.28f), V(0, -0.08f, 0), V(0.48f, 0.2f, 0.42f));
            s.Detail("Waistband", Frustum(0.5f, 0.5f), Color.White, V(0, 0.03f, 0), V(0.28f, 0.03f, 0.22f));
        }, clears: Everything);
        Add("Skirt_Tutu", G.Skirt, DollPoses.Hips, "#ffb3d6", s =>
        {
            Blouse(s);
            // Two wide, flat rings, the lower one narrower, give the layered look without any
            // cloth movement.
            s.Cloth("Tutu", Frustum(0.5f, 0.3f), V(0, -0.05f, 0), V(0.58f, 0.1f, 0.52f));
            s.Cloth("Layer", Frustum(0.5f, 0.3f), V(0, -0.1f, 0), V(0.5f, 0.08f, 0.45f));
        }, clears: Everything, pattern: "Glitter");
        Add("Skirt_Pleated", G.Skirt, DollPoses.Hips, "#7fb6ff", s =>
        {
            Blouse(s);
            // Eight sides instead of the usual 14 give the skirt an angular outline that suggests
            // pleats.
            s.Cloth("Skirt", Frustum(0.5f, 0.3f, 8), V(0, -0.08f, 0), V(0.46f, 0.2f, 0.4f));
        }, clears: Everything, pattern: "Checks");
        Add("LongSkirt_Maxi", G.LongSkirt, DollPoses.Hips, "#5bd1a0", s =>
        {
            Blouse(s);
            // Reaches from 0.02 down to -0.54, nearly to the feet, where the short skirts stop at
            // about -0.18.
            s.Cloth("Skirt", Frustum(0.5f, 0.27f), V(0, -0.26f, 0), V(0.5f, 0.56f, 0.45f));
        }, clears: Everything, pattern: "Dots");
        Add("LongSkirt_Boho", G.LongSkirt, DollPoses.Hips, "#c2653a", s =>
        {
            Blouse(s);
            s.Cloth("Skirt", Frustum(0.5f, 0.27f), V(0, -0.22f, 0), V(0.48f, 0.48f, 0.43f));
            // Runs from -0.44 to -0.52 and overlaps the skirt's end at -0.46, so no gap opens
            // between the two.
            s.Cloth("Frill", Frustum(0.5f, 0.45f), V(0, -0.48f, 0), V(0.56f, 0.08f, 0.5f));
        }, clears: Everything, pattern: "Stripes");
        void Dress(string name, string colour, string? pattern, float skirtLength, float flare)
            => Add(name, G.SkirtBody, DollPoses.Spine, colour, s =>
            {
                // Dresses ride on the spine and all their shapes stay under the part, so nothing
                // here needs the linker and skirt and bodice turn as one.
                s.Cloth("Bodice", Frustum(0.5f, 0.53f), V(0, 0.18f, 0), V(0.28f, 0.24f, 0.2f));
                // The upper edge stays at -0.02 for any length, because the centre moves down by
                // half of it. A length of 0.26 gives a centre at -0.15 and a lower edge at -0.28.
                s.Cloth("Skirt", Frustum(0.5f, 0.3f), V(0, -0.02f - skirtLength / 2f, 0), V(flare, skirtLength, flare * 0.9f));
                s.Cloth("Strap_L", Mesh.Box(), V(-0.07f, 0.31f, 0), V(0.03f, 0.05f, 0.2f));
                s.Cloth("Strap_R", Mesh.Box(), V(0.07f, 0.31f, 0), V(0.03f, 0.05f, 0.2f));
                s.Detail("Bow", Mesh.Sphere(6), Color.White, V(0, 0.06f, 0.105f), V(0.06f, 0.04f, 0.03f));
                // A waist sash, puffed sleeves and a frilled hem: the dress reads as a dress from across the track.
                s.Detail("Sash", Frustum(0.5f, 0.5f, 14), Color.White, V(0, 0.055f, 0), V(0.29f, 0.04f, 0.21f));
                // The puffs belong to the bodice and not to the arms, so they keep their place at
                // the shoulders while the arms move.
                foreach (var x in new[] { -0.15f, 0.15f })
                    s.Cloth(x < 0 ? "Puff_L" : "Puff_R", Mesh.Sphere(8), V(x, 0.27f, 0), V(0.1f, 0.09f, 0.1f));
                // Follows the lower edge and the width of the skirt, so it needs no change when a
                // dress has another length or flare.
                s.Detail("Hem", Mesh.Torus(0.12f, 16), Color.White, V(0, -0.02f - skirtLength, 0), V(flare * 0.98f, 0.05f, flare * 0.9f));
            }, clears: Everything, pattern: pattern);
        // The last two numbers are skirt length and flare; the gown is twice as long as the party
        // dress and slightly wider.
        Dress("Dress_Party", "#ff5f6d", null, 0.26f, 0.5f);
        Dress("Dress_Summer", "#ffe066", "Dots", 0.24f, 0.46f);
        Dress("Dress_Gown", "#c9a4ff", "Glitter", 0.52f, 0.56f);

        // ---- shoes: a pair is two parts, one per foot ----
        void Shoe(string name, string colour, string sole, bool boot, bool heel)
        {
            // Makes two parts named with _L and _R. DefaultOutfit uses those full names, so a
            // change to the suffix has to be made there as well. Each recipe keeps its own side,
            // as a foreach variable is new on every pass.
            foreach (var side in new[] { "L", "R" })
                Add($"{name}_{side}", G.Shoes, side == "L" ? DollPoses.FootL : DollPoses.FootR, colour, s =>
                {
                    s.Cloth("Shoe", Mesh.Sphere(10), V(0, 0.03f, 0.04f), V(0.12f, 0.08f, 0.2f));
                    // The shaft is added over the same shoe shape, so boots and low shoes share
                    // one footprint.
                    if (boot) s.Cloth("Shaft", Frustum(0.5f, 0.55f), V(0, 0.11f, 0), V(0.12f, 0.14f, 0.12f));
                    s.Detail("Sole", Mesh.Box(), Color.FromHex(sole), V(0, -0.005f, 0.04f), V(0.11f, 0.02f, 0.19f));
                    // Uses the sole colour and sits behind the centre of the foot, under the heel.
                    if (heel) s.Detail("Heel", Mesh.Cylinder(6), Color.FromHex(sole), V(0, -0.01f, -0.04f), V(0.04f, 0.05f, 0.04f));
                }, clears: new[] { G.Shoes });
        }
        // Arguments are the name, the colour, the sole colour, and whether it has a shaft or a
        // heel.
        Shoe("Shoes_Sneaker", "#ffffff", "#ff5fa2", false, false);
        Shoe("Shoes_Boot", "#e8467c", "#5a3a22", true, false);
        Shoe("Shoes_Heel", "#f6c945", "#ffffff", false, true);
        Shoe("Shoes_Sandal", "#4fd2ff", "#ffe066", false, false);

        // ---- accessories ----
        Add("Acc_Bow", G.Accessories, DollPoses.Head, "#ff5fa2", s =>
        {
            // No clears are given for accessories, so each takes the default and replaces
            // whichever accessory is worn.
            s.Cloth("Left", Mesh.Cone(6), V(-0.06f, 0.2f, 0.05f), V(0.09f, 0.1f, 0.05f), V(0, 0, 90));
            s.Cloth("Right", Mesh.Cone(6), V(0.06f, 0.2f, 0.05f), V(0.09f, 0.1f, 0.05f), V(0, 0, -90));
            s.Cloth("Knot", Mesh.Sphere(6), V(0, 0.2f, 0.05f), V(0.045f, 0.045f, 0.045f));
        });
        Add("Acc_Crown", G.Accessories, DollPoses.Head, "#f6c945", s =>
        {
            s.Cloth("Ring", Frustum(0.5f, 0.55f, 10), V(0, 0.2f, -0.01f), V(0.2f, 0.07f, 0.2f));
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f;
                // Five points at 72 degree steps on a circle of radius 0.1, the first facing
                // front. The shift of -0.01 matches the ring's centre, and the jewel sits below
                // that front point.
                s.Cloth($"Point_{i}", Mesh.Cone(4), V(MathF.Sin(a) * 0.1f, 0.26f, MathF.Cos(a) * 0.1f - 0.01f), V(0.04f, 0.06f, 0.04f));
            }
            s.Detail("Jewel", Mesh.Sphere(6), C("#ff5f6d"), V(0, 0.2f, 0.1f), V(0.03f, 0.03f, 0.02f));
        }, pattern: "Glitter");
        Add("Acc_Sunglasses", G.Accessories, DollPoses.Head, "#2b2233", s =>
        {
            s.Cloth("Lens_L", Mesh.Cylinder(10), V(-0.065f, 0.005f, 0.17f), V(0.08f, 0.01f, 0.07f), V(90, 0, 0));
            s.Cloth("Lens_R", Mesh.Cylinder(10), V(0.065f, 0.005f, 0.17f), V(0.08f, 0.01f, 0.07f), V(90, 0, 0));
            s.Detail("Bridge", Mesh.Box(), C("#ff5fa2"), V(0, 0.01f, 0.172f), V(0.06f, 0.012f, 0.01f));
        });
        Add("Acc_Flower", G.Accessories, DollPoses.Head, "#ffffff", s =>
        {
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f;
                // The petals circle a spot at the side of the head in the x and y plane, so the
                // flower faces forward.
                s.Cloth($"Petal_{i}", Mesh.Sphere(6), V(0.15f + MathF.Sin(a) * 0.03f, 0.12f + MathF.Cos(a) * 0.03f, 0.08f), V(0.04f, 0.04f, 0.02f));
            }
            s.Detail("Middle", Mesh.Sphere(6), C("#ffe066"), V(0.15f, 0.12f, 0.09f), V(0.03f, 0.03f, 0.02f));
        });
        Add("Acc_Headband", G.Accessories, DollPoses.Head, "#5bd1a0", s =>
        {
            s.Cloth("Band", Mesh.Torus(0.06f, 14), V(0, 0.1f, -0.01f), V(0.4f, 0.4f, 0.4f), V(-70, 0, 0));
        }, pattern: "Dots");
        // Worn on the body but still in the accessories group, so putting on the bag removes a
        // crown or glasses.
        Add("Acc_Bag", G.Accessories, DollPoses.Spine, "#ff9ec8", s =>
        {
            s.Cloth("Bag", Mesh.Box(), V(0.2f, 0.0f, 0.02f), V(0.1f, 0.09f, 0.05f));
            // Tilted by 38 degrees to run across the chest from the shoulder to the bag at x =
            // 0.2.
            s.Detail("Strap", Mesh.Box(), C("#8a4b2a"), V(0.05f, 0.17f, 0.0f), V(0.02f, 0.38f, 0.02f), V(0, 0, 38));
            s.Detail("Clasp", Mesh.Sphere(6), C("#f6c945"), V(0.2f, 0.01f, 0.05f), V(0.025f, 0.025f, 0.02f));
        });

        // ---- other ----
        Add("Other_Backpack", G.Other, DollPoses.Spine, "#ffb347", s =>
        {
            s.Cloth("Pack", Mesh.Capsule(8), V(0, 0.17f, -0.15f), V(0.2f, 0.1f, 0.1f));
            s.Detail("Pocket", Mesh.Box(), C("#ffffff"), V(0, 0.12f, -0.2f), V(0.12f, 0.06f, 0.02f));
        });
        return list;
    }
}
