using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Market;

/// <summary>The market's bot: it buys one random unlock when the gems allow, watches the draw land, then goes back
/// through the back button. It presses the buttons as a finger would.</summary>
public class AutoplayMarket : Behaviour
{
    /// <summary>Real seconds to look at the market before buying, and after the draw has landed.</summary>
    public float m_LookTime = 1.5f;
    public Button? m_BackButton;

    enum Step { Looking, Drawing, Admiring, Leaving, Done }
    Step m_Step;
    float m_Since;
    RandomItemPicker? m_Picker;

    protected override void Start() => m_Since = Time.UnscaledTime;

    protected override void Update()
    {
        float waited = Time.UnscaledTime - m_Since;
        switch (m_Step)
        {
            case Step.Looking:
                if (waited < m_LookTime) return;
                m_Picker = OpenPicker();
                if (m_Picker != null && m_Picker.CheckAffordability() && m_Picker.m_BuyButton?.GetComponent<Button>() is { } buy && UiInput.Click(buy))
                {
                    Log.Info($"Autoplay: market random unlock for {m_Picker.m_ItemPrice} gems");
                    Next(Step.Drawing);
                }
                else
                {
                    Log.Info("Autoplay: market random unlock not affordable");
                    Next(Step.Leaving);
                }
                break;
            case Step.Drawing:
                if (m_Picker.IsAlive() && m_Picker!.IsDrawing) return;
                var window = m_Picker?.GetComponent<MarketWindowController>();
                Log.Info($"Autoplay: market draw landed on {window?.GetType().Name} item {window?.m_PickedItemID}");
                Next(Step.Admiring);
                break;
            case Step.Admiring:
                if (waited >= m_LookTime) Next(Step.Leaving);
                break;
            case Step.Leaving:
                var back = m_BackButton ?? FindObjectOfType<Button>();
                if (back != null && UiInput.Click(back))
                {
                    Log.Info("Autoplay: pressed market back");
                    Next(Step.Done);
                }
                else if (waited > 3f)
                {
                    MarketManager.Instance?.GoToMainScene();
                    Next(Step.Done);
                }
                break;
        }
    }

    void Next(Step step)
    {
        m_Step = step;
        m_Since = Time.UnscaledTime;
    }

    /// <summary>The random unlock of the window on screen.</summary>
    static RandomItemPicker? OpenPicker()
    {
        foreach (var picker in SceneObject.FindObjectsOfType<RandomItemPicker>())
            if (picker.IsActiveAndEnabled) return picker;
        return null;
    }
}
