/*
 * Polls the bank's coin total every frame and, when it differs from the last amount seen, replaces
 * the running roll with a new one and punches the icon.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Market;

/// <summary>The market's gem counter: it rolls to the bank's new amount whenever it changes.</summary>
public class MarketGemCounter : Behaviour
{
    public Text? m_Text;
    public RectTransform? m_Icon;
    public float m_RollTime = 0.6f;

    int m_Shown = int.MinValue;
    Tween? m_Roll;

    /// <summary>The amount the counter is rolling towards.</summary>
    public int Target => m_Shown;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || m_Text == null) return;
        int coins = gm!.m_Coin;
        if (coins == m_Shown) return;
        // The first amount seen is written at once, with no roll. After that, a change from 100 to
        // 150 rolls from 100, even if an earlier roll was cut short.
        int from = m_Shown == int.MinValue ? coins : m_Shown;
        m_Shown = coins;
        m_Roll?.Kill();
        if (from == coins) { m_Text.Value = coins.ToString(); return; }
        m_Roll = m_Text.TweenNumber(from, coins, m_RollTime);
        if (m_Icon != null)
        {
            m_Icon.LocalScale = Vector3.One;
            m_Icon.TweenPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.4f);
        }
    }
}
