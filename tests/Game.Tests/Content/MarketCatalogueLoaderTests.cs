/*
 * Tests the loading of the market's files: face, dress, shoe, emojis, kids and boxes. One test
 * reads the shipped market through a configured GameFixture. The others copy the assets with
 * CopyAssets, damage or delete one file and expect CatalogueLoader.Load to throw a
 * ContentException naming it. BrokenMarket supplies the damage for most cases, with FirstPart as a
 * shortcut into a look's parts, and a last theory covers named textures in catalogue.json.
 */
using System.Text.Json.Nodes;
using DollRunner.Game.Content;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Content;

public class MarketCatalogueLoaderTests
{
    [Fact]
    public void The_shipped_market_has_every_category_with_the_premium_looks_and_a_dark_skin()
    {
        using var f = new GameFixture();
        var m = f.Content.Market;
        // These are lower bounds, so looks, emojis and kids can be added freely but not cut below
        // what is listed here.
        Assert.True(m.Face.m_MarketItemProperties.Count >= 16);
        Assert.True(m.Dress.m_MarketItemProperties.Count >= 16);
        Assert.True(m.Shoe.m_MarketItemProperties.Count >= 16);
        Assert.True(m.Emojis.Count >= 12);
        Assert.True(m.Kids.Count >= 6);
        Assert.NotEmpty(m.Boxes);
        Assert.Contains(m.Face.m_MarketItemProperties, l => l.properties.Any(p => p.name == "Torso" && p.texture?.Name == DollSkinManager.DarkBodyTexture));
        // Every look's textures are table textures, so converting a look keeps them.
        var table = f.Content.TextureData.m_ItemTexturesSave;
        // The check covers the three catalogues made of looks. Parts without a texture are left
        // out, since they have nothing to find in the table.
        foreach (var catalogue in new[] { m.Face, m.Dress, m.Shoe })
            foreach (var look in catalogue.m_MarketItemProperties)
                Assert.All(look.properties.Where(p => p.texture != null), p => Assert.Contains(p.texture!, table));
        // Look 0 of each category is what a fresh doll wears.
        Assert.Contains(m.Face.m_MarketItemProperties[0].properties, p => p.name == "Face_Happy");
        Assert.Contains(m.Dress.m_MarketItemProperties[0].properties, p => p.name == "Tee_Basic");
        Assert.Contains(m.Shoe.m_MarketItemProperties[0].properties, p => p.name == "Shoes_Sneaker_L");
    }

    /// <summary>
    /// Returns the live node and not a copy, so assigning a field on it changes the tree that is
    /// written back. FirstPart(j, 2) is looks[2].parts[0]; without an index it takes the first
    /// look.
    /// </summary>
    static JsonObject FirstPart(JsonObject j, int look = 0) => j["looks"]![look]!["parts"]![0]!.AsObject();

