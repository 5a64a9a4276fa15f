using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The rewarded gem station on the track. Its outcome handlers are what the game controller calls;
/// the station itself comes with the track features.</summary>
public class ATMController : Behaviour
{
    public virtual void MultiCoinClaimed() { }
    public virtual void MultiCoinFail() { }
}
