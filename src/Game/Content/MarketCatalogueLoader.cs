/*
 * Reads the market's JSON files into one MarketCatalogue and checks them on the way; a failed
 * check throws a ContentException that names the file and the entry, so a catalogue is returned
 * only when every check here has passed. Load sends the face, dress and shoe files through the
 * same LoadDoll, which share a dictionary of claimed body slots, and then reads the emojis, kids
 * and boxes. Entries are added in file order and none is skipped, because items are identified by
 * their position in the file. The texture and material tables must be filled before Load runs,
 * since the looks are checked against them.
 */
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Runner;
using G = DollRunner.Game.Runner.DressChange.DressGroups;

namespace DollRunner.Game.Content;

/// <summary>Reads and checks the market catalogues under assets/market/. Every look must name wardrobe parts of its
/// own category and textures and materials of the saved tables, so what a tile promises is what the doll wears.</summary>
public static class MarketCatalogueLoader
{
    public const string Folder = "market";
    public const string FaceFile = "face.json", DressFile = "dress.json", ShoeFile = "shoe.json",
        EmojiFile = "emojis.json", KidFile = "kids.json", BoxFile = "boxes.json";

    /// <summary>Box patterns the market can draw.</summary>
    public static readonly string[] BoxPatterns = { "Stripes", "Dots", "Checks", "Glitter" };
    /// <summary>
    /// What a kid's holds may name. The comparison is exact, so "teddy" is refused, while leaving
    /// holds out is accepted and means no toy.
    /// </summary>
    public static readonly string[] KidToys = { "Balloon", "Teddy", "Flower", "Star" };

    /// <summary>
    /// The texture entries must run parallel to the texture table: entry i is the text that
    /// describes texture i.
    /// </summary>
    public static MarketCatalogue Load(string assetsDir, TextureData textures, IReadOnlyList<string> textureEntries, MaterialData materials)
    {
        var market = new MarketCatalogue();
        // Maps each claimed slot to the file that claimed it. It is shared by the three calls
        // below, so no two categories can change the same slot; their order decides which file is
        // blamed. A slot listed in both the face and the shoe file is reported against the shoe
        // file, with the face file named as the holder.
        var taken = new Dictionary<G, string>();
        LoadDoll(assetsDir, FaceFile, DollSkinManager.SkinType.Face, market.Face, market.FaceGroups, taken, textures, textureEntries, materials);
        LoadDoll(assetsDir, DressFile, DollSkinManager.SkinType.Dress, market.Dress, market.DressGroups, taken, textures, textureEntries, materials);
        LoadDoll(assetsDir, ShoeFile, DollSkinManager.SkinType.Shoe, market.Shoe, market.ShoeGroups, taken, textures, textureEntries, materials);
        LoadEmojis(assetsDir, market);
        LoadKids(assetsDir, market);
        LoadBoxes(assetsDir, market);
        return market;
    }

    static string PathOf(string assetsDir, string file) => Path.Combine(assetsDir, Folder, file);
    /// <summary>
    /// The name shown in error messages, always with a forward slash, unlike the platform's path
    /// from PathOf.
    /// </summary>
    static string NameOf(string file) => Folder + "/" + file;

