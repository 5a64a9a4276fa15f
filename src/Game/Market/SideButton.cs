using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>A button at the screen's side that switches the doll window between face, dress and shoes; the selected
/// one stands out from the edge.</summary>
public class SideButton : Behaviour
{
    public RectTransform? m_Rect;
    public MarketUIActivationManager.DollCategory m_DollCategory;
    public MarketUIActivationManager? m_Manager;

    protected override void Awake()
    {
        m_Rect ??= SceneObject.RectTransform;
        if (GetComponent<Button>() is { } button) button.Clicked += Press;
    }

    public void Press()
    {
        var manager = m_Manager ?? FindObjectOfType<MarketUIActivationManager>();
        if (manager == null) return;
        manager.OpenDollWindow(m_DollCategory);
        manager.SetSelectedSideButton(this);
    }
}
