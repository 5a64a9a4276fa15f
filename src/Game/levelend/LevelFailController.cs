using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The repair offer after a lost level. Its rewarded handlers are what the game controller calls.</summary>
public class LevelFailController : Behaviour
{
    public virtual void RVWatched() { }
    public virtual void RVFailed() { }
}
