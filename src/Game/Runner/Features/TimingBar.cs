using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Runner;

/// <summary>
/// A timing bar: its level sweeps 0 → 1 → 0 for ever until the first press, which stops it and reports how well it
/// was timed through <see cref="OnBarSet"/>. The two kinds differ in what they show and what they report.
/// </summary>
public abstract class TimingBarController : Behaviour
{
    public bool m_Touched;
    public float m_NormalizedBarLevel;
    public RectTransform? m_RectTransform;
    public bool m_StartOnAwake = true;
    public float m_BarFillTime = 1f;
    public bool m_EnableAutoDisable = true;
    public float m_AutoDisableTime = 0.5f;

    public const float RetireTime = 0.3f;

    [DontCopy] Routine? m_Fill;

    protected abstract void TakeInitialLayout();
    protected abstract void ShowLevel(float level);
    protected virtual void OnInitiate() { }
    /// <summary>What a press at this level is worth.</summary>
    public abstract float ReportedValue(float level);
    protected abstract void Report(float value);

    protected override void OnEnable()
    {
        m_RectTransform = SceneObject.RectTransform;
        TakeInitialLayout();
        if (m_StartOnAwake) InitiateTiming();
        HoldController.OnStartTouch += HoldController_OnStartTouch;
    }

    protected override void OnDisable() => HoldController.OnStartTouch -= HoldController_OnStartTouch;

    public void InitiateTiming()
    {
        OnInitiate();
        if (m_Fill != null) StopRoutine(m_Fill);
        m_Fill = StartRoutine(BarFill(0f, 1f));
    }

    public void BarSetValue(float _Value)
    {
        m_NormalizedBarLevel = _Value;
        ShowLevel(_Value);
    }

    /// <summary>One sweep from start to end value, then the way back, and so on.</summary>
    public IEnumerator BarFill(float _StartValue, float _EndValue)
    {
        float from = _StartValue, to = _EndValue;
        while (true)
        {
            float elapsed = 0f;
            while (elapsed < m_BarFillTime)
            {
                BarSetValue(Mathf.Lerp(from, to, elapsed / m_BarFillTime));
                elapsed += Time.DeltaTime;
                yield return null;
            }
            BarSetValue(to);
            (from, to) = (to, from);
        }
    }

    public void HoldController_OnStartTouch(float _StartTime)
    {
        if (m_Touched) return;
        Report(ReportedValue(m_NormalizedBarLevel));
        if (m_Fill != null) StopRoutine(m_Fill);
        m_Fill = null;
        m_Touched = true;
        if (m_EnableAutoDisable) Invoke(DisableBar, m_AutoDisableTime);
    }

    /// <summary>Shrink away, then hide.</summary>
    public void DisableBar()
    {
        Transform.TweenScale(Vector3.Zero, RetireTime).SetEase(Ease.InBack).OnComplete(Disable);
    }

    public void Disable()
    {
        if (this.IsAlive()) SceneObject.SetActive(false);
    }
}

/// <summary>A cursor sliding across a symmetric bar; a press at the centre is worth 1, at either end 0.</summary>
public class TimingBarControllerHorizontal : TimingBarController
{
    public float m_LeftCursorPosX;
    public float m_RightCursorPosX;
    public RectTransform? m_CursorRect;

    public static event Action<float>? OnBarSet;

    protected override void TakeInitialLayout()
    {
        if (m_CursorRect == null) return;
        m_LeftCursorPosX = m_CursorRect.AnchoredPosition.X;
        m_RightCursorPosX = -m_LeftCursorPosX;
    }

    protected override void ShowLevel(float level)
    {
        if (m_CursorRect == null) return;
        var p = m_CursorRect.AnchoredPosition;
        m_CursorRect.AnchoredPosition = new Vector2(m_LeftCursorPosX + (m_RightCursorPosX - m_LeftCursorPosX) * level, p.Y);
    }

    public override float ReportedValue(float level) => level <= 0.5f ? 2f * level : 2f * (1f - level);

    protected override void Report(float value)
    {
        Log.Info($"Timing bar value {value:0.###}");
        OnBarSet?.Invoke(value);
    }
}

/// <summary>A fill that rises and falls; a press reports the fill level itself.</summary>
public class TimingBarControllerVertical : TimingBarController
{
    public float m_InitialBarHeight;
    public RectTransform? m_BarMask;

    public static event Action<float>? OnBarSet;

    protected override void TakeInitialLayout()
    {
        if (m_BarMask != null) m_InitialBarHeight = m_BarMask.SizeDelta.Y;
    }

    protected override void OnInitiate() => m_BarMask?.SceneObject.SetActive(true);

    protected override void ShowLevel(float level)
    {
        if (m_BarMask == null) return;
        m_BarMask.SizeDelta = new Vector2(m_BarMask.SizeDelta.X, m_InitialBarHeight * level);
    }

    public override float ReportedValue(float level) => level;

    protected override void Report(float value) => OnBarSet?.Invoke(value);
}
