/*
 * Parents each collected toy to the car group and tweens it to its slot's local position, its
 * listed rotation and full scale, all over the same time; a displaced toy is unparented, then
 * released as a free body.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Runner;

/// <summary>The car of car levels: toys ride in its group, turned to their slot's rotation.</summary>
public class RirizoCar : ToyCollector
{
    public float m_CollectTime = 0.5f;
    public SceneObject? m_CarGroup;
    public List<Vector3> m_CollectedRotations = new() { new(-90, 0, -90), new(-90, 0, -90), new(-90, 0, -90), new(-90, 0, -90) };

    /// <summary>
    /// Attach indexes the rotation list too, so with four rotations and six anchors slot 4 is
    /// refused.
    /// </summary>
    public override bool HasSlot(int index) => base.HasSlot(index) && index < m_CollectedRotations.Count;

    protected override void Release(ToyItem item)
    {
        item.Transform.SetParent(null, worldPositionStays: true);
        item.ReleaseAsFreeBody();
    }

    protected override void Attach(ToyItem item, int slot)
    {
        var t = item.Transform;
        t.SetParent(m_CarGroup?.Transform, worldPositionStays: true);
        t.TweenLocalMove(m_ItemPositions[slot].LocalPosition, m_CollectTime).SetEase(Ease.OutCubic);
        t.TweenLocalRotate(Rot.Euler(m_CollectedRotations[slot]), m_CollectTime).SetEase(Ease.OutCubic);
        t.TweenScale(Vector3.One, m_CollectTime).SetEase(Ease.OutCubic);
    }
}
