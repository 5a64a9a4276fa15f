using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>What the cart, the car and the family share: one slot per anchor, always holding a live item (a bare
/// placeholder until a toy takes it), filled from the character's trigger while the run is on.</summary>
public abstract class ToyCollector : Behaviour
{
    public List<Transform> m_ItemPositions = new();
    public List<ToyItem> m_ToyItems = new();
    public SceneObject? m_Doll;

    public const string ToyItemTag = "ToyItem";

    protected override void Awake() => FillPlaceholders();

    /// <summary>Every slot starts with an empty object carrying a bare item whose name matches no target.</summary>
    protected void FillPlaceholders()
    {
        m_ToyItems.Clear();
        for (int i = 0; i < m_ItemPositions.Count; i++)
        {
            var holder = new SceneObject($"EmptySlot_{i}");
            m_ToyItems.Add(holder.AddComponent<ToyItem>());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ToyItemTag)) return;
        if (GameManager.Instance is not { m_GameState: GameManager.GameState.Started }) return;
        var item = other.GetComponent<ToyItem>();
        if (item != null) CollectItem(item);
    }

    /// <summary>Whether the item's slot exists in this carrier.</summary>
    public virtual bool HasSlot(int index) => index >= 0 && index < m_ToyItems.Count && index < m_ItemPositions.Count;

    /// <summary>Take an item into its slot, dropping what held the slot before. An item whose slot is outside the
    /// carrier stays on the track.</summary>
    public void CollectItem(ToyItem _Item)
    {
        if (_Item == null || _Item.m_Collected) return;
        int i = _Item.m_PositioningIndex;
        if (!HasSlot(i)) return;
        if (m_ToyItems[i].IsAlive()) RemoveItem(i);
        m_ToyItems[i] = _Item;
        Attach(_Item, i);
        _Item.Collected();
    }

    /// <summary>Drop the slot's item.</summary>
    public void RemoveItem(int _Index)
    {
        if (_Index < 0 || _Index >= m_ToyItems.Count) return;
        var old = m_ToyItems[_Index];
        if (old.IsAlive()) Release(old);
        m_ToyItems[_Index] = null!;
    }

    protected abstract void Release(ToyItem item);
    protected abstract void Attach(ToyItem item, int slot);

    protected static void ScaleIn(Transform t, float seconds) => t.TweenScale(Vector3.One, seconds).SetEase(Ease.OutCubic);
}
