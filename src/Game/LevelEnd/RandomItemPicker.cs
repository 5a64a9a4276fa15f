using DollRunner.Engine.Core;

namespace DollRunner.Game.LevelEnd;

/// <summary>The market's random unlock with its rewarded currency button. Its rewarded handler is what the game controller calls.</summary>
public class RandomItemPicker : Behaviour
{
    public virtual void RVWatched() { }
}
