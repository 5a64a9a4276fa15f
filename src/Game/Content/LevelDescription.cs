using System.Text.Json.Serialization;
using System.Text.Json;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Content;

// The authored data under assets/, as read from JSON. The catalogue (assets/catalogue.json) names the islands
// and the two orderings; every level (assets/levels/<Name>.json) describes its settings, its look, its track,
// what is placed along the track and what the target box holds. Builders in this folder turn these
// descriptions into scenes. Property names are camelCase; unknown properties are refused so typos surface.

/// <summary>assets/catalogue.json.</summary>
public sealed class CatalogueDescription
{
    public string IslandSceneName { get; set; } = "Island";
    public string ShopSceneName { get; set; } = "Market";
    public ParametersDescription Parameters { get; set; } = new();
    public BootDescription Boot { get; set; } = new();
    public List<IslandDescription> Islands { get; set; } = new();
    /// <summary>The default ordering: island groups in order, each listing level names in play order.</summary>
    public List<IslandGroupDescription> Order { get; set; } = new();
    /// <summary>The alternative ordering a remote experiment can switch to at start-up.</summary>
    public List<IslandGroupDescription> AlternativeOrder { get; set; } = new();
    /// <summary>Level files that are not in an ordering but are reached as premium upgrade scenes.</summary>
    public List<string> UpgradeLevels { get; set; } = new();
    /// <summary>Ordered texture and material tables a retained doll refers to by position. Append only.</summary>
    public List<string> SavedTextures { get; set; } = new();
    public List<string> SavedMaterials { get; set; } = new();
}

/// <summary>The authored values of the game controller's shared parameters.</summary>
public sealed class ParametersDescription
{
    public int MaxLevel { get; set; } = 15;
    public int RandomStartLevel { get; set; } = 2;
    public float CollectGemButtonDelay { get; set; } = 1.5f;
    public int UniversalRVCoin { get; set; } = 200;
}

/// <summary>The boot component's authored values (force a level and currency at boot).</summary>
public sealed class BootDescription
{
    public int SetLevel { get; set; } = 1;
    public int SetCoin { get; set; }
    public bool IsSetLevel { get; set; }
}

public sealed class IslandDescription
{
    public string Title { get; set; } = "";
    /// <summary>Colours of the island's picture at the start and at the end of its progression.</summary>
    public string IconStart { get; set; } = "#9fd8ff";
    public string IconEnd { get; set; } = "#ffd36e";
    /// <summary>The look the island is built in; the title when not given.</summary>
    public string? Theme { get; set; }
    /// <summary>What can be built on the island, in buying order.</summary>
    public List<IslandUpgradeDescription> Upgrades { get; set; } = new();
}

public sealed class IslandUpgradeDescription
{
    /// <summary>A piece of the island's theme.</summary>
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public bool IsRV { get; set; }
    public bool IsFree { get; set; }
}

public sealed class IslandGroupDescription
{
    public string Island { get; set; } = "";
    public List<string> Levels { get; set; } = new();
}

/// <summary>assets/levels/&lt;Name&gt;.json: one level scene.</summary>
public sealed class LevelDescription
{
    /// <summary>The settings object's name; must equal the file name.</summary>
    public string Name { get; set; } = "";
    /// <summary>A line for the level's goal caption ("Dress up for the beach!").</summary>
    public string Goal { get; set; } = "";
    public LevelFlagsDescription Settings { get; set; } = new();
    public LookDescription Look { get; set; } = new();
    public TrackDescription Track { get; set; } = new();
    public List<PlacementDescription> Placements { get; set; } = new();
    public TargetBoxDescription TargetBox { get; set; } = new();
    /// <summary>Markers that teach grabbing an item when the character comes close.</summary>
    public List<GrabTutorialDescription> GrabTutorials { get; set; } = new();
}

/// <summary>A grab-tutorial marker beside one of the level's pick-ups.</summary>
public sealed class GrabTutorialDescription
{
    /// <summary>Name of the dress or toy placement to grab; the marker stands at it.</summary>
    public string Item { get; set; } = "";
    /// <summary>The picture highlighted on screen ("Hair", "Dress", "Shoes", "Toy"); by default the item's kind.</summary>
    public string? Highlight { get; set; }
    /// <summary>Which hand icon wiggles: "top", "mid" or "bot".</summary>
    public string Hand { get; set; } = "bot";
    /// <summary>Distance along the track at which it fires; none = the tutorial's default (15).</summary>
    public float? Range { get; set; }
}

/// <summary>The level's settings flags (the fields of <see cref="LevelSettings"/> without their prefix).</summary>
public sealed class LevelFlagsDescription
{
    public bool IsIsland { get; set; }
    public bool IsMarket { get; set; }
    public bool ShowSetUnlockScreen { get; set; } = true;
    public bool IsDollLevel { get; set; }
    public string LevelName { get; set; } = "";
    public bool UseCustomName { get; set; }
    public LevelSettings.EndType EndType { get; set; } = LevelSettings.EndType.DollInSet;
    public LevelSettings.TransportationType TransportationType { get; set; } = LevelSettings.TransportationType.OnFoot;
    public bool IsSurfing { get; set; }
    /// <summary>Name of the premium doll-upgrade level offered for this level (an entry of upgradeLevels).</summary>
    public string? VipDollUpgradeScene { get; set; }
    /// <summary>Name of the premium level offered at level 5 in the new-premium test.</summary>
    public string? VipLevelUpgradeScene { get; set; }
    public bool IsGlitter { get; set; } = true;
    /// <summary>Whether the premium toy box template is built as well.</summary>
    public bool HasVipToyBox { get; set; }
    /// <summary>Colours of the completed-set pictures on the toy shelf (null = none).</summary>
    public string? CompleteSetSprite { get; set; }
    public string? CompleteSetSpriteDark { get; set; }
    public string? CompleteSetSpriteUpdate { get; set; }
    public string? CompleteSetSpriteUpdateDark { get; set; }
    public bool IsFakeVIP { get; set; }
    public bool IsFakeVIPAlternative { get; set; }
    public bool IsCustomDoll { get; set; }
    public bool GoIslandAtEndOrder1 { get; set; }
    public bool GoIslandAtEndOrder2 { get; set; }
    /// <summary>What collects the toys of a set level (Cart, Car, Family); by default the car on car levels, else a cart.</summary>
    public CarrierKind? Carrier { get; set; }
}

