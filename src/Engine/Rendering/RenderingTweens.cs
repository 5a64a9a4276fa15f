using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Rendering;

/// <summary>Tween helpers for the drawing model. Each tween targets its camera or material,
/// so <c>Tweens.Kill(camera)</c> stops it.</summary>
public static class RenderingTweens
{
    /// <summary>Move the vertical field of view (the fever zoom-out and back).</summary>
    public static Tweener<float> TweenFieldOfView(this Camera camera, float end, float duration)
        => Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).SetTarget(camera);

    public static Tweener<float> TweenOrthographicSize(this Camera camera, float end, float duration)
        => Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, end, duration).SetTarget(camera);

    /// <summary>Fade or recolour a material's base colour (or another colour property).</summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, float duration, string property = Material.BaseColor)
        => Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), end, duration).SetTarget(material);

    public static Tweener<float> TweenFloat(this Material material, string property, float end, float duration)
        => Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);
}
