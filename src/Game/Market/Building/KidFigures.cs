/*
 * Builds companion children out of primitive meshes and keeps them moving. The static builder
 * turns a look into a hierarchy: an untouched root, a Body beneath it, and arm and head pivots
 * that carry the smaller shapes, with hair and a held toy chosen by switches. Every shape goes
 * through one helper, which also swaps in an outlined material taken from a cache shared by all
 * kids. The builder finishes by adding the idle component to the root and handing it the Body,
 * whose scale, position and rotation that component then rewrites each frame.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Market;

/// <summary>The companion figures: small round-headed children built from primitives, each with its hair, clothes
/// and a toy in hand, bobbing happily.</summary>
public static class KidFigures
{
    static readonly Color Outline = Color.FromHex("#5a3a4a");
    /// <summary>
    /// Maps a source material to its outlined clone. Keys are compared by reference, so two
    /// separate material objects with equal contents still get a clone each.
    /// </summary>
    static readonly Dictionary<Material, Material> s_Outlined = new(ReferenceEqualityComparer.Instance);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Makes one shape and, unless told otherwise, gives it an outline. Face details and thin
    /// sticks pass outline: false and keep the material that Art.Shape gave them.
    /// </summary>
    static SceneObject Part(string name, Transform parent, Mesh mesh, Color colour, Vector3 at, Vector3 scale, Texture? texture = null, bool outline = true)
    {
        var o = Art.Shape(name, parent, mesh, colour, at, scale, texture);
        if (outline && o.GetComponent<Renderer>() is { } r && r.SharedMaterial is { } source)
        {
            if (!s_Outlined.TryGetValue(source, out var m))
            {
                // The outline is set on a clone because the source material may be in use
                // elsewhere, and setting it there would outline those objects too. Later parts
                // with the same source reuse this clone.
                m = source.Clone(source.Name + "_KidOutline");
                m.SetFloat(Material.OutlineWidth, 1.2f);
                m.SetColor(Material.OutlineColor, Outline);
                s_Outlined[source] = m;
            }
            r.SharedMaterial = m;
        }
        return o;
    }

    /// <summary>A kid template named after the look, facing +z, feet at its origin.</summary>
    public static SceneObject Build(KidLook kid, Transform? parent)
    {
        var root = new SceneObject("Kid_" + kid.Name, parent);
        // Body sits between the root and the shapes so that the idle can bounce and sway it while
        // the root stays free for whoever places the kid.
        var body = new SceneObject("Body", root.Transform);
        var t = body.Transform;
        var shirtTexture = kid.ShirtPattern == null ? null : Art.PatternTexture(kid.ShirtPattern, kid.Shirt);

        foreach (var x in new[] { -0.07f, 0.07f })
        {
            Part("Leg", t, Mesh.Capsule(8), kid.Pants, V(x, 0.17f, 0), V(0.09f, 0.13f, 0.09f));
            Part("Shoe", t, Mesh.Sphere(8), kid.Shoes, V(x, 0.03f, 0.025f), V(0.1f, 0.06f, 0.14f));
        }
        Part("Shirt", t, Mesh.Capsule(10), kid.Shirt, V(0, 0.4f, 0), V(0.25f, 0.17f, 0.19f), shirtTexture);
        // Each arm is an empty pivot at shoulder height with the sleeve and hand hanging below it,
        // so turning the pivot swings the whole arm.
        var armL = new SceneObject("Arm_L", t).Transform; armL.LocalPosition = V(-0.14f, 0.47f, 0);
        var armR = new SceneObject("Arm_R", t).Transform; armR.LocalPosition = V(0.14f, 0.47f, 0);
        Part("Sleeve", armL, Mesh.Capsule(8), kid.Shirt, V(0, -0.07f, 0), V(0.075f, 0.09f, 0.075f), shirtTexture);
        Part("Hand", armL, Mesh.Sphere(8), kid.Skin, V(0, -0.17f, 0), V(0.065f, 0.065f, 0.065f));
        Part("Sleeve", armR, Mesh.Capsule(8), kid.Shirt, V(0, -0.07f, 0), V(0.075f, 0.09f, 0.075f), shirtTexture);
        Part("Hand", armR, Mesh.Sphere(8), kid.Skin, V(0, -0.17f, 0), V(0.065f, 0.065f, 0.065f));
        // Only the right arm is posed. The toy is parented to this pivot later, so it tilts along
        // with the hand.
        armR.LocalEulerAngles = V(-35f, 0f, -10f);

        var head = new SceneObject("Head", t).Transform;
        head.LocalPosition = V(0, 0.7f, 0);
        Part("Skull", head, Mesh.Sphere(14), kid.Skin, Vector3.Zero, V(0.34f, 0.32f, 0.31f));
        Part("Ear_L", head, Mesh.Sphere(6), kid.Skin, V(-0.17f, -0.01f, 0), V(0.05f, 0.07f, 0.04f));
        Part("Ear_R", head, Mesh.Sphere(6), kid.Skin, V(0.17f, -0.01f, 0), V(0.05f, 0.07f, 0.04f));
        var eye = Color.FromHex("#3a2a4a");
        Part("Eye_L", head, Mesh.Sphere(8), eye, V(-0.062f, 0.0f, 0.148f), V(0.055f, 0.07f, 0.03f), outline: false);
        Part("Eye_R", head, Mesh.Sphere(8), eye, V(0.062f, 0.0f, 0.148f), V(0.055f, 0.07f, 0.03f), outline: false);
        // Both glints are shifted 0.01 towards +x from their eye (-0.062 to -0.052, 0.062 to
        // 0.072) rather than mirrored, so the light seems to come from one side. Their greater z
        // keeps them in front of the eyes.
        Part("Shine_L", head, Mesh.Sphere(6), Color.White, V(-0.052f, 0.014f, 0.162f), V(0.016f, 0.016f, 0.01f), outline: false);
        Part("Shine_R", head, Mesh.Sphere(6), Color.White, V(0.072f, 0.014f, 0.162f), V(0.016f, 0.016f, 0.01f), outline: false);
        Part("Mouth", head, Mesh.Torus(0.25f), Color.FromHex("#e0607e"), V(0, -0.07f, 0.148f), V(0.055f, 0.028f, 0.04f), outline: false).Transform.LocalEulerAngles = V(-90, 0, 0);
        Part("Cheek_L", head, Mesh.Sphere(6), Color.FromHex("#ff9eb0"), V(-0.095f, -0.045f, 0.135f), V(0.045f, 0.025f, 0.012f), outline: false);
        Part("Cheek_R", head, Mesh.Sphere(6), Color.FromHex("#ff9eb0"), V(0.095f, -0.045f, 0.135f), V(0.045f, 0.025f, 0.012f), outline: false);
        Hair(kid, head);

        if (kid.Holds != null) Toy(kid, armR);
        // The idle does nothing until it has a Body, so this assignment is what starts the motion.
        root.AddComponent<KidIdle>().m_Body = t;
        return root;
    }

    /// <summary>
    /// Adds the hair shapes to the head pivot, all in the look's hair colour. A style without a
    /// case here would leave the head bare.
    /// </summary>
    static void Hair(KidLook kid, Transform head)
    {
        var c = kid.HairColor;
        // Shell shared by the fuller styles. Short and Cap shape their own, so a change here
        // leaves those two alone.
        void Cap() => Part("Cap", head, Mesh.Hemisphere(12), c, V(0, 0.03f, -0.012f), V(0.37f, 0.35f, 0.37f));
        switch (kid.Hair)
        {
            case KidHair.Short:
                Part("Cap", head, Mesh.Hemisphere(12), c, V(0, 0.05f, -0.01f), V(0.36f, 0.3f, 0.36f));
                break;
            case KidHair.Bob:
                Cap();
                Part("Sides", head, Mesh.Cylinder(12), c, V(0, -0.04f, -0.02f), V(0.39f, 0.19f, 0.37f));
                break;
            case KidHair.Pigtails:
                Cap();
                Part("Tail_L", head, Mesh.Sphere(8), c, V(-0.2f, -0.02f, -0.03f), V(0.12f, 0.14f, 0.12f));
                Part("Tail_R", head, Mesh.Sphere(8), c, V(0.2f, -0.02f, -0.03f), V(0.12f, 0.14f, 0.12f));
                break;
            case KidHair.Bun:
                Cap();
                Part("Bun", head, Mesh.Sphere(10), c, V(0, 0.22f, -0.05f), V(0.15f, 0.14f, 0.15f));
                break;
            case KidHair.Curly:
                Cap();
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8f;
                    // Eight curls ring the head at 45 degree steps. The doubled angle makes the
                    // height wave twice around: 0.07 at front and back, -0.01 at the sides. The
                    // -0.03 shifts the ring backwards, off the face.
                    Part($"Curl_{i}", head, Mesh.Sphere(8), c, V(MathF.Sin(a) * 0.18f, 0.03f + 0.04f * MathF.Cos(a * 2f), MathF.Cos(a) * 0.16f - 0.03f), V(0.12f, 0.12f, 0.12f));
                }
                break;
            case KidHair.Spiky:
                Cap();
                // Spikes fan out from the middle: i = 0 sits at x = -0.12 with a roll of 28
                // degrees, i = 2 has no roll, and i = 4 mirrors the first at 0.12 and -28.
                for (int i = 0; i < 5; i++)
                    Part($"Spike_{i}", head, Mesh.Cone(6), c, V(-0.12f + i * 0.06f, 0.17f, -0.02f), V(0.08f, 0.12f, 0.08f)).Transform.LocalEulerAngles = V(-10f, 0, (i - 2) * -14f);
                break;
            case KidHair.Ponytail:
                Cap();
                Part("Tail", head, Mesh.Capsule(8), c, V(0, -0.03f, -0.2f), V(0.1f, 0.12f, 0.1f)).Transform.LocalEulerAngles = V(-25, 0, 0);
                break;
            case KidHair.Cap:
                Part("Cap", head, Mesh.Hemisphere(12), c, V(0, 0.05f, -0.01f), V(0.37f, 0.32f, 0.37f));
                Part("Peak", head, Mesh.Cylinder(12), c, V(0, 0.06f, 0.15f), V(0.24f, 0.02f, 0.18f));
                break;
        }
    }

    /// <summary>
    /// Builds the held toy under the arm pivot, picking it by exact, case-sensitive name. Any other
    /// non-null name ends up as the star wand; Build skips the call when nothing is held.
    /// </summary>
    static void Toy(KidLook kid, Transform hand)
    {
        // Common grip point, just below and in front of the hand's centre at y = -0.17. Toy parts
        // are offset from it, so moving it moves the whole toy.
        var at = V(0, -0.2f, 0.03f);
        var c = kid.HoldsColor;
        switch (kid.Holds)
        {
            case "Balloon":
                var str = Part("String", hand, Mesh.Cylinder(6), Color.White, at + V(0, 0.28f, 0), V(0.008f, 0.28f, 0.008f), outline: false);
                str.Transform.LocalEulerAngles = Vector3.Zero;
                Part("Balloon", hand, Mesh.Sphere(12), c, at + V(0, 0.68f, 0), V(0.22f, 0.26f, 0.22f));
                // The knot's height is the balloon's centre less half its height, 0.68 - 0.13 =
                // 0.55; resize the balloon and this must follow.
                Part("Knot", hand, Mesh.Cone(6), c, at + V(0, 0.55f, 0), V(0.04f, 0.04f, 0.04f));
                break;
            case "Teddy":
                Part("Tummy", hand, Mesh.Sphere(10), c, at + V(0, -0.04f, 0.05f), V(0.12f, 0.14f, 0.1f));
                Part("TeddyHead", hand, Mesh.Sphere(10), c, at + V(0, 0.08f, 0.05f), V(0.1f, 0.1f, 0.09f));
                Part("TeddyEar_L", hand, Mesh.Sphere(6), c, at + V(-0.045f, 0.13f, 0.05f), V(0.04f, 0.04f, 0.03f));
                Part("TeddyEar_R", hand, Mesh.Sphere(6), c, at + V(0.045f, 0.13f, 0.05f), V(0.04f, 0.04f, 0.03f));
                break;
            case "Flower":
                Part("Stem", hand, Mesh.Cylinder(6), Color.FromHex("#5bd18a"), at + V(0, 0.1f, 0.02f), V(0.015f, 0.12f, 0.015f), outline: false);
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.Tau * i / 5f;
                    Part($"Petal_{i}", hand, Mesh.Sphere(6), c, at + V(MathF.Sin(a) * 0.04f, 0.24f + MathF.Cos(a) * 0.04f, 0.02f), V(0.05f, 0.05f, 0.025f));
                }
                Part("Middle", hand, Mesh.Sphere(6), Color.FromHex("#ffe066"), at + V(0, 0.24f, 0.03f), V(0.035f, 0.035f, 0.03f));
                break;
            default:
                Part("Wand", hand, Mesh.Cylinder(6), Color.White, at + V(0, 0.1f, 0.02f), V(0.015f, 0.12f, 0.015f), outline: false);
                Part("Star", hand, Mesh.Sphere(4), c, at + V(0, 0.25f, 0.02f), V(0.1f, 0.1f, 0.04f)).Transform.LocalEulerAngles = V(0, 0, 45);
                break;
        }
    }
}

/// <summary>A companion's happy idle: a small bounce and sway, and a pop when it appears.</summary>
public class KidIdle : Behaviour
{
    public Transform? m_Body;
    float m_Age, m_Phase;

    protected override void OnEnable()
    {
        // Restarting the age replays the pop each time the kid is enabled, not just the first
        // time.
        m_Age = 0f;
        // Takes the low eight bits of the hash, giving 0 to 6.375, about one full turn in radians,
        // so that kids shown together tend not to move in step.
        m_Phase = (GetHashCode() & 255) / 40f;
    }

    protected override void Update()
    {
        if (m_Body == null) return;
        m_Age += DollRunner.Engine.Timing.Time.DeltaTime;
        // A sine hump faded by the remaining time. It is zero at both ends, so the scale joins the
        // steady value of 1 at 0.35 s without a jump.
        float pop = m_Age < 0.35f ? 1f + 0.35f * MathF.Sin(m_Age / 0.35f * MathF.PI) * (1f - m_Age / 0.35f) : 1f;
        float grow = Math.Clamp(m_Age / 0.12f, 0f, 1f);
        // Starts at 0.6, swells to about 1.2 at 0.12 s, when the growth completes, then settles to
        // 1.
        float s = pop * (0.6f + 0.4f * grow);
        float t = m_Age * 2.4f + m_Phase;
        m_Body.LocalScale = new Vector3(s, s * (1f + 0.03f * MathF.Sin(t * 2f)), s);
        // Clamping the sine at zero keeps the feet from sinking below the ground, so the kid rests
        // for half of each cycle. The sway runs at half this rate, giving one hop per lean to
        // either side.
        m_Body.LocalPosition = new Vector3(0f, MathF.Max(0f, MathF.Sin(t * 2f)) * 0.04f, 0f);
        m_Body.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t) * 4f);
    }
}
