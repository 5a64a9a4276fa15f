using DollRunner.Engine.Core;

namespace DollRunner.Game.LevelEnd;

/// <summary>The rewarded currency offer after a level. Its rewarded handlers are what the game controller calls.</summary>
public class RVGemGain : Behaviour
{
    public virtual void RVWatched() { }
    public virtual void RVFailed() { }
}
