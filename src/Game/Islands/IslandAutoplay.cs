using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Islands;

/// <summary>
/// The bot's hands in the island scene: it places the dolls of a new island, buys every upgrade on offer that the
/// gems pay for (never one for an ad), and then presses play. It presses through the screen elements like a finger,
/// waiting until each button has popped in and been on screen a moment.
/// </summary>
public sealed class IslandAutoplay : Behaviour
{
    /// <summary>Real seconds between two presses.</summary>
    public const float PressGap = 0.7f;
    /// <summary>Real seconds a button is on screen at full size before it is pressed.</summary>
    public const float SeeTime = 0.8f;
    /// <summary>Real seconds after which the bot stops shopping and goes on to the next level whatever is left.</summary>
    public const float Patience = 30f;

    /// <summary>Presses made so far, by button name.</summary>
    public readonly List<string> m_Presses = new();

    readonly Dictionary<RectTransform, float> m_SeenSince = new();
    float m_LastPress = -10f, m_StartedAt;
    bool m_PressedPlay;

    protected override void Start() => m_StartedAt = Time.UnscaledTime;

    protected override void Update()
    {
        var manager = IslandManager.Instance;
        var gm = GameManager.Instance;
        if (manager == null || gm == null || m_PressedPlay) return;
        if (Time.UnscaledTime - m_LastPress < PressGap) return;
        var ui = manager.IslandUIController;
        if (ui == null) return;

        if (Shown(ui.m_PlaceDollsButton))
        {
            Press(ui.m_PlaceDollsButton);
            return;
        }
        if (manager.m_NewIslandUnlockSequence) return;
        var panel = manager.IslandUpgradePanel;
        if (panel != null && Time.UnscaledTime - m_StartedAt < Patience && Shown(ui.m_UpgradePanel, 0f))
        {
            foreach (var button in panel.m_UpgradeButtons)
            {
                if (button == null || button.m_IsRV || button.m_Price > gm.m_Coin) continue;
                var rt = button.SceneObject.RectTransform;
                if (!Shown(rt)) continue;
                Press(rt);
                return;
            }
            // Something may still be popping in: give the panel its time before leaving.
            foreach (var button in panel.m_UpgradeButtons)
                if (button != null && !button.m_IsRV && button.m_Price <= gm.m_Coin && button.SceneObject.ActiveSelf) return;
        }
        if (Shown(ui.m_PlayButton) && Press(ui.m_PlayButton)) m_PressedPlay = true;
    }

    /// <summary>On screen at full size for <paramref name="seeTime"/> seconds.</summary>
    bool Shown(RectTransform? rt, float seeTime = SeeTime)
    {
        bool shown = rt != null && rt.SceneObject.ActiveInHierarchy && rt.LocalScale.X > 0.95f;
        if (!shown)
        {
            if (rt != null) m_SeenSince.Remove(rt);
            return false;
        }
        if (!m_SeenSince.TryGetValue(rt!, out var since)) m_SeenSince[rt!] = since = Time.UnscaledTime;
        return Time.UnscaledTime - since >= seeTime;
    }

    bool Press(RectTransform? rt)
    {
        var button = rt?.SceneObject.GetComponent<Button>();
        if (button == null || !UiInput.Click(button)) return false;
        m_LastPress = Time.UnscaledTime;
        m_Presses.Add(rt!.SceneObject.Name);
        Log.Info($"Autoplay: pressed {rt.SceneObject.Name} on the island ({GameManager.Instance?.m_Coin} gems)");
        return true;
    }
}
