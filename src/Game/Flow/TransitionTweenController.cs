using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Flow;

/// <summary>
/// One cloud of the transition curtain. When the curtain closes it jumps off screen and slides back to
/// its resting (covering) place; when it opens it slides off again and hides. Each piece waits its own
/// share of the duration (its stagger) before moving; the slides take the rest, so every piece is done
/// within the curtain's duration and the curtain is shut by the time the backdrop is opaque.
/// </summary>
public sealed class TransitionTweenController : Behaviour
{
    /// <summary>Share of the duration reserved for staggering the pieces.</summary>
    public const float c_MaxDelayPercentage = 0.2f;

    public RectTransform? m_Rect;
    public Vector2 m_InitialRectPosition;
    public Image? m_CloudImage;
    /// <summary>Horizontal offset of the piece while off screen (negative: it comes in from the left).</summary>
    public float m_HidePosition = 1000f;
    /// <summary>This piece's stagger as a share of the duration; clamped at start to 0 .. <see cref="c_MaxDelayPercentage"/>.</summary>
    public float m_PercentDelayAtClose;
    /// <summary>The slide's easing (0..1 over 0..1); a smooth in-out when none is authored.</summary>
    public AnimationCurve? m_MoveCurve;

    Tween? m_Slide;
    bool m_Subscribed;

    protected override void Start()
    {
        m_Rect = SceneObject.RectTransform;
        m_CloudImage = GetComponent<Image>();
        if (m_Rect != null) m_InitialRectPosition = m_Rect.AnchoredPosition;
        m_PercentDelayAtClose = Mathf.Clamp(m_PercentDelayAtClose, 0f, c_MaxDelayPercentage);
        if (m_Subscribed) return;
        SceneTransitionScreenManager.OnCloudClose += CloudClose;
        SceneTransitionScreenManager.OnCloudOpen += CloudOpen;
        m_Subscribed = true;
    }

    // The pieces live as long as the app. They let go of the static events when they are destroyed
    // anyway (an engine reset), so no handler is left pointing at a dead piece.
    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        SceneTransitionScreenManager.OnCloudClose -= CloudClose;
        SceneTransitionScreenManager.OnCloudOpen -= CloudOpen;
        m_Subscribed = false;
    }

    void CloudClose(float duration)
    {
        if (m_Rect == null) return;
        m_Slide?.Kill();
        if (m_CloudImage != null) m_CloudImage.Enabled = true;
        var current = m_Rect.AnchoredPosition;
        m_Rect.AnchoredPosition = new Vector2(current.X + m_HidePosition, current.Y);
        m_Slide = Slide(m_InitialRectPosition.X, m_PercentDelayAtClose * duration, (1f - c_MaxDelayPercentage) * duration);
    }

    void CloudOpen(float duration)
    {
        if (m_Rect == null) return;
        m_Slide?.Kill();
        float target = m_Rect.AnchoredPosition.X + m_HidePosition;
        m_Slide = Slide(target, (c_MaxDelayPercentage - m_PercentDelayAtClose) * duration, (1f - c_MaxDelayPercentage) * duration)
            .OnComplete(() =>
            {
                if (m_CloudImage != null) m_CloudImage.Enabled = false;
                if (m_Rect != null) m_Rect.AnchoredPosition = m_InitialRectPosition;
            });
    }

    // Waiting is the tween's own delay: it carries the time left over from the frame the wait ends in,
    // so the slide ends at the planned moment and never a frame late.
    Tweener<float> Slide(float targetX, float delay, float duration)
    {
        var t = m_Rect!.TweenAnchorPosX(targetX, duration).SetDelay(MathF.Max(0f, delay));
        return m_MoveCurve != null ? t.SetEase(m_MoveCurve) : t.SetEase(Ease.InOutSine);
    }

    /// <summary>Whether the piece is at its resting (covering) place and showing.</summary>
    public bool IsCovering => m_Rect != null && m_CloudImage is { Enabled: true } && m_Rect.AnchoredPosition.X == m_InitialRectPosition.X;
}
