/*
 * Fits the shared market window to each category: doll face, dress and shoes, emoji, kid and toy
 * box. A subclass tells the base which Market field holds the selection and which list holds the
 * claimed ids, so the windows keep no selection of their own. Setup runs the base setup first,
 * looks up the skin manager or preview if none was assigned, then applies the stored selection.
 * The doll windows add one step: they convert their catalogue once into a list that ApplySelection
 * later indexes by id.
 */
using DollRunner.Engine.Core;

namespace DollRunner.Game.Market;

/// <summary>The part every doll window shares: its catalogue converted once, the premium looks owned from the start,
/// and a choice dressing the market's doll.</summary>
public abstract class DollWindow : MarketWindowController
{
    public DollSkinManager? m_DollSkinManager;
    public DollSkinMarketItems? m_MarketItemData;

    protected abstract DollSkinManager.SkinType SkinType { get; }
    protected abstract string CategoryName { get; }
    /// <summary>The converted looks (the category's own field).</summary>
    protected abstract List<List<DollSkinManager.DollPartProperties>> Converted { get; }

    protected override bool IsOwnedFromStart(int id) => MarketCatalogue.IsPremiumLook(id);

    /// <summary>
    /// Fills the converted list in catalogue order, one entry per look, because ApplySelection uses
    /// the id as the index. Skipping an entry here would shift every later look by one.
    /// </summary>
    protected override void InitialSetupItems()
    {
        base.InitialSetupItems();
        m_DollSkinManager ??= FindObjectOfType<DollSkinManager>();
        var converted = Converted;
        // Cleared before refilling, so a second setup does not append the catalogue again. It also
        // comes before the null check, so a missing manager or catalogue leaves an empty list
        // rather than old looks.
        converted.Clear();
        if (m_DollSkinManager == null || m_MarketItemData == null) return;
        foreach (var look in m_MarketItemData.m_MarketItemProperties) converted.Add(m_DollSkinManager.ConvertToNative(look.properties));
        ApplySelection(CurrentSelection);
    }

    protected override void ApplySelection(int id)
    {
        var converted = Converted;
        if (m_DollSkinManager == null) return;
        // With 6 converted looks the ids 0 to 5 pass; -1 or 6 logs a warning and the doll keeps
        // what it wears. An empty list refuses every id, including the default 0.
        if (id < 0 || id >= converted.Count)
        {
            DollRunner.Engine.Diagnostics.Log.Warning($"{GetType().Name}: no {CategoryName} look {id}");
            return;
        }
        m_DollSkinManager.SetNewClothes(SkinType, converted[id]);
    }

    /// <summary>
    /// Refreshes the doll first, then reports one less than claimedCount, so a count of 4 is sent
    /// as 3. Without a GM neither step happens.
    /// </summary>
    protected override void ReportNewItem(int claimedCount)
    {
        GM?.CustomizeDoll();
        GM?.SDKEventManager?.MarketItemUnlocked(CategoryName, claimedCount - 1);
    }
}

public class DollFaceWindow : DollWindow
{
    public List<List<DollSkinManager.DollPartProperties>> m_FaceItemProperties = new();
    protected override DollSkinManager.SkinType SkinType => DollSkinManager.SkinType.Face;
    protected override string CategoryName => "Doll_Face";
    /// <summary>
    /// Must return the field's own list, not a copy: the base class clears and fills it through
    /// this property.
    /// </summary>
    protected override List<List<DollSkinManager.DollPartProperties>> Converted => m_FaceItemProperties;
    protected override int CurrentSelection
    {
        // Without a Market the selection reads as 0 and a write is dropped; the other windows
        // follow the same rule.
        get => Market?.m_CurrentSelectionFace ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionFace = value; }
    }
    /// <summary>
    /// Null, not an empty list, when there is no Market.
    /// </summary>
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedFaceIDs;
}

