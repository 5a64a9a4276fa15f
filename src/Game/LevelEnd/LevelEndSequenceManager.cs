using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// Takes over when the end stage has finished: maybe an ad first, then the similarity, counted up on screen, decides
/// win or lose against 25 %, and one of four scripted sequences plays — win or lose, for set levels (the box goes onto
/// the toy shelf) and for doll levels. A win ends on the reward panel, a loss on the repair offer; a granted repair
/// turns the loss into a win at 100 %.
/// </summary>
public class LevelEndSequenceManager : Behaviour
{
    /// <summary>The kind of sequence the end stage asks for.</summary>
    public enum EndSequence { SetWin = 0, DollWin = 1 }

    /// <summary>A result must be greater than this to win.</summary>
    public const float FailLimit = 25f;

    public ChildAnimationManager? m_ChildAnimationManager;
    public LevelEndPerformanceText? m_LevelEndPerformanceText;
    public FinalCheck? m_FinalCheck;
    public ToyShelfController? m_ToyShelfController;
    public SceneObject? m_ToyBox;
    public RectTransform? m_TargetDoll;
    public RawImage? m_TargetDollImage;
    public SDKEventManager? SDKEventManager;
    public const float c_ToyBoxCentralizeTime = 1f;
    public const float c_ToyBoxPlacementTime = 1.5f;
    public const float c_FinalGirlRotation = -90f;
    public const float c_SimilarityHapticsGap = 0.1f;
    public const float c_SimilarityAnimTime = 1f;
    public float m_Similarity;
    public float m_FailLimit = FailLimit;
    public EndSequence m_EndSequence;
    public SceneObject? m_Girl;
    public AnimationCurve m_ButtonAnimation = AnimationCurve.FromSmoothPoints(new Vector2(0f, 0f), new Vector2(0.6f, 1.18f), new Vector2(0.8f, 0.94f), new Vector2(1f, 1f));
    public ColorGradient m_PercentGradient = ColorGradient.Result();

    bool m_RISubscribed;
    bool m_ResultStarted;

    GameManager? GM => GameManager.Instance;
    MenuScript? Menu => GM?.Menu;
    LevelSettings? Settings => GM?.m_LevelSettings;
    bool HasTargetBox => Settings?.m_ToyBox != null;

    protected override void Start()
    {
        var gm = GM;
        var menu = gm?.Menu;
        m_LevelEndPerformanceText ??= menu != null ? menu.GetComponentInChildren<LevelEndPerformanceText>(true) : null;
        var levelManager = gm?.LevelManager;
        m_FinalCheck ??= levelManager != null ? levelManager.GetComponent<FinalCheck>() : null;
        m_ToyShelfController ??= GetComponentInChildren<ToyShelfController>(true);
        m_ChildAnimationManager ??= GetComponentInChildren<ChildAnimationManager>(true);
        var endGameRoot = gm?.EndGameRoot;
        m_ToyBox = endGameRoot != null ? endGameRoot.m_Box : null;
        if (menu != null)
        {
            m_TargetDoll = menu.m_AimedDoll;
            m_TargetDollImage = menu.m_FullSet != null ? menu.m_FullSet.SceneObject.GetComponent<RawImage>() : null;
        }
        SDKEventManager = gm?.SDKEventManager;
        // On a set level the character stands beside the box: she is the girl who walks off as the shelf comes up.
        if (m_Girl == null && gm?.Player != null && Settings?.m_EndType == LevelSettings.EndType.ItemsInSet) m_Girl = gm.Player.SceneObject;
    }

    protected override void OnDisable()
    {
        MAXRewardedInterController.OnRICompleted -= RIRewardCollected;
        MAXRewardedInterController.OnRIExited -= RIWatched;
        m_RISubscribed = false;
    }

    // ---- the two ways in ----

    public virtual void StartEndSequence(EndSequence _Sequence)
    {
        m_EndSequence = _Sequence;
        TryShowInterstitial();
    }

    public virtual void StartEndSequenceInterAlternative(EndSequence _Sequence)
    {
        m_EndSequence = _Sequence;
        InterPassed();
    }

