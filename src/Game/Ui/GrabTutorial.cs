using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Ui;

/// <summary>
/// A marker a level designer puts beside an item to grab. It waits for the running character to come within
/// its range along the track (the z axis), then tells the tutorial manager once; later it hides its help sign
/// as soon as the character is within one unit of it. The help sign drops onto the item and bobs.
/// </summary>
public class GrabTutorial : Behaviour
{
    /// <summary>The character came within range: the marker, the picture to highlight and the hand to animate.</summary>
    public static event Action<GrabTutorial, string, string>? OnPlayerInRange;

    /// <summary>Within this distance along the track the help sign is taken away.</summary>
    public const float ReachedDistance = 1f;
    /// <summary>How far above its resting place the help sign starts its drop.</summary>
    public const float DropHeight = 5f;
    /// <summary>The bob's first step per frame, and how often it turns (real seconds).</summary>
    public const float BobStep = 0.01f, BobPeriod = 0.1f;

    public Routine? m_AnimationRoutine;
    public bool m_DetectionActive;
    public Transform? m_TargetPlayer;
    public float m_DetectionRange;
    public SceneObject? m_GrabHelpGroup;
    public string m_HighlightUIName = "";
    public bool m_OverrideDetectionRange;
    public float m_CustomDetectionRange = 1f;
    public string m_HandLocation = "mid";

    bool m_Fired;

    /// <summary>Whether this marker has fired in this play of the level.</summary>
    public bool HasFired => m_Fired;

    /// <summary>Start waiting for <paramref name="_Player"/>, with this marker's own range when it overrides the given one.</summary>
    public void Initialize(Transform? _Player, float range)
    {
        m_TargetPlayer = _Player;
        m_DetectionRange = m_OverrideDetectionRange ? m_CustomDetectionRange : range;
        m_DetectionActive = true;
        m_Fired = false;
        m_GrabHelpGroup?.SetActive(false);
    }

    protected override void Update()
    {
        if (m_TargetPlayer == null || !m_TargetPlayer.IsAlive()) return;
        float d = Transform.Position.Z - m_TargetPlayer.Position.Z;
        if (m_DetectionActive)
        {
            // A character already past the marker (d below zero) counts as in range too. Only a running character
            // sets a marker off: a level's idle menu never plays a tutorial behind it.
            if (d <= m_DetectionRange && RunUnderway())
            {
                m_DetectionActive = false;
                m_Fired = true;
                OnPlayerInRange?.Invoke(this, m_HighlightUIName, m_HandLocation);
            }
        }
        else if (m_Fired && d <= ReachedDistance)
        {
            StopRoutine(m_AnimationRoutine);
            m_AnimationRoutine = null;
            if (m_GrabHelpGroup != null && m_GrabHelpGroup.ActiveSelf) m_GrabHelpGroup.SetActive(false);
        }
    }

    static bool RunUnderway()
    {
        var gm = GameManager.Instance;
        return !gm.IsAlive() || gm!.m_GameState == GameManager.GameState.Started;
    }

    /// <summary>Show the help sign: it drops from above and grows over <paramref name="duration"/> real seconds,
    /// then bobs until stopped.</summary>
    public void InitiateGrabHelp(float duration)
    {
        if (m_GrabHelpGroup == null) return;
        m_GrabHelpGroup.SetActive(true);
        StopRoutine(m_AnimationRoutine);
        m_AnimationRoutine = IsActiveAndEnabled ? StartRoutine(HelpAnimation(m_GrabHelpGroup.Transform, duration)) : null;
    }

    static IEnumerator HelpAnimation(Transform sign, float duration)
    {
        var p = sign.LocalPosition;
        float scale = sign.LocalScale.X;
        sign.LocalPosition = p + Vector3.Transform(new Vector3(0f, DropHeight, 0f), sign.LocalRotation);
        float begin = Time.UnscaledTime;
        while (duration > 0f)
        {
            float t = (Time.UnscaledTime - begin) / duration;
            if (t >= 1f) break;
            float s = Smooth(t);
            var at = sign.LocalPosition;
            sign.LocalPosition = new Vector3(at.X, Mathf.LerpUnclamped(p.Y + DropHeight, p.Y, s), at.Z);
            sign.LocalScale = new Vector3(scale * s);
            yield return null;
        }
        sign.LocalPosition = p;
        sign.LocalScale = new Vector3(scale);

        // The bob: a small step along the sign's own up axis every frame, turning like the hand's wiggle.
        var wiggle = new Wiggle(BobStep, BobPeriod);
        while (true)
        {
            sign.Translate(new Vector3(0f, wiggle.Advance(), 0f), Space.Self);
            yield return null;
        }
    }

    internal static float Smooth(float t) => t * t * (3f - 2f * t);
}

/// <summary>The back-and-forth of the hand and the help sign: a step applied every frame whose sign turns on a
/// real-time beat. Each time the timer reaches the period the direction flag toggles; leaving the forward
/// setting flips the step, returning to it keeps it. So: forward one period, then two periods back, two forward...</summary>
public struct Wiggle
{
    float m_Step, m_Timer;
    readonly float m_Period;
    bool m_Forward;

    public Wiggle(float step, float period)
    {
        m_Step = step;
        m_Period = period;
        m_Timer = 0f;
        m_Forward = true;
    }

    /// <summary>This frame's step (then the timer advances by the frame's real time).</summary>
    public float Advance()
    {
        float step = m_Step;
        m_Timer += Time.UnscaledDeltaTime;
        if (m_Timer >= m_Period)
        {
            m_Timer = 0f;
            m_Forward = !m_Forward;
            if (!m_Forward) m_Step = -m_Step;
        }
        return step;
    }
}
