using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Market;

/// <summary>Eyes an emoji face can have.</summary>
public enum EmojiEyes { Dots, Happy, Hearts, Stars, Wink, Cool, Cross, Crying, Sleepy, Wide, Angry, Spiral }

/// <summary>Mouths an emoji face can have.</summary>
public enum EmojiMouth { Smile, Grin, Laugh, Kiss, Tongue, Frown, Flat, Open, Wobbly, Teeth }

/// <summary>A finishing touch on an emoji face.</summary>
public enum EmojiExtra { None, Blush, Tear, Sweat, Anger, Sparkle, Halo, Horns, Sleep }

/// <summary>How one emoji looks: a round face of a colour with eyes, a mouth and an extra.</summary>
public sealed class EmojiFace
{
    public Color Color = Color.FromHex("#ffd43b");
    public EmojiEyes Eyes;
    public EmojiMouth Mouth;
    public EmojiExtra Extra;
}

/// <summary>One emoji item: the face shown on a right pick-up and the one shown on a wrong pick-up.</summary>
public sealed class EmojiLook
{
    public string Name = "";
    public EmojiFace Good = new();
    public EmojiFace Bad = new();
}

/// <summary>Hair of a companion figure.</summary>
public enum KidHair { Short, Bob, Pigtails, Bun, Curly, Spiky, Ponytail, Cap }

/// <summary>One companion figure: a small child built from primitives.</summary>
public sealed class KidLook
{
    public string Name = "";
    public Color Skin = Color.FromHex("#ffd7bf");
    public KidHair Hair;
    public Color HairColor = Color.FromHex("#5a3a22");
    public Color Shirt = Color.FromHex("#4fb3ff");
    public string? ShirtPattern;
    public Color Pants = Color.FromHex("#3d6be0");
    public Color Shoes = Color.White;
    /// <summary>What the kid holds: none, "Balloon", "Teddy", "Flower" or "Star".</summary>
    public string? Holds;
    public Color HoldsColor = Color.FromHex("#ff5f6d");
}

/// <summary>One toy-box skin (kept and chosen; shown only in the market).</summary>
public sealed class BoxLook
{
    public string Name = "";
    public Color Color = Color.FromHex("#ff9ec8");
    public string? Pattern;
    public Color Ribbon = Color.White;
}

/// <summary>Everything the market sells, loaded once from the authored files: the three doll catalogues with the
/// body slots each may change, the emojis, the companions and the box skins.</summary>
public sealed class MarketCatalogue
{
    /// <summary>The premium complete looks: the same identifiers in the face, dress and shoe catalogues, owned from the start.</summary>
    public const int FirstPremiumLook = 8, LastPremiumLook = 11;

    public static bool IsPremiumLook(int id) => id >= FirstPremiumLook && id <= LastPremiumLook;

    public DollSkinMarketItems Face = new() { m_Name = "Face" };
    public DollSkinMarketItems Dress = new() { m_Name = "Dress" };
    public DollSkinMarketItems Shoe = new() { m_Name = "Shoe" };
    /// <summary>The body slots each doll catalogue changes.</summary>
    public List<DressChange.DressGroups> FaceGroups = new(), DressGroups = new(), ShoeGroups = new();
    public List<EmojiLook> Emojis = new();
    public List<KidLook> Kids = new();
    public List<BoxLook> Boxes = new();

    public EmojiSkinMarketItems EmojiItems = new();
    public KidSkinMarketItems KidItems = new();
    public BoxSkinMarketItems BoxItems = new();

    public DollSkinMarketItems Catalogue(DollSkinManager.SkinType type) => type switch
    {
        DollSkinManager.SkinType.Face => Face,
        DollSkinManager.SkinType.Dress => Dress,
        _ => Shoe,
    };

    /// <summary>Fresh group records for a doll's skin manager (the parts are filled in by the manager).</summary>
    public List<DollSkinManager.SkinTypeDressGroups> SkinGroups() => new()
    {
        new DollSkinManager.SkinTypeDressGroups { skinType = DollSkinManager.SkinType.Face, dressGroups = new(FaceGroups) },
        new DollSkinManager.SkinTypeDressGroups { skinType = DollSkinManager.SkinType.Dress, dressGroups = new(DressGroups) },
        new DollSkinManager.SkinTypeDressGroups { skinType = DollSkinManager.SkinType.Shoe, dressGroups = new(ShoeGroups) },
    };
}