    /// <summary>An ad before the result: the rewarded-interstitial offer when it is on and ready, else a plain
    /// interstitial that the sequence does not wait for.</summary>
    public void TryShowInterstitial()
    {
        var gm = GM;
        if (gm == null || !gm.m_AdsEnabled)
        {
            InterPassed();
            return;
        }
        var ri = MAXRewardedInterController.Instance;
        if (RemoteConfigConditions.rewardedInterEnabled && ri != null && ri.IsAdIDReady())
        {
            if (!m_RISubscribed)
            {
                MAXRewardedInterController.OnRICompleted += RIRewardCollected;
                MAXRewardedInterController.OnRIExited += RIWatched;
                m_RISubscribed = true;
            }
            ri.ShowRIPrompt();
            return;
        }
        AdLayer.TryShowInterstitial("interstitial");
        InterPassed();
    }

    /// <summary>The rewarded interstitial was watched: it pays the universal reward.</summary>
    public void RIRewardCollected()
    {
        var gm = GM;
        if (gm == null) return;
        int amount = gm.m_GameManagerParameters?.m_UniversalRVCoin ?? 200;
        gm.EarnMoney(amount);
        gm.InGameLogManager?.ShowGameLogWithIcon("+" + amount, "Gem", 2f);
    }

    public void RIWatched() => InterPassed();

    /// <summary>The result, then the win or lose routine for the requested kind.</summary>
    public void InterPassed()
    {
        // The offer's notifications stay subscribed for the level; the result is decided once.
        if (m_ResultStarted) return;
        m_ResultStarted = true;
        GM?.AudioManager?.ActivateMusic(true);
        m_Similarity = HasTargetBox && m_FinalCheck != null ? m_FinalCheck.CheckSimilarity() : 100f;
        bool win = IsWin(m_Similarity);
        Log.Info($"level end: similarity {m_Similarity:0.##} % ({(win ? "won" : "lost")}, {m_EndSequence})");
        if (m_EndSequence == EndSequence.DollWin) StartRoutine(win ? WinSequenceDoll() : LoseSequenceDoll());
        else StartRoutine(win ? WinSequenceSet() : LoseSequenceSet());
        if (GM != null && GM.m_AdsEnabled) SDKEventManager?.ShowBanner();
    }

    /// <summary>Strictly above the fail limit: exactly 25 loses.</summary>
    public static bool IsWin(float _Similarity) => _Similarity > FailLimit;

    /// <summary>The whole number the count-up ends on.</summary>
    public static int ShownPercent(float _Similarity) => Mathf.CeilToInt(_Similarity);

    // ---- the outer routines ----

    public IEnumerator WinSequenceSet()
    {
        yield return Sequence0();
        Sequence1Pre();
        yield return Sequence1();
        yield return Sequence2();
        yield return Sequence3();
    }

    public IEnumerator WinSequenceDoll()
    {
        yield return Sequence0();
        Sequence1Pre();
        yield return Sequence3();
    }

    // The repair button pops in part-way through the lose panel, and an ad watched from it may pay before the
    // panel has finished: the repair is listened for before the panel starts, and a repair granted early stops
    // what is left of the panel (its restart button) from showing over the win.
    Routine? m_LosePanel;

    public IEnumerator LoseSequenceSet()
    {
        yield return Sequence0();
        SubscribeToCorrection(LoseSequenceSetRest);
        yield return m_LosePanel = StartRoutine(Sequence4());
    }

    public IEnumerator LoseSequenceDoll()
    {
        yield return Sequence0();
        SubscribeToCorrection(LoseSequenceDollRest);
        yield return m_LosePanel = StartRoutine(Sequence4());
    }

    void SubscribeToCorrection(Func<IEnumerator> rest)
    {
        var fail = GM?.LevelFailController;
        if (fail != null) fail.OnToyCorrected += () =>
        {
            StopRoutine(m_LosePanel);
            StartRoutine(rest());
        };
    }

    public IEnumerator LoseSequenceSetRest()
    {
        yield return RepairedOutcome();
        yield return Sequence1();
        yield return Sequence2();
        yield return Sequence3();
    }

    public IEnumerator LoseSequenceDollRest()
    {
        yield return RepairedOutcome();
        yield return Sequence3();
    }

    /// <summary>The repair was granted: the result becomes 100 and the box is put right before the win goes on.</summary>
    IEnumerator RepairedOutcome()
    {
        m_Similarity = 100f;
        DisableMenu();
        Sequence1Pre();
        yield return new WaitForSeconds(c_ToyBoxCentralizeTime);
        var fail = GM?.LevelFailController;
        if (fail != null) yield return fail.ShowCorrection();
        m_ChildAnimationManager?.SetAnimationByToySimilarity(100f);
        GM?.EndGameRoot?.FinalizeSimilarity(100f);
        yield return new WaitForSeconds(1f);
    }

