using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using G = DollRunner.Game.Runner.DressChange.DressGroups;

namespace DollRunner.Game.Market;

/// <summary>
/// Dresses the doll from the market catalogues. In the market it puts on the whole chosen look (face, dress and
/// shoes); in the other doll scenes it only carries the chosen skin and face base over (the skin check), so the
/// level's own outfit stays. A look names the parts to show among the parts of its category; a "Torso" setting
/// is the skin of the whole body.
/// </summary>
public class DollSkinManager : Behaviour
{
    public enum SkinType { Face = 0, Dress = 1, Shoe = 2 }

    /// <summary>The texture of the dark skin: a skin setting with it marks the doll as dark-skinned.</summary>
    public const string DarkBodyTexture = "SC_Girl_Body_01B";
    /// <summary>The setting of a face look that the skin check gives to the face parts.</summary>
    public const string FaceBaseName = "Face_Base";
    public const string TorsoName = "Torso";

    /// <summary>A part setting at run time: the texture and material as positions in the saved tables.</summary>
    public sealed class DollPartProperties
    {
        public string name = "";
        public bool useDefault;
        public Color color = Color.White;
        public int texture;
        public int material;
    }

    /// <summary>One converted look.</summary>
    public sealed class DollMarketItemsListTexture
    {
        public List<DollPartProperties> properties = new();
    }

    /// <summary>The body slots a category changes, and the doll's parts in them (found at creation).</summary>
    public sealed class SkinTypeDressGroups
    {
        public SkinType skinType;
        public List<G> dressGroups = new();
        public List<ClothesController> ClothesControllers = new();
    }

    public List<ClothesController> m_ClothesControllers = new();
    public List<DollPartProperties> m_FaceItemProperties = new();
    public List<DollPartProperties> m_DressItemProperties = new();
    public List<DollPartProperties> m_ShoeItemProperties = new();
    public bool m_IsDarkSkin;
    public SceneObject? m_Doll;
    public List<SkinTypeDressGroups> m_CustomSkinGroups = new();
    public DollSkinMarketItems? m_FaceData;
    public DollSkinMarketItems? m_DressData;
    public DollSkinMarketItems? m_ShoeData;
    public bool m_ForceClothesPullAtStart;
    /// <summary>The saved tables the looks' positions refer to (the scene's save manager's when not set).</summary>
    public TextureData? m_TextureData;
    public MaterialData? m_MaterialData;

    protected override void Awake() => FindClothGroups();

    protected override void OnEnable()
    {
        if (m_ForceClothesPullAtStart)
        {
            var market = MarketManager.Instance;
            SetupProperties(m_FaceItemProperties, m_FaceData, market?.m_CurrentSelectionFace ?? 0);
            SetNewClothes(SkinType.Face, m_FaceItemProperties);
            SetupProperties(m_DressItemProperties, m_DressData, market?.m_CurrentSelectionDress ?? 0);
            SetNewClothes(SkinType.Dress, m_DressItemProperties);
            SetupProperties(m_ShoeItemProperties, m_ShoeData, market?.m_CurrentSelectionShoe ?? 0);
            SetNewClothes(SkinType.Shoe, m_ShoeItemProperties);
        }
        else TorsoColorCheck();
    }

    TextureData? Textures => m_TextureData ?? GameManager.Instance?.SaveLoadManager?.m_TextureData;
    MaterialData? Materials => m_MaterialData ?? GameManager.Instance?.SaveLoadManager?.m_MaterialData;

    /// <summary>The wardrobe that tracks the doll's top and bottom and holds its torsos: the doll's own, else the scene's.</summary>
    DressChange? Wardrobe => m_Doll != null ? m_Doll.GetComponentInChildren<DressChange>(true) ?? GameManager.Instance?.DressChange
                                            : GameManager.Instance?.DressChange;

