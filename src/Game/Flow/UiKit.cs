using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Flow;

/// <summary>The small building blocks the screen builders share: a placed element and a bold outlined label.</summary>
internal static class UiKit
{
    /// <summary>A screen element under <paramref name="parent"/>, anchored at one point.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = SceneObject.CreateUi(name, parent).RectTransform!;
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element stretched over its parent, moved by <paramref name="offset"/> and grown by <paramref name="grow"/>.</summary>
    public static RectTransform Stretched(string name, Transform parent, Vector2 offset, Vector2 grow)
    {
        var rt = Element(name, parent, Vector2.Zero, offset, grow);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        return rt;
    }

    /// <summary>The darker edge under a raised button's face.</summary>
    public static void Lip(RectTransform rt, Color colour, float radius)
    {
        var img = Stretched("Lip", rt, new Vector2(0f, -7f), Vector2.Zero).SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
    }

    /// <summary>The coloured face of a raised button, over the whole element.</summary>
    public static Image Face(RectTransform rt, string name, Color colour, float radius)
    {
        var img = Stretched(name, rt, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>The soft light band across the top of a raised button.</summary>
    public static void Shine(RectTransform rt, float radius)
    {
        var shine = Element("Shine", rt, new Vector2(0.5f, 1f), new Vector2(0f, -7f), new Vector2(rt.SizeDelta.X - radius * 1.1f, rt.SizeDelta.Y * 0.3f));
        shine.Pivot = new Vector2(0.5f, 1f);
        var img = shine.SceneObject.AddComponent<Image>();
        img.Color = Color.White.WithAlpha(0.28f);
        img.CornerRadius = rt.SizeDelta.Y * 0.16f;
        img.RaycastTarget = false;
    }

    /// <summary>A bold label; with an outline it also gets a soft shadow.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, Color outline, float outlineWidth)
    {
        var rt = Element(name, parent, anchor, position, box);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Bold = true;
        text.OutlineColor = outline;
        text.OutlineWidth = outlineWidth;
        if (outlineWidth > 0f)
        {
            text.Shadow = true;
            text.ShadowColor = new Color(0.16f, 0.04f, 0.2f, 0.35f);
            text.ShadowOffset = new Vector2(0f, MathF.Max(2f, size * 0.06f));
        }
        return text;
    }
}
