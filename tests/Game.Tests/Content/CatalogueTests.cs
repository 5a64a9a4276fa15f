/*
 * Tests content loading from both sides: the shipped assets must yield a catalogue with the
 * expected islands, levels, flags and templates, and a damaged copy must stop with a
 * ContentException naming the file and the entry. Tests on good content let GameFixture configure
 * the game and read the result from its Content. Failure tests pass configure: false and start
 * their own load, for the most part on a copy made by CopyDirectory below the fixture's data
 * folder, so the shipped files stay untouched. BrokenContent feeds one change per case to the
 * theory that runs them.
 */
using System.Text.Json.Nodes;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Content;

public class CatalogueTests
{
    [Fact]
    public void Dark_skin_takes_the_saved_skin_textures_for_face_and_torso()
    {
        using var f = new GameFixture();
        var table = f.Content.TextureData;
        var doll = DollBuilder.Build(null, Vector3.Zero, character: false);
        // Dark skin is laid over a doll that is already built, so the pieces are looked up
        // afterwards and read for the texture they ended up with.
        TargetCopies.ApplyDarkSkin(doll, table);
        // Inactive pieces are searched too, so the lookup by group does not depend on which face
        // or torso the doll is showing.
        var pieces = doll.GetComponentsInChildren<ClothesController>(includeInactive: true);
        var face = pieces.First(p => p.m_ClothType == DressChange.DressGroups.Face);
        var torso = pieces.First(p => p.m_ClothType == DressChange.DressGroups.Torso);
        // The two skin textures are found by position in the saved table, 69 for the face and 2
        // for the torso, so moving those entries makes this fail. Assert.Same compares references:
        // a different texture object that merely looks alike is not accepted.
        Assert.Same(table.m_ItemTexturesSave[69], face.m_Texture);
        Assert.Same(table.m_ItemTexturesSave[2], torso.m_Texture);
        // Rules out both positions holding one shared object, in which case the two checks above
        // could not tell a face texture from a torso texture.
        Assert.NotSame(face.m_Texture, torso.m_Texture);
        Assert.Equal(Color.White, face.m_Color);
    }

    [Fact]
    public void The_shipped_catalogue_has_the_islands_levels_and_both_orderings()
    {
        using var f = new GameFixture();
        var db = f.Content.SceneDataBase;
        var islands = db.GetIslandOrderedList().Select(i => i.m_IslandTitle).ToList();
        // Island and level counts are lower bounds, so content can be added without touching the
        // test. The first three islands, though, are fixed by name and by order.
        Assert.True(islands.Count >= 6);
        Assert.Equal(new[] { "House", "Beach", "Wedding" }, islands.Take(3));
        var levels = db.GetLevelsOrderedList();
        Assert.True(levels.Count >= 24);
        // The highest level number must equal the length of the ordered list, and the next check
        // allows no level in it twice: 24 entries with one repeat would give 23 distinct ones and
        // fail.
        Assert.Equal(levels.Count, f.Content.Parameters.m_MaxLevel);
        Assert.Equal(levels.Count, levels.Distinct().Count());

        // The alternative order is stored in groups, so it is flattened before comparing. NotEqual
        // compares position by position, so a single swapped pair is enough to make the orders
        // differ, while the set comparison looks at membership alone: a level found in just one of
        // the two orders fails it.
        var alternative = db.m_AlternativeScenesOrder.SelectMany(g => g.levels).ToList();
        Assert.NotEqual(levels, alternative);
        Assert.Equal(levels.ToHashSet(), alternative.ToHashSet());
    }

