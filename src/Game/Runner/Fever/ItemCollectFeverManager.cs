using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>
/// The fever of toy levels: once the cart holds the whole target set, the rest of the track turns into gems (faster
/// run, gem piles ahead, magnetic gems, the pull effect and the fever text). The gem station's reward starts the same
/// fever on demand. At most one fever starts from the set; the station's can follow it.
/// </summary>
public class ItemCollectFeverManager : Behaviour
{
    public SceneObject? m_PullParticle;
    public FinalCheck? m_FinalCheck;
    public bool m_FeverStarted;
    public List<ToyItem>? m_FinalItems;

    /// <summary>A fever began; true when the gem station granted it.</summary>
    public static event Action<bool>? OnFever;
    /// <summary>A collected item bears the name of a target item (only with the fail-proof experiment on).</summary>
    public static event Action<ToyItem>? OnCorrectItemCollected;

    static LevelSettings? Settings => GameManager.Instance?.m_LevelSettings;
    static bool IsDollLevel => Settings is { m_IsDollLevel: true };

    protected override void OnEnable()
    {
        ToyItem.OnItemCollected += ItemCollected;
        EndGameRoot.OnEndTrigger += EndGameRoot_OnEndTrigger;
    }

    protected override void OnDisable()
    {
        ToyItem.OnItemCollected -= ItemCollected;
        EndGameRoot.OnEndTrigger -= EndGameRoot_OnEndTrigger;
    }

    protected override void Start()
    {
        if (IsDollLevel) return;
        m_FinalCheck = FeverShared.FindFinalCheck();
        // The checker's own list, so targets it adds later count too.
        m_FinalItems = m_FinalCheck?.m_FinalItems;
    }

    public void ItemCollected(ToyItem _ToyItem)
    {
        if (IsDollLevel) return;
        FeverCheck();
        CorrectItemCheck(_ToyItem);
    }

    void FeverCheck()
    {
        if (m_FinalCheck == null || m_FeverStarted) return;
        // Exactly the set: a duplicate of a target item pushes the figure past 100 and starts nothing.
        if (MathF.Abs(m_FinalCheck.ItemsSimilarityCheck() - 100f) > 1e-3f) return;

        m_FeverStarted = true;
        OnFever?.Invoke(false);
        TrackFeedback.Sound("Win");
        if (!RemoteConfigConditions.gemMagnetDisabled) m_PullParticle = FeverShared.AttachPullParticle();
        FeverText();
    }

    void CorrectItemCheck(ToyItem _ToyItem)
    {
        var settings = Settings;
        if (!RemoteConfigConditions.failProof || settings == null || settings.m_IsDollLevel || settings.m_IsCustomDoll) return;
        if (m_FinalItems == null || _ToyItem == null) return;
        foreach (var target in m_FinalItems)
        {
            if (target == null || target.Name != _ToyItem.Name) continue;
            OnCorrectItemCollected?.Invoke(_ToyItem);
            return;
        }
    }

    /// <summary>The gem station's fever: no sound, no set check, the pull effect whatever the magnet flag.</summary>
    public void ActivateGemFever()
    {
        m_FeverStarted = true;
        OnFever?.Invoke(true);
        if (!m_PullParticle.IsAlive() || !m_PullParticle!.ActiveSelf) m_PullParticle = FeverShared.AttachPullParticle();
        FeverText();
    }

    void FeverText()
    {
        if (IsActiveAndEnabled) StartRoutine(FeverShared.FeverText());
    }

    public void EndGameRoot_OnEndTrigger()
    {
        if (m_PullParticle.IsAlive()) m_PullParticle!.SetActive(false);
    }
}
