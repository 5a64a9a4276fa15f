using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>
/// What the item and the dress fever managers run the same way: starting a fever (the event, the "Win" sound, the pull
/// effect around the character and the fever text), the gem station's fever on demand, and dropping the pull effect
/// at the end stage. Each manager says when its own fever starts and which event announces it.
/// </summary>
public abstract class FeverManager : Behaviour
{
    public const string PullParticleName = "MagnetPull";
    public const float FeverTextSeconds = 1f;

    public SceneObject? m_PullParticle;
    public FinalCheck? m_FinalCheck;
    public bool m_FeverStarted;

    /// <summary>Raise this manager's fever event (the item fever tells whether the gem station granted it).</summary>
    protected abstract void RaiseFever(bool _IsATM);

    protected override void OnEnable() => EndGameRoot.OnEndTrigger += EndGameRoot_OnEndTrigger;

    protected override void OnDisable() => EndGameRoot.OnEndTrigger -= EndGameRoot_OnEndTrigger;

    /// <summary>A fever earned on the track: the event, the sound, the pull effect unless magnets are switched off,
    /// the fever text.</summary>
    protected void StartFever()
    {
        m_FeverStarted = true;
        RaiseFever(false);
        RunnerFeedback.Sound("Win");
        if (!RemoteConfigConditions.gemMagnetDisabled) m_PullParticle = AttachPullParticle();
        FeverText();
    }

    /// <summary>The gem station's fever: no sound, no target check, the pull effect whatever the magnet flag. It can
    /// follow a fever that has already run.</summary>
    public void ActivateGemFever()
    {
        m_FeverStarted = true;
        RaiseFever(true);
        if (!m_PullParticle.IsAlive() || !m_PullParticle!.ActiveSelf) m_PullParticle = AttachPullParticle();
        FeverText();
    }

    public void EndGameRoot_OnEndTrigger()
    {
        if (m_PullParticle.IsAlive()) m_PullParticle!.SetActive(false);
    }

    void FeverText()
    {
        if (IsActiveAndEnabled) StartRoutine(FeverTextRoutine());
    }

    /// <summary>Take a pooled pull effect, show it and hang it on the character one unit up. Null without a pool,
    /// template or character.</summary>
    public static SceneObject? AttachPullParticle()
    {
        var player = RunnerFeedback.Player;
        if (player == null) return null;
        var pull = RunnerFeedback.Pooled(PullParticleName);
        if (pull == null) return null;
        pull.SetActive(true);
        pull.Transform.SetParent(player.Transform, false);
        pull.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return pull;
    }

    /// <summary>Pop the menu's fever text in, hold it a second, pop it out.</summary>
    static IEnumerator FeverTextRoutine()
    {
        var menu = GameManager.Instance?.Menu;
        var text = menu?.m_FeverText;
        if (menu == null || text == null) yield break;
        menu.ButtonInit(text);
        yield return new WaitForSeconds(FeverTextSeconds);
        if (menu.IsAlive() && text.IsAlive()) menu.ButtonDisable(text);
    }

    /// <summary>The level's similarity checker: the one on the level manager's object.</summary>
    public static FinalCheck? FindFinalCheck()
    {
        var manager = GameManager.Instance?.LevelManager;
        return manager?.GetComponent<FinalCheck>();
    }
}