    [Fact]
    public void Every_flag_transport_and_end_type_is_used_by_some_level()
    {
        using var f = new GameFixture();
        var all = f.Content.LevelSettingsByName.Values.ToList();
        // The enum's values are listed at run time, so a newly added transport or end type fails
        // here until some shipped level uses it.
        Assert.All(Enum.GetValues<LevelSettings.TransportationType>(), t => Assert.Contains(all, l => l.m_TransportationType == t));
        Assert.All(Enum.GetValues<LevelSettings.EndType>(), t => Assert.Contains(all, l => l.m_EndType == t));
        Assert.Contains(all, l => l.m_IsDollLevel);
        Assert.Contains(all, l => !l.m_ShowSetUnlockScreen);
        // The flag alone is not enough: the custom name must also differ from the settings' own
        // name, or the level would show nothing about custom names.
        Assert.Contains(all, l => l.m_UseCustomName && l.m_LevelName != l.Name);
        Assert.Contains(all, l => l.m_IsSurfing);
        // The doll upgrade scene is wanted both with and without glitter, so that shipped content
        // covers both combinations.
        Assert.Contains(all, l => l.m_VIPDollUpgradeScene != null && l.m_IsGlitter);
        Assert.Contains(all, l => l.m_VIPDollUpgradeScene != null && !l.m_IsGlitter);
        Assert.Contains(all, l => l.m_VIPLevelUpgradeScene != null);
        Assert.Contains(all, l => l.m_VIPToyBox != null);
        // Both sprites must sit on the same level. One level with the normal sprite and another
        // with the dark one would not satisfy this.
        Assert.Contains(all, l => l.m_CompleteSetSprite != null && l.m_CompleteSetSpriteDark != null);
        Assert.Contains(all, l => l.m_CompleteSetSpriteUpdate != null && l.m_CompleteSetSpriteUpdateDark != null);
        Assert.Contains(all, l => l.m_IsFakeVIP);
        Assert.Contains(all, l => l.m_IsFakeVIPAlternative);
        Assert.Contains(all, l => l.m_IsCustomDoll);
        Assert.Contains(all, l => l.m_GoIslandAtEndOrder1);
        Assert.Contains(all, l => l.m_GoIslandAtEndOrder2);
        Assert.True(f.Content.IslandSceneSettings.m_IsIsland);
        Assert.True(f.Content.MarketSceneSettings.m_IsMarket);
        // Every level has a target box except the custom-doll levels, whose result is the player's own doll.
        Assert.All(all, l => Assert.Equal(!l.m_IsCustomDoll, l.m_ToyBox != null));
    }

    [Fact]
    public void A_level_without_a_custom_name_is_loaded_by_its_own_name_and_a_custom_name_is_kept()
    {
        using var f = new GameFixture();
        var byName = f.Content.LevelSettingsByName;
        // The dictionary key stays the level's own name even when a custom name is set: Level7 is
        // found under "Level7", but its m_LevelName is "PoolParty".
        Assert.Equal("Level1", byName["Level1"].m_LevelName);
        Assert.Equal("PoolParty", byName["Level7"].m_LevelName);
        // Scenes are registered under m_LevelName and not under the dictionary key, so code that
        // loads a level must pass the settings' name. Asking for "Level7" would find no scene.
        Assert.True(DollRunner.Engine.Scenes.SceneManager.IsRegistered("PoolParty"));
        Assert.False(DollRunner.Engine.Scenes.SceneManager.IsRegistered("Level7"));
    }

    [Fact]
    public void The_target_box_template_holds_a_piece_named_after_each_target_part()
    {
        using var f = new GameFixture();
        // The same level is read in two forms: the entry in Levels lists the target parts by name,
        // and the entry in LevelSettingsByName holds the box template. The test checks that the
        // second agrees with the first.
        var level = f.Content.Levels["Level1"];
        var box = f.Content.LevelSettingsByName["Level1"].m_ToyBox!;
        Assert.Null(box.Scene); // a template outside every scene
        // The target doll wears every target part (both shoes of a pair).
        var worn = box.GetComponentInChildren<Doll>(true)!.SceneObject.GetComponentsInChildren<ClothesController>(true).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToHashSet();
        // One target part can stand for several pieces, as a pair of shoes does, so PiecesOf
        // expands it first. Each resulting piece must be among the names of the active pieces; a
        // left shoe without its right one fails.
        foreach (var part in level.TargetBox.Parts)
            Assert.All(WardrobePickups.PiecesOf(part), piece => Assert.Contains(piece.Name, worn));
    }

