using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Runner;

/// <summary>An object the pointer moves in its screen plane by its collider; its z stays.</summary>
public class DragAndDrop : Behaviour, IPointerDownHandler, IDragHandler
{
    public Vector3 m_Offset;
    public float m_ZCoord;

    public void OnPointerDown(PointerEventData e)
    {
        m_ZCoord = HoldAndDrag.ScreenDepth(Transform.Position);
        m_Offset = Transform.Position - HoldAndDrag.PointerWorldPoint(e.Position, m_ZCoord);
    }

    public void OnDrag(PointerEventData e)
    {
        var p = HoldAndDrag.PointerWorldPoint(e.Position, m_ZCoord) + m_Offset;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
