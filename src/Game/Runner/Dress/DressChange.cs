using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The doll's wardrobe: every wearable part grouped by body slot, which top and bottom are worn, and the
/// bare-skin torso that goes with them.</summary>
public class DressChange : Behaviour
{
    /// <summary>The body slot of a part (stored as an integer in saves and authored lists).</summary>
    public enum DressGroups
    {
        Torso = 0, Hair = 1, Hoodie = 2, Shoes = 3, Shorts = 4, LongShorts = 5, Skirt = 6, LongSkirt = 7,
        TShirt = 8, Bikini = 9, Accessories = 10, Other = 11, SkirtBody = 12, Face = 13,
    }

    /// <summary>One wardrobe record: the parts of a group.</summary>
    [Serializable]
    public sealed class Parts
    {
        public DressGroups parentGroup;
        public List<ClothesController> parts = new();

        public Parts() { }
        public Parts(DressGroups group, List<ClothesController> list) { parentGroup = group; parts = list; }
    }

    public DressGroups m_Top;
    public DressGroups m_Bottom;
    public List<Parts> m_Parts = new();
    public SceneObject? m_ModelParent;
    public SceneObject? m_TorsoFull, m_TorsoBikini, m_TorsoHoodie, m_TorsoHoodieLongshort,
        m_TorsoSkirt, m_TorsoLongskirt, m_TorsoTshirt, m_TorsoTshirtLongshort;
    public ClothesController? m_DefaultTop;
    public ClothesController? m_DefaultBot;

    /// <summary>Raised after every recolour with the parts that changed (empty when none did).</summary>
    public static event Action<ClothesController[]>? OnClothPainted;

    public static bool IsTop(DressGroups g) => g is DressGroups.Hoodie or DressGroups.TShirt or DressGroups.Bikini;
    public static bool IsBottom(DressGroups g) => g is DressGroups.Shorts or DressGroups.LongShorts;
    public static bool IsOnePiece(DressGroups g) => g is DressGroups.Skirt or DressGroups.LongSkirt or DressGroups.SkirtBody;

    protected override void Start()
    {
        foreach (var part in m_ModelParent != null
                     ? m_ModelParent.GetComponentsInChildren<ClothesController>()
                     : GetComponentsInChildren<ClothesController>())
            DetectTopBottomCloth(part);

        var settings = GameManager.Instance?.m_LevelSettings;
        if (settings != null && settings.m_IsSurfing && m_ModelParent != null)
            m_ModelParent.Transform.Rotation = Rot.Euler(0f, 90f, 0f);
    }

    /// <summary>Put pick-up pieces on the doll: clear the listed groups (and the torso), show the matching parts
    /// with the pieces' looks, then choose the torso. Pieces that match no part are skipped.</summary>
    public void CollectPart(ClothesController[] _Clothes, List<DressGroups> _GroupsToDisable)
    {
        RunnerFeedback.PickUpHaptic();
        if (!_GroupsToDisable.Contains(DressGroups.Torso)) _GroupsToDisable.Add(DressGroups.Torso);
        foreach (var group in _GroupsToDisable)
            foreach (var part in GetPartsByGroup(group)) part.SceneObject.SetActive(false);

        foreach (var piece in _Clothes)
        {
            if (piece == null) continue;
            var list = GetPartsListByPartName(piece.Name);
            var part = GetPartByName(piece.Name, list);
            if (part == null) continue;
            part.SceneObject.SetActive(true);
            var pieceMaterial = piece.m_Material;
            var partMaterial = part.m_Material ?? part.m_SkinnedMeshRenderer?.Material;
            if (pieceMaterial == null || partMaterial == null || pieceMaterial.ShaderName == partMaterial.ShaderName)
                part.ColorTextureChange(piece.m_Color, piece.m_Texture, null);
            else
            {
                part.ColorTextureChange(piece.m_Color, piece.m_Texture, pieceMaterial);
                // The pick-up's outline does not come along.
                if (pieceMaterial.GetFloat(ClothesController.OutlineWidth) != 0f && part.m_SkinnedMeshRenderer != null)
                    part.m_SkinnedMeshRenderer.Material.SetFloat(ClothesController.OutlineWidth, 0f);
            }
            DetectTopBottomCloth(part);
        }
        TorsoCorrection();
    }

