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
