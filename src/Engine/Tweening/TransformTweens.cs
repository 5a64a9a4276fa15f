/*
 * Turns changes of a transform's position, rotation, scale or screen rectangle into tweens. Each
 * helper either forwards to a fuller overload or wraps the property in a getter and a setter
 * lambda, hands them to a factory in Tweens and sets the transform as target. The lambdas capture
 * the transform, so values are read and written while the tween runs, not when the helper returns.
 * Nothing here arbitrates between tweens: two that write the same property overwrite each other. A
 * returned tween can still be placed in a Sequence, provided it has not started, and TargetIsDead
 * then lets the sequence drop it once the transform is destroyed.
 */
using DollRunner.Engine.Core;

namespace DollRunner.Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shorter way to the end orientation (at most half a turn).</summary>
    Shortest,
    /// <summary>Through the Euler angles as numbers, so (0, 720, 0) spins twice; with SetRelative
    /// the angles are added to the current ones.</summary>
    FullAngles,
}

/// <summary>Tween helpers for transforms and screen-element rectangles. Each tween has the transform as
/// its target, so <c>Tweens.Kill(transform)</c> stops them and a destroyed object ends them quietly.
/// Shakes and punches work on the local values.</summary>
public static class TransformTweens
{
    // ---- position ----

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Only X is animated. The setter reads the position again on every write, so Y and Z keep
    /// whatever other code or a TweenMoveY and TweenMoveZ running alongside gave them; capturing
    /// the position once would undo those changes.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration)
        => Tweens.To(() => t.Position.X, v => t.Position = t.Position.WithX(v), end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration)
        => Tweens.To(() => t.Position.Y, v => t.Position = t.Position.WithY(v), end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration)
        => Tweens.To(() => t.Position.Z, v => t.Position = t.Position.WithZ(v), end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Same re-reading setter as TweenMoveX, but in the parent's space: an end of 0 brings the
    /// transform level with its parent's origin on X, not the world's.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition.WithX(v), end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition.WithY(v), end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tweens.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition.WithZ(v), end, duration).SetTarget(t);

    // ---- rotation ----

    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// The result is the common base Tween because the branches build different types, a quaternion
    /// tweener and a vector tweener. The choice matters for large angles: (0, 720, 0) as a
    /// quaternion is the same orientation as no turn at all, so Shortest shows no spin from there,
    /// while the other branch counts through the numbers and turns twice.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Shortest
            ? t.TweenRotate(Rot.Euler(eulerDegrees), duration)
            : Tweens.To(() => t.EulerAngles, v => t.EulerAngles = v, eulerDegrees, duration).SetTarget(t);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// FullAngles starts from the numbers LocalEulerAngles reports, not from the nearest equivalent
    /// angle. If Y reads 350 and the end is 10, it turns back through 340 degrees; Shortest covers
    /// the same change in 20.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Shortest
            ? t.TweenLocalRotate(Rot.Euler(eulerDegrees), duration)
            : Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration).SetTarget(t);

    /// <summary>Turn by <paramref name="eulerDegrees"/> more than now (local axes), full turns included.</summary>
    public static Tweener<Vector3> TweenLocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration).SetRelative().SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// The end is an absolute scale for all three axes, not a factor: (1, 2, 1) with an end of 3
    /// finishes at (3, 3, 3) and loses its proportions.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    // ---- screen rectangles ----

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Y is read afresh on each write, so this can run together with TweenAnchorPosY without either
    /// one holding the other's axis still.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float end, float duration)
        => Tweens.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = new Vector2(v, t.AnchoredPosition.Y), end, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float end, float duration)
        => Tweens.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, v), end, duration).SetTarget(t);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 end, float duration)
        => Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetTarget(t);

    // ---- shakes ----

    /// <summary>Shake the local position by up to <paramref name="strength"/> units on every axis.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength scales a unit direction per axis, and a zero Z keeps the path in the x/y plane.
    /// With vibrato 10 over 0.5 seconds the path has 5 segments, and its four inner points fade by
    /// 1, 0.75, 0.5 and 0.25. Each write is the start value plus an offset, so a move of the same
    /// position during the shake is overwritten.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shake the local rotation by up to <paramref name="strength"/> degrees about every axis.</summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Offsets are Euler degrees applied on top of the start rotation, about its own axes. A zero
    /// offset writes the start rotation itself, so the shake ends there without rounding drift.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweens.ShakeRotation(() => t.LocalRotation, v => t.LocalRotation = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shake the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The offset is added to the scale, not multiplied: a start of 0.5 with strength 1 can swing
    /// an axis between -0.5 and 1.5.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweens.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shake a screen element's anchored position (in its plane) by up to <paramref name="strength"/> pixels.</summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform t, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweens.Shake(() => new Vector3(t.AnchoredPosition, 0f), v => t.AnchoredPosition = new Vector2(v.X, v.Y),
            duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut).SetTarget(t);

    // ---- punches ----

    /// <summary>Punch the local scale by <paramref name="punch"/> (added to the scale) and spring back.</summary>
    public static ShakeTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Over 1 second with vibrato 10 the path goes to the full punch, then to -8/9 of it, then 7/9,
    /// and so on down to zero. Elasticity scales only the swings past the start; at 0 they stop at
    /// the start.
    /// </summary>
    public static ShakeTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static ShakeTween TweenPunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.PunchRotation(() => t.LocalRotation, v => t.LocalRotation = v, punchDegrees, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Shake and punch paths are Vector3, so the anchored position is lifted with a zero Z and the
    /// setter drops Z again. Very short punches still get two segments: 0.1 seconds at vibrato 10
    /// goes out once and returns.
    /// </summary>
    public static ShakeTween TweenPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => new Vector3(t.AnchoredPosition, 0f), v => t.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0f), duration, vibrato, elasticity).SetTarget(t);
}
