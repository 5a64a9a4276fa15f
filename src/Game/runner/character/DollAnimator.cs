using DollRunner.Engine.Core;
using DollRunner.Engine.Timing;

namespace DollRunner.Game;

/// <summary>The pose of every joint of the doll at one moment: Euler angles (degrees) per joint plus a lift of the
/// hips. Poses write into a buffer the animator owns, so evaluating them allocates nothing.</summary>
public sealed class DollPoseBuffer
{
    public readonly Vector3[] Angles = new Vector3[(int)DollJoint.Count];
    public Vector3 HipsOffset;

    public void Clear()
    {
        Array.Clear(Angles);
        HipsOffset = Vector3.Zero;
    }

    public ref Vector3 this[DollJoint j] => ref Angles[(int)j];
}

/// <summary>The jointed figure's joints (each a transform of the doll).</summary>
public enum DollJoint
{
    Hips, Spine, Head, UpperArm_L, Forearm_L, Hand_L, UpperArm_R, Forearm_R, Hand_R,
    Thigh_L, Shin_L, Foot_L, Thigh_R, Shin_R, Foot_R, Count,
}

/// <summary>A procedural pose: fills the buffer for a time in seconds since the state began.</summary>
public delegate void DollPose(float time, DollPoseBuffer pose);

/// <summary>
/// Plays named procedural poses on the doll's joints and cross-fades between them; also holds the right-hand
/// goal that the hand-reach pass uses. The state machine of the doll and of animated toys.
/// </summary>
public class DollAnimator : Behaviour
{
    public const string BaseLayer = "Base Layer";

    readonly Dictionary<string, DollPose> m_States = new(StringComparer.Ordinal);
    readonly Transform?[] m_Joints = new Transform?[(int)DollJoint.Count];
    readonly Quaternion[] m_Rest = new Quaternion[(int)DollJoint.Count];
    Vector3 m_HipsRest;
    readonly DollPoseBuffer m_From = new(), m_To = new();

    string m_Current = "";
    string m_Previous = "";
    float m_StateTime, m_PreviousTime, m_Fade = 1f, m_FadeDuration;

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;
    public string CurrentState => m_Current;
    public bool IsInState(string state) => m_Current == state;
    public IReadOnlyCollection<string> States => m_States.Keys;

    // The right hand's goal (weights 0..1), set in the reach pass by whoever listens to it.
    public float RightHandPositionWeight { get; set; }
    public float RightHandRotationWeight { get; set; }
    public Vector3 RightHandPosition { get; set; }
    public Quaternion RightHandRotation { get; set; } = Quaternion.Identity;

    /// <summary>Raised after the pose is applied each frame: the place to set hand goals.</summary>
    public event Action? IKPass;

    public void AddState(string name, DollPose pose) => m_States[name] = pose;
    public bool HasState(string name) => m_States.ContainsKey(name);

    /// <summary>Bind a joint transform; its current local rotation is its rest pose.</summary>
    public void BindJoint(DollJoint joint, Transform t)
    {
        m_Joints[(int)joint] = t;
        m_Rest[(int)joint] = t.LocalRotation;
        if (joint == DollJoint.Hips) m_HipsRest = t.LocalPosition;
    }

    public Transform? JointOf(DollJoint joint) => m_Joints[(int)joint];

    /// <summary>Jump straight to a state.</summary>
    public void Play(string state)
    {
        if (!m_States.ContainsKey(state)) return;
        m_Previous = ""; m_Current = state; m_StateTime = 0f; m_Fade = 1f;
    }

    /// <summary>Blend from what shows now to a state over the given seconds.</summary>
    public void CrossFade(string state, float seconds)
    {
        if (!m_States.ContainsKey(state)) return;
        if (state == m_Current && m_Fade >= 1f) return;
        if (seconds <= 0f || m_Current.Length == 0) { Play(state); return; }
        m_Previous = m_Current; m_PreviousTime = m_StateTime;
        m_Current = state; m_StateTime = 0f; m_Fade = 0f; m_FadeDuration = seconds;
    }

    /// <summary>Blend over a fixed time in a layer (only the base layer exists).</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = 0) => CrossFade(state, seconds);

    protected internal override void LateUpdate() => Evaluate(Time.DeltaTime);

    /// <summary>Advance by dt and write the joints.</summary>
    public void Evaluate(float dt)
    {
        if (m_Current.Length == 0) return;
        float step = dt * Speed;
        m_StateTime += step;
        m_PreviousTime += step;
        if (m_Fade < 1f) m_Fade = m_FadeDuration <= 0f ? 1f : MathF.Min(1f, m_Fade + dt / m_FadeDuration);

        m_To.Clear();
        m_States[m_Current](m_StateTime, m_To);
        bool blend = m_Fade < 1f && m_Previous.Length > 0 && m_States.TryGetValue(m_Previous, out var previous);
        if (blend)
        {
            m_From.Clear();
            m_States[m_Previous](m_PreviousTime, m_From);
        }
        float w = m_Fade * m_Fade * (3f - 2f * m_Fade);
        for (int i = 0; i < m_Joints.Length; i++)
        {
            var t = m_Joints[i];
            if (t == null) continue;
            var q = Rot.Euler(m_To.Angles[i]);
            if (blend) q = Quaternion.Slerp(Rot.Euler(m_From.Angles[i]), q, w);
            t.LocalRotation = m_Rest[i] * q;
        }
        var hips = m_Joints[(int)DollJoint.Hips];
        if (hips != null)
            hips.LocalPosition = m_HipsRest + (blend ? Vector3.Lerp(m_From.HipsOffset, m_To.HipsOffset, w) : m_To.HipsOffset);

        IKPass?.Invoke();
        ApplyRightHandGoal();
    }

    /// <summary>Turn the right upper arm so the hand reaches towards the goal (elbow kept straight).</summary>
    void ApplyRightHandGoal()
    {
        if (RightHandPositionWeight <= 0f) return;
        var upper = m_Joints[(int)DollJoint.UpperArm_R];
        var hand = m_Joints[(int)DollJoint.Hand_R];
        var fore = m_Joints[(int)DollJoint.Forearm_R];
        if (upper == null || hand == null) return;
        if (fore != null) fore.LocalRotation = m_Rest[(int)DollJoint.Forearm_R];
        var shoulder = upper.Position;
        var current = hand.Position - shoulder;
        var wanted = RightHandPosition - shoulder;
        if (current.LengthSquared() < 1e-8f || wanted.LengthSquared() < 1e-8f) return;
        var turn = FromTo(Vector3.Normalize(current), Vector3.Normalize(wanted));
        var full = turn * upper.Rotation;
        upper.Rotation = Quaternion.Slerp(upper.Rotation, full, Mathf.Clamp01(RightHandPositionWeight));
        if (RightHandRotationWeight > 0f)
            hand.Rotation = Quaternion.Slerp(hand.Rotation, RightHandRotation, Mathf.Clamp01(RightHandRotationWeight));
    }

    /// <summary>The shortest rotation carrying one unit vector onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vec.Right, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec.Up, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