    // ---- Sequence0: the result count-up ----

    public IEnumerator Sequence0()
    {
        var menu = Menu;
        var text = menu?.m_SimilarityPercentageText;
        if (HasTargetBox && menu != null && text != null)
        {
            float v = 0f;
            float speed = m_Similarity / c_SimilarityAnimTime;
            menu.ButtonInit(text.RectTransform);
            float hapticClock = Time.TimeSinceStart;
            while (v < m_Similarity)
            {
                if (Time.TimeSinceStart - hapticClock >= c_SimilarityHapticsGap)
                {
                    Haptics.Play(HapticPreset.MediumImpact);
                    hapticClock = Time.TimeSinceStart;
                }
                v += speed * Time.DeltaTime;
                // The last step overshoots; the number shown never passes the result.
                float shown = MathF.Min(v, m_Similarity);
                menu.SetSimilarityText(Mathf.CeilToInt(shown).ToString(), 1f + shown / 150f, m_PercentGradient.Evaluate(shown / 100f));
                yield return WaitForEndOfFrame.Instance;
            }
            int n = ShownPercent(m_Similarity);
            menu.SetSimilarityText(n.ToString(), text.Transform.LocalScale.X, m_PercentGradient.Evaluate(n / 100f));

            var s = text.Transform.LocalScale;
            text.Transform.LocalScale = s * 1.3f;
            float start = Time.TimeSinceStart;
            while (true)
            {
                float t = Time.TimeSinceStart - start;
                if (t >= 0.25f) break;
                text.Transform.LocalScale = new Vector3(Mathf.Lerp(1.3f * s.X, 1f, t / 0.25f));
                yield return null;
            }
            text.Transform.LocalScale = Vector3.One;
        }
        m_ChildAnimationManager?.SetAnimationByToySimilarity(m_Similarity);
        GM?.EndGameRoot?.FinalizeSimilarity(m_Similarity);
        yield return new WaitForSeconds(1f);
        if (menu != null && text != null) menu.ButtonDisable(text.RectTransform);
    }

    // ---- centring, shelf, box flight ----

    /// <summary>Centre the box (or the character when there is none) and send the target picture away. Returns at once.</summary>
    public void Sequence1Pre()
    {
        var box = m_ToyBox != null ? m_ToyBox.Transform : GM?.Player?.Transform;
        box?.TweenMoveX(0f, c_ToyBoxCentralizeTime);
        if (m_TargetDoll != null) m_TargetDoll.TweenAnchorPosX(m_TargetDoll.AnchoredPosition.X + 1000f, 1f);
        m_TargetDollImage?.TweenAlpha(0f, 1f);
    }

    public IEnumerator Sequence1()
    {
        if (m_ToyShelfController != null) yield return m_ToyShelfController.LaunchShelf();
        yield return new WaitForSeconds(1f);
        if (m_Girl != null)
        {
            var t = m_Girl.Transform;
            var e = t.LocalEulerAngles;
            t.TweenLocalRotate(new Vector3(e.X, c_FinalGirlRotation, e.Z), c_ToyBoxCentralizeTime);
            t.TweenMoveX(t.Position.X - 5f, c_ToyBoxCentralizeTime);
        }
    }

    public IEnumerator Sequence2()
    {
        var shelf = m_ToyShelfController;
        if (shelf == null) yield break;
        var p = shelf.m_BoxTargetPosition;
        if (m_ToyBox != null)
        {
            var box = m_ToyBox.Transform;
            box.TweenMoveX(p.X, c_ToyBoxPlacementTime);
            box.TweenMoveY(p.Y, c_ToyBoxPlacementTime / 1.5f).SetEase(Ease.OutSine);
            box.TweenMoveZ(p.Z, c_ToyBoxPlacementTime);
        }
        var cam = GM?.Cam;
        if (cam != null)
        {
            cam.Transform.TweenMove(shelf.GetFinalCameraPosition(), 1f);
            cam.Transform.TweenRotate(Vector3.Zero, 1f, RotateMode.Shortest);
        }
        yield return new WaitForSeconds(c_ToyBoxPlacementTime);
        shelf.SetPlacementEffects();
        yield return new WaitForSeconds(1f);
    }

    // ---- the panels ----

