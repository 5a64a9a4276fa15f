using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The parts both fever managers run the same way: the pull effect around the character and the fever text.</summary>
internal static class FeverShared
{
    public const string PullParticleName = "MagnetPull";
    public const float FeverTextSeconds = 1f;

    /// <summary>Take a pooled pull effect, show it and hang it on the character one unit up. Null without a pool,
    /// template or character.</summary>
    public static SceneObject? AttachPullParticle()
    {
        var player = TrackFeedback.Player;
        if (player == null) return null;
        var pull = TrackFeedback.Pooled(PullParticleName);
        if (pull == null) return null;
        pull.SetActive(true);
        pull.Transform.SetParent(player.Transform, false);
        pull.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return pull;
    }

    /// <summary>Pop the menu's fever text in, hold it a second, pop it out.</summary>
    public static IEnumerator FeverText()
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
