using DollRunner.Engine.Core;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Flow;

/// <summary>The boot scene's component: when enabled it starts the first level through the transition screen,
/// after forcing the player's level and currency when its authored values say so.</summary>
public sealed class MainScene : Behaviour
{
    public int m_SetLevel = 1;
    public int m_SetCoin;
    public bool m_IsSetLevel;
    /// <summary>Set for the --level option: the level is forced but the player's currency is kept.</summary>
    public bool KeepCurrency;
    /// <summary>Set for the --level option: the level is reached the way the tester's level jump reaches it, with the
    /// islands unlocked that a player has unlocked by then.</summary>
    public bool JumpAsDebug;

    // The design-event analytics service starts with the boot scene, and from then on the game stands still
    // while the app is in the background.
    protected override void Awake()
    {
        DollRunner.Game.Platform.DesignEventService.Initialize();
        GamePause.StopInBackground();
    }

    protected override void OnEnable() => StartCurrentLevel();

    void StartCurrentLevel()
    {
        if (m_IsSetLevel) SetLevel();
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Engine.Diagnostics.Log.Error("MainScene: no GameManager in the boot scene; the first level cannot start");
            return;
        }
        gm.StartLevelAppLaunch();
    }

    /// <summary>Force the authored level and currency, drop the retained doll's similarity, and save.</summary>
    public void SetLevel()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.m_RetainedSimilarity = 0f;
        if (!KeepCurrency) gm.m_Coin = m_SetCoin;
        if (JumpAsDebug)
        {
            gm.SetCustomLevel(m_SetLevel); // level, load level, island unlocks, save
            return;
        }
        gm.m_Level = m_SetLevel;
        gm.SetLoadLevel();
        gm.Save();
    }
}
