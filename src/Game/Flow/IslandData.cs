namespace DollRunner.Game.Flow;

/// <summary>One island's bought upgrades, file "Islands/Island_{title}.es3".</summary>
public sealed class IslandData
{
    public string islandName = "";
    /// <summary>Positions, in the island's upgrade list, of the upgrades bought.</summary>
    public List<int>? claimedUpgradeIDs;
}
