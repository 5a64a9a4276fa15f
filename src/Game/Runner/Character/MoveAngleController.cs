/*
 * Follows the static slide events while enabled: a slide sets the yaw directly, and the end of a
 * touch starts a routine that eases it back to zero. A new touch or another finish stops the
 * routine first, through the handle in m_Reset. The easing runs on unscaled time, so slow motion
 * does not stretch it.
 */
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Turns an object about the vertical axis with the slide, and eases it back to straight when the finger lifts.</summary>
public class MoveAngleController : Behaviour
{
    public SceneObject? m_ObjectToRotate;
    public float m_MinAngle = -45f;
    public float m_MaxAngle = 45f;
    public float m_AngleIncrease = 1f;
    public float m_AngleCorrectionTime = 0.5f;

    /// <summary>
    /// The return in progress, kept so that it can be stopped; null when there is none.
    /// </summary>
    Routine? m_Reset;

    protected override void OnEnable()
    {
        SlideController.OnInitialValue += SlideController_OnInitialValue;
        SlideController.OnSlide += SlideController_OnSlide;
        SlideController.OnFinishTouch += SlideController_OnFinishTouch;
    }

    protected override void OnDisable()
    {
        SlideController.OnInitialValue -= SlideController_OnInitialValue;
        SlideController.OnSlide -= SlideController_OnSlide;
        SlideController.OnFinishTouch -= SlideController_OnFinishTouch;
    }

    public void SlideController_OnSlide(Vector2 d)
    {
        if (m_ObjectToRotate == null) return;
        // With an increase of 1, a slide of 30 gives 30 degrees and a slide of 60 is held at 45.
        float yaw = Mathf.Clamp(d.X * m_AngleIncrease, m_MinAngle, m_MaxAngle);
        m_ObjectToRotate.Transform.Rotation = Rot.Euler(0f, yaw, 0f);
    }

    public void SlideController_OnInitialValue() => StopReset();

    public void SlideController_OnFinishTouch()
    {
        // Two returns running together would both write the rotation.
        StopReset();
        m_Reset = StartRoutine(AngleReset());
    }

    void StopReset()
    {
        m_Reset?.Stop();
        m_Reset = null;
    }

    IEnumerator AngleReset()
    {
        if (m_ObjectToRotate == null) yield break;
        var t = m_ObjectToRotate.Transform;
        float start = Time.UnscaledTime;
        float a0 = t.EulerAngles.Y;
        float elapsed = 0f;
        while (elapsed < m_AngleCorrectionTime)
        {
            elapsed = Time.UnscaledTime - start;
            float k = m_AngleCorrectionTime <= 0f ? 1f : Mathf.Clamp01(elapsed / m_AngleCorrectionTime);
            // Smoothstep, slow at both ends: a quarter of the way through, w is about 0.156, so a
            // 40 degree turn is down to 33.75.
            float w = Mathf.Clamp01(k * k * (3f - 2f * k));
            // LerpAngle takes the short way round, so a start angle read as 330 goes up to 360 and
            // not down through 180.
            t.Rotation = Rot.Euler(0f, Mathf.LerpAngle(a0, 0f, w), 0f);
            yield return WaitForEndOfFrame.Instance;
        }
        // Ends exactly straight, and does the whole turn at once when the correction time is zero.
        t.Rotation = Quaternion.Identity;
        m_Reset = null;
    }
}
