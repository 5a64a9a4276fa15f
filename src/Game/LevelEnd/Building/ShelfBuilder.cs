using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>The toy shelf behind the end stage and its templates: a painted board with a back panel, the dividers
/// between slots, a plain box for finished sets with a picture card in it, and a display doll for custom-doll boxes.</summary>
public static class ShelfBuilder
{
    // A pastel board, so its shaded underside reads as pink rather than as a grey stripe.
    static readonly Color Wood = Color.FromHex("#ffd9ec");
    static readonly Color WoodDark = Color.FromHex("#ff8fc0");
    static readonly Color BackPanel = Color.FromHex("#b99cf0");
    static SceneObject? s_Board, s_Bracket, s_Box, s_Display, s_Doll;

    public static ToyShelfController Build(Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject("ToyShelf", parent);
        o.Transform.LocalPosition = localPosition;
        var shelf = o.AddComponent<ToyShelfController>();
        var shelves = new SceneObject("Shelves", o.Transform);
        shelf.m_ShelfParent = shelves;
        shelf.m_ToyShelf = s_Board ??= BuildBoard(shelf.m_ShelfWidth, shelf.m_ShelfThickness, shelf.m_ShelfHeight);
        shelf.m_ToyShelfBracket = s_Bracket ??= BuildBracket(shelf.m_ShelfHeight - shelf.m_ShelfThickness);
        shelf.m_ToyBox = s_Box ??= BoxBuilder.BuildShell("ShelfBox", Color.FromHex("#ff8fc0"), 0);
        shelf.m_ToyDisplay = s_Display ??= BuildDisplay();
        shelf.m_DollBase = s_Doll ??= BuildDollBase();
        return shelf;
    }

    static SceneObject BuildBoard(float width, float thickness, float height)
    {
        var root = SceneObject.CreateTemplate("ShelfBoard");
        var t = root.Transform;
        Art.Shape("Plank", t, Mesh.Box(), Wood, new Vector3(0f, thickness / 2f, 0f), new Vector3(width + 0.3f, thickness, 1.3f));
        Art.Shape("Edge", t, Mesh.Box(), WoodDark, new Vector3(0f, thickness / 2f, -0.66f), new Vector3(width + 0.3f, thickness + 0.04f, 0.04f));
        Art.Shape("BackPanel", t, Mesh.Box(), BackPanel, new Vector3(0f, height / 2f, 0.62f), new Vector3(width + 0.3f, height, 0.06f), Textures.Dots("ShelfBack", BackPanel, Color.FromHex("#d9c8ff"), 64, 16, 4f));
        foreach (var x in new[] { -1f, 1f })
            Art.Shape("Post", t, Mesh.Box(), WoodDark, new Vector3(x * (width / 2f + 0.2f), height / 2f, 0f), new Vector3(0.12f, height, 1.3f));
        return root;
    }

    static SceneObject BuildBracket(float height)
    {
        var root = SceneObject.CreateTemplate("ShelfBracket");
        Art.Shape("Divider", root.Transform, Mesh.Box(), WoodDark, new Vector3(0f, height * 0.35f, 0f), new Vector3(0.05f, height * 0.7f, 1.1f));
        return root;
    }

    /// <summary>A picture card that stands in a box; its "Picture" face shows the finished set.</summary>
    static SceneObject BuildDisplay()
    {
        var root = SceneObject.CreateTemplate("ToyDisplay");
        var t = root.Transform;
        Art.Shape("Card", t, Mesh.Box(), Color.White, new Vector3(0f, 1.05f, 0f), new Vector3(1.1f, 1.35f, 0.04f));
        Art.Shape("Picture", t, Mesh.Box(), Color.White, new Vector3(0f, 1.05f, 0.025f), new Vector3(0.96f, 1.2f, 0.02f));
        Art.Shape("Star", t, Mesh.Sphere(8), Color.FromHex("#ffc93d"), new Vector3(0.36f, 1.5f, 0.05f), new Vector3(0.16f, 0.16f, 0.03f));
        return root;
    }

    static SceneObject BuildDollBase()
    {
        var root = SceneObject.CreateTemplate("DollBase");
        var doll = DollBuilder.Build(root.Transform, new Vector3(0f, BoxBuilder.FloorY, 0f), character: false);
        // A doll on display has no wardrobe of its own: scene look-ups for the wardrobe find only the player's.
        SceneObject.DestroyImmediate(doll.GetComponent<DressChange>());
        return root;
    }
}
