namespace DollRunner.Game.Flow;

/// <summary>Which islands are unlocked and the cheapest upgrade still to buy, file "IslandManager.es3".</summary>
public sealed class IslandsManagerData
{
    /// <summary>0-based indices, in catalogue island order.</summary>
    public List<int>? unlockedIslands;
    /// <summary>Written only when not 0, so 0 leaves the stored price as it is.</summary>
    public int cheapestUpgrade;
}
