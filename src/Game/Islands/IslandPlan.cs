using DollRunner.Game.Flow;

namespace DollRunner.Game.Islands;

/// <summary>One island as authored in the catalogue: its settings, the look it is built in and its upgrades in
/// buying order.</summary>
public sealed class IslandPlan
{
    public required IslandSettings Settings { get; init; }
    /// <summary>One of <see cref="IslandArt.Themes"/>.</summary>
    public required string Theme { get; init; }
    public IReadOnlyList<IslandUpgradePlan> Upgrades { get; init; } = Array.Empty<IslandUpgradePlan>();
}

/// <summary>One authored upgrade: the piece of the theme it builds, its price and how it is obtained.</summary>
public sealed class IslandUpgradePlan
{
    /// <summary>A piece of the island's theme (<see cref="IslandArt.PieceNames"/>).</summary>
    public required string Name { get; init; }
    public int Price { get; init; }
    /// <summary>Obtained by watching a rewarded ad.</summary>
    public bool IsRV { get; init; }
    /// <summary>Labelled "free" (and priced 0).</summary>
    public bool IsFree { get; init; }
}
