using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Animation;

public enum AvatarIKGoal { LeftHand, RightHand }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter; triggers and bools use If / IfNot.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>Components on the animator's object that set hand goals each pass implement this.</summary>
public interface IAnimatorIK
{
    /// <summary>Called after the pose is applied and before the hands are solved.</summary>
    void OnAnimatorIK(int layerIndex);
}

/// <summary>
/// A state machine of named poses for a jointed figure. <see cref="Play"/> jumps to a state,
/// <see cref="CrossFade"/> blends from what is shown now to the new state over a number of seconds.
/// Each frame (after LateUpdate) the current pose, blended with the outgoing one during a fade, is written
/// to the local rotations and positions of the bones: the transforms named like the pose's bones below
/// this object. Optional transitions fire from parameter values (bools, floats, ints, triggers); hand
/// goals pull the arms with a two-bone reach.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Transitions from this pseudo state fire from any state.</summary>
    public const string AnyState = "*";

    sealed class Transition
    {
        public string From = "", To = "";
        public float Duration;
        public float ExitTime = float.NaN; // normalised time the source must reach first
        public AnimatorCondition[] Conditions = Array.Empty<AnimatorCondition>();
    }

    sealed class IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float PositionWeight, RotationWeight;
        public Transform? Upper, Lower, Hand;
        public bool Bound;
    }

    Dictionary<string, IPose> m_States = new(StringComparer.Ordinal);
    Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);
    HashSet<string> m_Triggers = new(StringComparer.Ordinal);
    List<Transition> m_Transitions = new();
    string[] m_ArmBoneNames = { "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand" };

    [DontCopy] string? m_Current, m_Next, m_Previous;
    [DontCopy] float m_Time, m_NextTime, m_PreviousTime;
    [DontCopy] float m_FadeElapsed, m_FadeDuration;
    [DontCopy] bool m_Fading;
    // Bone look-up by bone id: the transform (null when the figure has no such bone), whether it was looked up,
    // and the bone's pose when first found (what it returns to when no state drives it).
    [DontCopy] Transform?[] m_Bound = Array.Empty<Transform?>();
    [DontCopy] bool[] m_BoundKnown = Array.Empty<bool>();
    [DontCopy] (Quaternion rot, Vector3 pos)[] m_Rest = Array.Empty<(Quaternion, Vector3)>();
    [DontCopy] PoseBuffer m_From = new(), m_To = new();
    [DontCopy] List<int> m_Applied = new(), m_LastApplied = new();
    [DontCopy] bool[] m_Mark = new bool[32];
    [DontCopy] IKGoal[] m_Goals = { new(), new() };
    [DontCopy] List<IAnimatorIK>? m_IKHandlers;
    [DontCopy] int m_IKHandlersFor = -1; // component count the handler list was gathered at

    /// <summary>Playback rate (1 = normal, 0 = frozen).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance with real time rather than game time (menus that run while the game is slowed or paused).</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>The state shown first when the animator starts (the first added when empty).</summary>
    public string? DefaultState { get; set; }

    /// <summary>Raised with the state's name whenever a state is entered (by Play, CrossFade or a transition).</summary>
    public event Action<string>? StateEntered;

    // ---- states ----

    public Animator AddState(string name, IPose pose)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_States[name] = pose ?? throw new ArgumentNullException(nameof(pose));
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => m_States.ContainsKey(name);
    public IEnumerable<string> StateNames => m_States.Keys;

    /// <summary>The state being shown (during a fade: the one faded to). Null before any state plays.</summary>
    public string? CurrentState => m_Fading ? m_Next : m_Current;
    public bool IsInState(string name) => CurrentState == name;
    public bool IsInTransition => m_Fading;
    /// <summary>0 at the start of a fade, 1 at its end (1 when not fading).</summary>
    public float TransitionProgress => m_Fading ? Mathf.Clamp01(m_FadeElapsed / m_FadeDuration) : 1f;
    /// <summary>Time in the current state over its length; counts on past 1 as a loop repeats.</summary>
    public float NormalizedTime
    {
        get
        {
            var name = CurrentState;
            if (name == null || !m_States.TryGetValue(name, out var pose)) return 0f;
            return (m_Fading ? m_NextTime : m_Time) / pose.Length;
        }
    }

    /// <summary>Show <paramref name="state"/> at once. Already showing it: nothing changes unless a start time is given.</summary>
    public void Play(string state, float normalizedTime = float.NaN)
    {
        if (!Require(state, "Play")) return;
        if (float.IsNaN(normalizedTime) && CurrentState == state && !m_Fading) return;
        var pose = m_States[state];
        m_Fading = false;
        m_Next = null;
        m_Current = state;
        m_Time = float.IsNaN(normalizedTime) ? 0f : normalizedTime * pose.Length;
        StateEntered?.Invoke(state);
    }

    /// <summary>Blend from what is shown now into <paramref name="state"/> (from its start) over <paramref name="seconds"/>.
    /// Zero seconds is the same as <see cref="Play"/> from the start.</summary>
    public void CrossFade(string state, float seconds)
    {
        if (!Require(state, "CrossFade")) return;
        if (seconds <= 0f || m_Current == null) { Play(state, 0f); return; }
        if (m_Fading)
        {
            // Fading again mid-fade: the state faded to so far becomes the one faded from.
            if (TransitionProgress >= 0.5f) { m_Current = m_Next; m_Time = m_NextTime; }
        }
        m_Previous = m_Current; m_PreviousTime = m_Time;
        m_Next = state;
        m_NextTime = 0f;
        m_FadeElapsed = 0f;
        m_FadeDuration = seconds;
        m_Fading = true;
        StateEntered?.Invoke(state);
    }

    /// <summary>Same as <see cref="CrossFade"/> (the duration is in seconds).</summary>
    public void CrossFadeInFixedTime(string state, float seconds) => CrossFade(state, seconds);

    bool Require(string state, string what)
    {
        if (m_States.ContainsKey(state)) return true;
        Log.Warning($"{what}: animator on '{Name}' has no state '{state}'");
        return false;
    }

    // ---- parameters and transitions ----

    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => m_Floats[name] = value;
    public int GetInteger(string name) => (int)GetFloat(name);
    public void SetBool(string name, bool value) => m_Bools[name] = value;
    public bool GetBool(string name) => m_Bools.TryGetValue(name, out var v) && v;
    /// <summary>Set until a transition that tests it fires (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => m_Triggers.Add(name);
    public void ResetTrigger(string name) => m_Triggers.Remove(name);
    public bool IsTriggerSet(string name) => m_Triggers.Contains(name);

    /// <summary>When every condition holds (and, with an exit time, the source has played that far), fade from
    /// <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public Animator AddTransition(string from, string to, float seconds, params AnimatorCondition[] conditions)
        => AddTransition(from, to, seconds, float.NaN, conditions);

    public Animator AddTransition(string from, string to, float seconds, float exitTime, params AnimatorCondition[] conditions)
    {
        m_Transitions.Add(new Transition { From = from, To = to, Duration = seconds, ExitTime = exitTime, Conditions = conditions ?? Array.Empty<AnimatorCondition>() });
        return this;
    }

    void CheckTransitions()
    {
        var current = CurrentState;
        if (current == null) return;
        foreach (var t in m_Transitions)
        {
            if (t.From != AnyState && t.From != current) continue;
            if (t.From == AnyState && t.To == current) continue; // do not restart the state being shown
            if (!float.IsNaN(t.ExitTime) && NormalizedTime < t.ExitTime) continue;
            if (t.Conditions.Length == 0 && float.IsNaN(t.ExitTime)) continue; // would fire every frame
            bool ok = true;
            foreach (var c in t.Conditions) if (!Holds(c)) { ok = false; break; }
            if (!ok) continue;
            foreach (var c in t.Conditions) m_Triggers.Remove(c.Parameter);
            CrossFade(t.To, t.Duration);
            return;
        }
    }

    bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.If => m_Triggers.Contains(c.Parameter) || GetBool(c.Parameter),
        AnimatorConditionMode.IfNot => !m_Triggers.Contains(c.Parameter) && !GetBool(c.Parameter),
        AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
        AnimatorConditionMode.Equals => MathF.Abs(GetFloat(c.Parameter) - c.Threshold) < 1e-4f,
        AnimatorConditionMode.NotEqual => MathF.Abs(GetFloat(c.Parameter) - c.Threshold) >= 1e-4f,
        _ => false,
    };

    // ---- hand goals ----

    /// <summary>Names of the arm bones: upper, lower, hand, for the left then the right arm.</summary>
    public void SetArmBones(string leftUpper, string leftLower, string leftHand, string rightUpper, string rightLower, string rightHand)
    {
        m_ArmBoneNames = new[] { leftUpper, leftLower, leftHand, rightUpper, rightLower, rightHand };
        foreach (var g in m_Goals) g.Bound = false;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => m_Goals[(int)goal].Position = worldPosition;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => m_Goals[(int)goal].Position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => m_Goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => m_Goals[(int)goal].PositionWeight;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => m_Goals[(int)goal].Rotation = worldRotation;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => m_Goals[(int)goal].Rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => m_Goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    public float GetIKRotationWeight(AvatarIKGoal goal) => m_Goals[(int)goal].RotationWeight;
    /// <summary>Shorthand for both weights at once.</summary>
    public void SetIKWeight(AvatarIKGoal goal, float weight) { SetIKPositionWeight(goal, weight); SetIKRotationWeight(goal, weight); }

    // ---- evaluation ----

    /// <summary>Forget the bone look-up (after the figure's joints were rebuilt or renamed).</summary>
    public void Rebind() { Array.Clear(m_BoundKnown); foreach (var g in m_Goals) g.Bound = false; }

    /// <summary>Advance by <paramref name="dt"/> seconds (scaled by <see cref="Speed"/>) and pose the figure. The frame loop calls this.</summary>
    public void Evaluate(float dt)
    {
        if (m_Current == null)
        {
            if (DefaultState == null || !m_States.ContainsKey(DefaultState)) return;
            Play(DefaultState, 0f);
        }
        float step = MathF.Max(0f, dt * Speed);
        m_Time += step;
        if (m_Fading)
        {
            m_PreviousTime += step;
            m_NextTime += step;
            m_FadeElapsed += dt; // fades run in real seconds of the animator's clock, not scaled by Speed
            if (m_FadeElapsed >= m_FadeDuration)
            {
                m_Fading = false;
                m_Current = m_Next; m_Time = m_NextTime;
                m_Next = null; m_Previous = null;
            }
        }
        CheckTransitions();
        ApplyPose();
        RunIK();
    }

    void ApplyPose()
    {
        m_From.Clear(); m_To.Clear();
        float w;
        if (m_Fading)
        {
            m_States[m_Previous!].Sample(m_PreviousTime, m_From);
            m_States[m_Next!].Sample(m_NextTime, m_To);
            w = TransitionProgress;
        }
        else
        {
            m_States[m_Current!].Sample(m_Time, m_To);
            w = 1f;
        }

        (m_LastApplied, m_Applied) = (m_Applied, m_LastApplied);
        m_Applied.Clear();
        m_Applied.AddRange(m_To.TouchedList);
        foreach (var b in m_From.TouchedList) if (!m_To.TryGetRotation(b, out _) && !m_To.TryGetPosition(b, out _)) m_Applied.Add(b);

        // Bones driven last frame that no pose drives now (the fade out of a state has ended) go back to rest.
        if (m_Mark.Length < Bones.Count) m_Mark = new bool[Math.Max(Bones.Count, m_Mark.Length * 2)];
        foreach (var b in m_Applied) m_Mark[b] = true;
        foreach (var b in m_LastApplied)
        {
            if (m_Mark[b]) continue;
            var t = Bind(b);
            if (t == null) continue;
            var rest = m_Rest[b];
            t.LocalRotation = rest.rot;
            t.LocalPosition = rest.pos;
        }
        foreach (var b in m_Applied) m_Mark[b] = false;

        foreach (var bone in m_Applied)
        {
            var t = Bind(bone);
            if (t == null) continue;
            var rest = m_Rest[bone];
            bool fromRot = m_From.TryGetRotation(bone, out var fr), toRot = m_To.TryGetRotation(bone, out var tr);
            if (fromRot || toRot)
                t.LocalRotation = w >= 1f ? (toRot ? tr : rest.rot) : Quaternion.Slerp(fromRot ? fr : rest.rot, toRot ? tr : rest.rot, w);
            bool fromPos = m_From.TryGetPosition(bone, out var fp), toPos = m_To.TryGetPosition(bone, out var tp);
            if (fromPos || toPos)
                t.LocalPosition = w >= 1f ? (toPos ? tp : rest.pos) : Vector3.Lerp(fromPos ? fp : rest.pos, toPos ? tp : rest.pos, w);
        }
    }

    /// <summary>The transform for a bone id: this object or the first one below it with that name.</summary>
    Transform? Bind(int bone)
    {
        if (bone >= m_Bound.Length)
        {
            int size = Math.Max(bone + 1, Bones.Count);
            Array.Resize(ref m_Bound, size);
            Array.Resize(ref m_BoundKnown, size);
            Array.Resize(ref m_Rest, size);
        }
        if (m_BoundKnown[bone]) return m_Bound[bone];
        var name = Bones.Name(bone);
        var t = Transform.Name == name ? Transform : Transform.FindDeep(name);
        m_Bound[bone] = t;
        m_BoundKnown[bone] = true;
        if (t != null) m_Rest[bone] = (t.LocalRotation, t.LocalPosition);
        return t;
    }

    void RunIK()
    {
        if (SceneObject.Components.Count != m_IKHandlersFor) GatherIKHandlers();
        if (m_IKHandlers != null)
            for (int i = 0; i < m_IKHandlers.Count; i++)
            {
                try { m_IKHandlers[i].OnAnimatorIK(0); }
                catch (Exception e) { Log.Exception(e, $"OnAnimatorIK on '{Name}'"); }
            }
        for (int g = 0; g < 2; g++)
        {
            var goal = m_Goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            if (!goal.Bound)
            {
                goal.Upper = FindBone(m_ArmBoneNames[g * 3]);
                goal.Lower = FindBone(m_ArmBoneNames[g * 3 + 1]);
                goal.Hand = FindBone(m_ArmBoneNames[g * 3 + 2]);
                goal.Bound = true;
                if (goal.Upper == null || goal.Lower == null || goal.Hand == null)
                    Log.Warning($"animator on '{Name}': no {(AvatarIKGoal)g} arm ({m_ArmBoneNames[g * 3]}, {m_ArmBoneNames[g * 3 + 1]}, {m_ArmBoneNames[g * 3 + 2]})");
            }
            if (goal.Upper == null || goal.Lower == null || goal.Hand == null) continue;
            if (goal.PositionWeight > 0f)
                TwoBoneIK.Solve(goal.Upper, goal.Lower, goal.Hand, goal.Position, Transform.TransformDirection(Vec.Back), goal.PositionWeight);
            if (goal.RotationWeight > 0f)
                goal.Hand.Rotation = Quaternion.Slerp(goal.Hand.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    Transform? FindBone(string name) => Transform.Name == name ? Transform : Transform.FindDeep(name);

    // ---- engine hooks ----

    protected override void OnEnable()
    {
        base.OnEnable();
        GatherIKHandlers();
        AnimationSystem.Register(this);
    }

    /// <summary>Components on this object that take part in the hand pass (found again when components come or go).</summary>
    void GatherIKHandlers()
    {
        m_IKHandlers?.Clear();
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IAnimatorIK ik) (m_IKHandlers ??= new()).Add(ik);
        m_IKHandlersFor = comps.Count;
    }

    protected override void OnDisable()
    {
        AnimationSystem.Unregister(this);
        base.OnDisable();
    }

    protected override void OnCloned(Component source)
    {
        // A copy gets its own tables (the poses themselves are shared, like animation assets).
        var s = (Animator)source;
        m_States = new Dictionary<string, IPose>(s.m_States, StringComparer.Ordinal);
        m_Floats = new Dictionary<string, float>(s.m_Floats, StringComparer.Ordinal);
        m_Bools = new Dictionary<string, bool>(s.m_Bools, StringComparer.Ordinal);
        m_Triggers = new HashSet<string>(StringComparer.Ordinal);
        m_Transitions = new List<Transition>(s.m_Transitions);
        m_ArmBoneNames = (string[])s.m_ArmBoneNames.Clone();
    }
}

/// <summary>Poses every live animator once per frame, after LateUpdate. Registered on first use; emptied when the engine resets.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    static AnimationSystem? s_Instance;
    static readonly List<Animator> s_Animators = new();

    public static void Register(Animator a)
    {
        if (s_Instance == null) { s_Instance = new AnimationSystem(); EngineLoop.AddSystem(s_Instance); }
        if (!s_Animators.Contains(a)) s_Animators.Add(a);
    }

    public static void Unregister(Animator a) => s_Animators.Remove(a);

    public void PostLateUpdate()
    {
        for (int i = 0; i < s_Animators.Count; i++)
        {
            var a = s_Animators[i];
            float dt = a.UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime;
            try { a.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, $"animator on '{a.Name}'"); }
        }
    }

    public void Reset() => s_Animators.Clear();
}
