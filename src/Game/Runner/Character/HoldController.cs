/*
 * Polls input once a frame and turns it into two static events, so listeners need no reference to
 * this object. The first touch is read before the mouse, and a press raises the start event on its
 * first frame and the continue event on later ones.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Reports when a press starts (with its real time) and each frame it goes on; the timing bars listen.</summary>
public class HoldController : Behaviour
{
    public bool m_DebugWithMouse = true;

    public static event Action<float>? OnStartTouch;
    public static event Action? OnContinueTouch;

    public void TouchStarted(float _StartTime) => OnStartTouch?.Invoke(_StartTime);
    public void TouchContinues() => OnContinueTouch?.Invoke();

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began) TouchStarted(Time.UnscaledTime);
            else if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary) TouchContinues();
            // Leaving here keeps a frame with a touch from being reported a second time through
            // the mouse.
            return;
        }
        if (!m_DebugWithMouse) return;
        if (Input.GetMouseButtonDown(MouseButton.Left)) TouchStarted(Time.UnscaledTime);
        else if (Input.GetMouseButton(MouseButton.Left)) TouchContinues();
    }
}
