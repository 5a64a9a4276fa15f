using DollRunner.Engine.Core;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Market;

/// <summary>
/// The player's market items in every scene: for each category the owned identifiers (in the order they were
/// claimed) and the current choice. They are the very lists of the last loaded record; saving wraps them in a new
/// record. Lives on the game controller's object.
/// </summary>
public class MarketManager : Behaviour
{
    public static MarketManager? Instance { get; private set; }

    public GameManager? GM;
    public MarketCameraController? MarketCameraController;
    public MarketUIActivationManager? MarketUIActivationManager;

    public int m_CurrentSelectionFace, m_CurrentSelectionDress, m_CurrentSelectionShoe,
        m_CurrentSelectionBox, m_CurrentSelectionEmoji, m_CurrentSelectionKid;

    public List<int> m_ClaimedFaceIDs = new() { 0 }, m_ClaimedDressIDs = new() { 0 }, m_ClaimedShoeIDs = new() { 0 },
        m_ClaimedBoxIDs = new() { 0 }, m_ClaimedEmojiIDs = new() { 0 }, m_ClaimedKidIDs = new() { 0 };

    // Declared for the category windows; the windows keep their own tiles.
    public List<MarketItem> m_FaceItems = new(), m_DressItems = new(), m_ShoeItems = new(),
        m_BoxItems = new(), m_EmojiItems = new(), m_KidItems = new();

    bool m_Subscribed;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this && Instance!.SceneObject.Scene == SceneObject.Scene)
        {
            // A second manager in the same scene takes the first one out and stays unregistered.
            Destroy(Instance);
            Instance = null;
        }
        else Instance = this;

        GM = GetComponent<GameManager>();
        if (GM != null && GM.SaveLoadManager != null) InitiateMarketManager();
        GameManager.OnGMInit += InitiateMarketManager;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameManager.OnGMInit -= InitiateMarketManager;
        m_Subscribed = false;
        if (Instance == this) Instance = null;
    }

    /// <summary>Find the market scene's camera and window switcher (absent elsewhere) and load the record.</summary>
    public void InitiateMarketManager()
    {
        MarketCameraController = FindObjectOfType<MarketCameraController>(true);
        MarketUIActivationManager = FindObjectOfType<MarketUIActivationManager>(true);
        LoadMarketData();
    }

    public void LoadMarketData()
    {
        var save = GM?.SaveLoadManager ?? FindObjectOfType<SaveLoadManager>(true);
        if (save == null) return;
        var data = save.LoadMarketData();
        m_CurrentSelectionFace = data.currentSelectionFace;
        m_CurrentSelectionDress = data.currentSelectionDress;
        m_CurrentSelectionShoe = data.currentSelectionShoe;
        m_CurrentSelectionBox = data.currentSelectionBox;
        m_CurrentSelectionEmoji = data.currentSelectionEmoji;
        m_CurrentSelectionKid = data.currentSelectionKid;
        m_ClaimedFaceIDs = data.claimedFaceIDs ?? new List<int> { 0 };
        m_ClaimedDressIDs = data.claimedDressIDs ?? new List<int> { 0 };
        m_ClaimedShoeIDs = data.claimedShoeIDs ?? new List<int> { 0 };
        m_ClaimedBoxIDs = data.claimedBoxIDs ?? new List<int> { 0 };
        m_ClaimedEmojiIDs = data.claimedEmojiIDs ?? new List<int> { 0 };
        m_ClaimedKidIDs = data.claimedKidIDs ?? new List<int> { 0 };
    }

    public void SaveMarketData()
    {
        var save = GM?.SaveLoadManager ?? FindObjectOfType<SaveLoadManager>(true);
        if (save == null) return;
        save.SaveMarketData(new MarketData
        {
            currentSelectionFace = m_CurrentSelectionFace,
            currentSelectionDress = m_CurrentSelectionDress,
            currentSelectionShoe = m_CurrentSelectionShoe,
            currentSelectionBox = m_CurrentSelectionBox,
            currentSelectionEmoji = m_CurrentSelectionEmoji,
            currentSelectionKid = m_CurrentSelectionKid,
            claimedFaceIDs = m_ClaimedFaceIDs,
            claimedDressIDs = m_ClaimedDressIDs,
            claimedShoeIDs = m_ClaimedShoeIDs,
            claimedBoxIDs = m_ClaimedBoxIDs,
            claimedEmojiIDs = m_ClaimedEmojiIDs,
            claimedKidIDs = m_ClaimedKidIDs,
        });
    }

    /// <summary>The market's back button.</summary>
    public void GoToMainScene() => (GM ?? GameManager.Instance)?.StartLevel();
}
