using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>Points its camera at a render texture and renders it once; from then on the camera draws into that
/// texture (a picture of a scene corner for the screens to show).</summary>
public class CameraScreenShot : Behaviour
{
    public Camera? m_Camera;
    public RenderTexture? m_RenderTexture;

    protected override void Start()
    {
        m_Camera ??= GetComponent<Camera>();
        if (m_Camera == null) return;
        m_Camera.TargetTexture = m_RenderTexture;
        m_Camera.Render();
    }
}
