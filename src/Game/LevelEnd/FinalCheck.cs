using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// How well the result matches the level's target, in percent. Doll levels compare the doll's pieces with the target
/// doll's (name, colour and texture; a piece with the "Pixel" texture takes any texture); set levels count the collected
/// toys whose names are in the target and add the doll retained from the previous level as one more part of the set.
/// Sits on the level manager's object; gathers the target once, when enabled at level start.
/// </summary>
public class FinalCheck : Behaviour
{
    public const string AnyTextureName = "Pixel";
    /// <summary>Where the hidden target copy is kept.</summary>
    public static readonly Vector3 HiddenPosition = new(-100f, -100f, -100f);

    public int m_CollectedPartNumber;
    public int m_MaxNumberOfParts;
    public DressChange? m_DressChange;
    public RirizoFamilyCollect? m_RirizoFamilyCollect;
    public RirizoCar? m_RirizoCar;
    public CartRirizo? m_CartRirizo;
    public ClothesController[] m_ClothesControllers = Array.Empty<ClothesController>();
    public List<DressChange.DressGroups> m_Groups = new();
    public List<ClothesController> m_FinalParts = new();
    public List<ToyItem> m_FinalItems = new();

    bool m_Gathered;

    GameManager? GM => GameManager.Instance;

    protected override void OnEnable()
    {
        if (m_Gathered) return;
        var settings = GM?.m_LevelSettings;
        if (settings?.m_ToyBox == null) return;
        m_Gathered = true;
        var player = GM?.Player;
        if (settings.m_IsDollLevel)
        {
            m_DressChange = GM?.DressChange;
            var copy = TargetCopies.InertCopy(settings.m_ToyBox, null, HiddenPosition);
            copy.Name = "FinalCheckTarget";
            var doll = copy.GetComponentInChildren<Doll>(true);
            if (doll == null) return;
            if (TargetCopies.PlayerIsDarkSkinned()) TargetCopies.ApplyDarkSkin(doll.SceneObject, GM?.SaveLoadManager?.m_TextureData);
            GatherDoll(doll.SceneObject);
        }
        else
        {
            FindCarriers();
            var copy = TargetCopies.InertCopy(settings.m_ToyBox, null, HiddenPosition);
            copy.Name = "FinalCheckTarget";
            var items = copy.GetComponentInChildren<Items>(true);
            GatherItems(items != null ? items.SceneObject : null);
        }
    }

    void FindCarriers()
    {
        var player = GM?.Player;
        if (player == null) return;
        m_RirizoCar ??= player.GetComponentInChildren<RirizoCar>(true);
        m_RirizoFamilyCollect ??= player.GetComponentInChildren<RirizoFamilyCollect>(true);
        m_CartRirizo ??= player.GetComponentInChildren<CartRirizo>(true);
    }

    /// <summary>Every active piece of the target doll; one countable piece per group, Torso, Other and Face never.</summary>
    public void GatherDoll(SceneObject doll)
    {
        m_ClothesControllers = doll.GetComponentsInChildren<ClothesController>().ToArray();
        m_Groups.Clear();
        m_FinalParts.Clear();
        foreach (var piece in m_ClothesControllers)
        {
            var g = piece.m_ClothType;
            if (m_Groups.Contains(g) || g is DressChange.DressGroups.Torso or DressChange.DressGroups.Other or DressChange.DressGroups.Face) continue;
            m_Groups.Add(g);
            m_FinalParts.Add(piece);
        }
        m_MaxNumberOfParts = m_FinalParts.Count;
    }

    public void GatherItems(SceneObject? items)
    {
        // Filled in place: the fever modes hold on to this list.
        m_FinalItems.Clear();
        if (items != null) m_FinalItems.AddRange(items.GetComponentsInChildren<ToyItem>());
        m_MaxNumberOfParts = m_FinalItems.Count;
    }

    /// <summary>The pieces of the first entry of <paramref name="_Parent"/> whose group is <paramref name="_Group"/>; null when none.</summary>
    public static List<ClothesController>? GetPartsByGroup(DressChange.DressGroups _Group, List<DressChange.Parts> _Parent)
    {
        foreach (var entry in _Parent)
            if (entry.parentGroup == _Group) return entry.parts;
        return null;
    }

    /// <summary>The level's result.</summary>
    public virtual float CheckSimilarity()
    {
        if (GM?.m_LevelSettings is { m_IsDollLevel: true }) return DollSimilarityCheck();
        ItemsSimilarityCheck();
        float retained = GM?.m_RetainedSimilarity ?? 0f;
        return SetResult(retained, m_CollectedPartNumber, m_MaxNumberOfParts);
    }

    /// <summary>The set result: the retained doll counts as one more part.</summary>
    public static float SetResult(float retained, int collected, int maxParts) => (retained + collected) / (maxParts + 1) * 100f;

    /// <summary>Matching active pieces of the player's doll against the countable target pieces. Several matching
    /// pieces of one group each count.</summary>
    public virtual float DollSimilarityCheck()
    {
        // No countable piece: nothing can be matched, and the share of nothing is nothing.
        if (m_MaxNumberOfParts == 0) return 0f;
        m_DressChange ??= GM?.DressChange;
        var parts = m_DressChange != null ? new List<DressChange.Parts>(m_DressChange.m_Parts) : new List<DressChange.Parts>();
        int sum = 0;
        foreach (var target in m_FinalParts)
        {
            var own = GetPartsByGroup(target.m_ClothType, parts);
            if (own == null) continue;
            foreach (var piece in own)
                if (piece != null && piece.SceneObject.ActiveInHierarchy && Matches(piece, target)) sum++;
        }
        return (float)sum / m_MaxNumberOfParts * 100f;
    }

    /// <summary>Same name, the same colour in all four 8-bit channels, and the same texture (or the "Pixel" texture).</summary>
    public static bool Matches(ClothesController piece, ClothesController target)
        => piece.Name == target.Name
           && piece.m_Color.ToBytes() == target.m_Color.ToBytes()
           && (ReferenceEquals(piece.m_Texture, target.m_Texture) || (piece.m_Texture != null && piece.m_Texture.Name == AnyTextureName));

    /// <summary>Collected items whose name is a target item's name, each pair counted.</summary>
    public virtual float ItemsSimilarityCheck()
    {
        m_CollectedPartNumber = 0;
        FindCarriers();
        var carrier = TargetCopies.CarrierOf(m_RirizoCar, m_RirizoFamilyCollect, m_CartRirizo);
        if (carrier != null)
            foreach (var target in m_FinalItems)
                foreach (var item in carrier.m_ToyItems)
                    if (item.IsAlive() && item.Name == target.Name) m_CollectedPartNumber++;
        return m_MaxNumberOfParts == 0 ? 0f : (float)m_CollectedPartNumber / m_MaxNumberOfParts * 100f;
    }
}
