namespace DollRunner.Game.Content;

// The market catalogues under assets/market/, as read from JSON: the three doll catalogues (faces, dresses,
// shoes), the emojis, the companions and the box skins. Item identifiers are positions in these lists.

/// <summary>assets/market/face.json, dress.json, shoe.json: the body slots the category changes and its looks.</summary>
public sealed class DollCatalogueDescription
{
    public List<string> Groups { get; set; } = new();
    public List<DollLookDescription> Looks { get; set; } = new();
}

public sealed class DollLookDescription
{
    public string Name { get; set; } = "";
    public List<DollPartDescription> Parts { get; set; } = new();
}

/// <summary>One part setting: a wardrobe part (or "Torso" for the skin, "Face_Base" for the face skin) and its look.</summary>
public sealed class DollPartDescription
{
    public string Name { get; set; } = "";
    public bool UseDefault { get; set; }
    public string Color { get; set; } = "#ffffff";
    /// <summary>An entry of the saved texture table, by its text or its name; none for a plain colour.</summary>
    public string? Texture { get; set; }
    /// <summary>Position in the saved material table.</summary>
    public int Material { get; set; }
}

/// <summary>assets/market/emojis.json.</summary>
public sealed class EmojiCatalogueDescription
{
    public List<EmojiDescription> Emojis { get; set; } = new();
}

public sealed class EmojiDescription
{
    public string Name { get; set; } = "";
    public EmojiFaceDescription Good { get; set; } = new();
    public EmojiFaceDescription Bad { get; set; } = new();
}

public sealed class EmojiFaceDescription
{
    public string Color { get; set; } = "#ffd43b";
    public DollRunner.Game.Market.EmojiEyes Eyes { get; set; }
    public DollRunner.Game.Market.EmojiMouth Mouth { get; set; }
    public DollRunner.Game.Market.EmojiExtra Extra { get; set; }
}

/// <summary>assets/market/kids.json.</summary>
public sealed class KidCatalogueDescription
{
    public string MainKidGender { get; set; } = "";
    public List<KidDescription> Kids { get; set; } = new();
}

public sealed class KidDescription
{
    public string Name { get; set; } = "";
    public string Skin { get; set; } = "#ffd7bf";
    public DollRunner.Game.Market.KidHair Hair { get; set; }
    public string HairColor { get; set; } = "#5a3a22";
    public string Shirt { get; set; } = "#4fb3ff";
    public string? ShirtPattern { get; set; }
    public string Pants { get; set; } = "#3d6be0";
    public string Shoes { get; set; } = "#ffffff";
    public string? Holds { get; set; }
    public string HoldsColor { get; set; } = "#ff5f6d";
}

/// <summary>assets/market/boxes.json.</summary>
public sealed class BoxCatalogueDescription
{
    public List<BoxDescription> Boxes { get; set; } = new();
}

public sealed class BoxDescription
{
    public string Name { get; set; } = "";
    public string Color { get; set; } = "#ff9ec8";
    public string? Pattern { get; set; }
    public string Ribbon { get; set; } = "#ffffff";
}
