/*
 * Finds the player's carriers in Awake and, on the package event, moves one carrier's toys and
 * doll under the box's toys parent. PackedCollector picks the carrier, and PackageToys places each
 * live toy by its slot index and starts its toy pose. A toy whose index has no anchor is still
 * reparented and posed, but stays where it stood.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The end-stage box: the carrier's toys and the doll are packed into its anchors.</summary>
public class ToyBox : Behaviour
{
    public RirizoCar? m_RirizoCar;
    public RirizoFamilyCollect? m_RirizoFamilyCollect;
    public CartRirizo? m_CartRirizo;
    public Transform? m_ToysParent;
    public Transform? m_DollPosition;
    public List<Transform> m_ItemPositions = new();

    protected override void Awake()
    {
        var player = GameManager.Instance?.Player;
        if (player == null) return;
        // Inactive children count as well, so a carrier that is present but switched off can still
        // be the one PackedCollector returns.
        m_RirizoCar = player.GetComponentInChildren<RirizoCar>(includeInactive: true);
        m_RirizoFamilyCollect = player.GetComponentInChildren<RirizoFamilyCollect>(includeInactive: true);
        m_CartRirizo = player.GetComponentInChildren<CartRirizo>(includeInactive: true);
    }

    protected override void OnEnable() => EndGameRoot.OnPackageSetup += EndGameSet_OnPackageSetup;
    protected override void OnDisable() => EndGameRoot.OnPackageSetup -= EndGameSet_OnPackageSetup;

    /// <summary>The carrier whose toys are packed: the car first, then the family, then the cart.</summary>
    public ToyCollector? PackedCollector()
    {
        if (m_RirizoCar != null) return m_RirizoCar;
        if (m_RirizoFamilyCollect != null) return m_RirizoFamilyCollect;
        return m_CartRirizo;
    }

    public void EndGameSet_OnPackageSetup()
    {
        var c = PackedCollector();
        if (c == null) return;
        PackageToys(c.m_Doll, c.m_ToyItems);
    }

    public void PackageToys(SceneObject? _Doll, List<ToyItem> _ToyItems)
    {
        var carMesh = GameManager.Instance?.Player?.m_CarMesh;
        // Hidden whichever carrier was picked, even when its list holds no live toy.
        carMesh?.SetActive(false);
        foreach (var item in _ToyItems)
        {
            if (!item.IsAlive()) continue;
            // The toy's own index picks the anchor, not its place in the list. Placeholders keep
            // the default index 1 and so land on anchor 1, unseen because they have no renderer.
            int i = item.m_PositioningIndex;
            var t = item.Transform;
            t.SetParent(m_ToysParent, worldPositionStays: true);
            t.LocalScale = Vector3.One;
            if (i >= 0 && i < m_ItemPositions.Count && m_ItemPositions[i] != null)
                t.SetPositionAndRotation(m_ItemPositions[i].Position, m_ItemPositions[i].Rotation);
            item.SetAnimation("ToyPose");
        }
        if (_Doll == null) return;
        _Doll.Transform.SetParent(m_ToysParent, worldPositionStays: true);
        _Doll.Transform.LocalScale = Vector3.One;
        if (m_DollPosition != null) _Doll.Transform.SetPositionAndRotation(m_DollPosition.Position, m_DollPosition.Rotation);
    }
}