    /// <summary>
    /// Each row holds a file in the market folder, a change to it and the text the message must
    /// contain. That text is a path with indexes and, where there is one, a name: changing the
    /// first part of the third look gives looks[2] (Dreamy).parts[0] (Hair_Mohawk). Groups are
    /// added at the end, so "groups[1]" relies on shoe.json shipping exactly one group. The
    /// premium-looks case removes looks from the end until 10 are left.
    /// </summary>
    public static IEnumerable<object[]> BrokenMarket() => new[]
    {
        new object[] { "face.json", (Action<JsonObject>)(j => FirstPart(j, 2)["name"] = "Hair_Mohawk"), "looks[2] (Dreamy).parts[0] (Hair_Mohawk)" },
        new object[] { "face.json", (Action<JsonObject>)(j => FirstPart(j, 1)["name"] = "Tee_Basic"), "(Tee_Basic)" },
        new object[] { "dress.json", (Action<JsonObject>)(j => FirstPart(j)["texture"] = "Stripes:#123456"), "looks[0] (Everyday).parts[0] (Tee_Basic).texture" },
        new object[] { "dress.json", (Action<JsonObject>)(j => FirstPart(j)["material"] = 9), "parts[0] (Tee_Basic).material" },
        new object[] { "dress.json", (Action<JsonObject>)(j => FirstPart(j)["color"] = "pink"), "parts[0] (Tee_Basic).color" },
        new object[] { "dress.json", (Action<JsonObject>)(j => FirstPart(j)["name"] = "Face_Base"), "face base" },
        new object[] { "shoe.json", (Action<JsonObject>)(j => { var a = j["looks"]!.AsArray(); while (a.Count > 10) a.RemoveAt(a.Count - 1); }), "premium looks" },
        new object[] { "shoe.json", (Action<JsonObject>)(j => j["groups"]!.AsArray().Add("Hair")), "groups[1] (Hair)" },
        new object[] { "shoe.json", (Action<JsonObject>)(j => j["groups"]!.AsArray().Add("Wings")), "groups[1] (Wings)" },
        new object[] { "shoe.json", (Action<JsonObject>)(j => j["looks"]![3]!["parts"] = new JsonArray()), "looks[3]" },
        new object[] { "emojis.json", (Action<JsonObject>)(j => j["emojis"]![2]!["good"]!["eyes"] = "Lasers"), "emojis[2].good.eyes" },
        new object[] { "emojis.json", (Action<JsonObject>)(j => j["emojis"] = new JsonArray()), "emojis" },
        new object[] { "kids.json", (Action<JsonObject>)(j => j["kids"]![1]!["holds"] = "Kite"), "kids[1] (Mia).holds" },
        new object[] { "kids.json", (Action<JsonObject>)(j => j["kids"]![0]!["hair"] = "Bald"), "kids[0].hair" },
        new object[] { "boxes.json", (Action<JsonObject>)(j => j["boxes"]![2]!["pattern"] = "Plaid"), "boxes[2] (Lemon Dots).pattern" },
        new object[] { "boxes.json", (Action<JsonObject>)(j => j["boxes"]![0]!["shine"] = true), "shine" },
    };

    /// <summary>
    /// Applies one change to a fresh copy of the assets and loads the whole catalogue, which shows
    /// that market files are checked as part of the normal load.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMarket))]
    public void A_broken_market_file_stops_loading_naming_the_file_and_the_entry(string file, Action<JsonObject> breakIt, string expectedEntry)
    {
        using var f = new GameFixture(configure: false);
        string assets = CopyAssets(f);
        string path = Path.Combine(assets, "market", file);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        breakIt(json);
        File.WriteAllText(path, json.ToJsonString());

        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        // The file is reported with its folder and a forward slash, such as market/face.json,
        // whatever separator the path on disk uses.
        Assert.Equal("market/" + file, e.FileName);
        Assert.Contains(expectedEntry, e.Message);
    }

    [Fact]
    public void A_missing_market_file_is_named()
    {
        using var f = new GameFixture(configure: false);
        string assets = CopyAssets(f);
        // The rest of the copy stays valid, so the deleted file is the only thing the loader can
        // complain about.
        File.Delete(Path.Combine(assets, "market", "kids.json"));
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        Assert.Equal("market/kids.json", e.FileName);
        Assert.Contains("does not exist", e.Message);
    }

    /// <summary>
    /// An entry may give its texture a name before an equals sign. In the first case the name is
    /// fine but the pattern is not one that may be named; in the second the pattern is allowed but
    /// nothing stands before the sign.
    /// </summary>
    [Theory]
    [InlineData("Glitter=Stripes:#ffffff", "only Solid and Skin")]
    [InlineData("=Skin:#ffffff", "empty name")]
    public void Named_table_textures_are_checked(string entry, string problem)
    {
        using var f = new GameFixture(configure: false);
        string assets = CopyAssets(f);
        string path = Path.Combine(assets, "catalogue.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The entry is appended, so the positions of the existing table entries do not move and
        // the new one alone causes the error.
        json["savedTextures"]!.AsArray().Add(entry);
        File.WriteAllText(path, json.ToJsonString());
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        Assert.Equal("catalogue.json", e.FileName);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Copies the shipped assets into the fixture's data folder and returns the new root, which the
    /// caller may damage freely. Folders are created before files because File.Copy does not create
    /// them.
    /// </summary>
    static string CopyAssets(GameFixture f)
    {
        string to = Path.Combine(f.DataDir, "assets"), from = GameFixture.AssetsDir;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to), overwrite: true);
        return to;
    }
}
