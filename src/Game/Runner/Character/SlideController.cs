using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>Turns the first finger's drag into slide events while the run is on. Positions are divided by the screen
/// width on both axes, so one unit is the same distance either way. The arrow keys (and a game pad's d-pad or
/// stick, by how far it is pushed) drive the same events as a steady drag; a drag that starts on a screen button
/// is left to the button. While the game is paused nothing steers, and a drag held through the pause is dropped.</summary>
public class SlideController : Behaviour
{
    public Vector2 m_InitialTouchPosition;
    public float m_TouchMultiplier = 500f;
    /// <summary>How fast a held arrow key drags, in screen widths per second (real time).</summary>
    public float m_KeyDragSpeed = 0.6f;

    public static event Action? OnInitialValue;
    public static event Action<Vector2>? OnSlide;
    public static event Action? OnFinishTouch;

    bool m_TouchOnUi;
    bool m_KeyDragging;
    float m_KeyOffset;

    public void SetInitialValue() => OnInitialValue?.Invoke();
    public void SlideDisplacement(Vector2 _Displacement) => OnSlide?.Invoke(_Displacement);
    public void SetFinishTouch() => OnFinishTouch?.Invoke();

    static bool Started => GameManager.Instance is { m_GameState: GameManager.GameState.Started };

    protected override void Update()
    {
        if (Time.Paused)
        {
            if (m_KeyDragging) EndKeyDrag();
            m_TouchOnUi = true; // the finger down now is ignored until it lifts
            return;
        }
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            // Whether this press belongs to a screen element is decided when it begins, in any game state.
            if (touch.Phase == TouchPhase.Began) m_TouchOnUi = UiInput.IsPointerOverUi;
            if (m_KeyDragging) EndKeyDrag();
            if (!Started || m_TouchOnUi) return;
            HandleTouch(touch.Phase, touch.Position);
            return;
        }
        KeyDrag();
    }

    /// <summary>One touch phase at a screen position (pixels).</summary>
    public void HandleTouch(TouchPhase phase, Vector2 screenPosition)
    {
        float w = MathF.Max(1f, Input.ScreenSize.X);
        var p = new Vector2(screenPosition.X / w, screenPosition.Y / w);
        switch (phase)
        {
            case TouchPhase.Began:
                m_InitialTouchPosition = p;
                SetInitialValue();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                SlideDisplacement((p - m_InitialTouchPosition) * m_TouchMultiplier);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                SetFinishTouch();
                break;
        }
    }

    void KeyDrag()
    {
        // While the keys move a focus between buttons (any screen but a run) they do not drag.
        float dir = FocusNavigator.Enabled ? 0f : Input.Horizontal;
        if (!Started) { if (m_KeyDragging) EndKeyDrag(); return; }
        if (dir == 0f) { if (m_KeyDragging) EndKeyDrag(); return; }
        if (!m_KeyDragging)
        {
            m_KeyDragging = true;
            m_KeyOffset = 0f;
            SetInitialValue();
        }
        m_KeyOffset += dir * m_KeyDragSpeed * Time.UnscaledDeltaTime;
        SlideDisplacement(new Vector2(m_KeyOffset * m_TouchMultiplier, 0f));
    }

    void EndKeyDrag()
    {
        m_KeyDragging = false;
        SetFinishTouch();
    }
}