    /// <summary>
    /// Fills the caller's item list and slot list in place. The slots are read first because each
    /// part of a look is then checked against them.
    /// </summary>
    static void LoadDoll(string assetsDir, string file, DollSkinManager.SkinType type, DollSkinMarketItems into, List<G> groups,
        Dictionary<G, string> taken, TextureData textures, IReadOnlyList<string> entries, MaterialData materials)
    {
        string name = NameOf(file);
        var d = CatalogueLoader.Read<DollCatalogueDescription>(PathOf(assetsDir, file), name);
        if (d.Groups.Count == 0) throw new ContentException(name, "groups", "the catalogue names no body slots to change");
        for (int i = 0; i < d.Groups.Count; i++)
        {
            if (!WardrobeBuilder.TryParseGroup(d.Groups[i], out var g))
                throw new ContentException(name, $"groups[{i}] ({d.Groups[i]})", $"not a body slot ({string.Join(", ", Enum.GetNames<G>())})");
            if (g == G.Torso) throw new ContentException(name, $"groups[{i}] (Torso)", "the skin is set by a \"Torso\" part setting, not as a slot");
            // This also catches a slot listed twice in one file, as the first listing has already
            // claimed it; the message then names the same file twice.
            if (taken.TryGetValue(g, out var other)) throw new ContentException(name, $"groups[{i}] ({d.Groups[i]})", $"the slot is already changed by {other}");
            taken[g] = name;
            groups.Add(g);
        }
        // LastPremiumLook is a position, not a count, hence the "less or equal". If it were 5,
        // five looks would end at position 4 and be refused, and six would pass.
        if (d.Looks.Count <= MarketCatalogue.LastPremiumLook)
            throw new ContentException(name, "looks", $"{d.Looks.Count} looks: the premium looks {MarketCatalogue.FirstPremiumLook} to {MarketCatalogue.LastPremiumLook} need entries");
        for (int l = 0; l < d.Looks.Count; l++)
        {
            var look = d.Looks[l];
            // Labels the look for messages, such as "looks[2] (Beach)", or just "looks[2]" when it
            // has no name.
            string lookEntry = $"looks[{l}]" + (look.Name.Length > 0 ? $" ({look.Name})" : "");
            if (look.Parts.Count == 0) throw new ContentException(name, lookEntry, "the look has no parts");
            var list = new DollSkinMarketItems.DollMarketItemsList { lookName = look.Name };
            bool showsPart = false;
            for (int p = 0; p < look.Parts.Count; p++)
            {
                var part = look.Parts[p];
                string entry = $"{lookEntry}.parts[{p}]" + (part.Name.Length > 0 ? $" ({part.Name})" : "");
                if (part.Name == DollSkinManager.FaceBaseName && type != DollSkinManager.SkinType.Face)
                    throw new ContentException(name, entry, "only face looks carry the face base");
                // The torso and the face base are skin settings, not wardrobe parts, so they skip
                // the lookup and do not count as a shown part.
                if (part.Name != DollSkinManager.TorsoName && part.Name != DollSkinManager.FaceBaseName)
                {
                    var recipe = WardrobeBuilder.Find(part.Name) ?? throw new ContentException(name, entry, "no wardrobe part of that name");
                    // Keeps a look inside its own category: a part for another slot would
                    // overwrite what a different catalogue controls.
                    if (!groups.Contains(recipe.Group))
                        throw new ContentException(name, entry, $"a {recipe.Group} part, which this catalogue does not change (groups: {string.Join(", ", groups)})");
                    showsPart = true;
                }
                // With four saved materials, 0 to 3 pass. A part that leaves the material out gets
                // 0, so the table needs at least one entry.
                if (part.Material < 0 || part.Material >= materials.m_ItemMaterialsSave.Count)
                    throw new ContentException(name, entry + ".material", $"{part.Material} is not a position of the saved material table (0..{materials.m_ItemMaterialsSave.Count - 1})");
                list.properties.Add(new DollSkinMarketItems.DollPartProperties
                {
                    name = part.Name,
                    useDefault = part.UseDefault,
                    color = CatalogueLoader.ParseColour(part.Color, name, entry + ".color"),
                    texture = part.Texture == null ? null : FindTexture(part.Texture, textures, entries, name, entry + ".texture"),
                    material = part.Material,
                });
            }
            // Reached when a look holds only torso or face base settings.
            if (!showsPart) throw new ContentException(name, lookEntry, "the look shows no wardrobe part");
            into.m_MarketItemProperties.Add(list);
        }
    }

    /// <summary>A texture of the saved table by its entry text or its name. Only table textures survive the conversion
    /// to table positions, so anything else is refused here.</summary>
    static Texture FindTexture(string text, TextureData textures, IReadOnlyList<string> entries, string file, string entry)
    {
        var table = textures.m_ItemTexturesSave;
        // Stops at the shorter of the two lists, and the first match wins, so an earlier entry
        // hides a later one with the same name.
        for (int i = 0; i < table.Count && i < entries.Count; i++)
        {
            string e = entries[i];
            int equals = e.IndexOf('=');
            // An entry "Pink = Stripes" is found by the whole text, by "Pink" or by "Stripes"; the
            // split is at the first equals sign. The texture's own name also matches, which serves
            // entries without an equals sign.
            if (e == text || (equals >= 0 && (e[..equals].Trim() == text || e[(equals + 1)..].Trim() == text)) || table[i].Name == text)
                return table[i];
        }
        throw new ContentException(file, entry, $"'{text}' is not in the saved texture table (catalogue.json savedTextures)");
    }

