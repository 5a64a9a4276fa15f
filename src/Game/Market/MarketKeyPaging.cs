using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>Turns a market window's tile pages with the keys or a game pad: pressing left or right with no button
/// further that way glides to the neighbouring page, as a drag would, while the window is on screen.</summary>
public sealed class MarketKeyPaging : Behaviour
{
    public MarketWindowController? m_Window;

    protected override void OnEnable() => FocusNavigator.EdgeReached += OnEdge;
    protected override void OnDisable() => FocusNavigator.EdgeReached -= OnEdge;

    void OnEdge(FocusDirection direction)
    {
        var window = m_Window;
        if (window == null || !window.IsActiveAndEnabled) return;
        if (direction == FocusDirection.Left) window.GoToPage(window.m_CurrentPage - 1);
        else if (direction == FocusDirection.Right) window.GoToPage(window.m_CurrentPage + 1);
    }
}
