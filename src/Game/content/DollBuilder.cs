using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>The doll figure: a jointed body (head, torso, hips, arms, legs) whose parts carry the clothes.
/// This first figure stands on the track; the runner gameplay gives it steering, animation and its wardrobe.</summary>
public static class DollBuilder
{
    public static readonly Color Skin = Color.FromHex("#ffd7bf");
    public static readonly Color Hair = Color.FromHex("#8a4b2a");
    public static readonly Color Dress = Color.FromHex("#ff7eb6");
    public static readonly Color Shoes = Color.FromHex("#e8467c");

    /// <summary>A doll at <paramref name="position"/>, facing +z: the runner character named "Player" (tagged so,
    /// with its controller) or, for display, a plain figure named "Doll".</summary>
    public static SceneObject Build(Transform? parent, Vector3 position, bool character = true)
    {
        var root = character ? new SceneObject("Player", parent) { Tag = "Player" } : new SceneObject("Doll", parent);
        root.Transform.LocalPosition = position;
        var body = new SceneObject("Body", root.Transform);

        // Legs and shoes.
        foreach (var (side, x) in new[] { ("L", -0.09f), ("R", 0.09f) })
        {
            Art.Shape($"Leg_{side}", body.Transform, Mesh.Capsule(8), Skin, new Vector3(x, 0.32f, 0f), new Vector3(0.1f, 0.28f, 0.1f));
            Art.Shape($"Shoe_{side}", body.Transform, Mesh.Sphere(8), Shoes, new Vector3(x, 0.05f, 0.03f), new Vector3(0.13f, 0.09f, 0.2f));
        }
        // Torso with a skirt, arms, neck, head, hair.
        Art.Shape("Skirt", body.Transform, Mesh.Cone(10), Dress, new Vector3(0f, 0.68f, 0f), new Vector3(0.5f, 0.34f, 0.5f));
        Art.Shape("Torso", body.Transform, Mesh.Capsule(10), Dress, new Vector3(0f, 0.95f, 0f), new Vector3(0.26f, 0.24f, 0.2f));
        foreach (var (side, x) in new[] { ("L", -0.19f), ("R", 0.19f) })
            Art.Shape($"Arm_{side}", body.Transform, Mesh.Capsule(8), Skin, new Vector3(x, 0.9f, 0f), new Vector3(0.08f, 0.25f, 0.08f));
        Art.Shape("Neck", body.Transform, Mesh.Cylinder(8), Skin, new Vector3(0f, 1.14f, 0f), new Vector3(0.07f, 0.06f, 0.07f));
        var head = Art.Shape("Head", body.Transform, Mesh.Sphere(12), Skin, new Vector3(0f, 1.32f, 0f), new Vector3(0.32f, 0.34f, 0.3f));
        Art.Shape("Hair", head.Transform, Mesh.Hemisphere(12), Hair, new Vector3(0f, 0.06f, -0.04f), new Vector3(1.12f, 1.05f, 1.12f));
        Art.Shape("Ponytail", head.Transform, Mesh.Capsule(8), Hair, new Vector3(0f, -0.05f, -0.55f), new Vector3(0.35f, 0.6f, 0.35f));
        foreach (var (side, x) in new[] { ("L", -0.12f), ("R", 0.12f) })
            Art.Shape($"Eye_{side}", head.Transform, Mesh.Sphere(6), Color.FromHex("#3a2a4a"), new Vector3(x, 0.02f, 0.46f), new Vector3(0.12f, 0.16f, 0.06f));
        Art.Shape("Smile", head.Transform, Mesh.Sphere(6), Color.FromHex("#e0607e"), new Vector3(0f, -0.2f, 0.47f), new Vector3(0.16f, 0.05f, 0.04f));

        if (character) root.AddComponent<PlayerController>();
        return root;
    }
}
