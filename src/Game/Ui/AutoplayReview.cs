using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>The bot's answer to the rating card: a moment after the card appears it taps five stars (good) or
/// "Not now" (bad), through the screen input like a player, so a bot run never waits behind the card.</summary>
public sealed class AutoplayReview : Behaviour
{
    /// <summary>Real seconds the bot looks at the card before answering.</summary>
    public const float ThinkTime = 1f;

    public AutoplayMode m_Mode = AutoplayMode.Good;
    float m_SeenAt = -1f;

    protected override void Update()
    {
        var card = RatingCard.Existing;
        if (card == null || !card.IsOpen)
        {
            m_SeenAt = -1f;
            return;
        }
        if (m_SeenAt < 0f) m_SeenAt = Time.UnscaledTime;
        if (Time.UnscaledTime - m_SeenAt < ThinkTime) return;
        var button = m_Mode == AutoplayMode.Bad ? card.CloseButton : card.StarButtons[^1];
        if (button.IsInteractable() && UiInput.Click(button))
            Log.Info(m_Mode == AutoplayMode.Bad ? "Autoplay: closed the rating card" : "Autoplay: rated five stars");
        m_SeenAt = float.MaxValue; // one answer per showing
    }
}