public class DollDressWindow : DollWindow
{
    public List<List<DollSkinManager.DollPartProperties>> m_DressItemProperties = new();
    protected override DollSkinManager.SkinType SkinType => DollSkinManager.SkinType.Dress;
    protected override string CategoryName => "Doll_Dress";
    protected override List<List<DollSkinManager.DollPartProperties>> Converted => m_DressItemProperties;
    protected override int CurrentSelection
    {
        get => Market?.m_CurrentSelectionDress ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionDress = value; }
    }
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedDressIDs;
}

public class DollShoeWindow : DollWindow
{
    public List<List<DollSkinManager.DollPartProperties>> m_ShoeItemProperties = new();
    protected override DollSkinManager.SkinType SkinType => DollSkinManager.SkinType.Shoe;
    protected override string CategoryName => "Doll_Shoe";
    protected override List<List<DollSkinManager.DollPartProperties>> Converted => m_ShoeItemProperties;
    protected override int CurrentSelection
    {
        get => Market?.m_CurrentSelectionShoe ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionShoe = value; }
    }
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedShoeIDs;
}

public class EmojiWindow : MarketWindowController
{
    public EmojiSkinManager? m_EmojiSkinManager;

    protected override int CurrentSelection
    {
        get => Market?.m_CurrentSelectionEmoji ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionEmoji = value; }
    }
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedEmojiIDs;

    protected override void InitialSetupItems()
    {
        base.InitialSetupItems();
        m_EmojiSkinManager ??= FindObjectOfType<EmojiSkinManager>();
        ApplySelection(CurrentSelection);
    }

    /// <summary>
    /// The id goes straight to the manager, with no converted list in between; without a manager
    /// nothing happens.
    /// </summary>
    protected override void ApplySelection(int id) => m_EmojiSkinManager?.SetNewEmoji(id);

    protected override void ReportNewItem(int claimedCount)
    {
        GM?.CustomizeEmoji();
        GM?.SDKEventManager?.MarketItemUnlocked("Emoji", claimedCount - 1);
    }
}

public class KidWindow : MarketWindowController
{
    public KidSkinManager? m_KidSkinManager;

    protected override int CurrentSelection
    {
        get => Market?.m_CurrentSelectionKid ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionKid = value; }
    }
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedKidIDs;

    protected override void InitialSetupItems()
    {
        base.InitialSetupItems();
        m_KidSkinManager ??= FindObjectOfType<KidSkinManager>();
        ApplySelection(CurrentSelection);
    }

    protected override void ApplySelection(int id) => m_KidSkinManager?.SetNewKid(id);

    /// <summary>
    /// Here the unlock is reported through GM itself, where the doll and emoji windows go through
    /// its SDKEventManager. The count is lowered by one in the same way.
    /// </summary>
    protected override void ReportNewItem(int claimedCount)
    {
        GM?.CustomizeKid();
        GM?.MarketItemUnlocked("Kid", claimedCount - 1);
    }
}

/// <summary>The toy-box skins: owned and chosen like the others and kept in the save, with no effect on the levels
/// (the market's box stand shows the choice).</summary>
public class BoxWindow : MarketWindowController
{
    /// <summary>The box on the market's stand that wears the chosen skin.</summary>
    public BoxPreview? m_Preview;

    protected override int CurrentSelection
    {
        get => Market?.m_CurrentSelectionBox ?? 0;
        set { if (Market != null) Market.m_CurrentSelectionBox = value; }
    }
    protected override List<int>? ClaimedIDs => Market?.m_ClaimedBoxIDs;

    /// <summary>
    /// Applying the stored selection at the end makes the stand show the saved skin as soon as the
    /// window is set up, before the player picks anything.
    /// </summary>
    protected override void InitialSetupItems()
    {
        base.InitialSetupItems();
        m_Preview ??= FindObjectOfType<BoxPreview>();
        ApplySelection(CurrentSelection);
    }

    protected override void ApplySelection(int id) => m_Preview?.Show(id);
}
