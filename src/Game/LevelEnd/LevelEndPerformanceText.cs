using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.LevelEnd;

/// <summary>The verdict word on the end panel, coloured by the result.</summary>
public class LevelEndPerformanceText : Behaviour
{
    public Text? m_WinText;
    public ColorGradient m_TextGradient = ColorGradient.Result();

    /// <summary>The word for a result in percent: up to 25, above 25 up to 50, above 50 up to 75, above 75.</summary>
    public static string VerdictFor(float _Percentage) => _Percentage switch
    {
        <= 25f => "Almost!",
        <= 50f => "Not Bad!",
        <= 75f => "Awesome!",
        _ => "Perfect!!",
    };

    public void SetWinTextBySimilarity(float _Percentage)
    {
        if (m_WinText == null) return;
        m_WinText.Value = VerdictFor(_Percentage);
        m_WinText.Color = m_TextGradient.Evaluate(_Percentage / 100f);
    }
}
