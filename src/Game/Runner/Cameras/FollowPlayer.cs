using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>
/// The camera rig that trails the character, after every per-frame update. It keeps the offset it had when following
/// began. Forward and height follow at once; sideways it closes a fraction <see cref="m_LerpTime"/> of the gap each
/// frame, so it lags a steering character. While the character is below its fallback ground height (a jump that dips
/// into a gap) the rig holds its height.
/// </summary>
public class FollowPlayer : Behaviour
{
    public LeftRightControls? m_LeftRightControls;
    public Vector3 m_VectorDifference;
    public Vector3 m_FollowPosition;
    public bool m_CanFollow = true;
    public SceneObject? m_FollowTarget;
    public bool m_StartFollowingPlayer = true;
    public bool m_FollowXAxis = true, m_FollowYAxis = true, m_FollowZAxis = true;
    public float m_LerpTime = 0.1f;
    public float m_YFollowMin;

    protected override void Start()
    {
        m_LeftRightControls ??= RunnerFeedback.Player?.GetComponent<LeftRightControls>();
        if (m_StartFollowingPlayer && m_LeftRightControls != null) SetFollowTarget(m_LeftRightControls.SceneObject, m_LerpTime);
    }

    public void SetFollowTarget(SceneObject _Target, float _LerpTime)
    {
        m_CanFollow = true;
        m_VectorDifference = Transform.Position - _Target.Transform.Position;
        m_FollowPosition = Transform.Position;
        m_FollowTarget = _Target;
        m_LerpTime = _LerpTime;
    }

    public void SetFollowCondition(bool _X, bool _Y, bool _Z)
    {
        m_FollowXAxis = _X;
        m_FollowYAxis = _Y;
        m_FollowZAxis = _Z;
    }

    public void DisableFollow() => m_CanFollow = false;

    protected override void LateUpdate()
    {
        float baseY = m_LeftRightControls.IsAlive() ? m_LeftRightControls!.m_BaseYLevel : float.NegativeInfinity;
        if (m_LeftRightControls.IsAlive()) m_YFollowMin = baseY;
        if (!m_CanFollow || !m_FollowTarget.IsAlive()) return;

        var target = m_FollowTarget!.Transform.Position;
        if (m_FollowXAxis) m_FollowPosition.X = target.X + m_VectorDifference.X;
        if (m_FollowYAxis && target.Y >= baseY) m_FollowPosition.Y = target.Y + m_VectorDifference.Y;
        if (m_FollowZAxis) m_FollowPosition.Z = target.Z + m_VectorDifference.Z;

        var p = Transform.Position;
        float x = Mathf.Lerp(p.X, m_FollowPosition.X, Mathf.Clamp01(m_LerpTime));
        Transform.Position = new Vector3(x, m_FollowPosition.Y, m_FollowPosition.Z);
    }
}
