using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>What goes into a display box: the target doll dressed in the target's pieces, a doll in the back of a
/// set box, and the target's toys in their slots.</summary>
public static class BoxContents
{
    /// <summary>The doll dressed in the target's pieces with the looks their pick-ups have on the track.</summary>
    public static void TargetDoll(LevelDescription level, Transform parent)
    {
        var figure = Figure(parent);
        foreach (var part in level.TargetBox.Parts)
        {
            var p = level.Placements.Find(x => x.Name == part);
            var colour = p?.Color != null ? Color.FromHex(p.Color) : Color.White;
            Piece(figure, part, GroupOf(p?.Group), colour, Art.PatternTexture(p?.Texture, colour));
        }
    }

    /// <summary>A doll standing in the back of a set box (the doll built in the level before).</summary>
    public static void SetDoll(Transform parent) => Figure(parent);

    /// <summary>One target toy at its slot.</summary>
    public static void TargetToy(LevelDescription level, string name, int slot, Transform parent, Vector3 at)
    {
        var p = level.Placements.Find(x => x.Name == name);
        var colour = p?.Color != null ? Color.FromHex(p.Color) : Color.FromHex("#ff9ec8");
        var toy = new SceneObject(name, parent) { Tag = ToyCollector.ToyItemTag };
        toy.Transform.LocalPosition = at - new Vector3(0f, BoxBuilder.FloorY, 0f);
        Art.Shape("Shape", toy.Transform, Mesh.Box(), colour, new Vector3(0f, 0.16f, 0f), new Vector3(0.3f), Art.PatternTexture(p?.Texture, colour));
        toy.AddComponent<ToyItem>().m_PositioningIndex = slot;
    }

    static Transform Figure(Transform parent)
    {
        var skin = Color.FromHex("#ffd7bf");
        var body = new SceneObject("Figure", parent).Transform;
        foreach (var x in new[] { -0.09f, 0.09f })
            Art.Shape("Leg", body, Mesh.Capsule(8), skin, new Vector3(x, 0.32f, 0f), new Vector3(0.1f, 0.28f, 0.1f));
        Art.Shape("Body", body, Mesh.Capsule(10), skin, new Vector3(0f, 0.95f, 0f), new Vector3(0.24f, 0.24f, 0.18f));
        foreach (var x in new[] { -0.19f, 0.19f })
            Art.Shape("Arm", body, Mesh.Capsule(8), skin, new Vector3(x, 0.9f, 0f), new Vector3(0.08f, 0.25f, 0.08f));
        Art.Shape("Head", body, Mesh.Sphere(12), skin, new Vector3(0f, 1.32f, 0f), new Vector3(0.32f, 0.34f, 0.3f));
        return body;
    }

    static void Piece(Transform figure, string name, DressChange.DressGroups group, Color colour, Texture? texture)
    {
        var (mesh, at, size) = group switch
        {
            DressChange.DressGroups.Hair => (Mesh.Hemisphere(10), new Vector3(0f, 1.36f, -0.01f), new Vector3(0.36f, 0.36f, 0.34f)),
            DressChange.DressGroups.Shoes => (Mesh.Sphere(8), new Vector3(0f, 0.05f, 0.03f), new Vector3(0.34f, 0.09f, 0.2f)),
            DressChange.DressGroups.TShirt or DressChange.DressGroups.Hoodie => (Mesh.Capsule(10), new Vector3(0f, 0.97f, 0f), new Vector3(0.28f, 0.22f, 0.22f)),
            _ => (Mesh.Cone(10), new Vector3(0f, 0.68f, 0f), new Vector3(0.5f, 0.34f, 0.5f)),
        };
        var o = new SceneObject(name, figure);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Art.MaterialFor(colour, texture);
        var c = o.AddComponent<ClothesController>();
        c.m_ClothType = group;
        c.m_SkinnedMeshRenderer = r;
        c.m_Color = colour;
        c.m_Texture = texture;
    }

    /// <summary>The body slot of a placement's group name.</summary>
    public static DressChange.DressGroups GroupOf(string? group) => group switch
    {
        null => DressChange.DressGroups.Other,
        "Dress" => DressChange.DressGroups.SkirtBody,
        "Top" => DressChange.DressGroups.TShirt,
        _ => Enum.TryParse<DressChange.DressGroups>(group, out var g) ? g : DressChange.DressGroups.Other,
    };
}
