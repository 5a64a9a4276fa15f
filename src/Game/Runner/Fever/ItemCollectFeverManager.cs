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
public class ItemCollectFeverManager : FeverManager
{
    public List<ToyItem>? m_FinalItems;

    /// <summary>A fever began; true when the gem station granted it.</summary>
    public static event Action<bool>? OnFever;
    /// <summary>A collected item bears the name of a target item (only with the fail-proof experiment on).</summary>
    public static event Action<ToyItem>? OnCorrectItemCollected;

    static LevelSettings? Settings => GameManager.Instance?.m_LevelSettings;
    static bool IsDollLevel => Settings is { m_IsDollLevel: true };

    protected override void OnEnable()
    {
        base.OnEnable();
        ToyItem.OnItemCollected += ItemCollected;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ToyItem.OnItemCollected -= ItemCollected;
    }

    protected override void RaiseFever(bool _IsATM) => OnFever?.Invoke(_IsATM);

    protected override void Start()
    {
        if (IsDollLevel) return;
        m_FinalCheck = FindFinalCheck();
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

        StartFever();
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
}
