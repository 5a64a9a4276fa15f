using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Islands;

/// <summary>
/// The island scene's manager: it lays the islands out in a row, decides at scene start whether a new island
/// unlocks (at most one per visit, saved at once), reveals it with a glide and the place-dolls prompt, follows the
/// player's swipes between islands and switches the island screens. Locked islands are greyed out.
/// </summary>
public class IslandManager : Behaviour
{
    /// <summary>Name of the pooled grey-out effect.</summary>
    public const string GreyOutKey = "PostProcessingVolume";

    public static IslandManager? Instance { get; protected set; }

    public int m_MainIslandIndex;
    public bool m_NewIslandUnlockSequence;
    public IslandUIController? IslandUIController;
    public CameraSwipe? CameraSwipe;
    public IslandPagination? IslandPagination;
    public IslandUpgradePanel? IslandUpgradePanel;
    public SaveLoadManager? SaveLoadManager;
    public RVGemGain? RVGemGain;
    public int m_CheapestUpgrade = 5000;
    public List<IslandController?> m_OrderedIslands = new();
    public int m_TotalIslands = 6;
    public int m_CurrentIslandIndex;
    public List<int> m_UnlockedIslandIDs = new();
    /// <summary>The scene's islands, in any order.</summary>
    public List<IslandController> m_Islands = new();
    public float m_IslandGap = 30f;

