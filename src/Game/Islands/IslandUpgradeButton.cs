using DollRunner.Engine.Core;

namespace DollRunner.Game.Islands;

/// <summary>A building upgrade on an island screen. Its rewarded handler is what the game controller calls.</summary>
public class IslandUpgradeButton : Behaviour
{
    public virtual void ClaimReward() { }
}