    /// <summary>Collect the doll's parts (hidden ones too) and put each into the first record that lists its slot.</summary>
    internal void FindClothGroups()
    {
        m_ClothesControllers.Clear();
        foreach (var record in m_CustomSkinGroups) record.ClothesControllers.Clear();
        if (m_Doll == null) return;
        m_ClothesControllers.AddRange(m_Doll.GetComponentsInChildren<ClothesController>(includeInactive: true));
        foreach (var part in m_ClothesControllers)
            foreach (var record in m_CustomSkinGroups)
                if (record.dressGroups.Contains(part.m_ClothType)) { record.ClothesControllers.Add(part); break; }
    }

    /// <summary>Turn an authored look into positions in the saved tables.</summary>
    public List<DollPartProperties> ConvertToNative(List<DollSkinMarketItems.DollPartProperties> _Properties)
    {
        var list = new List<DollPartProperties>(_Properties.Count);
        foreach (var p in _Properties)
            list.Add(new DollPartProperties { name = p.name, useDefault = p.useDefault, color = p.color, texture = FindSameTextureIndex(p.texture), material = p.material });
        return list;
    }

    /// <summary>The first table position from 1 upward that holds the texture; 0 for none or not found.</summary>
    public int FindSameTextureIndex(Texture? _Texture)
    {
        var table = Textures?.m_ItemTexturesSave;
        if (_Texture == null || table == null) return 0;
        for (int i = 1; i < table.Count; i++) if (ReferenceEquals(table[i], _Texture)) return i;
        return 0;
    }

    /// <summary>Fill <paramref name="_ItemProperties"/> with the converted look <paramref name="_MarketIndex"/> of a catalogue.</summary>
    internal bool SetupProperties(List<DollPartProperties>? _ItemProperties, DollSkinMarketItems? _MarketItemData, int _MarketIndex)
    {
        if (_ItemProperties == null) { Log.Warning("DollSkinManager: missing _ItemProperties"); return false; }
        if (_MarketItemData == null) { Log.Warning("DollSkinManager: missing _MarketItemData"); return false; }
        var looks = _MarketItemData.m_MarketItemProperties;
        if (_MarketIndex < 0 || _MarketIndex >= looks.Count)
        {
            Log.Warning($"DollSkinManager: the {_MarketItemData.m_Name} catalogue has no look {_MarketIndex}");
            return false;
        }
        _ItemProperties.Clear();
        _ItemProperties.AddRange(ConvertToNative(looks[_MarketIndex].properties));
        return true;
    }

    /// <summary>Show exactly the parts the look names among the category's parts, in the look's colours.</summary>
    public void SetNewClothes(SkinType _CustomSkinType, List<DollPartProperties>? _DollPartProperties)
    {
        if (_DollPartProperties == null) { Log.Warning("DollSkinManager: missing _DollPartProperties"); return; }
        var candidates = new List<ClothesController>();
        foreach (var record in m_CustomSkinGroups)
            if (record.skinType == _CustomSkinType) { candidates.AddRange(record.ClothesControllers); break; }

        var wardrobe = Wardrobe;
        var shown = new List<ClothesController>();
        foreach (var setting in _DollPartProperties)
        {
            if (setting.name == TorsoName) { SetTorso(setting); continue; }
            shown.Clear();
            foreach (var part in candidates)
            {
                if (!part.IsAlive()) continue;
                if (part.Name != setting.name) { part.SceneObject.SetActive(false); continue; }
                part.SceneObject.SetActive(true);
                if (wardrobe != null)
                {
                    wardrobe.DetectTopBottomCloth(part);
                    wardrobe.TorsoCorrection();
                }
                if (!setting.useDefault) Recolour(part, setting);
                shown.Add(part);
            }
            // The face base is the skin check's entry; a look names no part by that name.
            if (shown.Count == 0 && setting.name != FaceBaseName)
                Log.Warning($"DollSkinManager: the doll has no {_CustomSkinType} part named {setting.name}");
            // Parts shown by this setting stay shown whatever the later settings name.
            foreach (var s in shown) candidates.Remove(s);
        }
        switch (_CustomSkinType)
        {
            case SkinType.Face: if (!ReferenceEquals(_DollPartProperties, m_FaceItemProperties)) Replace(m_FaceItemProperties, _DollPartProperties); break;
            case SkinType.Dress: if (!ReferenceEquals(_DollPartProperties, m_DressItemProperties)) Replace(m_DressItemProperties, _DollPartProperties); break;
            default: if (!ReferenceEquals(_DollPartProperties, m_ShoeItemProperties)) Replace(m_ShoeItemProperties, _DollPartProperties); break;
        }
    }

