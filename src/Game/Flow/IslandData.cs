namespace DollRunner.Game.Flow;

/// <summary>One island's bought upgrades, file "Islands/Island_{title}.es3".</summary>
public sealed class IslandData
{
    public string islandName = "";
    /// <summary>Positions, in the island's upgrade list, of the upgrades bought.</summary>
    public List<int>? claimedUpgradeIDs;

    /// <summary>"islandName" (read as "empty" when missing), then "claimedUpgradeIDs" (written when present, read
    /// as empty when missing).</summary>
    public static readonly RecordTable<IslandData> Table = new RecordTable<IslandData>()
        .Add("islandName", d => d.islandName, (d, v) => d.islandName = v, () => "empty")
        .Add("claimedUpgradeIDs", d => d.claimedUpgradeIDs, (d, v) => d.claimedUpgradeIDs = v, () => new List<int>(), writeWhen: d => d.claimedUpgradeIDs != null);
}
