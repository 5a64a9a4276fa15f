/*
 * Turns a toy's name into a small scene model assembled from coloured primitives. A static table
 * maps each name to a recipe, a lambda that receives a Kit and adds shapes under the Kit's Root.
 * BuildModel looks the name up, creates the named root object, wraps its transform in a new Kit
 * and runs the recipe once. The recipes keep no state between runs, so one name can be built many
 * times. Positions are in the toy's own space: y = 0 is the ground, x is mirrored left and right,
 * and faces look towards +z.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The toy items: each a little model of primitives about half a unit tall, standing on its origin.
/// Object names are the toys' identities (the target sets list them).</summary>
public static class ToyBuilder
{
    static Color C(string hex) => Color.FromHex(hex);
    /// <summary>
    /// Whole-number literals such as 0, 90 or -30 convert to float on the way in, so the recipes
    /// can mix them with fractional sizes.
    /// </summary>
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The drawing surface handed to a recipe. It holds nothing but the parent transform, so a
    /// recipe can add shapes only by naming a mesh, colour, place and size, and two toys being
    /// built cannot mix as long as each has its own Kit.
    /// </summary>
    sealed class Kit
    {
        /// <summary>
        /// Marked required, so a Kit cannot be created without saying where its shapes go.
        /// BuildModel sets it to the transform of the toy's root.
        /// </summary>
        public required Transform Root;
        /// <summary>
        /// The shape helpers below end up here. The position is the shape's place relative to Root,
        /// the size runs along the shape's own axes before it is turned, and euler is in degrees.
        /// Meshes without a helper, such as the frustums, are passed to this method directly. The
        /// recipes ignore the returned object, but it is there for a recipe that needs to adjust a
        /// shape further.
        /// </summary>
        public SceneObject S(Mesh mesh, string colour, Vector3 at, Vector3 size, Vector3? euler = null, string? pattern = null)
        {
            // Parsed once and used twice: as the shape's colour and as the base colour of its
            // pattern, so a patterned shape stays in its own hue.
            var c = C(colour);
            // The object takes the mesh's name, so two shapes in one toy can share a name; tell
            // them apart by position or child order, not by name. The pattern is null for a plain
            // shape and is passed on as it is, so PatternTexture has to accept null.
            var o = Art.Shape(mesh.Name, Root, mesh, c, at, size, Art.PatternTexture(pattern, c));
            // Runs only when a rotation was given. The shape turns in place because its local
            // position is left alone, so adding an angle to a recipe does not move the part's
            // centre.
            if (euler is { } e) o.Transform.LocalEulerAngles = e;
            return o;
        }
        public SceneObject Box(string c, Vector3 at, Vector3 size, Vector3? e = null, string? p = null) => S(Mesh.Box(), c, at, size, e, p);
        public SceneObject Ball(string c, Vector3 at, Vector3 size, Vector3? e = null, string? p = null) => S(Mesh.Sphere(10), c, at, size, e, p);
        public SceneObject Cyl(string c, Vector3 at, Vector3 size, Vector3? e = null, string? p = null) => S(Mesh.Cylinder(10), c, at, size, e, p);
        public SceneObject Cone(string c, Vector3 at, Vector3 size, Vector3? e = null, string? p = null) => S(Mesh.Cone(10), c, at, size, e, p);
        /// <summary>
        /// Capsules, domes and rings take no pattern argument. A patterned one has to go through S.
        /// </summary>
        public SceneObject Cap(string c, Vector3 at, Vector3 size, Vector3? e = null) => S(Mesh.Capsule(8), c, at, size, e);
        public SceneObject Dome(string c, Vector3 at, Vector3 size, Vector3? e = null) => S(Mesh.Hemisphere(10), c, at, size, e);
        /// <summary>
        /// The tube thickness comes after the rotation, so a flat ring with its own thickness
        /// passes null for the rotation first, as Scarf and Veil do. Without a rotation the ring
        /// lies level; 90 degrees about x stands it upright facing z.
        /// </summary>
        public SceneObject Ring(string c, Vector3 at, Vector3 size, Vector3? e = null, float tube = 0.15f) => S(Mesh.Torus(tube), c, at, size, e);
        /// <summary>
        /// Adds two dark balls mirrored about x = 0, flattened to 60% of their size in z so they
        /// sit on the face like buttons. The height and depth are measured from the toy's origin,
        /// not from the head, so moving a head means changing this call too. Teddy's call puts them
        /// at x = -0.05 and 0.05, each 0.035 wide and 0.021 deep.
        /// </summary>
        public void Eyes(float y, float z, float spread = 0.05f, float size = 0.04f)
        {
            Ball("#2b2233", V(-spread, y, z), V(size, size, size * 0.6f));
            Ball("#2b2233", V(spread, y, z), V(size, size, size * 0.6f));
        }
    }

    /// <summary>
    /// Lookup is by exact, case-sensitive name, so "teddy" does not find "Teddy". Entries are set
    /// through the indexer, so a repeated key silently replaces the earlier recipe instead of
    /// throwing. The lambdas run only when BuildModel calls them, so filling the table creates no
    /// scene objects.
    /// </summary>
    static readonly Dictionary<string, Action<Kit>> s_Toys = new(StringComparer.Ordinal)
    {
        ["Teddy"] = k =>
        {
            k.Ball("#c68b59", V(0, 0.2f, 0), V(0.32f, 0.34f, 0.26f));
            k.Ball("#c68b59", V(0, 0.46f, 0), V(0.26f, 0.24f, 0.24f));
            k.Ball("#c68b59", V(-0.1f, 0.57f, 0), V(0.09f, 0.09f, 0.06f));
            k.Ball("#c68b59", V(0.1f, 0.57f, 0), V(0.09f, 0.09f, 0.06f));
            k.Ball("#f3d2b3", V(0, 0.43f, 0.11f), V(0.11f, 0.08f, 0.06f));
            k.Ball("#f3d2b3", V(0, 0.2f, 0.11f), V(0.18f, 0.18f, 0.06f));
            // Paired limbs repeat the same numbers with the sign of x and of the z angle flipped.
            // Change both lines together or the toy becomes lopsided.
            k.Ball("#c68b59", V(-0.17f, 0.26f, 0.03f), V(0.09f, 0.16f, 0.09f), V(0, 0, -30));
            k.Ball("#c68b59", V(0.17f, 0.26f, 0.03f), V(0.09f, 0.16f, 0.09f), V(0, 0, 30));
            k.Ball("#c68b59", V(-0.09f, 0.05f, 0.06f), V(0.1f, 0.1f, 0.14f));
            k.Ball("#c68b59", V(0.09f, 0.05f, 0.06f), V(0.1f, 0.1f, 0.14f));
            k.Eyes(0.49f, 0.11f, 0.05f, 0.035f);
            k.Ball("#ff5f6d", V(0, 0.34f, 0.12f), V(0.08f, 0.04f, 0.04f));
        },
        ["Duck"] = k =>
        {
            k.Ball("#ffe066", V(0, 0.16f, 0), V(0.36f, 0.28f, 0.42f));
            k.Ball("#ffe066", V(0, 0.38f, 0.1f), V(0.22f, 0.22f, 0.22f));
            // A quarter turn about x lays the upright cone along z, so its y size, 0.1, becomes
            // the length of the beak.
            k.Cone("#ff8a3d", V(0, 0.36f, 0.24f), V(0.1f, 0.1f, 0.06f), V(90, 0, 0));
            k.Cone("#ffd23a", V(0, 0.24f, -0.22f), V(0.12f, 0.14f, 0.1f), V(-60, 0, 0));
            k.Eyes(0.42f, 0.19f, 0.06f, 0.035f);
        },
        ["Ball"] = k => k.Ball("#ff5f6d", V(0, 0.22f, 0), V(0.44f, 0.44f, 0.44f), null, "Stripes"),
        ["Robot"] = k =>
        {
            k.Box("#a8b8d0", V(0, 0.2f, 0), V(0.28f, 0.26f, 0.2f));
            k.Box("#c9d6ea", V(0, 0.44f, 0), V(0.22f, 0.18f, 0.18f));
            // Centred exactly on the head's front face, at 0.18 / 2 = 0.09, so half of its 0.02
            // depth is sunk in and half stands out.
            k.Box("#4fd2ff", V(0, 0.44f, 0.09f), V(0.16f, 0.06f, 0.02f));
            // Spans y from 0.53 to 0.63: it starts on top of the head (0.44 + 0.09) and ends
            // inside the red ball at 0.64.
            k.Cyl("#a8b8d0", V(0, 0.58f, 0), V(0.02f, 0.1f, 0.02f));
            k.Ball("#ff5f6d", V(0, 0.64f, 0), V(0.05f, 0.05f, 0.05f));
            k.Box("#8797b0", V(-0.18f, 0.22f, 0), V(0.06f, 0.2f, 0.06f));
            k.Box("#8797b0", V(0.18f, 0.22f, 0), V(0.06f, 0.2f, 0.06f));
            k.Box("#8797b0", V(-0.07f, 0.04f, 0), V(0.08f, 0.08f, 0.1f));
            k.Box("#8797b0", V(0.07f, 0.04f, 0), V(0.08f, 0.08f, 0.1f));
            k.Ball("#ffe066", V(0, 0.22f, 0.1f), V(0.06f, 0.06f, 0.02f));
        },
        ["Rocket"] = k =>
        {
            k.Cyl("#ffffff", V(0, 0.28f, 0), V(0.18f, 0.36f, 0.18f));
            k.Cone("#ff5f6d", V(0, 0.56f, 0), V(0.18f, 0.2f, 0.18f));
            k.Ball("#4fd2ff", V(0, 0.34f, 0.085f), V(0.08f, 0.08f, 0.03f));
            // Three fins spaced evenly around the body. The angle is needed in two units: degrees
            // for the rotation and radians for Sin and Cos.
            foreach (var a in new[] { 0f, 120f, 240f })
            {
                float r = a * MathF.PI / 180f;
                // Turning the box by the same angle that places it keeps its long z side pointing
                // away from the body. At 120 degrees the centre is at about x = 0.087, z = -0.05.
                k.Box("#ff5f6d", V(MathF.Sin(r) * 0.1f, 0.1f, MathF.Cos(r) * 0.1f), V(0.03f, 0.14f, 0.12f), V(0, a, 0));
            }
            k.Cone("#ffb347", V(0, 0.04f, 0), V(0.12f, 0.1f, 0.12f), V(180, 0, 0));
        },
        ["Car"] = k =>
        {
            k.Box("#4fb3ff", V(0, 0.13f, 0), V(0.3f, 0.12f, 0.5f));
            k.Box("#9fe0ff", V(0, 0.24f, -0.02f), V(0.26f, 0.1f, 0.26f));
            // The wheels are cylinders turned 90 degrees about z, so the 0.05 height becomes the
            // tyre's width along x. Their centre is at 0.07, half the 0.14 diameter, which puts
            // the tyres on the ground.
            foreach (var (x, z) in new[] { (-0.16f, 0.16f), (0.16f, 0.16f), (-0.16f, -0.16f), (0.16f, -0.16f) })
                k.Cyl("#2b2233", V(x, 0.07f, z), V(0.14f, 0.05f, 0.14f), V(0, 0, 90));
            k.Ball("#ffe066", V(-0.09f, 0.14f, 0.25f), V(0.05f, 0.05f, 0.02f));
            k.Ball("#ffe066", V(0.09f, 0.14f, 0.25f), V(0.05f, 0.05f, 0.02f));
        },
        ["Blocks"] = k =>
        {
            // The blocks are 0.16 high and their centres rise by 0.16 (0.08, 0.24, 0.4), so each
            // layer rests on the one below. The turns are about y only and leave the heights
            // unchanged.
            k.Box("#ff5f6d", V(-0.1f, 0.08f, 0), V(0.16f, 0.16f, 0.16f));
            k.Box("#4fb3ff", V(0.1f, 0.08f, 0), V(0.16f, 0.16f, 0.16f), V(0, 20, 0));
            k.Box("#ffe066", V(0, 0.24f, 0), V(0.16f, 0.16f, 0.16f), V(0, -15, 0));
            k.Box("#5bd1a0", V(0.02f, 0.4f, 0), V(0.16f, 0.16f, 0.16f), V(0, 30, 0));
        },
        ["Unicorn"] = k =>
        {
            k.Ball("#ffffff", V(0, 0.24f, 0), V(0.22f, 0.2f, 0.38f));
            k.Ball("#ffffff", V(0, 0.42f, 0.17f), V(0.16f, 0.18f, 0.2f), V(-20, 0, 0));
            k.Cone("#f6c945", V(0, 0.57f, 0.2f), V(0.04f, 0.14f, 0.04f), V(20, 0, 0));
            k.Ball("#ff9ec8", V(0, 0.46f, 0.06f), V(0.08f, 0.16f, 0.12f));
            k.Ball("#c9a4ff", V(0, 0.28f, -0.22f), V(0.08f, 0.14f, 0.12f), V(30, 0, 0));
            // Four legs from y = 0 to 0.16. The body's underside is at 0.14, so they reach
            // slightly into it and leave no gap.
            foreach (var (x, z) in new[] { (-0.07f, 0.1f), (0.07f, 0.1f), (-0.07f, -0.1f), (0.07f, -0.1f) })
                k.Cyl("#ffffff", V(x, 0.08f, z), V(0.06f, 0.16f, 0.06f));
            k.Eyes(0.45f, 0.25f, 0.05f, 0.03f);
        },
        ["Dino"] = k =>
        {
            k.Ball("#5bd18a", V(0, 0.2f, 0), V(0.26f, 0.26f, 0.36f));
            k.Ball("#5bd18a", V(0, 0.44f, 0.14f), V(0.2f, 0.18f, 0.24f));
            k.Cone("#5bd18a", V(0, 0.18f, -0.26f), V(0.14f, 0.26f, 0.12f), V(-80, 0, 0));
            foreach (var z in new[] { 0.08f, -0.04f, -0.15f }) k.Cone("#ffe066", V(0, 0.36f, z), V(0.06f, 0.08f, 0.06f));
            k.Ball("#5bd18a", V(-0.09f, 0.05f, 0.04f), V(0.09f, 0.1f, 0.12f));
            k.Ball("#5bd18a", V(0.09f, 0.05f, 0.04f), V(0.09f, 0.1f, 0.12f));
            k.Eyes(0.5f, 0.22f, 0.06f, 0.035f);
        },
        ["Doll_House"] = k =>
        {
            k.Box("#ff9ec8", V(0, 0.18f, 0), V(0.42f, 0.36f, 0.34f));
            k.Cone("#e8467c", V(0, 0.46f, 0), V(0.56f, 0.22f, 0.44f), V(0, 45, 0));
            // The wall's front face is at z = 0.17. The door and windows are 0.01 deep and centred
            // at 0.172, so they are anchored in the wall and stand 0.007 proud, which keeps their
            // faces from flickering against it.
            k.Box("#ffffff", V(0, 0.1f, 0.172f), V(0.1f, 0.18f, 0.01f));
            k.Box("#9fe0ff", V(-0.13f, 0.24f, 0.172f), V(0.08f, 0.08f, 0.01f));
            k.Box("#9fe0ff", V(0.13f, 0.24f, 0.172f), V(0.08f, 0.08f, 0.01f));
        },
        ["Plane"] = k =>
        {
            // A capsule's y size is half its full length, as in the track bump, so 0.24 gives a
            // fuselage 0.48 long. The turn about x lays it along z from -0.24 to 0.24, with the
            // tail parts at -0.2 still on it.
            k.Cap("#ffffff", V(0, 0.22f, 0), V(0.12f, 0.24f, 0.12f), V(90, 0, 0));
            k.Box("#4fb3ff", V(0, 0.22f, 0.02f), V(0.62f, 0.03f, 0.14f));
            k.Box("#4fb3ff", V(0, 0.3f, -0.2f), V(0.03f, 0.14f, 0.1f));
            k.Box("#4fb3ff", V(0, 0.24f, -0.2f), V(0.22f, 0.02f, 0.08f));
            k.Ball("#9fe0ff", V(0, 0.26f, 0.12f), V(0.07f, 0.05f, 0.06f));
            k.Cyl("#2b2233", V(0, 0.06f, 0.04f), V(0.015f, 0.12f, 0.015f));
        },
        ["Boat"] = k =>
        {
            // The hull uses a mesh the Kit has no helper for, so it calls S directly.
            k.S(WardrobeBuilder.Frustum(0.35f, 0.5f), "#ff5f6d", V(0, 0.08f, 0), V(0.3f, 0.16f, 0.5f));
            k.Cyl("#c68b59", V(0, 0.32f, 0), V(0.025f, 0.36f, 0.025f));
            k.Cone("#ffffff", V(0.08f, 0.34f, 0), V(0.02f, 0.28f, 0.26f), V(0, 90, 0), "Stripes");
            k.Box("#ffffff", V(0, 0.17f, 0), V(0.26f, 0.02f, 0.42f));
        },
        ["Train"] = k =>
        {
            k.Box("#5bd1a0", V(0, 0.14f, -0.06f), V(0.24f, 0.16f, 0.4f));
            k.Box("#ff5f6d", V(0, 0.3f, -0.14f), V(0.24f, 0.16f, 0.16f));
            k.Cyl("#2b2233", V(0, 0.3f, 0.08f), V(0.06f, 0.14f, 0.06f));
            k.Box("#ff5f6d", V(0, 0.38f, -0.14f), V(0.28f, 0.02f, 0.2f));
            // Three axles with a wheel on either side. As on the car, the quarter turn about z
            // makes the cylinder's 0.03 height the width of the wheel.
            foreach (var z in new[] { 0.08f, -0.06f, -0.2f })
            {
                k.Cyl("#2b2233", V(-0.13f, 0.06f, z), V(0.1f, 0.03f, 0.1f), V(0, 0, 90));
                k.Cyl("#2b2233", V(0.13f, 0.06f, z), V(0.1f, 0.03f, 0.1f), V(0, 0, 90));
            }
        },
        ["Guitar"] = k =>
        {
            k.Cyl("#ff8a3d", V(0, 0.14f, 0), V(0.26f, 0.06f, 0.26f), V(90, 0, 0));
            k.Cyl("#ff8a3d", V(0, 0.3f, 0), V(0.2f, 0.06f, 0.2f), V(90, 0, 0));
            // The body is 0.06 deep once laid on its back, so its front is at z = 0.03. The dark
            // disc is centred just beyond that, at 0.031, so that it shows.
            k.Cyl("#2b2233", V(0, 0.15f, 0.031f), V(0.07f, 0.01f, 0.07f), V(90, 0, 0));
            k.Box("#8a4b2a", V(0, 0.5f, 0), V(0.04f, 0.32f, 0.03f));
            k.Box("#5a3a22", V(0, 0.68f, 0), V(0.07f, 0.07f, 0.03f));
        },
        ["Drum"] = k =>
        {
            k.Cyl("#ff5f6d", V(0, 0.14f, 0), V(0.36f, 0.26f, 0.36f), null, "Stripes");
            // The skin is slightly wider than the drum, 0.37 against 0.36, and starts at y = 0.27,
            // where the drum ends, so it reads as a rim.
            k.Cyl("#ffffff", V(0, 0.28f, 0), V(0.37f, 0.02f, 0.37f));
            k.Cyl("#c68b59", V(-0.06f, 0.34f, 0), V(0.02f, 0.2f, 0.02f), V(0, 0, 50));
            k.Cyl("#c68b59", V(0.06f, 0.34f, 0), V(0.02f, 0.2f, 0.02f), V(0, 0, -50));
        },
        ["Kite"] = k =>
        {
            k.Box("#c9a4ff", V(0, 0.4f, 0), V(0.3f, 0.3f, 0.02f), V(0, 0, 45), "Checks");
            // The 0.3 square stands on a corner, which makes it about 0.424 from tip to tip, and
            // the 0.42 spar just fits inside. Its z of 0.012 brings it out in front of the sail's
            // face at 0.01.
            k.Box("#2b2233", V(0, 0.4f, 0.012f), V(0.02f, 0.42f, 0.01f));
            // The tail steps down by 0.07 and sideways by 0.02, alternating red and yellow: y is
            // 0.16, 0.09, then 0.02. A fourth piece would be at -0.05, below the ground.
            for (int i = 0; i < 3; i++) k.Ball(i % 2 == 0 ? "#ff5f6d" : "#ffe066", V(0.02f * i, 0.16f - i * 0.07f, 0), V(0.05f, 0.03f, 0.02f));
        },
        ["Balloon"] = k =>
        {
            k.Ball("#ff5fa2", V(0, 0.46f, 0), V(0.3f, 0.36f, 0.3f));
            k.Cone("#ff5fa2", V(0, 0.27f, 0), V(0.05f, 0.04f, 0.05f), V(180, 0, 0));
            k.Cyl("#ffffff", V(0, 0.13f, 0), V(0.01f, 0.26f, 0.01f));
        },
        ["Umbrella"] = k =>
        {
            k.Dome("#ff5f6d", V(0, 0.42f, 0), V(0.6f, 0.22f, 0.6f));
            k.Cyl("#ffffff", V(0, 0.24f, 0), V(0.025f, 0.46f, 0.025f));
            k.Ring("#ffffff", V(0.03f, 0.02f, 0), V(0.07f, 0.07f, 0.07f), V(90, 0, 0));
        },
        ["Cake"] = k =>
        {
            k.Cyl("#ffb3d6", V(0, 0.09f, 0), V(0.4f, 0.18f, 0.4f));
            k.Cyl("#ffffff", V(0, 0.22f, 0), V(0.3f, 0.1f, 0.3f));
            k.Ball("#ff5f6d", V(0, 0.3f, 0), V(0.08f, 0.08f, 0.08f));
            k.Cyl("#4fb3ff", V(0.08f, 0.33f, 0.04f), V(0.02f, 0.1f, 0.02f));
            k.Ball("#ffb347", V(0.08f, 0.4f, 0.04f), V(0.03f, 0.05f, 0.03f));
        },
        ["Snowman"] = k =>
        {
            k.Ball("#ffffff", V(0, 0.14f, 0), V(0.3f, 0.28f, 0.3f));
            k.Ball("#ffffff", V(0, 0.36f, 0), V(0.22f, 0.2f, 0.22f));
            k.Ball("#ffffff", V(0, 0.54f, 0), V(0.16f, 0.16f, 0.16f));
            k.Cone("#ff8a3d", V(0, 0.54f, 0.1f), V(0.03f, 0.08f, 0.03f), V(90, 0, 0));
            k.Cyl("#2b2233", V(0, 0.66f, 0), V(0.14f, 0.1f, 0.14f));
            k.Cyl("#ff5f6d", V(0, 0.45f, 0), V(0.18f, 0.04f, 0.18f));
            k.Eyes(0.57f, 0.07f, 0.035f, 0.025f);
        },
        ["Bucket"] = k =>
        {
            k.S(WardrobeBuilder.Frustum(0.4f, 0.5f), "#4fb3ff", V(0, 0.14f, 0), V(0.34f, 0.28f, 0.34f));
            k.Ring("#ffe066", V(0, 0.3f, 0), V(0.34f, 0.34f, 0.34f), V(90, 0, 0), 0.04f);
        },
        ["Spade"] = k =>
        {
            k.Box("#ffe066", V(0, 0.1f, 0), V(0.16f, 0.2f, 0.03f));
            k.Cyl("#ff5f6d", V(0, 0.34f, 0), V(0.035f, 0.32f, 0.035f));
            k.Box("#ff5f6d", V(0, 0.5f, 0), V(0.12f, 0.04f, 0.04f));
        },
        ["Shell"] = k =>
        {
            k.Dome("#ffb3a0", V(0, 0.02f, 0), V(0.36f, 0.18f, 0.32f));
            // Five ribs fan out from the middle: i = -2 gives x = -0.12 and a tilt of -36 degrees,
            // i = 0 stands upright in the centre, and i = 2 mirrors the first.
            for (int i = -2; i <= 2; i++) k.Box("#ff8a7a", V(i * 0.06f, 0.1f, 0.0f), V(0.015f, 0.1f, 0.3f), V(0, 0, i * 18f));
        },
        ["Sofa"] = k =>
        {
            k.Box("#c9a4ff", V(0, 0.1f, 0), V(0.5f, 0.14f, 0.24f));
            k.Box("#b08ae8", V(0, 0.24f, -0.1f), V(0.5f, 0.22f, 0.06f));
            k.Box("#b08ae8", V(-0.25f, 0.17f, 0), V(0.06f, 0.18f, 0.24f));
            k.Box("#b08ae8", V(0.25f, 0.17f, 0), V(0.06f, 0.18f, 0.24f));
            k.Box("#ffe066", V(0.14f, 0.2f, -0.04f), V(0.12f, 0.12f, 0.04f), V(0, 0, 15), "Dots");
        },
        ["Lamp"] = k =>
        {
            k.Cyl("#ffffff", V(0, 0.02f, 0), V(0.16f, 0.04f, 0.16f));
            k.Cyl("#c68b59", V(0, 0.22f, 0), V(0.025f, 0.38f, 0.025f));
            k.S(WardrobeBuilder.Frustum(0.5f, 0.3f), "#ffe066", V(0, 0.44f, 0), V(0.28f, 0.16f, 0.28f));
        },
        ["Rug"] = k => k.Cyl("#ff7eb6", V(0, 0.015f, 0), V(0.56f, 0.03f, 0.4f), null, "Stripes"),
        ["Crib"] = k =>
        {
            k.Box("#ffffff", V(0, 0.12f, 0), V(0.46f, 0.04f, 0.3f));
            k.Box("#ffb3d6", V(0, 0.16f, 0), V(0.42f, 0.04f, 0.26f));
            for (int i = 0; i < 6; i++)
            {
                // Six bars from x = -0.2 to 0.2 in steps of 0.08. The count and the step belong
                // together: with another count, use 0.4 / (count - 1) to keep the row centred.
                float x = -0.2f + i * 0.08f;
                k.Cyl("#ffffff", V(x, 0.24f, 0.14f), V(0.02f, 0.2f, 0.02f));
                k.Cyl("#ffffff", V(x, 0.24f, -0.14f), V(0.02f, 0.2f, 0.02f));
            }
            // The bars end at y = 0.34, the centre of this rail, so their tops are hidden inside
            // it.
            k.Box("#ffffff", V(0, 0.34f, 0.14f), V(0.46f, 0.03f, 0.03f));
            k.Box("#ffffff", V(0, 0.34f, -0.14f), V(0.46f, 0.03f, 0.03f));
        },
        ["Swing"] = k =>
        {
            k.Box("#c68b59", V(-0.22f, 0.28f, 0), V(0.04f, 0.56f, 0.04f));
            k.Box("#c68b59", V(0.22f, 0.28f, 0), V(0.04f, 0.56f, 0.04f));
            k.Box("#c68b59", V(0, 0.56f, 0), V(0.5f, 0.04f, 0.04f));
            // The ropes span y from 0.2 to 0.56, from the middle of the seat to the middle of the
            // top beam. Moving either one means changing both the height and the length here.
            k.Cyl("#ffffff", V(-0.08f, 0.38f, 0), V(0.01f, 0.36f, 0.01f));
            k.Cyl("#ffffff", V(0.08f, 0.38f, 0), V(0.01f, 0.36f, 0.01f));
            k.Box("#ff5f6d", V(0, 0.2f, 0), V(0.22f, 0.03f, 0.1f));
        },
        ["Sled"] = k =>
        {
            k.Box("#ff5f6d", V(0, 0.12f, 0), V(0.28f, 0.04f, 0.48f));
            k.Box("#c9d6ea", V(-0.12f, 0.04f, 0), V(0.03f, 0.03f, 0.5f));
            k.Box("#c9d6ea", V(0.12f, 0.04f, 0), V(0.03f, 0.03f, 0.5f));
            k.Ring("#c9d6ea", V(0, 0.1f, 0.25f), V(0.26f, 0.26f, 0.14f), V(0, 0, 90), 0.06f);
        },
        ["Tree"] = k =>
        {
            k.Cyl("#8a4b2a", V(0, 0.06f, 0), V(0.08f, 0.12f, 0.08f));
            k.Cone("#3fae6a", V(0, 0.22f, 0), V(0.4f, 0.24f, 0.4f));
            k.Cone("#4cc27a", V(0, 0.36f, 0), V(0.3f, 0.22f, 0.3f));
            k.Cone("#5bd18a", V(0, 0.5f, 0), V(0.2f, 0.2f, 0.2f));
            k.Ball("#f6c945", V(0, 0.62f, 0), V(0.07f, 0.07f, 0.07f));
            k.Ball("#ff5f6d", V(0.1f, 0.26f, 0.12f), V(0.05f, 0.05f, 0.05f));
            k.Ball("#4fb3ff", V(-0.08f, 0.4f, 0.09f), V(0.05f, 0.05f, 0.05f));
        },
        ["Bench"] = k =>
        {
            k.Box("#c68b59", V(0, 0.18f, 0), V(0.5f, 0.04f, 0.16f));
            k.Box("#c68b59", V(0, 0.32f, -0.07f), V(0.5f, 0.12f, 0.03f));
            foreach (var x in new[] { -0.2f, 0.2f }) k.Box("#5a3a22", V(x, 0.08f, 0), V(0.04f, 0.16f, 0.14f));
        },
        ["Flower_Pot"] = k =>
        {
            k.S(WardrobeBuilder.Frustum(0.38f, 0.5f), "#e07a4a", V(0, 0.09f, 0), V(0.24f, 0.18f, 0.24f));
            k.Cyl("#3fae6a", V(0, 0.28f, 0), V(0.02f, 0.2f, 0.02f));
            for (int i = 0; i < 5; i++)
            {
                // Five petals a fifth of a turn apart, on an upright circle of radius 0.05 around
                // y = 0.4. The first is at the top, at y = 0.45; the second is at about x = 0.048,
                // y = 0.415.
                float a = MathF.Tau * i / 5f;
                k.Ball("#ff9ec8", V(MathF.Sin(a) * 0.05f, 0.4f + MathF.Cos(a) * 0.05f, 0), V(0.06f, 0.06f, 0.03f));
            }
            // Set 0.01 forward of the petals and centred on their circle, so it shows as the
            // flower's middle.
            k.Ball("#ffe066", V(0, 0.4f, 0.01f), V(0.05f, 0.05f, 0.03f));
        },
        ["Watering_Can"] = k =>
        {
            k.Cyl("#5bd18a", V(0, 0.13f, 0), V(0.24f, 0.26f, 0.24f));
            k.Cyl("#5bd18a", V(0, 0.22f, 0.18f), V(0.04f, 0.26f, 0.04f), V(55, 0, 0));
            k.Ring("#3fae6a", V(0, 0.28f, -0.08f), V(0.18f, 0.18f, 0.18f), V(0, 90, 0), 0.08f);
        },
        ["Gnome"] = k =>
        {
            k.Cone("#4fb3ff", V(0, 0.12f, 0), V(0.26f, 0.24f, 0.26f));
            k.Ball("#ffd7bf", V(0, 0.3f, 0), V(0.16f, 0.15f, 0.15f));
            k.Cone("#ffffff", V(0, 0.22f, 0.06f), V(0.14f, 0.14f, 0.06f), V(180, 0, 0));
            k.Cone("#ff5f6d", V(0, 0.5f, 0), V(0.18f, 0.28f, 0.18f));
            k.Ball("#ffb3a0", V(0, 0.3f, 0.08f), V(0.04f, 0.04f, 0.04f));
        },
        ["Birdhouse"] = k =>
        {
            k.Cyl("#8a4b2a", V(0, 0.12f, 0), V(0.04f, 0.24f, 0.04f));
            k.Box("#ffe066", V(0, 0.34f, 0), V(0.22f, 0.22f, 0.2f));
            k.Cone("#ff5f6d", V(0, 0.5f, 0), V(0.3f, 0.14f, 0.28f), V(0, 45, 0));
            k.Cyl("#2b2233", V(0, 0.36f, 0.1f), V(0.07f, 0.01f, 0.07f), V(90, 0, 0));
        },
        ["Dove"] = k =>
        {
            k.Ball("#ffffff", V(0, 0.2f, 0), V(0.2f, 0.2f, 0.32f));
            k.Ball("#ffffff", V(0, 0.32f, 0.12f), V(0.13f, 0.13f, 0.13f));
            k.Cone("#ffb347", V(0, 0.31f, 0.2f), V(0.04f, 0.06f, 0.04f), V(90, 0, 0));
            k.Ball("#eef2ff", V(-0.12f, 0.26f, 0), V(0.2f, 0.04f, 0.16f), V(0, 0, 20));
            k.Ball("#eef2ff", V(0.12f, 0.26f, 0), V(0.2f, 0.04f, 0.16f), V(0, 0, -20));
            k.Eyes(0.34f, 0.17f, 0.04f, 0.025f);
        },
        ["Rings"] = k =>
        {
            k.Box("#ff5f6d", V(0, 0.08f, 0), V(0.26f, 0.16f, 0.2f));
            k.Ring("#f6c945", V(-0.04f, 0.24f, 0), V(0.12f, 0.12f, 0.12f), V(90, 0, 0));
            k.Ring("#f6c945", V(0.04f, 0.24f, 0), V(0.12f, 0.12f, 0.12f), V(90, 0, 0));
            // The stone sits at the top of the left ring: its height of 0.3 is the ring's centre,
            // 0.24, plus half the ring's 0.12 size.
            k.Ball("#9fe0ff", V(-0.04f, 0.3f, 0), V(0.04f, 0.04f, 0.04f));
        },
        ["Bouquet"] = k =>
        {
            k.Cone("#ffffff", V(0, 0.14f, 0), V(0.14f, 0.28f, 0.14f), V(180, 0, 0));
            foreach (var (x, y, c) in new[] { (0f, 0.36f, "#ff5f6d"), (-0.08f, 0.32f, "#ff9ec8"), (0.08f, 0.32f, "#ffe066"), (0f, 0.3f, "#c9a4ff") })
                k.Ball(c, V(x, y, 0.02f), V(0.1f, 0.1f, 0.1f));
        },
        ["Popcorn"] = k =>
        {
            k.S(WardrobeBuilder.Frustum(0.38f, 0.5f, 8), "#ffffff", V(0, 0.14f, 0), V(0.24f, 0.28f, 0.24f), null, "Stripes");
            // Here i is itself the angle in radians, so the pieces are about 57 degrees apart and
            // the ring does not close evenly, which gives a loose heap. Odd pieces sit 0.04
            // higher.
            for (int i = 0; i < 6; i++) k.Ball("#fff4b8", V(MathF.Sin(i) * 0.07f, 0.3f + (i % 2) * 0.04f, MathF.Cos(i) * 0.07f), V(0.08f, 0.08f, 0.08f));
        },
        ["Candy_Floss"] = k =>
        {
            k.Cyl("#ffffff", V(0, 0.14f, 0), V(0.025f, 0.28f, 0.025f));
            k.Ball("#ffb3d6", V(0, 0.4f, 0), V(0.3f, 0.28f, 0.3f));
            k.Ball("#ff9ec8", V(0.06f, 0.46f, 0.06f), V(0.16f, 0.16f, 0.16f));
        },
        ["Ticket"] = k =>
        {
            k.Box("#ffe066", V(0, 0.2f, 0), V(0.34f, 0.18f, 0.02f), V(0, 0, 8));
            // Shares the ticket's centre and its 8 degree tilt, so the stripe stays parallel to
            // the edges. Change the two angles together.
            k.Box("#ff5f6d", V(0, 0.2f, 0.012f), V(0.2f, 0.05f, 0.01f), V(0, 0, 8));
            k.Box("#ffffff", V(0, 0.05f, 0), V(0.2f, 0.1f, 0.1f));
        },
        ["Carousel"] = k =>
        {
            k.Cyl("#ff9ec8", V(0, 0.04f, 0), V(0.5f, 0.06f, 0.5f));
            k.Cyl("#f6c945", V(0, 0.26f, 0), V(0.04f, 0.42f, 0.04f));
            k.Cone("#ff5f6d", V(0, 0.54f, 0), V(0.56f, 0.18f, 0.56f), null, "Stripes");
            // These angles are in radians, unlike the rocket's degrees: 2.1 is close to a third of
            // a turn. The figures move around the pole but are not rotated, so all three face
            // along z.
            foreach (var a in new[] { 0f, 2.1f, 4.2f }) k.Ball("#ffffff", V(MathF.Sin(a) * 0.17f, 0.2f, MathF.Cos(a) * 0.17f), V(0.08f, 0.08f, 0.14f));
        },
        ["Cocoa"] = k =>
        {
            k.Cyl("#ff5f6d", V(0, 0.12f, 0), V(0.22f, 0.24f, 0.22f), null, "Dots");
            k.Cyl("#8a4b2a", V(0, 0.235f, 0), V(0.19f, 0.01f, 0.19f));
            k.Ring("#ff5f6d", V(0.13f, 0.13f, 0), V(0.12f, 0.12f, 0.12f), V(90, 0, 0));
            k.Ball("#ffffff", V(0.03f, 0.26f, 0), V(0.06f, 0.04f, 0.06f));
        },
        ["Mittens"] = k =>
        {
            // By the capsule's half-length rule, a y size of 0.1 makes the mitten span y from 0.06
            // to 0.26, and the cuff, which ends at 0.07, overlaps its lower end.
            k.Cap("#ff5f6d", V(-0.08f, 0.16f, 0), V(0.12f, 0.1f, 0.05f));
            k.Cap("#ff5f6d", V(0.08f, 0.16f, 0), V(0.12f, 0.1f, 0.05f));
            k.Ball("#ff5f6d", V(-0.15f, 0.17f, 0), V(0.05f, 0.07f, 0.04f));
            k.Ball("#ff5f6d", V(0.15f, 0.17f, 0), V(0.05f, 0.07f, 0.04f));
            k.Cyl("#ffffff", V(-0.08f, 0.05f, 0), V(0.13f, 0.04f, 0.06f));
            k.Cyl("#ffffff", V(0.08f, 0.05f, 0), V(0.13f, 0.04f, 0.06f));
        },
        ["Scarf"] = k =>
        {
            k.Ring("#4fb3ff", V(0, 0.1f, 0), V(0.3f, 0.3f, 0.3f), null, 0.2f);
            k.Box("#4fb3ff", V(0.08f, 0.08f, 0.12f), V(0.07f, 0.18f, 0.03f), V(0, 0, 10), "Stripes");
        },
        ["Veil"] = k =>
        {
            k.Ring("#f6c945", V(0, 0.46f, 0), V(0.18f, 0.18f, 0.18f), null, 0.1f);
            k.Cone("#ffffff", V(0, 0.24f, -0.03f), V(0.34f, 0.44f, 0.2f));
        },
        ["Arch"] = k =>
        {
            k.Cyl("#ffffff", V(-0.2f, 0.22f, 0), V(0.04f, 0.44f, 0.04f));
            k.Cyl("#ffffff", V(0.2f, 0.22f, 0), V(0.04f, 0.44f, 0.04f));
            k.Ring("#ff9ec8", V(0, 0.44f, 0), V(0.44f, 0.44f, 0.44f), V(90, 0, 0), 0.05f);
            // The middle flower is lifted to 0.64, the outer two stay at 0.6. The exact comparison
            // with zero is reliable because the value comes straight from the literal in the list,
            // not from arithmetic.
            foreach (var x in new[] { -0.14f, 0f, 0.14f }) k.Ball("#ff5f6d", V(x, 0.6f + (x == 0f ? 0.04f : 0f), 0), V(0.06f, 0.06f, 0.06f));
        },
        ["Bottle"] = k =>
        {
            k.Cyl("#9fe0ff", V(0, 0.14f, 0), V(0.14f, 0.28f, 0.14f));
            k.Cone("#9fe0ff", V(0, 0.32f, 0), V(0.14f, 0.1f, 0.14f));
            k.Cyl("#ff5f6d", V(0, 0.38f, 0), V(0.05f, 0.04f, 0.05f));
            // The bottle's radius is 0.07, so a label centred at z = 0.071 cuts into the curve at
            // its middle and stands just clear of it.
            k.Box("#ffffff", V(0, 0.14f, 0.071f), V(0.09f, 0.08f, 0.005f));
        },
        ["Towel"] = k => k.Box("#4fd2ff", V(0, 0.06f, 0), V(0.36f, 0.12f, 0.24f), null, "Stripes"),
    };

    /// <summary>Names of every toy the levels may place.</summary>
    public static IEnumerable<string> Names => s_Toys.Keys;
    /// <summary>
    /// Uses the table's exact, case-sensitive match. Check here first when a name comes from level
    /// data, because BuildModel throws on an unknown one. A null name throws here as well.
    /// </summary>
    public static bool Exists(string name) => s_Toys.ContainsKey(name);

    /// <summary>The toys that are little figures: they can run along behind the doll (the family carrier).</summary>
    public static readonly IReadOnlyList<string> Figures = new[] { "Teddy", "Duck", "Robot", "Unicorn", "Dino", "Snowman", "Gnome", "Dove" };

    /// <summary>
    /// Scans the short Figures list, not the recipe table, so a name without a recipe simply gives
    /// false. Nothing links the two: when a figure's key is renamed in the table, rename it in
    /// Figures as well, or it stops counting as a figure.
    /// </summary>
    public static bool IsFigure(string name) => Figures.Contains(name);

    /// <summary>The toy's model under <paramref name="parent"/>: an object named after the toy with its shapes as children.</summary>
    public static SceneObject BuildModel(string name, Transform? parent)
    {
        // The lookup comes before any object is created, so an unknown name throws without leaving
        // an empty root in the scene.
        if (!s_Toys.TryGetValue(name, out var build)) throw new ArgumentException($"no toy called '{name}'", nameof(name));
        var root = new SceneObject(name, parent);
        // The recipe fills the root through a Kit made for this call alone. Position and scale are
        // left to the caller; because the model stands on its origin, scaling the root enlarges it
        // upwards from the ground.
        build(new Kit { Root = root.Transform });
        return root;
    }
}
