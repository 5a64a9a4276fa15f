using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The analytics hub of a scene: one operation per game event. These are the operations the game
/// controller reports through; the fan-out to the analytics services is built with the monetisation layer.</summary>
public class SDKEventManager : Behaviour
{
    public virtual void ShowBanner() { }
    public virtual void SetExperimentBucket1(string name) { }
    public virtual void LevelStarted(int level, int attempt) { }
    public virtual void LevelFailed(int level, int attempt) { }
    public virtual void LevelCompleted(int level, int levelCoin, int attempt) { }
    public virtual void GemThreeX(int level) { }
    public virtual void VIPUpgradeLevelFive(int level) { }
    public virtual void FakeVIPUpgrade(int level) { }
    public virtual void DollVIPUpgrade(int level) { }
    public virtual void DollRepairRV(int level) { }
    public virtual void InLevelRVStation(int level) { }
    public virtual void CustomizeDoll() { }
    public virtual void CustomizeEmoji() { }
    public virtual void CustomizeKid() { }
    public virtual void HouseUpgradeComplete() { }
    public virtual void BeachUpgradeComplete() { }
    public virtual void WeddingUpgradeComplete() { }
    public virtual void MarketItemUnlocked(string category, int amount) { }
    public virtual void IslandSceneEnter(int level) { }
    public virtual void IslandSceneExit(int level) { }
    public virtual void EnterMarket(int level) { }
}