    static void LoadEmojis(string assetsDir, MarketCatalogue market)
    {
        string name = NameOf(EmojiFile);
        var d = CatalogueLoader.Read<EmojiCatalogueDescription>(PathOf(assetsDir, EmojiFile), name);
        if (d.Emojis.Count == 0) throw new ContentException(name, "emojis", "no emojis are listed");
        for (int i = 0; i < d.Emojis.Count; i++)
        {
            var e = d.Emojis[i];
            string entry = $"emojis[{i}]" + (e.Name.Length > 0 ? $" ({e.Name})" : "");
            market.Emojis.Add(new EmojiLook { Name = e.Name, Good = Face(e.Good, entry + ".good"), Bad = Face(e.Bad, entry + ".bad") });
            // The identifier is the position in the file, so reordering the emojis changes which
            // one an identifier means.
            market.EmojiItems.m_MarketItems.Add(i);
        }

        // Uses the file name from the enclosing method, so a bad colour is reported as, for
        // example, "emojis[0].good.color".
        EmojiFace Face(EmojiFaceDescription f, string entry) => new()
        {
            Color = CatalogueLoader.ParseColour(f.Color, name, entry + ".color"),
            Eyes = f.Eyes,
            Mouth = f.Mouth,
            Extra = f.Extra,
        };
    }

    static void LoadKids(string assetsDir, MarketCatalogue market)
    {
        string name = NameOf(KidFile);
        var d = CatalogueLoader.Read<KidCatalogueDescription>(PathOf(assetsDir, KidFile), name);
        if (d.Kids.Count == 0) throw new ContentException(name, "kids", "no companions are listed");
        market.KidItems.mainKidGender = d.MainKidGender;
        for (int i = 0; i < d.Kids.Count; i++)
        {
            var k = d.Kids[i];
            string entry = $"kids[{i}]" + (k.Name.Length > 0 ? $" ({k.Name})" : "");
            // No pattern means a plain shirt and passes; a given one must match a box pattern
            // exactly, as kids and boxes share the list.
            if (k.ShirtPattern != null && Array.IndexOf(BoxPatterns, k.ShirtPattern) < 0)
                throw new ContentException(name, entry + ".shirtPattern", $"'{k.ShirtPattern}' is not a pattern ({string.Join(", ", BoxPatterns)})");
            if (k.Holds != null && Array.IndexOf(KidToys, k.Holds) < 0)
                throw new ContentException(name, entry + ".holds", $"'{k.Holds}' is not something a kid can hold ({string.Join(", ", KidToys)})");
            // The toy's colour is parsed even when the kid holds nothing, so a given value must
            // still be a valid colour.
            market.Kids.Add(new KidLook
            {
                Name = k.Name,
                Skin = CatalogueLoader.ParseColour(k.Skin, name, entry + ".skin"),
                Hair = k.Hair,
                HairColor = CatalogueLoader.ParseColour(k.HairColor, name, entry + ".hairColor"),
                Shirt = CatalogueLoader.ParseColour(k.Shirt, name, entry + ".shirt"),
                ShirtPattern = k.ShirtPattern,
                Pants = CatalogueLoader.ParseColour(k.Pants, name, entry + ".pants"),
                Shoes = CatalogueLoader.ParseColour(k.Shoes, name, entry + ".shoes"),
                Holds = k.Holds,
                HoldsColor = CatalogueLoader.ParseColour(k.HoldsColor, name, entry + ".holdsColor"),
            });
            // Kids are listed by name here, whereas emojis and boxes are listed by position.
            market.KidItems.m_MarketItemNames.Add(k.Name);
        }
    }

    static void LoadBoxes(string assetsDir, MarketCatalogue market)
    {
        string name = NameOf(BoxFile);
        var d = CatalogueLoader.Read<BoxCatalogueDescription>(PathOf(assetsDir, BoxFile), name);
        if (d.Boxes.Count == 0) throw new ContentException(name, "boxes", "no box skins are listed");
        for (int i = 0; i < d.Boxes.Count; i++)
        {
            var b = d.Boxes[i];
            string entry = $"boxes[{i}]" + (b.Name.Length > 0 ? $" ({b.Name})" : "");
            if (b.Pattern != null && Array.IndexOf(BoxPatterns, b.Pattern) < 0)
                throw new ContentException(name, entry + ".pattern", $"'{b.Pattern}' is not a pattern ({string.Join(", ", BoxPatterns)})");
            market.Boxes.Add(new BoxLook
            {
                Name = b.Name,
                Color = CatalogueLoader.ParseColour(b.Color, name, entry + ".color"),
                Pattern = b.Pattern,
                Ribbon = CatalogueLoader.ParseColour(b.Ribbon, name, entry + ".ribbon"),
            });
            // Added in the same pass as the look, so the identifier i belongs to the box at
            // position i of the file.
            market.BoxItems.m_MarketItems.Add(i);
        }
    }
}
