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
        gm.m_Level = m_SetLevel;
        if (!KeepCurrency) gm.m_Coin = m_SetCoin;
        gm.SetLoadLevel();
        gm.Save();
    }
}
