using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>A tab above the tiles that opens one market window. Its couple is the tab's selected look, which shows
/// while the tab itself is hidden.</summary>
public class HeaderButton : Behaviour
{
    public MarketUIActivationManager.Window m_Window;
    public RectTransform? m_HeaderCouple;
    public MarketUIActivationManager? m_Manager;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.Clicked += Press;
    }

    public void Press()
    {
        var manager = m_Manager ?? FindObjectOfType<MarketUIActivationManager>();
        if (manager == null) return;
        manager.OpenMarketWindow(m_Window);
        manager.ButtonBounce(m_HeaderCouple);
        manager.SetSelectedHeader(this);
    }
}