    static void Replace(List<DollPartProperties> into, List<DollPartProperties> from)
    {
        into.Clear();
        into.AddRange(from);
    }

    /// <summary>The skin of the whole body. The dark body texture marks the doll dark-skinned (never unmarked here).</summary>
    internal void SetTorso(DollPartProperties _TorsoProperty)
    {
        if (!TryLook(_TorsoProperty, out var texture, out var material)) return;
        if (texture != null && texture.Name == DarkBodyTexture) m_IsDarkSkin = true;
        var wardrobe = Wardrobe;
        if (wardrobe == null) return;
        foreach (var part in wardrobe.GetPartsByGroup(G.Torso)) Apply(part, _TorsoProperty.color, texture, material);
    }

    /// <summary>The skin check of the runner and island dolls: the chosen face look's skin and face base go onto the
    /// doll's torso and face parts. Hidden parts take them too, so a torso or face shown later in the level matches.</summary>
    internal void TorsoColorCheck()
    {
        if (m_Doll == null) return;
        var look = new List<DollPartProperties>();
        if (!SetupProperties(look, m_FaceData, MarketManager.Instance?.m_CurrentSelectionFace ?? 0)) return;
        foreach (var setting in look)
        {
            G group;
            if (setting.name == TorsoName) group = G.Torso;
            else if (setting.name == FaceBaseName) group = G.Face;
            else continue;
            if (!TryLook(setting, out var texture, out var material)) continue;
            if (group == G.Torso && texture != null && texture.Name == DarkBodyTexture) m_IsDarkSkin = true;
            foreach (var part in m_ClothesControllers)
                if (part.IsAlive() && part.m_ClothType == group) Apply(part, setting.color, texture, material);
        }
    }

    void Recolour(ClothesController part, DollPartProperties setting)
    {
        if (TryLook(setting, out var texture, out var material)) Apply(part, setting.color, texture, material);
    }

    /// <summary>The texture and material a setting names; false (and a log line) when a position is not in its table.</summary>
    bool TryLook(DollPartProperties setting, out Texture? texture, out Material? material)
    {
        texture = null;
        material = null;
        var textures = Textures?.m_ItemTexturesSave;
        if (textures != null)
        {
            if (setting.texture < 0 || setting.texture >= textures.Count)
            {
                Log.Warning($"DollSkinManager: {setting.name} names texture {setting.texture}, which the saved table does not hold");
                return false;
            }
            texture = textures[setting.texture];
        }
        var materials = Materials?.m_ItemMaterialsSave;
        if (materials != null)
        {
            if (setting.material < 0 || setting.material >= materials.Count)
            {
                Log.Warning($"DollSkinManager: {setting.name} names material {setting.material}, which the saved table does not hold");
                return false;
            }
            material = materials[setting.material];
        }
        return true;
    }

    /// <summary>Recolour a part; a table material is taken only when it uses another shader than the part's own, so
    /// the part keeps its outline (tables match materials by shader).</summary>
    static void Apply(ClothesController part, Color colour, Texture? texture, Material? material)
    {
        var own = part.m_Material ?? part.m_SkinnedMeshRenderer?.GetDrawMaterial(0);
        if (material != null && own != null && material.ShaderName == own.ShaderName) material = null;
        part.ColorTextureChange(colour, texture, material);
    }
}
