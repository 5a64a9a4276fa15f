using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The level's similarity checker (on the level manager's object). The target lists are what pick-ups
/// compare their names with; the check itself comes with the level end.</summary>
public class FinalCheck : Behaviour
{
    /// <summary>The target set's toy items.</summary>
    public List<ToyItem> m_FinalItems = new();
    /// <summary>The target doll's parts.</summary>
    public List<ClothesController> m_FinalParts = new();
    /// <summary>Matches found by the last items count.</summary>
    public int m_CollectedPartNumber;
    /// <summary>Countable target pieces or items (the size of the target list when not set).</summary>
    public int m_MaxNumberOfParts;
    public DressChange? m_DressChange;
    public RirizoFamilyCollect? m_RirizoFamilyCollect;
    public RirizoCar? m_RirizoCar;
    public CartRirizo? m_CartRirizo;

    const string PixelTexture = "Pixel";

    /// <summary>The doll count: every active piece of the player's doll that matches a target piece by name, exact
    /// 8-bit colour and texture (a "Pixel" texture matches any) adds one; percent of the target pieces.</summary>
    public virtual float DollSimilarityCheck()
    {
        int max = m_MaxNumberOfParts > 0 ? m_MaxNumberOfParts : m_FinalParts.Count;
        var doll = m_DressChange ?? GameManager.Instance?.DressChange;
        if (max == 0 || doll == null) return 0f;
        int sum = 0;
        foreach (var target in m_FinalParts)
        {
            if (target == null) continue;
            var pieces = GetPartsByGroup(target.m_ClothType, doll.m_Parts);
            if (pieces == null) continue;
            foreach (var piece in pieces)
            {
                if (piece == null || !piece.SceneObject.ActiveInHierarchy || piece.Name != target.Name) continue;
                if (piece.m_Color.ToBytes() != target.m_Color.ToBytes()) continue;
                bool texture = ReferenceEquals(piece.m_Texture, target.m_Texture) || piece.m_Texture?.Name == PixelTexture;
                if (texture) sum++;
            }
        }
        return sum / (float)max * 100f;
    }

    /// <summary>The items count: each pair of a target item and a carried item with the same name adds one; percent
    /// of the target items (duplicates can push it past 100).</summary>
    public virtual float ItemsSimilarityCheck()
    {
        m_CollectedPartNumber = 0;
        int max = m_MaxNumberOfParts > 0 ? m_MaxNumberOfParts : m_FinalItems.Count;
        var carried = Carrier()?.m_ToyItems;
        if (carried != null)
            foreach (var target in m_FinalItems)
                foreach (var item in carried)
                    if (target != null && item != null && target.Name == item.Name) m_CollectedPartNumber++;
        return max == 0 ? 0f : m_CollectedPartNumber / (float)max * 100f;
    }

    /// <summary>The carrier of the collected toys: the car, else the family, else the cart.</summary>
    ToyCollector? Carrier()
    {
        var player = GameManager.Instance?.Player;
        if (player != null)
        {
            m_RirizoCar ??= player.GetComponentInChildren<RirizoCar>(true);
            m_RirizoFamilyCollect ??= player.GetComponentInChildren<RirizoFamilyCollect>(true);
            m_CartRirizo ??= player.GetComponentInChildren<CartRirizo>(true);
        }
        return (ToyCollector?)m_RirizoCar ?? (ToyCollector?)m_RirizoFamilyCollect ?? m_CartRirizo;
    }

    /// <summary>The pieces of the first entry of <paramref name="_Parent"/> with that group, or null.</summary>
    public static List<ClothesController>? GetPartsByGroup(DressChange.DressGroups _Group, List<DressChange.Parts> _Parent)
    {
        foreach (var entry in _Parent)
            if (entry.parentGroup == _Group) return entry.parts;
        return null;
    }
}