    protected override void Awake()
    {
        Instance = this;
        IslandUIController ??= FindObjectOfType<IslandUIController>(true);
        CameraSwipe ??= FindObjectOfType<CameraSwipe>(true);
        IslandPagination ??= FindObjectOfType<IslandPagination>(true);
        IslandUpgradePanel ??= FindObjectOfType<IslandUpgradePanel>(true);
        SaveLoadManager ??= FindObjectOfType<SaveLoadManager>(true);
        RVGemGain ??= FindObjectOfType<RVGemGain>(true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        CameraSwipe.OnPageChangeStarted += CameraSwipe_OnPageChangeStarted;
        CameraSwipe.OnPageChangeComplete += CameraSwipe_OnPageChangeComplete;
    }

    protected override void OnDisable()
    {
        CameraSwipe.OnPageChangeStarted -= CameraSwipe_OnPageChangeStarted;
        CameraSwipe.OnPageChangeComplete -= CameraSwipe_OnPageChangeComplete;
    }

    static GameManager? GM => GameManager.Instance;

    protected override void Start()
    {
        if (SaveLoadManager != null)
        {
            var data = SaveLoadManager.LoadIslandsManagerData();
            m_UnlockedIslandIDs = data.unlockedIslands ?? new List<int>();
            m_CheapestUpgrade = data.cheapestUpgrade;
        }

        if (m_Islands.Count > 0)
        {
            int count = Math.Max(m_TotalIslands, m_Islands.Count);
            m_OrderedIslands = new List<IslandController?>(new IslandController?[count]);
            foreach (var island in m_Islands)
            {
                var p = island.Transform.Position;
                island.Transform.Position = new Vector3(m_IslandGap * island.m_IslandIndex, p.Y, p.Z);
                GrayscaleCheck(island);
                if (island.m_IslandIndex >= 0 && island.m_IslandIndex < count) m_OrderedIslands[island.m_IslandIndex] = island;
            }
        }
        foreach (int id in m_UnlockedIslandIDs) IslandAt(id)?.ActivateDolls();

        ChooseMainIsland();
        // Swiping needs the run state; only a new island's reveal holds it until the dolls are placed.
        if (!m_NewIslandUnlockSequence && GM != null) GM.m_GameState = GameManager.GameState.Started;
    }

    /// <summary>Pick the island to show and unlock the island of the level just finished when it is due.</summary>
    void ChooseMainIsland()
    {
        var gm = GM;
        var db = gm?.m_SceneDataBase;
        if (gm == null || db == null) return;
        int loadLevel = gm.m_LoadLevel;
        int unlocked = m_UnlockedIslandIDs.Count;

        if (unlocked >= db.m_ScenesOrder.Count)
        {
            m_MainIslandIndex = Math.Max(0, db.GetIslandIndexByLevel(loadLevel));
            SetupMainIsland();
            return;
        }
        int finished = FinishedPosition(gm);
        int k = Math.Max(0, db.GetIslandIndexByLevel(finished));
        if (unlocked == 0)
        {
            m_MainIslandIndex = 0;
            SetupMainIsland();
            NewIslandUnlock(0);
            return;
        }
        m_MainIslandIndex = unlocked - 1;
        SetupMainIsland();
        if (!m_UnlockedIslandIDs.Contains(k) && FinishedLevelLeadsHere(db, finished)) NewIslandUnlock(k);
    }

    /// <summary>The catalogue position of the level just finished: the player's previous level through the loop
    /// after the last level. Usually the position before the next one; but after the last level the next one
    /// starts the loop again, and the level finished is still the last.</summary>
    static int FinishedPosition(GameManager gm)
    {
        int level = gm.m_Level - 1;
        var p = gm.m_GameManagerParameters;
        if (level < 1 || p == null) return gm.m_LoadLevel - 1;
        if (level <= p.m_MaxLevel) return level;
        int start = p.m_RandomStartLevel, period = p.m_MaxLevel + 1 - start;
        return period > 0 ? start + (level - start) % period : gm.m_LoadLevel - 1;
    }

    /// <summary>Whether the level at catalogue position <paramref name="finished"/> is flagged for the island scene
    /// in the ordering in force.</summary>
    static bool FinishedLevelLeadsHere(SceneDataBase db, int finished)
    {
        var levels = db.GetLevelsOrderedList();
        int at = finished - 1;
        if (at < 0 || at >= levels.Count) return false;
        var level = levels[at];
        return Monetisation.RemoteConfigConditions.initialLevelsTest ? level.m_GoIslandAtEndOrder2 : level.m_GoIslandAtEndOrder1;
    }

    /// <summary>Show the main island with its buttons, the camera on it at once and the page dots.</summary>
    public void SetupMainIsland()
    {
        m_CurrentIslandIndex = m_MainIslandIndex;
        UIButtonsInitiate(true);
        foreach (var island in m_Islands) island.SceneObject.SetActive(false);
        IslandAt(m_CurrentIslandIndex)?.SceneObject.SetActive(true);
        CameraSwipe?.SetCameraToIsland(m_CurrentIslandIndex);
        if (CameraSwipe != null) CameraSwipe.currentPage = m_CurrentIslandIndex;
        IslandPagination?.InitializePagination();
        IslandPagination?.SetCurrentPage(m_CurrentIslandIndex);
    }

    /// <summary>Unlock island <paramref name="_NewIslandIndex"/>: saved at once, then the camera glides to it and, when it
    /// arrives, the place-dolls prompt shows.</summary>
    public void NewIslandUnlock(int _NewIslandIndex)
    {
        var gm = GM;
        if (gm != null) gm.m_GameState = GameManager.GameState.PreStart;
        m_NewIslandUnlockSequence = true;
        if (!m_UnlockedIslandIDs.Contains(_NewIslandIndex)) m_UnlockedIslandIDs.Add(_NewIslandIndex);
        SaveLoadManager?.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new List<int>(m_UnlockedIslandIDs) });
        var island = IslandAt(_NewIslandIndex);
        if (island != null) SaveLoadManager?.SaveIslandData(new IslandData { islandName = island.m_IslandName, claimedUpgradeIDs = new List<int>() });
        else Log.Warning($"island scene: no island {_NewIslandIndex} to unlock");
        m_MainIslandIndex = _NewIslandIndex;
        if (island != null) IslandPreviewStudio.Instance?.RequestDolls(island);
        Log.Info($"island scene: island {_NewIslandIndex} ({island?.m_IslandName}) unlocked");
        if (CameraSwipe != null) CameraSwipe.SmoothMoveToIsland(_NewIslandIndex);
        else CameraSwipe_OnPageChangeComplete();
    }

    /// <summary>The place-dolls button: the run state returns, the prompt goes, the buttons show and the dolls pop in.</summary>
    public void PlaceDolls()
    {
        var gm = GM;
        if (gm != null) gm.m_GameState = GameManager.GameState.Started;
        var island = IslandAt(m_CurrentIslandIndex);
        IslandUIController?.ActivateNewDollPlacement(false, island?.m_DollsPlaceSprite);
        UIButtonsInitiate(true);
        island?.PlaceDolls();
    }

    /// <summary>The home button: glide back to the main island.</summary>
    public void BackToMainIsland() => CameraSwipe?.SmoothMoveToIsland(m_MainIslandIndex);

    void CameraSwipe_OnPageChangeStarted(int _NewIndex)
    {
        m_CurrentIslandIndex = _NewIndex;
        IslandAt(_NewIndex)?.SceneObject.SetActive(true);
        UIButtonsInitiate(false);
    }

    void CameraSwipe_OnPageChangeComplete()
    {
        foreach (var island in m_Islands)
            if (island.m_IslandIndex != m_CurrentIslandIndex) island.SceneObject.SetActive(false);
        if (m_NewIslandUnlockSequence)
        {
            m_NewIslandUnlockSequence = false;
            IslandUIController?.ActivateNewDollPlacement(true, IslandAt(m_CurrentIslandIndex)?.m_DollsPlaceSprite);
        }
        else
        {
            // A new page visit: the gem offer may come again. Reset before the buttons check their prices, so the
            // offer they call up counts for this visit (reset after, it would slide in again at the next check).
            RVGemGain?.ResetAvailability();
            UIButtonsInitiate(true);
        }
        var current = IslandAt(m_CurrentIslandIndex);
        if (current != null) GrayscaleCheck(current);
    }

    /// <summary>Show (or hide) the buttons for the island on screen: play and the upgrade panel on an unlocked
    /// island, home and the lock on a locked one, and the title in both cases.</summary>
    public void UIButtonsInitiate(bool _IsTransitionEnd)
    {
        var ui = IslandUIController;
        var island = IslandAt(m_CurrentIslandIndex);
        if (!_IsTransitionEnd)
        {
            ui?.ActivatePlayButton(false);
            ui?.ActivateUpgradePanel(false);
            ui?.ActivateHomeButton(false);
            ui?.ActivateLockIcon(false);
            ui?.ActivateTitleSetup(false, "");
            RVGemGain?.SideButtonClose();
            return;
        }
        if (m_UnlockedIslandIDs.Contains(m_CurrentIslandIndex))
        {
            ui?.ActivatePlayButton(true);
            ui?.ActivateUpgradePanel(true);
            if (island != null) IslandUpgradePanel?.SetupIslandUpgrades(island);
        }
        else
        {
            ui?.ActivateHomeButton(true);
            if (island != null) ui?.SetLockedGlimpses(island);
            ui?.ActivateLockIcon(true);
        }
        ui?.ActivateTitleSetup(true, island?.m_IslandName ?? "");
    }

    /// <summary>A locked island is greyed out by a pooled effect at its position; an unlocked one loses it.</summary>
    public void GrayscaleCheck(IslandController _Island)
    {
        bool locked = !m_UnlockedIslandIDs.Contains(_Island.m_IslandIndex);
        if (locked && _Island.m_PPVolume == null)
        {
            var volume = GM?.PoolScript?.GetPooledObject(GreyOutKey);
            if (volume == null) return;
            volume.Transform.Position = _Island.Transform.Position;
            volume.SetActive(true);
            _Island.m_PPVolume = volume;
        }
        else if (!locked && _Island.m_PPVolume != null)
        {
            _Island.m_PPVolume.SetActive(false);
            _Island.m_PPVolume = null;
        }
    }

    IslandController? IslandAt(int index)
        => index >= 0 && index < m_OrderedIslands.Count ? m_OrderedIslands[index] : null;
}
