using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Ui;

/// <summary>A gentle pulse of a button: while shown it grows to 1.15 and back, endlessly. The menu holds it
/// while the button is pressed.</summary>
public sealed class UIPulseAnimation : Behaviour
{
    public RectTransform? m_RectTransform;
    public Sequence? m_PulseSequence;
    public float m_PulseTime = 1f;

    protected override void OnEnable() => InitiatePulse();

    protected override void OnDisable() => m_PulseSequence?.Pause();

    protected override void OnDestroy() => m_PulseSequence?.Kill();

    public void InitiatePulse()
    {
        m_RectTransform ??= SceneObject.RectTransform;
        if (m_RectTransform == null) return;
        if (m_PulseSequence is { IsActive: true }) { m_PulseSequence.Play(); return; }
        m_PulseSequence = Tweens.Sequence();
        m_PulseSequence.Append(m_RectTransform.TweenScale(1.15f, m_PulseTime).SetEase(Ease.InOutSine));
        m_PulseSequence.SetLoops(-1, LoopType.Yoyo).SetTarget(m_RectTransform);
    }

    public void StopPulse() => m_PulseSequence?.Pause();

    public void ResumePulse() => m_PulseSequence?.Play();
}
