/*
 * Pages the camera between islands spaced evenly along x, driven by slides or by direct calls. The
 * slide handlers place the camera themselves while the finger moves; a release and the smooth
 * paging methods lead to SmoothMove, a routine that eases the camera to its resting point.
 * panelLocation holds that resting point and currentPage the chosen island, and a page change
 * updates both before the routine starts.
 */
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Runner;

/// <summary>
/// The island scene's camera: a horizontal slide drags it between islands (the island on screen turns with the
/// finger), and on release it pages to the neighbour when the slide was long enough, else springs back. Moves run one
/// step a frame with a smooth start and stop; slides and releases are ignored while one runs.
/// </summary>
public class CameraSwipe : Behaviour
{
    public bool m_SwipeAnimationRunning;
    public bool m_CanSwipe = true;
    public bool m_StartedSwiping;
    public Vector2 m_Displacement;
    public Vector3 panelLocation;
    public int currentPage;
    public static event Action<int>? OnPageChangeStarted;
    public static event Action? OnPageChangeComplete;
    public float displacementThreshold = 0.2f;
    public float easing = 0.5f;
    public float m_IslandRotateMultiplier = 1f;

    static IslandManager? Islands => IslandManager.Instance;

    protected override void OnEnable()
    {
        SlideController.OnInitialValue += SlideController_OnInitialValue;
        SlideController.OnSlide += SlideController_OnSlide;
        SlideController.OnFinishTouch += SlideController_OnFinishTouch;
        // Whatever position the camera has when enabled becomes the resting point that slides are
        // measured from.
        panelLocation = Transform.Position;
    }

    protected override void OnDisable()
    {
        SlideController.OnInitialValue -= SlideController_OnInitialValue;
        SlideController.OnSlide -= SlideController_OnSlide;
        SlideController.OnFinishTouch -= SlideController_OnFinishTouch;
    }

    protected override void Start()
    {
        if (Islands != null) currentPage = Islands.m_CurrentIslandIndex;
    }

    public void SlideController_OnInitialValue() => m_StartedSwiping = true;

    public void SlideController_OnSlide(Vector2 _Displacement)
    {
        if (!m_CanSwipe)
        {
            m_StartedSwiping = false;
            if (!m_SwipeAnimationRunning) MoveBackToPanel();
            return;
        }
        if (!m_StartedSwiping || m_SwipeAnimationRunning) return;
        m_Displacement = _Displacement;
        // The displacement is applied to the resting point, not to the last position, so repeated
        // events do not add up. A displacement of 2 from a rest at x 30 puts the camera at 28, so
        // the islands shift the opposite way on screen.
        Transform.Position = new Vector3(panelLocation.X - _Displacement.X, panelLocation.Y, panelLocation.Z);
        var island = IslandAt(currentPage);
        if (island != null) island.LocalEulerAngles = new Vector3(0f, _Displacement.X * m_IslandRotateMultiplier, 0f);
    }

    public void SlideController_OnFinishTouch()
    {
        if (!m_CanSwipe)
        {
            m_StartedSwiping = false;
            if (!m_SwipeAnimationRunning) MoveBackToPanel();
            return;
        }
        if (!m_StartedSwiping || m_SwipeAnimationRunning) return;
        m_StartedSwiping = false;

        if (MathF.Abs(m_Displacement.X) < displacementThreshold)
        {
            MoveBackToPanel();
            return;
        }
        int p = currentPage;
        int last = LastPage;
        int newPage = p;
        // A negative slide goes one page on and a positive one goes one page back, so -0.5 on page
        // 0 of three leads to page 1. At either end newPage stays p, and the camera springs back
        // without page events.
        if (m_Displacement.X < 0f && p < last) newPage = p + 1;
        else if (m_Displacement.X > 0f && p > 0) newPage = p - 1;

        if (newPage != p)
        {
            currentPage = newPage;
            OnPageChangeStarted?.Invoke(newPage);
            MoveToPage(newPage, p, true);
        }
        else MoveToPage(p, p, false);
    }

