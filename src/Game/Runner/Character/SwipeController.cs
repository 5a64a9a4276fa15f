using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Reports quick flicks of the first finger as one of four directions. Timing is real time, so slow
/// motion does not stretch a swipe.</summary>
public class SwipeController : Behaviour
{
    public const float MAX_SWIPE_TIME = 0.5f;
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    public Vector2 m_StartPos;
    public float m_StartTime;
    public bool m_DebugWithArrowKeys = true;

    public static event Action<Vector2>? OnSwipe;

    public void Swiped(Vector2 _SwipeDirection) => OnSwipe?.Invoke(_SwipeDirection);

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            float w = MathF.Max(1f, Input.ScreenSize.X);
            var p = new Vector2(t.Position.X / w, t.Position.Y / w);
            if (t.Phase == TouchPhase.Began)
            {
                m_StartPos = p;
                m_StartTime = Time.UnscaledTime;
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                var dir = Classify(p - m_StartPos, Time.UnscaledTime - m_StartTime);
                if (dir != Vector2.Zero) Swiped(dir);
            }
        }
        if (!m_DebugWithArrowKeys) return;
        if (Input.GetKeyDown(Key.Down)) Swiped(new Vector2(0f, -1f));
        else if (Input.GetKeyDown(Key.Up)) Swiped(new Vector2(0f, 1f));
        else if (Input.GetKeyDown(Key.Right)) Swiped(new Vector2(1f, 0f));
        else if (Input.GetKeyDown(Key.Left)) Swiped(new Vector2(-1f, 0f));
    }

    /// <summary>The swipe direction of a displacement (normalised units) that took <paramref name="seconds"/>;
    /// zero when it was too slow or too short. Equal extents count as vertical.</summary>
    public static Vector2 Classify(Vector2 d, float seconds)
    {
        if (seconds > MAX_SWIPE_TIME) return Vector2.Zero;
        if (d.Length() < MIN_SWIPE_DISTANCE) return Vector2.Zero;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return new Vector2(d.X >= 0f ? 1f : -1f, 0f);
        return new Vector2(0f, d.Y >= 0f ? 1f : -1f);
    }
}
