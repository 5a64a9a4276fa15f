using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Runner;

/// <summary>A gentle breathing of an object: uniformly to 1.12 and back in 0.78 s, for ever.</summary>
public class AutoScale : Behaviour
{
    public const float TargetScale = 1.12f;
    public const float Duration = 0.78f;

    [DontCopy] Tween? m_Tween;

    protected override void Start()
    {
        m_Tween = Transform.TweenScale(TargetScale, Duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => m_Tween?.Kill();
}

/// <summary>An effect that hides itself a while after each time it is shown (game time).</summary>
public class DisableInTime : Behaviour
{
    public float disableTime = 1f;

    [DontCopy] Tween? m_Timer;

    protected override void OnEnable()
    {
        m_Timer?.Kill();
        m_Timer = Tweens.DelayedCall(disableTime, Hide);
    }

    protected override void OnDisable()
    {
        m_Timer?.Kill();
        m_Timer = null;
    }

    void Hide()
    {
        m_Timer = null;
        if (this.IsAlive()) SceneObject.SetActive(false);
    }
}
