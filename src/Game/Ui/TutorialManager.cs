using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Ui;

/// <summary>
/// Runs the grab tutorials of a runner level. When a marker sees the character come close it raises
/// <see cref="OnTutorialTriggered"/> (the game controller slows the game down), drops the help sign onto the
/// item, highlights a picture, wiggles a hand and closes the ring in on the item; after a fixed time the
/// highlight, hand and ring go away and <see cref="OnTutorialFinished"/> follows (normal speed again). All of it
/// counts real time, so it runs at full pace while the game is slowed. Nothing is saved: every marker plays
/// again each time the level is played.
/// </summary>
public class TutorialManager : Behaviour
{
    public const string Top = "top", Mid = "mid", Bot = "bot";
    /// <summary>The highlighted picture fades in and out over this many real seconds.</summary>
    public const float HighlightFadeTime = 0.5f;
    /// <summary>The hand's first step per frame (canvas units) and how often its wiggle turns (real seconds).</summary>
    public const float HandStep = 3f, HandPeriod = 0.1f;

    public static event Action? OnTutorialTriggered;
    public static event Action? OnTutorialFinished;

    /// <summary>Tutorial sequences finished since the program started (the state report shows it).</summary>
    public static int SequencesFinished { get; private set; }

    public Routine? m_HandAnimation;
    public Transform? m_Player;
    public List<GrabTutorial> m_GrabTutorials = new();
    public CircleFocusTutorial? m_CircleFocusTutorial;
    public float m_GrabTutorialDuration;
    public float m_HelpAnimationDownDuration = 0.8f;
    public float m_CircleMoveDuration = 1.5f;
    public float m_IdleDuration = 2f;
    public float m_ResumeDuration = 0.5f;
    public List<Texture> m_HighlightImageList = new();
    public Image? m_HighlightImage;
    public float m_GrabTutorialDetectionRange = 15f;
    public RectTransform? m_TopHand, m_MidHand, m_BotHand;

    bool m_Initialized, m_Subscribed;
    Routine? m_HighlightFade;
    RectTransform? m_WigglingHand;
    float m_HandRestX;
    int m_Running;

    /// <summary>Sequences of this manager running now.</summary>
    public int RunningSequences => m_Running;

    /// <summary>Called once by the game controller at its creation, with the character (or none).</summary>
    public virtual void Initialize(Transform? _Player)
    {
        m_Player = _Player;
        m_Initialized = true;
        Subscribe();
        m_CircleFocusTutorial = GetComponentInChildren<CircleFocusTutorial>(true);
        m_GrabTutorials = SceneObject.FindObjectsOfType<GrabTutorial>(true);
        m_GrabTutorialDuration = m_HelpAnimationDownDuration + m_CircleMoveDuration + m_IdleDuration + m_ResumeDuration;
        m_CircleFocusTutorial?.Initialize();
        foreach (var marker in m_GrabTutorials) marker.Initialize(_Player, m_GrabTutorialDetectionRange);
    }

    void Subscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        GrabTutorial.OnPlayerInRange += GrabTutorialTriggered;
    }

    protected override void OnEnable()
    {
        if (m_Initialized) Subscribe();
    }

    protected override void OnDisable()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            GrabTutorial.OnPlayerInRange -= GrabTutorialTriggered;
        }
        StopHand();
    }

    void GrabTutorialTriggered(GrabTutorial marker, string highlight, string location)
    {
        if (!IsActiveAndEnabled) return;
        OnTutorialTriggered?.Invoke();
        m_Running++;
        if (StartRoutine(GrabTutorialSequence(marker, highlight, location)) == null) m_Running--;
    }

    IEnumerator GrabTutorialSequence(GrabTutorial marker, string highlight, string location)
    {
        marker.InitiateGrabHelp(m_HelpAnimationDownDuration);
        HighlightTargetImage(highlight, true);
        SetHandAnimation(location, true);
        var ring = m_CircleFocusTutorial;
        if (ring != null) yield return ring.MoveUICircleOnTarget(m_CircleMoveDuration, marker.Transform);
        else yield return new WaitForSecondsRealtime(m_CircleMoveDuration);

        yield return new WaitForSecondsRealtime(m_IdleDuration);

        HighlightTargetImage(highlight, false);
        SetHandAnimation(location, false);
        if (ring != null) yield return ring.DisableCircleByTime(m_ResumeDuration);
        else yield return new WaitForSecondsRealtime(m_ResumeDuration);

        m_Running--;
        SequencesFinished++;
        OnTutorialFinished?.Invoke();
    }

    // ---- the highlighted picture ----

    /// <summary>Fade the picture named <paramref name="name"/> in, or the shown picture out. A name with no
    /// picture keeps the previous one; a picture without a texture stays hidden but still fades.</summary>
    public void HighlightTargetImage(string name, bool on)
    {
        var image = m_HighlightImage;
        if (image == null) return;
        if (on)
        {
            foreach (var texture in m_HighlightImageList)
            {
                if (texture.Name != name) continue;
                image.Texture = texture;
                break;
            }
            if (image.Texture != null || image.Sprite != null) image.SceneObject.SetActive(true);
        }
        StopRoutine(m_HighlightFade);
        m_HighlightFade = IsActiveAndEnabled ? StartRoutine(FadePicture(image, on ? 0f : 1f, on ? 1f : 0f, hideAtEnd: !on)) : null;
    }

    static IEnumerator FadePicture(Image image, float from, float to, bool hideAtEnd)
    {
        image.Alpha = from;
        float begin = Time.UnscaledTime;
        while (true)
        {
            float t = (Time.UnscaledTime - begin) / HighlightFadeTime;
            if (t >= 1f) break;
            image.Alpha = Mathf.LerpUnclamped(from, to, GrabTutorial.Smooth(t));
            yield return null;
        }
        image.Alpha = to;
        if (hideAtEnd) image.SceneObject.SetActive(false);
    }

    // ---- the hand ----

    /// <summary>Show the hand at "top", "mid" or "bot" and wiggle it; off stops the wiggle and hides all three.</summary>
    public void SetHandAnimation(string location, bool on)
    {
        if (!on)
        {
            StopHand();
            m_TopHand?.SceneObject.SetActive(false);
            m_MidHand?.SceneObject.SetActive(false);
            m_BotHand?.SceneObject.SetActive(false);
            return;
        }
        var hand = HandAt(location);
        if (hand == null || !IsActiveAndEnabled) return;
        StopHand();
        hand.SceneObject.SetActive(true);
        m_WigglingHand = hand;
        m_HandRestX = hand.AnchoredPosition.X;
        m_HandAnimation = StartRoutine(HandWiggle(hand));
    }

    RectTransform? HandAt(string location) => location switch
    {
        Top => m_TopHand,
        Mid => m_MidHand,
        Bot => m_BotHand,
        _ => null,
    };

    static IEnumerator HandWiggle(RectTransform hand)
    {
        var wiggle = new Wiggle(HandStep, HandPeriod);
        while (true)
        {
            var p = hand.AnchoredPosition;
            hand.AnchoredPosition = new Vector2(p.X + wiggle.Advance(), p.Y);
            yield return null;
        }
    }

    void StopHand()
    {
        StopRoutine(m_HandAnimation);
        m_HandAnimation = null;
        // Put the hand back where it rests, so the next wiggle starts from the same place.
        if (m_WigglingHand != null)
        {
            var p = m_WigglingHand.AnchoredPosition;
            m_WigglingHand.AnchoredPosition = new Vector2(m_HandRestX, p.Y);
            m_WigglingHand = null;
        }
    }
}
