using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The runner level's camera (the game controller keeps it as its camera). A fever widens the view and
/// shows the speed winds; reaching the end stage brings the view back.</summary>
public class CameraController : Behaviour
{
    public float m_InitialFOV;
    public bool m_EqualWidth;
    public Camera? Cam;
    public float m_FeverFOV = 73f;
    public SceneObject? m_SpeedWinds;
    public float m_FOVChangeTime = 0.5f;

    [DontCopy] Tween? m_FovTween;

    protected override void Awake() => Cam ??= GetComponent<Camera>();

    protected override void OnEnable()
    {
        ItemCollectFeverManager.OnFever += ActivateFeverCamera;
        DressCollectFeverManager.OnDressFever += ActivateFeverCamera;
        EndGameRoot.OnEndTrigger += EndGameRoot_OnEndTrigger;
    }

    protected override void OnDisable()
    {
        ItemCollectFeverManager.OnFever -= ActivateFeverCamera;
        DressCollectFeverManager.OnDressFever -= ActivateFeverCamera;
        EndGameRoot.OnEndTrigger -= EndGameRoot_OnEndTrigger;
    }

    protected override void Start()
    {
        Cam ??= GetComponent<Camera>();
        if (Cam == null) return;
        if (m_EqualWidth) EqualWidth();
        m_InitialFOV = Cam.FieldOfView;
    }

    /// <summary>Keep the orthographic view as wide as it is tall at any aspect.</summary>
    public void EqualWidth()
    {
        if (Cam == null) return;
        float aspect = Cam.Aspect;
        if (aspect > 0f) Cam.OrthographicSize /= aspect;
    }

    public void ActivateFeverCamera(bool _IsATM) => ActivateFeverCamera();

    public void ActivateFeverCamera()
    {
        m_SpeedWinds?.SetActive(true);
        MoveFov(m_FeverFOV, Ease.OutQuad);
    }

    public void EndGameRoot_OnEndTrigger()
    {
        m_SpeedWinds?.SetActive(false);
        MoveFov(m_InitialFOV, Ease.InOutSine);
    }

    void MoveFov(float target, Ease ease)
    {
        var cam = Cam;
        if (cam == null) return;
        m_FovTween?.Kill();
        m_FovTween = Tweens.To(() => cam.FieldOfView, v => cam.FieldOfView = v, target, m_FOVChangeTime).SetEase(ease).SetTarget(cam);
    }
}
