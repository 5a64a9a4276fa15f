/*
 * Creates centred text elements and sets a rectangle's anchors, offset and size together, keeping
 * no state between calls.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Platform;

/// <summary>Screen-element helpers shared by the stand-ins' full-screen cards (the ad overlay, the rating card).</summary>
internal static class OverlayKit
{
    internal static Text Label(Transform parent, string name, string value, float size, Color color)
    {
        var o = SceneObject.CreateUi(name, parent);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlignment.MiddleCenter;
        return t;
    }

    /// <summary>
    /// Corner-to-corner anchors with zero size delta and offset make the element fill its parent
    /// and follow its resizing.
    /// </summary>
    internal static void Stretch(RectTransform rt)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// With a single anchor point the size delta is the element's own size, such as 460 by 360 for
    /// the rating card, whatever the parent's size.
    /// </summary>
    internal static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
