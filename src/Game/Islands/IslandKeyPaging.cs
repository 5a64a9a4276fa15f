using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Islands;

/// <summary>Turns the island pages with the keys or a game pad: pressing left or right with no button further
/// that way pages to the neighbouring island, as a swipe would (not while a page turn runs or swiping is off).</summary>
public sealed class IslandKeyPaging : Behaviour
{
    public CameraSwipe? m_Swipe;

    protected override void OnEnable() => FocusNavigator.EdgeReached += OnEdge;
    protected override void OnDisable() => FocusNavigator.EdgeReached -= OnEdge;

    void OnEdge(FocusDirection direction)
    {
        var swipe = m_Swipe;
        if (swipe == null || !swipe.m_CanSwipe || swipe.m_SwipeAnimationRunning) return;
        if (direction == FocusDirection.Left) swipe.PageChange(-1);
        else if (direction == FocusDirection.Right) swipe.PageChange(1);
    }
}