/// <summary>Colours of the level ("#RRGGBB").</summary>
public sealed class LookDescription
{
    public string Sky { get; set; } = "#aee3ff";
    public string Ground { get; set; } = "#ffd9e8";
    public string Walls { get; set; } = "#ff9ec8";
    public string Accent { get; set; } = "#ffffff";
    public string Water { get; set; } = "#4cc3f0";
}

/// <summary>The track: it runs along +z from 0 to <see cref="Length"/>; the end stage follows.</summary>
public sealed class TrackDescription
{
    public float Length { get; set; } = 120f;
    public float Width { get; set; } = 6f;
    /// <summary>Stretches of a different surface (water for surf and jet-ski levels, road for car levels).
    /// Stretches not covered are ground.</summary>
    public List<TrackSectionDescription> Sections { get; set; } = new();
}

public enum TrackSurface { Ground, Water, Road }

public sealed class TrackSectionDescription
{
    /// <summary>Required: a stretch is there to be of another surface.</summary>
    [JsonRequired] public TrackSurface Surface { get; set; }
    public float From { get; set; }
    public float To { get; set; }
}

/// <summary>What can be placed along a track.</summary>
public enum PlacementKind
{
    /// <summary>A clothing piece; <c>name</c> is the doll part it puts on, <c>group</c> its body slot.</summary>
    Dress,
    /// <summary>A toy item for the cart; <c>name</c> matches the target's items.</summary>
    Toy,
    /// <summary>One gem.</summary>
    Gem,
    /// <summary>A row of <c>count</c> gems, <c>spacing</c> apart along z.</summary>
    GemRow,
    /// <summary>A gate that dyes <c>groups</c> in <c>color</c> (with optional <c>texture</c>).</summary>
    DyeGate,
    /// <summary>A spray that dyes like a gate, with the spray effect.</summary>
    Spray,
    /// <summary>Bounces the character over the next stretch.</summary>
    Trampoline,
    /// <summary>A ramp for car and water levels.</summary>
    Ramp,
    /// <summary>Something to steer around; touching it costs the last pick-up.</summary>
    Obstacle,
    /// <summary>The rewarded gem station (double gems for the rest of the level).</summary>
    GemStation,
    /// <summary>A pile of gems that springs apart at the start (magnetic at once).</summary>
    GemPile,
    /// <summary>A raised stretch across the track, <c>y</c> high (default 0.9), <c>props.length</c> long (default 10),
    /// reached by a trampoline; place a <see cref="HeightCheckpoint"/> with <c>y</c> 0 where it ends.</summary>
    Stage,
    /// <summary>Past this z the fallback ground height becomes <c>y</c>.</summary>
    HeightCheckpoint,
    /// <summary>A balloon that drifts ahead and across in <c>props.time</c> seconds over <c>props.length</c>.</summary>
    Mover,
}

/// <summary>One thing on the track. Positions: <c>x</c> lateral (-width/2 .. width/2), <c>z</c> along the track.</summary>
public sealed class PlacementDescription
{
    /// <summary>Required: what the placement is cannot be guessed.</summary>
    [JsonRequired] public PlacementKind Kind { get; set; }
    /// <summary>Object name: the identity that clothes and toys are matched by.</summary>
    public string Name { get; set; } = "";
    public float Z { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Body slot of a dress piece (the names of the doll's slots, e.g. "Hair", "Dress", "Shoes").</summary>
    public string? Group { get; set; }
    /// <summary>Slots dyed by a dye gate or spray.</summary>
    public List<string>? Groups { get; set; }
    public string? Color { get; set; }
    /// <summary>Name of a generated texture ("Stripes", "Dots", "Checks", "Glitter", "Pixel").</summary>
    public string? Texture { get; set; }
    public int Count { get; set; } = 1;
    public float Spacing { get; set; } = 2f;
    /// <summary>Further values for the builder of this kind.</summary>
    public Dictionary<string, JsonElement>? Props { get; set; }
}

public enum TargetBoxKind { Doll, Items }

/// <summary>The target box the result is compared with at the end of the level.</summary>
public sealed class TargetBoxDescription
{
    /// <summary>Required: a doll box and a box of toys are matched in different ways, and neither is a safe guess.</summary>
    [JsonRequired] public TargetBoxKind Kind { get; set; } = TargetBoxKind.Doll;
    /// <summary>Doll parts shown on the target doll (names of dress placements).</summary>
    public List<string> Parts { get; set; } = new();
    /// <summary>Toy items in the target set (names of toy placements).</summary>
    public List<string> Items { get; set; } = new();
    public string BoxColor { get; set; } = "#ff7eb6";
}