    /// <summary>The last page: the scene's page count, never less than its first page.</summary>
    int LastPage => Math.Max(0, (Islands?.m_TotalIslands ?? 1) - 1);

    float Gap => Islands?.m_IslandGap ?? 30f;

    Transform? IslandAt(int index)
    {
        var list = Islands?.m_OrderedIslands;
        if (list == null || index < 0 || index >= list.Count) return null;
        var island = list[index];
        return island.IsAlive() ? island!.Transform : null;
    }

    void MoveBackToPanel()
    {
        if (!IsActiveAndEnabled) { Transform.Position = panelLocation; return; }
        StartRoutine(SmoothMove(Transform.Position, panelLocation, easing, currentPage, false));
    }

    void MoveToPage(int page, int leavingIsland, bool pageChange)
    {
        var end = new Vector3(Gap * page, panelLocation.Y, panelLocation.Z);
        // The target becomes the resting point before the move starts, so a later spring-back aims
        // at this page. With a gap of 30, page 2 rests at x 60.
        panelLocation = end;
        if (!IsActiveAndEnabled) { Transform.Position = end; return; }
        StartRoutine(SmoothMove(Transform.Position, end, easing, leavingIsland, pageChange));
    }

    public void PageChange(int _Change)
    {
        // The result is held within the existing pages, so +1 on the last page changes nothing and
        // raises no event.
        int target = Math.Clamp(currentPage + _Change, 0, LastPage);
        if (target == currentPage) return;
        SmoothMoveToIsland(target);
    }

    /// <summary>
    /// Jumps without a routine or page events and leaves currentPage as it is.
    /// </summary>
    public void SetCameraToIsland(int _IslandIndex)
    {
        var p = new Vector3(Gap * _IslandIndex, panelLocation.Y, panelLocation.Z);
        Transform.Position = p;
        panelLocation = p;
    }

    public void SmoothMoveToIsland(int _TargetIndex)
    {
        // The old page is kept because currentPage is overwritten before the move, and SmoothMove
        // needs it to turn the island being left back to zero.
        int leaving = currentPage;
        currentPage = _TargetIndex;
        OnPageChangeStarted?.Invoke(_TargetIndex);
        MoveToPage(_TargetIndex, leaving, true);
    }

    public void ActivateSwipe(bool _IsSwipe)
    {
        m_CanSwipe = _IsSwipe;
        if (!_IsSwipe) m_StartedSwiping = false;
    }

    /// <summary>One step a frame from start to end with a smooth start and stop; the leaving island turns back.</summary>
    public IEnumerator SmoothMove(Vector3 startpos, Vector3 endpos, float seconds, int _StartIsland, bool _IsLevelChange)
    {
        m_SwipeAnimationRunning = true;
        var island = IslandAt(_StartIsland);
        float startYaw = island != null ? island.LocalEulerAngles.Y : 0f;
        float t = 0f;
        while (true)
        {
            // With the default easing of 0.5, a frame of 0.1 seconds adds 0.2, so the move lasts
            // about half a second at any frame rate. Zero or negative seconds finish it in one
            // step.
            t += seconds > 0f ? Time.DeltaTime / seconds : 1f;
            float s = Mathf.SmoothStep(0f, 1f, t);
            Transform.Position = startpos + (endpos - startpos) * s;
            if (island != null && island.IsAlive())
                island.LocalEulerAngles = new Vector3(0f, Mathf.LerpAngle(startYaw, 0f, s), 0f);
            if (t >= 1f) break;
            yield return null;
        }
        // Cleared before the completion event is raised, so listeners already see the move as
        // ended.
        m_SwipeAnimationRunning = false;
        if (_IsLevelChange)
        {
            OnPageChangeComplete?.Invoke();
            Haptics.Play(HapticPreset.RigidImpact);
        }
    }
}
