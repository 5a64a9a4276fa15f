using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Ui;

/// <summary>The bot's answer to the pause panel: the run was paused (Escape, the pad's Start, the window losing
/// focus), so a moment later it goes back to the main page if needed and presses Resume, through the screen input
/// like a player; a bot run never stands still behind the panel. While the window is away the game stays still
/// all the same, until it comes back.</summary>
public sealed class AutoplayPause : Behaviour
{
    /// <summary>Real seconds the bot looks at the panel before pressing a button.</summary>
    public const float ThinkTime = 0.5f;

    PauseMenu? m_Pause;
    float m_SeenAt = -1f;

    protected override void Awake() => m_Pause = SceneObject.GetComponent<PauseMenu>();

    protected override void Update()
    {
        var pause = m_Pause;
        if (pause == null || !pause.IsOpen)
        {
            m_SeenAt = -1f;
            return;
        }
        if (m_SeenAt < 0f) m_SeenAt = Time.UnscaledTime;
        if (Time.UnscaledTime - m_SeenAt < ThinkTime) return;
        bool settings = pause.IsOnSettings;
        var button = settings ? pause.m_SettingsBackButton : pause.m_ResumeButton;
        if (button != null && button.IsInteractable() && UiInput.Click(button))
            Log.Info(settings ? "Autoplay: back to the pause panel" : "Autoplay: resumed the run");
        m_SeenAt = Time.UnscaledTime; // one press per look
    }
}
