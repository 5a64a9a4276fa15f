/*
 * Builds one level's target box as a template: a frame of plain shapes, plus a "Doll" or "Items"
 * child holding one named piece per entry in the box description. The box kind picks both that
 * child's name and the list of names to read. Each piece borrows its colour, mesh and pattern from
 * the level placement of the same name.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>The target box of a level: a display box (back, walls, floor) holding the target's parts or items,
/// each a child named after the piece it stands for. Built once as a template outside every scene; the end stage
/// copies it.</summary>
public static class TargetBoxBuilder
{
    /// <summary>
    /// The VIP flag changes only the root's name and the frame colour; the contents are the same
    /// either way.
    /// </summary>
    public static SceneObject BuildTemplate(LevelDescription level, bool vip)
    {
        var box = level.TargetBox;
        var colour = Color.FromHex(box.BoxColor);
        if (vip) colour = Color.FromHex("#f6c945");
        var root = SceneObject.CreateTemplate(vip ? $"{level.Name}_VIPToyBox" : $"{level.Name}_ToyBox");
        var frame = new SceneObject("Frame", root.Transform);
        Art.Shape("Back", frame.Transform, Mesh.Box(), colour, new Vector3(0f, 1f, 0.45f), new Vector3(1.6f, 2f, 0.1f));
        Art.Shape("Floor", frame.Transform, Mesh.Box(), Art.Shade(colour, 0.85f), new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.1f, 1f));
        Art.Shape("Top", frame.Transform, Mesh.Box(), Art.Shade(colour, 0.85f), new Vector3(0f, 1.95f, 0f), new Vector3(1.6f, 0.1f, 1f));
        Art.Shape("Wall_L", frame.Transform, Mesh.Box(), Art.Shade(colour, 0.92f), new Vector3(-0.75f, 1f, 0f), new Vector3(0.1f, 2f, 1f));
        Art.Shape("Wall_R", frame.Transform, Mesh.Box(), Art.Shade(colour, 0.92f), new Vector3(0.75f, 1f, 0f), new Vector3(0.1f, 2f, 1f));
        Art.Shape("Label", frame.Transform, Mesh.Box(), Color.White, new Vector3(0f, 1.8f, -0.5f), new Vector3(1.2f, 0.22f, 0.04f));

        var contents = new SceneObject(box.Kind == TargetBoxKind.Doll ? "Doll" : "Items", root.Transform);
        var placements = level.Placements;
        int n = box.Kind == TargetBoxKind.Doll ? box.Parts.Count : box.Items.Count;
        var names = box.Kind == TargetBoxKind.Doll ? box.Parts : box.Items;
        for (int i = 0; i < n; i++)
        {
            // The first placement with this name wins. Without a match the piece still appears, as
            // a white toy shape.
            var p = placements.Find(x => x.Name == names[i]);
            var c = p?.Color != null ? Color.FromHex(p.Color) : Color.White;
            // Spreads the pieces evenly from -0.45 to 0.45: three pieces land at -0.45, 0 and
            // 0.45. A single piece is centred, which also avoids dividing by zero.
            float x = n == 1 ? 0f : -0.45f + 0.9f * i / (n - 1);
            var piece = new SceneObject(names[i], contents.Transform);
            // Heights cycle through 0.45, 0.8 and 1.15, so neighbours are staggered; the fourth
            // piece is back at 0.45.
            piece.Transform.LocalPosition = new Vector3(x, 0.45f + 0.35f * (i % 3), 0.1f);
            var shape = PlacementShapes.MeshFor(p?.Kind ?? PlacementKind.Toy, p?.Group);
            Art.Shape("Shape", piece.Transform, shape, c, Vector3.Zero, new Vector3(0.28f), Art.PatternTexture(p?.Texture, c));
        }
        return root;
    }
}
