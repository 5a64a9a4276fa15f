using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>Keeps a camera's horizontal view the same when the window's aspect changes: the authored field of view
/// and orthographic size are for <see cref="ReferenceAspect"/> (a phone held upright); a wider or narrower window
/// adjusts the vertical values so the width seen stays put.</summary>
public class HorizontalCamera : Behaviour
{
    public const float ReferenceAspect = 540f / 960f;

    public Camera? m_Camera;
    public float m_LastAspect;
    public float m_FieldOfView;
    public float m_OrthographicSize;

    protected override void Awake()
    {
        m_Camera ??= GetComponent<Camera>();
        if (m_Camera == null) return;
        m_FieldOfView = m_Camera.FieldOfView;
        m_OrthographicSize = m_Camera.OrthographicSize;
    }

    protected override void Start() => RefreshCamera();

    protected override void LateUpdate()
    {
        if (m_Camera != null && MathF.Abs(m_Camera.Aspect - m_LastAspect) > 1e-4f) RefreshCamera();
    }

    public void RefreshCamera()
    {
        if (m_Camera == null) return;
        m_LastAspect = m_Camera.Aspect;
        AdjustCamera(m_LastAspect);
    }

    public void AdjustCamera(float _Aspect)
    {
        if (m_Camera == null || _Aspect <= 0f) return;
        float ratio = ReferenceAspect / _Aspect;
        m_Camera.OrthographicSize = m_OrthographicSize * ratio;
        // Same horizontal half-angle: tan(h/2) = tan(v/2) * aspect.
        float halfH = MathF.Atan(MathF.Tan(m_FieldOfView * MathF.PI / 360f) * ReferenceAspect);
        m_Camera.FieldOfView = Math.Clamp(2f * MathF.Atan(MathF.Tan(halfH) / _Aspect) * 180f / MathF.PI, 1f, 170f);
    }
}
