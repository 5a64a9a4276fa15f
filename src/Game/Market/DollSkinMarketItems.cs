using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Market;

/// <summary>One doll catalogue (faces, dresses or shoes): entry i is the look of market item i. A look is a list of
/// part settings, each naming a doll part (or "Torso" for the skin) with the colour, texture and material it wears.</summary>
public sealed class DollSkinMarketItems
{
    public sealed class DollPartProperties
    {
        public string name = "";
        /// <summary>Show the part with its own colours.</summary>
        public bool useDefault;
        public Color color = Color.White;
        public Texture? texture;
        /// <summary>Position in the saved material table.</summary>
        public int material;
    }

    public sealed class DollMarketItemsList
    {
        /// <summary>What the look is called in the catalogue (for messages).</summary>
        public string lookName = "";
        public List<DollPartProperties> properties = new();
    }

    /// <summary>"Face", "Dress" or "Shoe".</summary>
    public string m_Name = "";
    public List<DollMarketItemsList> m_MarketItemProperties = new();
}

/// <summary>Box skins: stored and chosen, without any effect on the levels.</summary>
public sealed class BoxSkinMarketItems
{
    public List<int> m_MarketItems = new();
}

/// <summary>The emoji identifiers on sale.</summary>
public sealed class EmojiSkinMarketItems
{
    public List<int> m_MarketItems = new();
}

/// <summary>The companion names on sale.</summary>
public sealed class KidSkinMarketItems
{
    public string mainKidGender = "";
    public List<string> m_MarketItemNames = new();
}
