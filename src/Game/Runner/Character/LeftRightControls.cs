using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>The runner steering: the character speeds up to its cap along +z, follows the ground below it, and
/// its x follows the finger's offset from where the touch began, stopping short of the side walls.</summary>
public class LeftRightControls : Behaviour
{
    public Vector3 m_InitialPosition;
    public bool m_XMoveInfluenced, m_YMoveInfluenced, m_ZMoveInfluenced;
    public float m_BaseYLevel;
    public float m_Speed;
    public LayerMask m_ElevationLayer;
    public LayerMask m_WallLayer;
    public float m_ColliderWidth = 0.5f;
    public float m_MaxSpeed = 8f;
    public float m_SpeedIncrease = 1f;
    public float m_MaxX = 2.5f;
    public float m_StepHeight = 1f;
    public float m_SpeedChangeRatio;

    /// <summary>The share a fever adds to the speed cap.</summary>
    public const float FeverSpeedShare = 0.25f;

    PlayerController? m_Player;

    protected override void Awake() => m_Player = GetComponent<PlayerController>();

    protected override void OnEnable()
    {
        GameManager.OnGameStart += GameManager_OnGameStart;
        SlideController.OnInitialValue += SlideController_OnInitialValue;
        SlideController.OnSlide += SlideController_OnSlide;
        ItemCollectFeverManager.OnFever += FeverSpeed;
        DressCollectFeverManager.OnDressFever += FeverSpeed;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStart -= GameManager_OnGameStart;
        SlideController.OnInitialValue -= SlideController_OnInitialValue;
        SlideController.OnSlide -= SlideController_OnSlide;
        ItemCollectFeverManager.OnFever -= FeverSpeed;
        DressCollectFeverManager.OnDressFever -= FeverSpeed;
    }

    public void MoveAxisInfluenced(bool _XAxis, bool _YAxis, bool _ZAxis)
    {
        m_XMoveInfluenced = _XAxis;
        m_YMoveInfluenced = _YAxis;
        m_ZMoveInfluenced = _ZAxis;
    }

    public void SetBaseYLevel(float _baseY) => m_BaseYLevel = _baseY;
    public float GetBaseY() => m_BaseYLevel;

    public void GameManager_OnGameStart() => (m_Player ?? GetComponent<PlayerController>())?.SetState(PlayerController.State.Running);

    public void SlideController_OnInitialValue()
    {
        if (!m_XMoveInfluenced) m_InitialPosition = Transform.Position;
    }

    public void SlideController_OnSlide(Vector2 _Displacement)
    {
        if (m_XMoveInfluenced) return;
        float dx = WallLimited(_Displacement.X);
        var p = Transform.Position;
        Transform.Position = new Vector3(Mathf.Clamp(m_InitialPosition.X + dx, -m_MaxX, m_MaxX), p.Y, p.Z);
    }

    /// <summary>The offset, cut so the character stops half its width short of a wall in that direction.</summary>
    public float WallLimited(float dx)
    {
        float s = dx >= 0f ? 1f : -1f;
        var origin = Transform.Position + new Vector3(0f, 0.1f, 0f);
        if (!PhysicsWorld.Raycast(origin, new Vector3(s, 0f, 0f), out var hit, 20f, m_WallLayer, QueryTriggers.Ignore)) return dx;
        float limit = hit.Point.X - s * m_ColliderWidth * 0.5f - m_InitialPosition.X;
        return s * dx > s * limit ? limit : dx;
    }

    /// <summary>The speed cap now: the base cap, the remote speed variant and the fever share.</summary>
    public float SpeedCap()
    {
        float f = RemoteConfigConditions.speedChangeRatio switch { 1 => 1.2f, 2 => 0.8f, _ => 1f };
        return m_MaxSpeed * f * (1f + m_SpeedChangeRatio);
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of running.</summary>
    public void Step(float dt)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.m_GameState != GameManager.GameState.Started) return;
        var player = m_Player ?? GetComponent<PlayerController>();
        if (player == null || player.m_State != PlayerController.State.Running) return;

        float cap = SpeedCap();
        if (m_Speed >= cap) m_Speed = cap;
        else m_Speed += m_SpeedIncrease * dt;

        var p = Transform.Position;
        if (!m_ZMoveInfluenced) p.Z += m_Speed * dt;
        if (!m_YMoveInfluenced)
        {
            var origin = new Vector3(p.X, p.Y + m_StepHeight, p.Z);
            p.Y = PhysicsWorld.Raycast(origin, Vec.Down, out var hit, 10f, m_ElevationLayer, QueryTriggers.Ignore) ? hit.Point.Y : m_BaseYLevel;
        }
        Transform.Position = p;
    }

    /// <summary>A fever raises the cap by a quarter for the rest of the level.</summary>
    public void FeverSpeed(bool _IsATM) => m_SpeedChangeRatio = FeverSpeedShare;
    public void FeverSpeed() => m_SpeedChangeRatio = FeverSpeedShare;
}