    /// <summary>The win panel.</summary>
    public IEnumerator Sequence3()
    {
        var gm = GM;
        if (gm == null) yield break;
        var menu = gm.Menu;
        bool rvAvailable = gm.m_RVLoaded;
        var pair = GetFakeUnlockPercentage();
        gm.WinLevel();
        m_LevelEndPerformanceText?.SetWinTextBySimilarity(m_Similarity);
        if (menu == null) yield break;
        ShowEndPanel(menu);
        menu.ButtonInitCustom(menu.m_GiftBox, m_ButtonAnimation, 0.5f);
        if (gm.SetUIReveal != null) yield return gm.SetUIReveal.FakeVIPPackageReveal(pair.X, pair.Y, 1f);
        menu.ButtonInitCustom(menu.m_ProgressionConsole, m_ButtonAnimation, 0.5f);
        menu.ButtonInitCustom(rvAvailable ? menu.m_RewardedButton : menu.m_NextButton, m_ButtonAnimation, 0.5f);
        menu.ButtonInitCustom(menu.m_CollectedGem, m_ButtonAnimation, 0.5f);
        if (menu.m_MultipliedGemText != null)
        {
            menu.m_MultipliedGemText.SceneObject.SetActive(true);
            menu.m_MultipliedGemText.Value = string.Format("{0}", gm.m_LevelCoin * 3);
        }
        if (menu.m_CollectedGemText != null) menu.m_CollectedGemText.Value = string.Format("+{0}", gm.m_LevelCoin);
        if (gm.m_DoubleGem && Settings != null && Settings.m_IsDollLevel) menu.ButtonInit(menu.m_CollectedGemMultiplier);
        yield return new WaitForSeconds(gm.m_GameManagerParameters?.m_CollectGemButtonDelay ?? 1.5f);
        if (rvAvailable) menu.ButtonInitCustom(menu.m_LoseItButton, m_ButtonAnimation, 0.5f);
    }

    /// <summary>The lose panel: the repair offer, then the restart button.</summary>
    public IEnumerator Sequence4()
    {
        var gm = GM;
        m_LevelEndPerformanceText?.SetWinTextBySimilarity(m_Similarity);
        var menu = gm?.Menu;
        if (menu == null) yield break;
        ShowEndPanel(menu);
        yield return new WaitForSeconds(1f);
        menu.ButtonInitCustom(menu.m_RepairRVButton, m_ButtonAnimation, 0.5f);
        yield return new WaitForSeconds(gm!.m_GameManagerParameters?.m_CollectGemButtonDelay ?? 1.5f);
        menu.ButtonInitCustom(menu.m_RestartButton, m_ButtonAnimation, 0.5f);
    }

    static void ShowEndPanel(MenuScript menu)
    {
        menu.m_LevelText?.SceneObject.SetActive(false);
        if (menu.m_MainMenuCanvas != null) menu.m_MainMenuCanvas.SortingOrder = 1;
        menu.m_EndGameGroup?.SceneObject.SetActive(true);
    }

    public void DisableMenu()
    {
        var menu = Menu;
        if (menu == null) return;
        menu.m_RepairRVButton?.SceneObject.SetActive(false);
        menu.m_RestartButton?.SceneObject.SetActive(false);
        menu.m_EndGameGroup?.SceneObject.SetActive(false);
    }

    // ---- progress towards the next special level ----

    /// <summary>The bar's pair in percent: x the fill after this level, y the fill before it.</summary>
    public Vector2 GetFakeUnlockPercentage()
    {
        var gm = GM;
        if (gm?.m_SceneDataBase == null) return Vector2.Zero;
        var special = gm.m_SceneDataBase.GetVIPIndexList(RemoteConfigConditions.initialLevelsTest);
        int max = gm.m_GameManagerParameters?.m_MaxLevel ?? gm.m_SceneDataBase.GetLevelsOrderedList().Count;
        return FakeUnlockPercentage(special, gm.m_LoadLevel - 1, max);
    }

    /// <summary>Progress of the level at zero-based position <paramref name="a"/> between the special level at or
    /// before it (or the start) and the next one after it (or the end of the list of <paramref name="max"/> levels).</summary>
    public static Vector2 FakeUnlockPercentage(IReadOnlyList<int> special, int a, int max)
    {
        int prev = 0, next = max;
        foreach (int p in special) if (p <= a) prev = p;
        foreach (int p in special)
            if (p > a) { next = p; break; }
        // A span of zero (the last level being special) would divide by zero; it reads as a full bar.
        if (next <= prev) return new Vector2(100f, 100f);
        float step = 100f / (next - prev);
        return new Vector2(MathF.Ceiling(step * (a - prev + 1)), step * (a - prev));
    }
}
