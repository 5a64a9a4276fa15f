using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Ui;

/// <summary>
/// The ring of a grab tutorial: it sweeps in from far outside the screen, closes down to its own size around
/// the item and follows the item on screen until it fades away. Real time throughout.
/// </summary>
public class CircleFocusTutorial : Behaviour
{
    /// <summary>The ring's width and height when it starts closing in.</summary>
    public const float StartSize = 4000f;
    /// <summary>The ring centres this far below the followed object (world units).</summary>
    public static readonly Vector3 FollowOffset = new(0f, -0.7f, 0f);

    public RectTransform? m_Canvas;
    public float m_TargetSize;
    public Routine? m_FollowRoutine;
    public FadeGroup? m_CircleGroup;
    public RectTransform? m_Circle;
    public RectTransform? m_GuideCircle;

    /// <summary>Take the layer's rectangle and the ring's authored width; the ring group starts hidden at full opacity.</summary>
    public void Initialize()
    {
        var layer = GetComponentInChildren<Canvas>(true);
        m_Canvas = layer != null ? layer.SceneObject.RectTransform : m_Canvas;
        if (m_Circle != null) m_TargetSize = m_Circle.SizeDelta.X;
        if (m_CircleGroup != null)
        {
            m_CircleGroup.Alpha = 1f;
            m_CircleGroup.SceneObject.SetActive(false);
        }
    }

    /// <summary>Show the ring and close it from <see cref="StartSize"/> to its own size over <paramref name="duration"/>
    /// real seconds while it follows <paramref name="target"/>.</summary>
    public IEnumerator MoveUICircleOnTarget(float duration, Transform target)
    {
        ShowRing(true);
        if (m_CircleGroup != null) m_CircleGroup.Alpha = 1f;
        StopRoutine(m_FollowRoutine);
        m_FollowRoutine = IsActiveAndEnabled ? StartRoutine(StartFollowingTarget(target)) : null;
        var circle = m_Circle;
        if (circle == null) yield break;
        float begin = Time.UnscaledTime;
        while (duration > 0f)
        {
            float t = (Time.UnscaledTime - begin) / duration;
            if (t >= 1f) break;
            float size = Mathf.LerpUnclamped(StartSize, m_TargetSize, GrabTutorial.Smooth(t));
            circle.SizeDelta = new Vector2(size, size);
            yield return null;
        }
        circle.SizeDelta = new Vector2(m_TargetSize, m_TargetSize);
    }

    /// <summary>Every frame, put the ring over <paramref name="target"/> as the main camera sees it. Runs until stopped.</summary>
    public IEnumerator StartFollowingTarget(Transform target)
    {
        while (true)
        {
            Follow(target);
            yield return null;
        }
    }

    void Follow(Transform target)
    {
        var cam = Camera.Main;
        if (m_Circle == null || cam == null || !target.IsAlive()) return;
        var vp = cam.WorldToViewportPoint(target.Position + FollowOffset);
        // Once the item is behind the camera (the character ran past it) its projection is meaningless: the
        // ring stays where it last saw the item while it fades.
        if (vp.Z <= cam.NearClip) return;
        var size = LayerSize;
        m_Circle.AnchoredPosition = new Vector2(vp.X * size.X - size.X / 2f, vp.Y * size.Y - size.Y / 2f);
    }

    /// <summary>The layer's width and height in canvas units.</summary>
    public Vector2 LayerSize
    {
        get
        {
            if (m_Canvas == null) return new Vector2(540f, 960f);
            var canvas = m_Canvas.SceneObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.Size;
            var r = m_Canvas.GetCanvasRect();
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Fade the ring out over <paramref name="duration"/> real seconds, stop following and hide it.</summary>
    public IEnumerator DisableCircleByTime(float duration)
    {
        var group = m_CircleGroup;
        float begin = Time.UnscaledTime;
        while (group != null && duration > 0f)
        {
            float t = (Time.UnscaledTime - begin) / duration;
            if (t >= 1f) break;
            group.Alpha = Mathf.LerpUnclamped(1f, 0f, GrabTutorial.Smooth(t));
            yield return null;
        }
        if (group != null) group.Alpha = 0f;
        StopRoutine(m_FollowRoutine);
        m_FollowRoutine = null;
        ShowRing(false);
    }

    void ShowRing(bool on)
    {
        m_CircleGroup?.SceneObject.SetActive(on);
        m_GuideCircle?.SceneObject.SetActive(on);
    }
}
