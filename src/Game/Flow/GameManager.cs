using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Content;
using DollRunner.Game.Islands;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Market;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Flow;

/// <summary>
/// The one controller of a scene. It owns the player's progress while the scene runs (level, currency, settings,
/// one-time report flags), loads it at creation and writes it back after every change; it maps the player's level
/// to a catalogue position (with the loop after the last level), holds the run state, moves between scenes and
/// dispatches every rewarded ad outcome to the component that asked for it.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The state of a runner level.</summary>
    public enum GameState { PreStart = 0, Started = 1, Fail = 2, Win = 3, Endgame = 4 }

    public const string NotAvailableText = "Not available.";

    // ---- fields, in the order the rest of the game knows them ----

    public ReviewPromt? ReviewPromt;
    public string rvUnit = "";
    public string m_CurrentPlacement = "";
    public bool m_RewardedToNextLevel;
    public int m_InitialLoadLevel = 1;
    public IslandUpgradeButton? m_UpgradeButton;
    public RVGemGain? m_RVGemGain;
    public RandomItemPicker? m_RandomItemPicker;
    public ATMController? m_ATMController;
    public Action? m_monthSignCallback;
    public bool m_ATMCollectedFastFix;
    public bool m_DoubleGem;

    /// <summary>The controller of the current scene.</summary>
    public static GameManager? Instance { get; private set; }

    // References found at creation.
    public PoolScript? PoolScript;
    public PlayerController? Player;
    public MenuScript? Menu;
    public LevelManager? LevelManager;
    public Camera? Cam;
    public DressChange? DressChange;
    public TargetToyTexture? TargetToyTexture;
    public SDKEventManager? SDKEventManager;
    public SaveLoadManager? SaveLoadManager;
    public SetUIReveal? SetUIReveal;
    public SceneTransitionScreenManager? SceneTransitionScreenManager;
    public LevelEndSequenceManager? LevelEndSequenceManager;
    public EndGameRoot? EndGameRoot;
    public LevelFailController? LevelFailController;
    public AudioManager? AudioManager;
    public DollSkinManager? DollSkinManager;
    public InGameLogManager? InGameLogManager;
    public TutorialManager? m_TutorialManager;
    public SkyboxController? m_SkyboxController;

    /// <summary>Passed as the completion callback of every rewarded show request; nothing assigns it.</summary>
    public static Action? OnRewarded;
    /// <summary>A run starts.</summary>
    public static event Action? OnGameStart;
    /// <summary>The controller has loaded the saved progress.</summary>
    public static event Action? OnGMInit;

    /// <summary>Index of the market window last opened.</summary>
    public int currentWindow;
    public int m_Level = 1;
    public int m_LoadLevel = 1;
    public int m_Coin;
    public int m_LevelCoin;
    public bool m_Haptics = true, m_Sounds = true, m_Music = true;
    public float m_RetainedSimilarity = 1f;
    public bool m_AdsEnabled = true;
    public bool m_PromptEnabled;
    public long m_LastAppOpenResumeInterstitialTime, m_LastAppOpenColdInterstitialTime;
    /// <summary>Whether the scene's rewarded offers show: the value a scene (or a test) sets, else whether the ad layer
    /// has a rewarded ad loaded right now, so that without one the win panel offers NEXT and a repair is free.</summary>
    public bool m_RVLoaded { get => m_RVLoadedSet ?? MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit); set => m_RVLoadedSet = value; }
    bool? m_RVLoadedSet;
    /// <summary>Whether a rewarded ad was loaded when the one in flight was requested (its failure is judged by it).</summary>
    bool m_RVLoadedAtRequest;
    public List<int> m_DarkAlternativeLevels = new();
    public List<int> m_UpdateLevels = new();
    public bool m_IsDarkSkin;
    public int m_LevelAttemptNumber;
    public bool m_CustomizeDoll, m_CustomizeEmoji, m_CustomizeKid;
    public bool m_HouseUpgradeComplete, m_BeachUpgradeComplete, m_WeddingUpgradeComplete;
    public GameState m_GameState = GameState.PreStart;
    public SceneDataBase? m_SceneDataBase;
    public GameManagerParameters? m_GameManagerParameters;
    /// <summary>This scene's level settings; empty in the boot, island and market scenes.</summary>
    public LevelSettings? m_LevelSettings;
    /// <summary>The free triple-currency reward has been taken since the last <see cref="StartLevel"/>.</summary>
    public bool clicked;

    bool m_Subscribed;

    bool IsDollLevel => m_LevelSettings != null && m_LevelSettings.m_IsDollLevel;

    // ---- creation ----

    protected override void Awake()
    {
        // An older controller still alive (left over from an earlier scene) is removed; the newest one is in charge.
        if (Instance.IsAlive() && Instance != this) Destroy(Instance);
        Instance = this;

        Initialize();
        LoadGameData();
        if (Menu != null && Menu.m_GemText != null) Menu.m_GemText.Value = m_Coin.ToString();
        SetLoadLevel();
        m_LevelCoin = 0;
        m_InitialLoadLevel = m_LoadLevel;
        if (m_GameManagerParameters != null && m_SceneDataBase != null)
            m_GameManagerParameters.m_MaxLevel = m_SceneDataBase.GetLevelsOrderedList().Count;
        SubscribeToMediationInitialised();
        OnGMInit?.Invoke();

        if (m_LevelSettings != null && !m_LevelSettings.m_IsDollLevel && SaveLoadManager != null)
        {
            var retained = SaveLoadManager.LoadLevelData(m_PreviousLoadLevel);
            m_RetainedSimilarity = retained.retainedSimilarity;
            SaveLoadManager.ItemsPasteToDoll(retained, Player.IsAlive() ? Player!.SceneObject : null);
        }
    }

    void Initialize()
    {
        Time.TargetFrameRate = 60;
        FindReferences();
        SubscribeToEvents();
        m_TutorialManager?.Initialize(Player.IsAlive() ? Player!.Transform : null);
        m_SkyboxController?.Initialize(RemoteConfigConditions.skyboxTest);
    }

    void FindReferences()
    {
        ReviewPromt ??= ReviewPromt.Instance.IsAlive() ? ReviewPromt.Instance : FindObjectOfType<ReviewPromt>(true);
        PoolScript = FindObjectOfType<PoolScript>(true);
        Player = FindObjectOfType<PlayerController>(true);
        Menu = FindObjectOfType<MenuScript>(true);
        LevelManager = FindObjectOfType<LevelManager>(true);
        var cameraController = FindObjectOfType<CameraController>(true);
        Cam = cameraController != null ? cameraController.Cam ?? cameraController.GetComponent<Camera>() : null;
        DressChange = FindObjectOfType<DressChange>(true);
        TargetToyTexture = FindObjectOfType<TargetToyTexture>(true);
        SDKEventManager = FindObjectOfType<SDKEventManager>(true);
        SaveLoadManager = FindObjectOfType<SaveLoadManager>(true);
        SetUIReveal = FindObjectOfType<SetUIReveal>(true);
        SceneTransitionScreenManager = FindObjectOfType<SceneTransitionScreenManager>(true);
        LevelEndSequenceManager = FindObjectOfType<LevelEndSequenceManager>(true);
        EndGameRoot = FindObjectOfType<EndGameRoot>(true);
        LevelFailController = FindObjectOfType<LevelFailController>(true);
        AudioManager = FindObjectOfType<AudioManager>(true);
        DollSkinManager = FindObjectOfType<DollSkinManager>(true);
        InGameLogManager = FindObjectOfType<InGameLogManager>(true);
        m_TutorialManager = GetComponentInChildren<TutorialManager>(true);
        m_SkyboxController = GetComponentInChildren<SkyboxController>(true);
    }

    void SubscribeToEvents()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        QuellixMaxSdk.OnRewardReceived += RewardReceived;
        QuellixMaxSdk.OnDisplayFailed += DisplayFailed;
        TutorialManager.OnTutorialTriggered += SlowMotionAndBlockInput;
        TutorialManager.OnTutorialFinished += ResetSlowMotionAndBlockInput;
    }

    void UnSubscribeFromEvents()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        QuellixMaxSdk.OnRewardReceived -= RewardReceived;
        QuellixMaxSdk.OnDisplayFailed -= DisplayFailed;
        TutorialManager.OnTutorialTriggered -= SlowMotionAndBlockInput;
        TutorialManager.OnTutorialFinished -= ResetSlowMotionAndBlockInput;
    }

    protected override void OnEnable() => SubscribeToEvents();

    protected override void OnDisable()
    {
        UnSubscribeFromEvents();
        UnsubscribeFromMediationInitialised();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // The level is left (its panel's button banked the gems and loaded the next scene): a run that asked
        // for a number of levels may end now.
        if (m_FinishNoted) GameRun.NoteLevelLeft();
    }

    /// <summary>Count this level as finished once, however many endings it sees (a loss repaired into a win).</summary>
    void NoteFinished()
    {
        if (m_FinishNoted) return;
        m_FinishNoted = true;
        GameRun.NoteLevelFinished();
    }

    void SlowMotionAndBlockInput() => SlowMotion.Instance?.ActivateSlowMotion(0.4f, 0.6f);
    void ResetSlowMotionAndBlockInput() => SlowMotion.Instance?.DeactivateSlowMotion(0.5f);

    void LoadGameData()
    {
        if (SaveLoadManager == null)
        {
            Log.Warning("GameManager: the scene has no SaveLoadManager; first-run values are used");
            return;
        }
        var data = SaveLoadManager.LoadGameData();
        m_Level = data.level <= 0 ? 1 : data.level;
        m_Coin = data.coin;
        m_Haptics = data.haptics;
        m_Sounds = data.sounds;
        m_Music = data.music;
        m_AdsEnabled = data.adsEnabled;
        m_DarkAlternativeLevels = data.darkAlternativeLevels ?? new List<int>();
        m_UpdateLevels = data.updateLevels ?? new List<int>();
        m_IsDarkSkin = data.isDarkSkin;
        m_LevelAttemptNumber = data.attemptNumber;
        m_PromptEnabled = data.promptEnabled;
        m_LastAppOpenResumeInterstitialTime = data.lastAppOpenResumeInterstitialTime;
        m_LastAppOpenColdInterstitialTime = data.lastAppOpenColdInterstitialTime;
        m_CustomizeDoll = data.customizeDoll;
        m_CustomizeEmoji = data.customizeEmoji;
        m_CustomizeKid = data.customizeKid;
        m_HouseUpgradeComplete = data.houseUpgradeComplete;
        m_BeachUpgradeComplete = data.beachUpgradeComplete;
        m_WeddingUpgradeComplete = data.weddingUpgradeComplete;
    }

    /// <summary>The ad mediation layer is ready: fetch the experiment flags (the connectivity prompt follows its flag) and, in the alternative-levels test,
    /// switch the catalogue ordering and load the current position of it.</summary>
    void OnMediationInitialised()
    {
        RemoteConfigManager.FetchRemoteConfigValues();
        // The remote "prompt" experiment decides whether the menu checks the connection (and shows the
        // no-internet panel); the choice is kept in the save like the other progress.
        if (m_PromptEnabled != RemoteConfigConditions.internetPromptEnabled)
        {
            m_PromptEnabled = RemoteConfigConditions.internetPromptEnabled;
            Save();
        }
        if (!RemoteConfigConditions.initialLevelsTest || m_SceneDataBase == null) return;
        m_SceneDataBase.OverrideScenesWithAlternative();
        if (m_GameManagerParameters != null) m_GameManagerParameters.m_MaxLevel = m_SceneDataBase.GetLevelsOrderedList().Count;
        SceneTransitionScreenManager?.LoadFirstLevel(m_LoadLevel);
    }

    // ---- first frame ----

    protected override void Start()
    {
        if (m_LevelSettings == null)
        {
            Invoke(MusicStart, 0.5f);
            AudioManager?.ActivateMusic(true);
        }
        else
        {
            RunnerLevelStart();
        }
        if (m_AdsEnabled) SDKEventManager?.ShowBanner();
        ReportExperimentBuckets();
        SaveHealth.ShowInWindow();
    }

    void ReportExperimentBuckets()
    {
        var sdk = SDKEventManager;
        if (sdk == null) return;
        sdk.SetExperimentBucket1(m_PromptEnabled ? "prompt_1" : "prompt_0");
        sdk.SetExperimentBucket1(RemoteConfigConditions.interTest == 1 ? "interAlternative" : "interDefault");
        sdk.SetExperimentBucket1(RemoteConfigConditions.initialLevelsTest
            ? (RemoteConfigConditions.testOrderNewVIP ? "InitialLevelsTestVIP" : "InitialLevelsTest")
            : "InitialLevelsControl");
        sdk.SetExperimentBucket1(RemoteConfigConditions.skyboxTest ? "skyboxTest" : "skyboxControl");
        sdk.SetExperimentBucket1(RemoteConfigConditions.setRevealTest ? "setRevealTest" : "setRevealControl");
        sdk.SetExperimentBucket1(RemoteConfigConditions.failProof ? "failProofTest" : "failProofControl");
        sdk.SetExperimentBucket1(RemoteConfigConditions.gemMagnetDisabled ? "gemMagnetTest" : "gemMagnetControl");
    }

    void RunnerLevelStart()
    {
        var settings = m_LevelSettings!;
        if (Menu != null)
        {
            bool reveal = settings.m_IsDollLevel && (m_Level > 30 || (m_Level < 30 && settings.m_ShowSetUnlockScreen));
            if (reveal) Invoke(NewBoxInitilize, 0f);
            else Invoke(MainLevelMenuInitilize, 0.5f);
            AudioManager?.ActivateMusic(true);
        }
        if (settings.m_IsDollLevel && DollSkinManager != null)
        {
            bool listed = m_DarkAlternativeLevels.Contains(m_LoadLevel);
            if (DollSkinManager.m_IsDarkSkin && !listed)
            {
                m_DarkAlternativeLevels.Add(m_LoadLevel);
                Save();
            }
            else if (!DollSkinManager.m_IsDarkSkin && listed)
            {
                m_DarkAlternativeLevels.Remove(m_LoadLevel);
                Save();
            }
            AudioManager?.ActivateMusic(true);
        }
    }

    /// <summary>The idle menu of a runner level.</summary>
    public void MainLevelMenuInitilize()
    {
        var menu = Menu;
        if (menu == null) return;
        if (menu.m_LevelText != null)
        {
            menu.ButtonInit(menu.m_LevelText.RectTransform);
            menu.m_LevelText.Value = $"Level {m_Level}";
        }
        menu.ButtonInit(menu.m_PlayButton);
        menu.ButtonInit(menu.m_AimedDoll);
        menu.ButtonInit(menu.m_Gem);
        menu.ButtonInit(menu.m_SettingsButton);
        menu.ButtonInit(menu.m_GoalText);
        menu.ActivateCrossPromo(true);
        bool anyIslandUnlocked = SaveLoadManager != null && (SaveLoadManager.LoadIslandsManagerData().unlockedIslands?.Count ?? 0) > 0;
        if (m_Level >= MaxLevel || anyIslandUnlocked) menu.IslandButtonInit();
        if (m_Level > 1)
        {
            menu.ShopButtonInit();
            menu.CalendarButtonInit();
        }
        AudioManager?.ActivateMusic(true);
    }

    /// <summary>The reveal screen shown before a doll level.</summary>
    public void NewBoxInitilize()
    {
        var settings = m_LevelSettings;
        if (settings != null)
        {
            if (settings.m_VIPDollUpgradeScene != null)
            {
                SetUIReveal?.SetVIPDollClaim(settings.m_IsGlitter);
            }
            else
            {
                bool fake = RemoteConfigConditions.initialLevelsTest ? settings.m_IsFakeVIPAlternative : settings.m_IsFakeVIP;
                if (fake)
                {
                    if (m_Level > 1)
                    {
                        if (RemoteConfigConditions.testOrderNewVIP && m_Level == 5) SetUIReveal?.SetVIPLevelClaim();
                        else SetUIReveal?.SetFakeVIPClaim();
                    }
                }
                else if (settings.m_IsCustomDoll) SetUIReveal?.SetCustomDoll();
                else if (RemoteConfigConditions.setRevealTest) Invoke(MainLevelMenuInitilize, 0.5f);
                else SetUIReveal?.SetRegularBox();
            }
        }
        Invoke(MusicStart, 0.4f);
    }

    /// <summary>Leaving the reveal screen: back to the idle menu.</summary>
    public void NewBoxUninitilize()
    {
        if (Menu != null)
        {
            Menu.ButtonDisable(Menu.m_UnlockedToyMain);
            Menu.ButtonDisable(Menu.m_UnlockedAimedDoll);
            Menu.ButtonDisable(Menu.m_UnlockedToyButton);
        }
        if (SetUIReveal.IsAlive()) SetUIReveal!.HideRevealPanels();
        MainLevelMenuInitilize();
        if (IsDollLevel && TargetToyTexture != null && TargetToyTexture.IsActiveAndEnabled)
            TargetToyTexture.StartRoutine(TargetToyTexture.TargetImageSetup());
    }

    public void CheckVIPDoll()
    {
        if (m_LevelSettings?.m_VIPDollUpgradeScene != null) SetUIReveal?.SetVIPDollClaim(m_LevelSettings.m_IsGlitter);
    }

    void MusicStart() => AudioManager?.ActivateMusic(true);

    // ---- the level loop ----

    int MaxLevel => m_GameManagerParameters?.m_MaxLevel ?? 15;
    int LoopStart => m_GameManagerParameters?.m_RandomStartLevel ?? 2;

    /// <summary>The catalogue position of the level played just before <see cref="m_Level"/> (0 before the first):
    /// one less than <see cref="m_LoadLevel"/>, except right after the loop comes round, when it is the last level.</summary>
    public int m_PreviousLoadLevel;

    /// <summary>The catalogue position that plays <see cref="m_Level"/>: the level itself up to the last authored
    /// level, then a loop over the positions from the loop start to the last.</summary>
    public void SetLoadLevel()
    {
        int max = MaxLevel;
        int start = LoopStart;
        m_LoadLevel = LoopedPosition(m_Level, max, start);
        m_PreviousLoadLevel = m_Level > 1 ? LoopedPosition(m_Level - 1, max, start) : 0;
    }

    /// <summary>The level number after <paramref name="level"/>. At the largest number it steps back by one loop
    /// instead of overflowing, which plays the same next position.</summary>
    public static int NextLevelNumber(int level, int maxLevel, int loopStart)
    {
        if (level < int.MaxValue) return level + 1;
        int start = Math.Clamp(loopStart, 1, Math.Max(1, maxLevel));
        int period = Math.Max(1, maxLevel + 1 - start);
        return level - period + 1;
    }

    /// <summary>Position of a level number in a catalogue of <paramref name="maxLevel"/> levels whose loop starts at <paramref name="loopStart"/>.</summary>
    public static int LoopedPosition(int level, int maxLevel, int loopStart)
    {
        if (level <= maxLevel) return level;
        // A loop start past the end would leave no loop at all; loop over the last level then.
        int start = Math.Clamp(loopStart, 1, Math.Max(1, maxLevel));
        int period = maxLevel + 1 - start;
        return start + (level - start) % period;
    }

    // ---- runs and results ----

    /// <summary>The play tap: the run starts.</summary>
    public void EnablePlay()
    {
        Menu?.ActivateCrossPromo(false);
        Player?.SetState(PlayerController.State.Running);
        m_LevelAttemptNumber += 1;
        SDKEventManager?.LevelStarted(m_Level, m_LevelAttemptNumber);
        m_GameState = GameState.Started;
        OnGameStart?.Invoke();
        AudioManager?.ActivateMusic(true);
        ReportGameStartToPublisher();
        Log.Info("QRV GAMESTART");
    }

    bool m_FinishNoted;

    public void FailLevel()
    {
        if (m_GameState != GameState.Started) return;
        m_GameState = GameState.Fail;
        ShakeCamera();
        Invoke(FailSequence, 1.5f);
        NoteFinished();
        GameRun.NoteResult(false, null);
    }

    void FailSequence()
    {
        SDKEventManager?.LevelFailed(m_Level, m_LevelAttemptNumber);
        if (Menu != null) Menu.ButtonInit(Menu.m_RestartButton);
    }

    public void WinLevel()
    {
        m_GameState = GameState.Win;
        SDKEventManager?.LevelCompleted(m_Level, m_LevelCoin, m_LevelAttemptNumber);
        m_LevelAttemptNumber = 0;
        LevelUp();
        NoteFinished();
        GameRun.NoteResult(true, LevelEndSequenceManager.IsAlive() ? LevelEndSequenceManager!.m_Similarity : null);
    }

    void LevelUp()
    {
        if (IsDollLevel && SaveLoadManager != null)
        {
            var doll = SaveLoadManager.ItemsCopyFromDoll(Player.IsAlive() ? Player!.SceneObject : null);
            doll.retainedSimilarity = m_RetainedSimilarity;
            SaveLoadManager.SaveLevelData(m_LoadLevel, doll);
        }
        // The level's own gems are banked with the level-up, in the same write: the end panel then pays only its
        // extra, so leaving the game between the two never loses them.
        m_Coin = AddCoins(m_Coin, m_LevelCoin - m_BankedLevelCoin);
        m_BankedLevelCoin = m_LevelCoin;
        m_Level = NextLevelNumber(m_Level, MaxLevel, LoopStart);
        SetLoadLevel();
        Save();
    }

    public void LowSimilarityFinish()
    {
        SDKEventManager?.LevelFailed(m_Level, m_LevelAttemptNumber);
        m_RetainedSimilarity = 0f;
        NoteFinished();
        GameRun.NoteResult(false, LevelEndSequenceManager.IsAlive() ? LevelEndSequenceManager!.m_Similarity : null);
    }

    // ---- scene changes ----

    public void StartLevel()
    {
        clicked = false;
        if (ReviewPromt.IsAlive()) ReviewPromt!.ShowReview();
        if (m_LevelSettings != null && m_InitialLoadLevel > 0)
        {
            bool go = RemoteConfigConditions.initialLevelsTest ? m_LevelSettings.m_GoIslandAtEndOrder2 : m_LevelSettings.m_GoIslandAtEndOrder1;
            if (RemoteConfigConditions.islandAtEpisodeComplete && m_SceneDataBase != null)
                go = m_SceneDataBase.LastLevelCheck(m_PreviousLoadLevel) || go;
            if (go)
            {
                StartIslandScene();
                return;
            }
        }
        m_SceneDataBase?.StartAsyncLevel(m_LoadLevel);
    }

    public void RestartLevel() => m_SceneDataBase?.StartAsyncLevel(m_LoadLevel);

    /// <summary>The first level, through the transition screen.</summary>
    public void StartLevelAppLaunch() => SceneTransitionScreenManager?.LoadFirstLevel(m_LoadLevel);

    public void StartIslandScene()
    {
        Menu?.SideButtonsClose();
        SDKEventManager?.IslandSceneEnter(m_Level);
        if (SceneTransitionScreenManager != null) SceneTransitionScreenManager.LoadIslandLevel();
        else m_SceneDataBase?.StartIslandScene();
    }

    public void StartLevelFromIslandScene()
    {
        SDKEventManager?.IslandSceneExit(m_Level);
        if (SceneTransitionScreenManager != null) SceneTransitionScreenManager.LoadLevelFromIslandLevel(m_LoadLevel);
        else m_SceneDataBase?.StartAsyncLevel(m_LoadLevel);
    }

    public void StartShopScene()
    {
        SDKEventManager?.EnterMarket(m_Level);
        m_SceneDataBase?.StartShopScene();
    }

    public void StartDollUpgradeLevel()
    {
        var scene = m_LevelSettings?.m_VIPDollUpgradeScene;
        if (scene != null) m_SceneDataBase?.StartDollUpgradeLevel(scene);
    }

    public void StartVIPUpgradeLevel()
    {
        var scene = m_LevelSettings?.m_VIPLevelUpgradeScene;
        if (scene != null) m_SceneDataBase?.StartLevelUpgradeLevel(scene);
    }

    // ---- currency ----

    /// <summary>Adds to the level's unbanked currency (doubled after the gem station's reward). Not saved.</summary>
    public void EarnMoney(int coin)
    {
        m_LevelCoin = AddCoins(m_LevelCoin, m_DoubleGem ? coin * 2 : coin);
        ShowCoins(AddCoins(m_Coin, m_LevelCoin - m_BankedLevelCoin));
    }

    public void EarnMoneyInstantly(int _Coin)
    {
        m_Coin = AddCoins(m_Coin, _Coin);
        ShowCoins(AddCoins(m_Coin, m_LevelCoin - m_BankedLevelCoin));
        Save();
    }

    /// <summary>Callers compare the price with <see cref="m_Coin"/> first.</summary>
    public void SpendMoney(int coin)
    {
        m_Coin -= coin;
        ShowCoins(m_Coin);
        Save();
    }

    /// <summary>Multiply and bank the level's currency (less what the win already banked).</summary>
    public void SetCollectedMoney(int _Multiplier)
    {
        m_LevelCoin = (int)Math.Clamp((long)m_LevelCoin * _Multiplier, int.MinValue, int.MaxValue);
        m_Coin = AddCoins(m_Coin, m_LevelCoin - m_BankedLevelCoin);
        m_BankedLevelCoin = 0;
        Log.Info("QRVLog level coin save" + m_Coin);
        Save();
    }

    /// <summary>Currency of the level banked by the win and not yet paid out by the end panel.</summary>
    int m_BankedLevelCoin;

    /// <summary>A sum of currency that stops at the largest amount instead of overflowing.</summary>
    static int AddCoins(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    public void FreeTripleGemRV()
    {
        if (clicked) return;
        SetCollectedMoney(3);
        SDKEventManager?.GemThreeX(m_Level);
        StartLevel();
        clicked = true;
    }

    void ShowCoins(int amount)
    {
        if (Menu != null && Menu.m_GemText != null) Menu.m_GemText.Value = amount.ToString();
    }

    // ---- one-time reports ----

    public void CustomizeDoll()
    {
        if (m_CustomizeDoll) return;
        SDKEventManager?.CustomizeDoll();
        m_CustomizeDoll = true;
        Save();
    }

    public void CustomizeEmoji()
    {
        if (m_CustomizeEmoji) return;
        SDKEventManager?.CustomizeEmoji();
        m_CustomizeEmoji = true;
        Save();
    }

    public void CustomizeKid()
    {
        if (m_CustomizeKid) return;
        SDKEventManager?.CustomizeKid();
        m_CustomizeKid = true;
        Save();
    }

    public void IslandUpgradeComplete(string _IslandName)
    {
        switch (_IslandName)
        {
            case "House" when !m_HouseUpgradeComplete:
                SDKEventManager?.HouseUpgradeComplete();
                m_HouseUpgradeComplete = true;
                Save();
                break;
            case "Beach" when !m_BeachUpgradeComplete:
                SDKEventManager?.BeachUpgradeComplete();
                m_BeachUpgradeComplete = true;
                Save();
                break;
            case "Wedding" when !m_WeddingUpgradeComplete:
                SDKEventManager?.WeddingUpgradeComplete();
                m_WeddingUpgradeComplete = true;
                Save();
                break;
        }
    }

    public void MarketItemUnlocked(string _ItemCategory, int _UnlockedAmount) => SDKEventManager?.MarketItemUnlocked(_ItemCategory, _UnlockedAmount);

    // ---- corrections and debug operations ----

    public void SetCustomLevel(int _Level)
    {
        m_Level = _Level;
        SetLoadLevel();
        IslandUnlockCorrection();
        Save();
    }

    /// <summary>Unlock exactly the islands before the one that holds the current position; the stored cheapest price stays.</summary>
    void IslandUnlockCorrection()
    {
        if (m_SceneDataBase == null || SaveLoadManager == null) return;
        int k = m_SceneDataBase.GetIslandIndexByLevel(m_LoadLevel);
        var unlocked = new List<int>();
        for (int i = 0; i < k; i++) unlocked.Add(i);
        SaveLoadManager.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = unlocked, cheapestUpgrade = 0 });
    }

    /// <summary>Unlock every island and clear every island's bought upgrades.</summary>
    public void UnlockAllIslands()
    {
        if (m_SceneDataBase == null || SaveLoadManager == null) return;
        var islands = m_SceneDataBase.GetIslandOrderedList();
        var unlocked = new List<int>();
        for (int i = 0; i < m_SceneDataBase.m_ScenesOrder.Count && i < islands.Count; i++)
        {
            unlocked.Add(i);
            SaveLoadManager.SaveIslandData(new IslandData { islandName = islands[i].m_IslandTitle, claimedUpgradeIDs = new List<int>() });
        }
        SaveLoadManager.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = unlocked });
    }

    /// <summary>Delete every save file and stored setting, and take the first-run values in memory too, so the
    /// next save writes a fresh start rather than the progress that was just deleted.</summary>
    public void RemoveSavedData()
    {
        if (SaveLoadManager == null) return;
        SaveLoadManager.ClearData();
        LoadGameData();
        m_LevelCoin = 0;
        m_RetainedSimilarity = 1f;
        SetLoadLevel();
        ShowCoins(m_Coin);
    }

    public void ONGMInitCallback() => OnGMInit?.Invoke();

    // ---- saving ----

    /// <summary>Write the saved subset of the progress now.</summary>
    public void Save()
    {
        if (SaveLoadManager == null) return;
        SaveLoadManager.SaveGameData(new GameData
        {
            coin = m_Coin,
            level = m_Level,
            haptics = m_Haptics,
            sounds = m_Sounds,
            music = m_Music,
            adsEnabled = m_AdsEnabled,
            darkAlternativeLevels = m_DarkAlternativeLevels,
            updateLevels = m_UpdateLevels,
            isDarkSkin = m_IsDarkSkin,
            attemptNumber = m_LevelAttemptNumber,
            promptEnabled = m_PromptEnabled,
            lastAppOpenResumeInterstitialTime = m_LastAppOpenResumeInterstitialTime,
            lastAppOpenColdInterstitialTime = m_LastAppOpenColdInterstitialTime,
            alternativeInterstitial = false,
            customizeDoll = m_CustomizeDoll,
            customizeEmoji = m_CustomizeEmoji,
            customizeKid = m_CustomizeKid,
            houseUpgradeComplete = m_HouseUpgradeComplete,
            beachUpgradeComplete = m_BeachUpgradeComplete,
            weddingUpgradeComplete = m_WeddingUpgradeComplete,
        });
    }

    void ShakeCamera()
    {
        if (!Cam.IsAlive()) return;
        Cam!.Transform.TweenShakePosition(0.5f, 0.5f, 10, 90f, fadeOut: true);
    }
}
