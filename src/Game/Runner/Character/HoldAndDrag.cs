/*
 * Drags an object in steps that share fields: the press records the screen depth and grab offset,
 * drag events use both to place the object, and the release clears the hold flag. Update then
 * pulls the object towards its Awake position if returning is on. DragAndDrop uses the two static
 * conversion helpers as well.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Runner;

/// <summary>An object the pointer drags by its own collider, keeping its depth; optionally it drifts back home
/// once let go.</summary>
public class HoldAndDrag : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool m_CanTranslate = true;
    /// <summary>
    /// Starts true, so the drift home waits until a release clears it.
    /// </summary>
    public bool m_Holding = true;
    public float m_ZCoord;
    public Vector3 m_Offset;
    public float m_InitialZ;
    public Vector3 m_InitialPosition;
    public bool m_ReturnInitialPos;
    public float m_ReturnLerpTime = 0.1f;

    protected override void Awake()
    {
        m_InitialZ = Transform.Position.Z;
        m_InitialPosition = Transform.Position;
    }

    /// <summary>The pointer's world point at the given screen depth.</summary>
    internal static Vector3 PointerWorldPoint(Vector2 screen, float depth)
        => Camera.Main?.ScreenToWorldPoint(new Vector3(screen, depth)) ?? new Vector3(screen, depth);

    internal static float ScreenDepth(Vector3 world) => Camera.Main?.WorldToScreenPoint(world).Z ?? 0f;

    public void OnPointerDown(PointerEventData e)
    {
        if (!m_CanTranslate) return;
        m_Holding = true;
        m_ZCoord = ScreenDepth(Transform.Position);
        // Without this offset the object's origin would jump to the pointer on the first drag.
        m_Offset = Transform.Position - PointerWorldPoint(e.Position, m_ZCoord);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_CanTranslate) return;
        var p = PointerWorldPoint(e.Position, m_ZCoord) + m_Offset;
        Transform.Position = new Vector3(p.X, p.Y, m_InitialZ);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!m_CanTranslate) return;
        m_Holding = false;
    }

    protected override void Update()
    {
        if (!m_ReturnInitialPos || m_Holding) return;
        // Each frame covers a fixed share of the remaining gap: at 0.1, 10 units become 9, then
        // 8.1.
        Transform.Position = Vector3.Lerp(Transform.Position, m_InitialPosition, Mathf.Clamp01(m_ReturnLerpTime));
    }
}
