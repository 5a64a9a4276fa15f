namespace DollRunner.Game.Flow;

/// <summary>Which islands are unlocked and the cheapest upgrade still to buy, file "IslandManager.es3".</summary>
public sealed class IslandsManagerData
{
    /// <summary>0-based indices, in catalogue island order.</summary>
    public List<int>? unlockedIslands;
    /// <summary>Written only when not 0, so 0 leaves the stored price as it is.</summary>
    public int cheapestUpgrade;

    /// <summary>"unlockedIslandsIndex" (written when present, read as empty when missing), then "cheapestUpgrade"
    /// (written when not 0, read as 5000 when missing).</summary>
    public static readonly RecordTable<IslandsManagerData> Table = new RecordTable<IslandsManagerData>()
        .Add("unlockedIslandsIndex", d => d.unlockedIslands, (d, v) => d.unlockedIslands = v, () => new List<int>(), writeWhen: d => d.unlockedIslands != null)
        .Add("cheapestUpgrade", d => d.cheapestUpgrade, (d, v) => d.cheapestUpgrade = v, () => 5000, writeWhen: d => d.cheapestUpgrade != 0);
}