    /// <summary>Recolour every shown part of a group, then tell listeners which parts changed.</summary>
    public void ColorTextureChange(DressGroups _GroupToDye, Color _Color, Texture? _Texture, Material? _Material)
    {
        var changed = new List<ClothesController>();
        foreach (var part in GetPartsByGroup(_GroupToDye))
        {
            if (!part.SceneObject.ActiveInHierarchy) continue;
            part.ColorTextureChange(_Color, _Texture, _Material);
            changed.Add(part);
        }
        OnClothPainted?.Invoke(changed.ToArray());
    }

    /// <summary>A new list with the parts of the first record of that group; empty when there is none.</summary>
    public List<ClothesController> GetPartsByGroup(DressGroups _Group)
    {
        foreach (var record in m_Parts)
            if (record.parentGroup == _Group) return new List<ClothesController>(record.parts);
        return new List<ClothesController>();
    }

    /// <summary>Keep track of the worn top and bottom; showing the default top or bottom when a one-piece is broken up.</summary>
    public void DetectTopBottomCloth(ClothesController _Cloth)
    {
        var t = _Cloth.m_ClothType;
        if ((int)t > 12) return;
        if (IsTop(t))
        {
            m_Top = t;
            if (IsOnePiece(m_Bottom) && m_DefaultBot != null)
            {
                m_DefaultBot.SceneObject.SetActive(true);
                m_Bottom = m_DefaultBot.m_ClothType;
            }
        }
        else if (IsOnePiece(t))
        {
            m_Top = m_Bottom = t;
        }
        else if (IsBottom(t))
        {
            m_Bottom = t;
            if (IsOnePiece(m_Top) && m_DefaultTop != null)
            {
                m_DefaultTop.SceneObject.SetActive(true);
                m_Top = m_DefaultTop.m_ClothType;
            }
        }
    }

    /// <summary>Show the one bare-skin torso that fits the worn top and bottom.</summary>
    public void TorsoCorrection()
    {
        DisableAllTorso();
        var torso = ChooseTorso();
        torso?.SetActive(true);
    }

    SceneObject? ChooseTorso()
    {
        if (m_Top == DressGroups.Bikini) return m_TorsoBikini;
        if (m_Top == DressGroups.Hoodie) return m_Bottom == DressGroups.Shorts ? m_TorsoHoodie : m_TorsoHoodieLongshort;
        if (m_Top == DressGroups.Skirt || m_Bottom == DressGroups.Skirt) return m_TorsoSkirt;
        if (m_Top == DressGroups.LongSkirt || m_Bottom == DressGroups.LongSkirt) return m_TorsoLongskirt;
        if (m_Top == DressGroups.SkirtBody || m_Bottom == DressGroups.SkirtBody) return m_TorsoFull;
        if (m_Top == DressGroups.TShirt) return m_Bottom == DressGroups.Shorts ? m_TorsoTshirt : m_TorsoTshirtLongshort;
        return null;
    }

    /// <summary>Collect the records from the parts below the model: one record per group, in scene order.</summary>
    public void FindParts()
    {
        m_Parts.Clear();
        var root = m_ModelParent ?? SceneObject;
        foreach (var part in root.GetComponentsInChildren<ClothesController>(includeInactive: true))
        {
            Parts? record = null;
            foreach (var r in m_Parts) if (r.parentGroup == part.m_ClothType) { record = r; break; }
            if (record == null) m_Parts.Add(record = new Parts(part.m_ClothType, new List<ClothesController>()));
            record.parts.Add(part);
        }
    }

    public void DisableAllTorso()
    {
        m_TorsoFull?.SetActive(false);
        m_TorsoBikini?.SetActive(false);
        m_TorsoHoodie?.SetActive(false);
        m_TorsoHoodieLongshort?.SetActive(false);
        m_TorsoSkirt?.SetActive(false);
        m_TorsoLongskirt?.SetActive(false);
        m_TorsoTshirt?.SetActive(false);
        m_TorsoTshirtLongshort?.SetActive(false);
    }

    /// <summary>A new list with the parts of the first record holding a part of that name; empty when none.</summary>
    public List<ClothesController> GetPartsListByPartName(string _PartName)
    {
        foreach (var record in m_Parts)
            foreach (var part in record.parts)
                if (part != null && part.Name == _PartName) return new List<ClothesController>(record.parts);
        return new List<ClothesController>();
    }

    public ClothesController? GetPartByName(string _Name, List<ClothesController> _PartsList)
    {
        foreach (var part in _PartsList) if (part != null && part.Name == _Name) return part;
        return null;
    }
}