    // Each case breaks one thing in a copy of the shipped assets; the message must name the file and the entry.
    public static IEnumerable<object[]> BrokenContent() => new[]
    {
        new object[] { "levels/Level2.json", (Action<JsonObject>)(j => j["settings"]!["isDolLevel"] = true), "levels/Level2.json", "isDolLevel" },
        new object[] { "levels/Level2.json", (Action<JsonObject>)(j => j["settings"]!["endType"] = "Boxed"), "levels/Level2.json", "settings.endType" },
        new object[] { "levels/Level2.json", (Action<JsonObject>)(j => j["settings"]!["transportationType"] = 3), "levels/Level2.json", "settings.transportationType" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["targetBox"]!["parts"]!.AsArray().Add("Hat_Missing")), "levels/Level1.json", "Hat_Missing" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["placements"]![0]!["z"] = 9999), "levels/Level1.json", "placements[0]" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["look"]!["sky"] = "sky blue"), "levels/Level1.json", "look.sky" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["name"] = "LevelOne"), "levels/Level1.json", "name" },
        new object[] { "levels/Level3.json", (Action<JsonObject>)(j => j["settings"]!["vipDollUpgradeScene"] = "Nowhere"), "levels/Level3.json", "vipDollUpgradeScene" },
        new object[] { "levels/Level7.json", (Action<JsonObject>)(j => j["settings"]!["levelName"] = "Level1"), "levels/Level7.json", "settings.levelName" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["order"]![0]!["levels"]!.AsArray().Add("Level1")), "catalogue.json", "level 'Level1'" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["order"]![0]!["levels"]!.AsArray().Add("Level99")), "catalogue.json", "Level99" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["order"]![0]!["island"] = "Moon"), "catalogue.json", "order[0] (Moon)" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["title"] = "../House"), "catalogue.json", "islands[0]" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![1]!["title"] = "Beach."), "catalogue.json", "islands[1] (Beach.): an island title names its save file" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![1]!["title"] = " Beach"), "catalogue.json", "islands[1] ( Beach): an island title names its save file" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![1]!["title"] = "Be:ach"), "catalogue.json", "islands[1] (Be:ach): an island title names its save file" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["theme"] = "Moon"), "catalogue.json", "islands[0] (House).theme" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![2]!["iconEnd"] = "sea green"), "catalogue.json", "islands[2].iconEnd" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["upgrades"]![0]!["name"] = "Castle"), "catalogue.json", "islands[0] (House).upgrades[0] (Castle)" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["upgrades"]![0]!["price"] = -5), "catalogue.json", "upgrades[0] (Cottage)" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["upgrades"]![1]!["isFree"] = true), "catalogue.json", "upgrades[1] (PicketFence)" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["upgrades"]![2]!["name"] = "Cottage"), "catalogue.json", "upgrades[2] (Cottage)" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["islands"]![0]!["upgrades"]!.AsArray().Add(new JsonObject { ["name"] = "Swing2", ["price"] = 5 })), "catalogue.json", "islands[0] (House).upgrades" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["settings"]!["isFakeVIP"] = true), "catalogue.json", "order[0] level 'Level1'" },
        new object[] { "catalogue.json", (Action<JsonObject>)(j => j["savedTextures"]!.AsArray().Add("Swirl:#ffffff")), "catalogue.json", "savedTextures[" },
        // The track's layout: a station before a target pick-up, a bump on a pick-up, two pick-ups on one spot, furniture
        // for the family carrier.
        new object[] { "levels/Level6.json", Placement("Gem_Station", p => p["z"] = 49), "levels/Level6.json", "(Gem_Station)" },
        new object[] { "levels/Level21.json", Placement("Cone_Block", p => { p["z"] = 56.2; p["x"] = 1.5; }), "levels/Level21.json", "(Shoes_Boot)" },
        new object[] { "levels/Level2.json", Placement("Lamp", p => p["x"] = -0.9), "levels/Level2.json", "(Crib)" },
        new object[] { "levels/Level8.json", Placement("Ramp", p => p["z"] = 58), "levels/Level8.json", "overlaps Ramp" },
        new object[] { "levels/Level4.json", (Action<JsonObject>)(j => j["settings"]!["carrier"] = "Family"), "levels/Level4.json", "family carrier" },
        // Fields without a sensible default must be there.
        new object[] { "levels/Level4.json", (Action<JsonObject>)(j => j["targetBox"]!.AsObject().Remove("kind")), "levels/Level4.json", "targetBox.kind" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["placements"]![1]!.AsObject().Remove("kind")), "levels/Level1.json", "placements[1].kind" },
        // Grab-tutorial markers: beside a pick-up that exists, with a known hand and picture.
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["grabTutorials"]![0]!["item"] = "Gems_1"), "levels/Level1.json", "grabTutorials[0]" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["grabTutorials"]![0]!["hand"] = "left"), "levels/Level1.json", "grabTutorials[0]" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["grabTutorials"]![0]!["highlight"] = "Hat"), "levels/Level1.json", "grabTutorials[0]" },
        new object[] { "levels/Level1.json", (Action<JsonObject>)(j => j["grabTutorials"]![0]!["range"] = -2), "levels/Level1.json", "grabTutorials[0]" },
    };

    /// <summary>
    /// Turns a change to one named placement into a change to the whole level file, so a case need
    /// not know the placement's index. Placement("Lamp", p =&gt; p["x"] = -0.9) finds the first
    /// entry named Lamp and moves it sideways, leaving its other fields alone. First throws when no
    /// entry has the name, so renaming a placement in the assets fails the case instead of quietly
    /// changing nothing.
    /// </summary>
    static Action<JsonObject> Placement(string name, Action<JsonObject> change)
        => j => change(j["placements"]!.AsArray().Select(p => p!.AsObject()).First(p => (string?)p["name"] == name));

    /// <summary>
    /// Runs one case: copy the assets, parse one file, change it, write it back and load the copy.
    /// The expected file is a separate argument because damage in one file can be reported against
    /// another: setting isFakeVIP in levels/Level1.json is reported as catalogue.json, order[0]
    /// level 'Level1'.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_file_stops_loading_with_a_message_naming_the_file_and_the_entry(string file, Action<JsonObject> breakIt, string expectedFile, string expectedEntry)
    {
        // Configuring is left out because the load under test is started by hand below, on the
        // damaged copy.
        using var f = new GameFixture(configure: false);
        string assets = Path.Combine(f.DataDir, "assets");
        CopyDirectory(GameFixture.AssetsDir, assets);
        string path = Path.Combine(assets, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The change edits the parsed tree in place, so it has to run before the tree is written
        // back over the copied file.
        breakIt(json);
        File.WriteAllText(path, json.ToJsonString());

        // Assert.Throws accepts exactly ContentException, so a parser or file exception that
        // escapes unwrapped fails the case.
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        // The reported name is relative to the assets folder and uses forward slashes. The message
        // must open with it and a colon, while the entry may stand anywhere after that, which
        // leaves the rest of the wording free.
        Assert.Equal(expectedFile, e.FileName);
        Assert.StartsWith(expectedFile + ":", e.Message);
        Assert.Contains(expectedEntry, e.Message);
    }

    [Fact]
    public void Unparsable_json_names_the_file()
    {
        using var f = new GameFixture(configure: false);
        string assets = Path.Combine(f.DataDir, "assets");
        CopyDirectory(GameFixture.AssetsDir, assets);
        // The text stops in the middle of an object, so parsing itself fails and no field can be
        // checked. The error must still arrive as a ContentException carrying the file name.
        File.WriteAllText(Path.Combine(assets, "levels", "Level4.json"), "{ \"name\": \"Level4\", ");
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        Assert.Equal("levels/Level4.json", e.FileName);
    }

    [Fact]
    public void With_several_broken_level_files_the_first_in_the_catalogue_is_reported()
    {
        // The level files are read side by side; the report must still be the one a reading in order gives.
        using var f = new GameFixture(configure: false);
        string assets = Path.Combine(f.DataDir, "assets");
        CopyDirectory(GameFixture.AssetsDir, assets);
        // Three level files are damaged in three ways: Level9 is cut short, Level3 has a colour
        // that cannot be read, and Level12 is deleted.
        File.WriteAllText(Path.Combine(assets, "levels", "Level9.json"), "{ \"name\": ");
        string level3 = Path.Combine(assets, "levels", "Level3.json");
        var json = JsonNode.Parse(File.ReadAllText(level3))!.AsObject();
        // Level3 still parses and fails only when its look is checked. A loader that reported
        // whichever failure came up first could name the unparsable Level9 or the missing Level12
        // instead.
        json["look"]!["sky"] = "sky blue";
        File.WriteAllText(level3, json.ToJsonString());
        File.Delete(Path.Combine(assets, "levels", "Level12.json"));

        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(assets));
        Assert.Equal("levels/Level3.json", e.FileName);
        Assert.Contains("look.sky", e.Message);
    }

    [Fact]
    public void Configuring_with_an_assets_folder_without_a_catalogue_names_the_missing_file()
    {
        using var f = new GameFixture(configure: false);
        // The fixture's data folder doubles as an assets folder and holds no catalogue. Going
        // through GameApp.Configure instead of the loader shows that the ContentException reaches
        // the caller of the start-up code with its file name intact.
        var e = Assert.Throws<ContentException>(() => GameApp.Configure(new GameOptions { AssetsDir = f.DataDir, DataDir = f.DataDir }));
        Assert.Equal("catalogue.json", e.FileName);
        Assert.Contains("does not exist", e.Message);
    }

    /// <summary>
    /// Copies a whole tree. Each target path is the source path with its root replaced, so
    /// from/levels/Level1.json becomes to/levels/Level1.json. Folders are made before files because
    /// File.Copy does not create missing folders.
    /// </summary>
    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Creates the target root as well, which the loop above does only when the source has
        // subfolders. For a folder that already exists the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }
}
