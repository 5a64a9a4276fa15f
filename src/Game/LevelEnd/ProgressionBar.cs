/*
 * SetBarLevel turns a position between two points into a 0..1 fill and only stores it; Update
 * writes it to the bar's x scale while the game is Started, so a fill set earlier shows once that
 * state begins.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.LevelEnd;

/// <summary>A fill bar shown while running: the full bar is scaled along x by the fill.</summary>
public class ProgressionBar : Behaviour
{
    public RectTransform? m_FullBar;
    public Text? m_CurrentLevel, m_TargetLevel;
    public float m_BarFill;

    protected override void Update()
    {
        if (GameManager.Instance is not { m_GameState: GameManager.GameState.Started } || m_FullBar == null) return;
        m_FullBar.LocalScale = new Vector3(m_BarFill, 1f, 1f);
    }

    public void SetBarNames(int _CurrentLevel, int _TargetLevel)
    {
        if (m_CurrentLevel != null) m_CurrentLevel.Value = _CurrentLevel.ToString();
        if (m_TargetLevel != null) m_TargetLevel.Value = _TargetLevel.ToString();
    }

    public void SetBarLevel(float _EndPoint, float _StartPoint, float _PlayerPos)
    {
        float span = _EndPoint - _StartPoint;
        // A zero span gives 0 rather than a division by zero; start 10, end 110 and position 35
        // give 25 / 100 = 0.25.
        m_BarFill = span == 0f ? 0f : Mathf.Clamp01((_PlayerPos - _StartPoint) / span);
    }
}
