using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.UI;

/// <summary>Tween helpers for screen elements. Each tween targets the component, so
/// <c>Tweens.Kill(component)</c> stops it and destroying the element ends it quietly.</summary>
public static class UiTweens
{
    public static Tweener<float> TweenAlpha(this FadeGroup g, float end, float duration)
        => Tweens.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration)
        => Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), end, duration).SetTarget(g);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tweens.To(() => g.Color, v => g.Color = v, end, duration).SetTarget(g);

    public static Tweener<float> TweenFillAmount(this Image img, float end, float duration)
        => Tweens.To(() => img.FillAmount, v => img.FillAmount = v, end, duration).SetTarget(img);

    public static Tweener<float> TweenFontSize(this Text t, float end, float duration)
        => Tweens.To(() => t.FontSize, v => t.FontSize = v, end, duration).SetTarget(t);

    /// <summary>Move an element so its pivot ends on a screen point (pixels, origin bottom-left). The end is
    /// worked out when the tween is made, from the element's current parent and anchors.</summary>
    public static Tweener<Vector2> TweenScreenPosition(this RectTransform rt, Vector2 screen, float duration)
        => rt.TweenAnchorPos(rt.ScreenToAnchoredPosition(screen), duration);

    /// <summary>Move an element sideways until its pivot is at screen x <paramref name="screenX"/> (pixels).</summary>
    public static Tweener<float> TweenScreenX(this RectTransform rt, float screenX, float duration)
    {
        var now = rt.GetScreenPosition();
        return rt.TweenAnchorPosX(rt.ScreenToAnchoredPosition(new Vector2(screenX, now.Y)).X, duration);
    }

    /// <summary>
    /// Count a number up (or down) on a text, writing it only when the shown whole number changes.
    /// <paramref name="format"/> turns the number into the text (plain digits by default).
    /// </summary>
    public static Tweener<float> TweenNumber(this Text t, float from, float to, float duration, Func<int, string>? format = null)
    {
        int shown = int.MinValue;
        float value = from;
        void Show(float v)
        {
            value = v;
            int n = (int)MathF.Round(v);
            if (n == shown) return;
            shown = n;
            t.Value = format != null ? format(n) : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Show(from);
        return Tweens.To(() => value, Show, to, duration).SetTarget(t);
    }
}
