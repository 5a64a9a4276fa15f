/*
 * Checks how SaveLoadManager turns game, market, island and level records into files and back.
 * Most tests create a bare manager over the fixture's data folder, save or load a record and then
 * look at the stored keys with SaveFiles; others load scenes to see what GameManager makes of the
 * file. They fix the first-run values, the key order, the mending of values out of range and the
 * copy kept of a damaged file. Level records have a further condition: they are written only when
 * the GameManager has a Player. The doll tests cover copying a doll's parts into a record and
 * pasting them back through the texture and material tables.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Flow;

public class SaveLoadManagerTests
{
    /// <summary>
    /// Makes a manager without loading a scene. The tables are needed only for copying and pasting
    /// dolls, so other tests leave them null.
    /// </summary>
    static SaveLoadManager Manager(TextureData? textures = null, MaterialData? materials = null)
    {
        var m = new SceneObject("Saves").AddComponent<SaveLoadManager>();
        m.m_TextureData = textures;
        m.m_MaterialData = materials;
        return m;
    }

    [Fact]
    public void A_first_load_writes_every_game_key_with_its_first_run_value()
    {
        using var f = new GameFixture(configure: false);
        // Loading is not a pure read: with no file present it also writes the first-run values,
        // which the checks on the keys and the file rely on.
        var data = Manager().LoadGameData();
        Assert.Equal((1, 0, true, true, true, true), (data.level, data.coin, data.haptics, data.sounds, data.music, data.adsEnabled));
        Assert.Empty(data.darkAlternativeLevels);
        string[] keys = { "level", "coin", "haptics", "sounds", "music", "adsEnabled", "darkAlternativeLevels", "updateLevels", "isDarkSkin",
            "attemptNumber", "promptEnabled", "lastAppOpenResumeInterstitialTime", "lastAppOpenColdInterstitialTime", "alternativeInterstitial",
            "customizeDoll", "customizeEmoji", "customizeKid", "houseUpgradeComplete", "beachUpgradeComplete", "weddingUpgradeComplete" };
        // The key is passed as the failure message, so a failing run names the one that is
        // missing.
        Assert.All(keys, k => Assert.True(SaveFiles.KeyExists(k, SaveLoadManager.GameDataFile), k));
        Assert.True(File.Exists(f.PathOf("GameData.es3")));
    }

    [Fact]
    public void Game_data_round_trips_and_a_missing_key_reads_its_first_run_value()
    {
        using var f = new GameFixture(configure: false);
        var m = Manager();
        // 1L << 40 does not fit into 32 bits, so it comes back unchanged only if the time is
        // stored and read as a long.
        m.SaveGameData(new GameData { level = 7, coin = 345, music = false, darkAlternativeLevels = { 3, 5 }, lastAppOpenColdInterstitialTime = 1L << 40, alternativeInterstitial = true });
        // With one key gone the file is still good: sounds falls back to true, its first-run
        // value, and the other values are kept.
        SaveFiles.DeleteKey("sounds", SaveLoadManager.GameDataFile);
        var back = m.LoadGameData();
        Assert.Equal((7, 345, false, true), (back.level, back.coin, back.music, back.sounds));
        Assert.Equal(new[] { 3, 5 }, back.darkAlternativeLevels);
        Assert.Equal(1L << 40, back.lastAppOpenColdInterstitialTime);
        Assert.True(back.alternativeInterstitial);
    }

    [Fact]
    public void A_corrupt_game_file_starts_from_first_run_values_and_is_kept_aside_not_overwritten()
    {
        using var f = new GameFixture();
        // The text breaks off before its closing brace. The level of 12 can still be made out, but
        // the file is given up as a whole and the game starts at level 1 with no coins.
        const string garbage = "{ \"level\": 12, \"coin\": 90";
        File.WriteAllText(f.PathOf("GameData.es3"), garbage);
        var gm = f.Load("Market");
        Assert.Equal(1, gm.m_Level);
        Assert.Equal(0, gm.m_Coin);
        // The pattern matches the live file as well, so that one is filtered out and only the copy
        // set aside remains.
        var aside = Directory.GetFiles(f.DataDir, "GameData.es3*").Where(p => !p.EndsWith("GameData.es3")).ToList();
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllText(aside[0]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_stored_level_of_zero_or_less_reads_as_one(int stored)
    {
        using var f = new GameFixture();
        // Stored directly, past the controller, because the rule is applied on reading: 0 and -4
        // both give level 1 and load position 1.
        SaveFiles.Save("level", stored, SaveLoadManager.GameDataFile);
        var gm = f.Load("Island");
        Assert.Equal(1, gm.m_Level);
        Assert.Equal(1, gm.m_LoadLevel);
    }

    [Fact]
    public void A_fresh_market_owns_and_selects_item_zero_of_every_category()
    {
        using var f = new GameFixture(configure: false);
        // As with the game data, a first load also writes the file, which the key check at the end
        // confirms.
        var d = Manager().LoadMarketData();
        Assert.Equal(0, d.currentSelectionDress + d.currentSelectionFace + d.currentSelectionShoe + d.currentSelectionBox + d.currentSelectionEmoji + d.currentSelectionKid);
        foreach (var list in new[] { d.claimedFaceIDs, d.claimedDressIDs, d.claimedShoeIDs, d.claimedBoxIDs, d.claimedEmojiIDs, d.claimedKidIDs })
            Assert.Equal(new[] { 0 }, list);
        Assert.True(SaveFiles.KeyExists("claimedKidIDs", SaveLoadManager.MarketDataFile));
    }

    [Fact]
    public void A_new_island_file_is_created_with_a_blank_name()
    {
        using var f = new GameFixture(configure: false);
        var m = Manager();
        // The new record does not take over the name it was asked for. It gets a single space,
        // while a file that lacks the key reads as another word, so the two cases can be told
        // apart.
        var d = m.LoadIslandData("Beach");
        Assert.Equal(" ", d.islandName);
        Assert.Empty(d.claimedUpgradeIDs!);
        Assert.True(File.Exists(f.PathOf("Islands/Island_Beach.es3")));

        m.SaveIslandData(new IslandData { islandName = "Beach", claimedUpgradeIDs = new() { 0, 2 } });
        Assert.Equal(new[] { 0, 2 }, m.LoadIslandData("Beach").claimedUpgradeIDs);
        // A file without the name key reads "empty".
        SaveFiles.DeleteKey("islandName", SaveLoadManager.IslandDataFile("Beach"));
        Assert.Equal("empty", m.LoadIslandData("Beach").islandName);
    }

    [Fact]
    public void A_zero_cheapest_upgrade_keeps_the_stored_price_and_none_stored_reads_5000()
    {
        using var f = new GameFixture(configure: false);
        var m = Manager();
        Assert.Equal(5000, m.LoadIslandsManagerData().cheapestUpgrade);
        m.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0 }, cheapestUpgrade = 1200 });
        // A price of zero means that none is given, so its key is left untouched and 1200
        // survives, while the island list is replaced. The 5000 appears only when no price was
        // ever stored.
        m.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0, 1 }, cheapestUpgrade = 0 });
        var back = m.LoadIslandsManagerData();
        Assert.Equal(new[] { 0, 1 }, back.unlockedIslands);
        Assert.Equal(1200, back.cheapestUpgrade);
    }

    [Fact]
    public void A_missing_level_file_gives_an_empty_record_and_writes_nothing()
    {
        using var f = new GameFixture(configure: false);
        var d = Manager().LoadLevelData(4);
        // A null list means that no doll was retained. Unlike the game, market and island records,
        // a level record is not created by loading it.
        Assert.Null(d.namesOfParts);
        Assert.Equal(0f, d.retainedSimilarity);
        Assert.False(d.isConnectedInitial);
        Assert.False(File.Exists(f.PathOf("Levels/Level4.es3")));
    }

    [Fact]
    public void A_retained_doll_is_saved_only_in_a_scene_with_a_character()
    {
        using var f = new GameFixture();
        var market = f.Load("Market");
        Assert.Null(market.Player);
        // The Market scene has no Player, so the save is dropped without an error and no file
        // appears. Level3 has one, and there the same call writes.
        market.SaveLoadManager!.SaveLevelData(3, new LevelData { namesOfParts = new() { "Hair_Pink" } });
        Assert.False(File.Exists(f.PathOf("Levels/Level3.es3")));

        var level = f.Load("Level3");
        level.SaveLoadManager!.SaveLevelData(3, new LevelData { namesOfParts = new() { "Hair_Pink" }, retainedSimilarity = 0.5f });
        var back = level.SaveLoadManager.LoadLevelData(3);
        Assert.Equal(new[] { "Hair_Pink" }, back.namesOfParts);
        Assert.Equal(0.5f, back.retainedSimilarity);
        Assert.Empty(back.colorsOfParts!); // lists not written read as empty
        Assert.True(SaveFiles.KeyExists("isConnectedInitial", SaveLoadManager.LevelDataFile(3)));
    }

    // A doll with three parts: hair (shown), dress (shown), hat (hidden).
    static SceneObject Doll(out ClothesController hair, out ClothesController dress, out ClothesController hat)
    {
        var doll = new SceneObject("Doll");
        // Parts are known by the names of their objects: copying stores these names and pasting
        // looks them up, so two dolls built here match part for part.
        ClothesController Part(string name, bool active)
        {
            var o = new SceneObject(name, doll.Transform);
            o.SetActive(active);
            return o.AddComponent<ClothesController>();
        }
        hair = Part("Hair_Pink", true);
        dress = Part("Dress_Blue", true);
        hat = Part("Hat_Red", false);
        return doll;
    }

    [Fact]
    public void Copying_and_pasting_a_doll_keeps_the_stored_parts_looks_and_hides_the_rest()
    {
        using var f = new GameFixture(configure: false);
        var pixel = Textures.Pixel;
        var stripes = Textures.Stripes("Stripes", Color.Red, Color.White);
        var dots = Textures.Dots("Dots", Color.Blue, Color.White);
        // The position in these lists is what gets stored, so here 0 stands for pixel and 1 for
        // stripes. Reordering such a table would change the look of dolls already saved.
        var textures = new TextureData { m_ItemTexturesSave = { pixel, stripes } };
        var toon = new Material("Toon", Shader.ToonName);
        var unlit = new Material("Unlit", Shader.UnlitName);
        var materials = new MaterialData { m_ItemMaterialsSave = { toon, unlit } };
        var m = Manager(textures, materials);

        var source = Doll(out var hair, out var dress, out _);
        hair.m_Color = new Color(1f, 0.5f, 0.25f);
        hair.m_Texture = stripes;
        hair.m_Material = new Material("Other unlit", Shader.UnlitName) { Color = Color.Green }; // matched by shader
        dress.m_Texture = dots;      // not in the table: index 0
        // A missing material is stored as index 0, just as a texture that is not in the table is.
        dress.m_Material = null;

        var copy = m.ItemsCopyFromDoll(source);
        Assert.Equal(new[] { "Hair_Pink", "Dress_Blue" }, copy.namesOfParts);   // active parts only
        Assert.Equal(new[] { 1, 0 }, copy.texturesOfParts);
        Assert.Equal(new[] { 1, 0 }, copy.materialsOfParts);

        var target = Doll(out var hair2, out var dress2, out var hat2);
        // The hat starts out shown here, so that finding it hidden afterwards proves that pasting
        // hid it.
        hat2.SceneObject.SetActive(true);
        // Only the name is removed. The other lists keep two entries, but the hair is still at
        // index 0 in all of them, and the list of names decides which parts are shown.
        copy.namesOfParts!.RemoveAt(1);     // store only the hair
        m.ItemsPasteToDoll(copy, target);
        Assert.True(hair2.SceneObject.ActiveSelf);
        Assert.False(dress2.SceneObject.ActiveSelf);
        Assert.False(hat2.SceneObject.ActiveSelf);
        Assert.Same(stripes, hair2.m_Texture);
        // The result is the table's own material, not the one the hair wore: the copy kept index
        // 1, found through the shader.
        Assert.Same(unlit, hair2.m_Material);
        // Colours come back in steps of one byte: 0.5 * 255 is 127.5 and gives 128, and 0.25 * 255
        // is 63.75 and gives 64.
        Assert.Equal(Color.FromBytes(255, 128, 64), hair2.m_Color);
    }

    [Fact]
    public void Pasting_an_empty_name_list_changes_nothing_and_an_index_outside_the_table_falls_back_to_entry_zero()
    {
        using var f = new GameFixture(configure: false);
        var pixel = Textures.Pixel;
        var m = Manager(new TextureData { m_ItemTexturesSave = { pixel } }, new MaterialData());
        var doll = Doll(out var hair, out var dress, out var hat);
        // An empty list of names counts as no stored doll. Without that rule it would hide every
        // part, because parts that are not named are switched off.
        m.ItemsPasteToDoll(new LevelData { namesOfParts = new() }, doll);
        Assert.True(hair.SceneObject.ActiveSelf && dress.SceneObject.ActiveSelf && !hat.SceneObject.ActiveSelf);

        // Index 42 lies outside a texture table of one entry and falls back to pixel. The material
        // table is empty and has no entry zero either, and pasting must get through that as well.
        m.ItemsPasteToDoll(new LevelData { namesOfParts = new() { "Hat_Red" }, colorsOfParts = new() { Color.White }, texturesOfParts = new() { 42 }, materialsOfParts = new() { 9 } }, doll);
        Assert.True(hat.SceneObject.ActiveSelf);
        Assert.Same(pixel, hat.m_Texture);
    }

    [Fact]
    public void Clearing_deletes_every_folder_and_file_of_the_data_folder()
    {
        using var f = new GameFixture(configure: false);
        var m = Manager();
        m.LoadGameData();
        m.LoadIslandData("House");
        // A file the game did not write is added to show that clearing does not pick by name. The
        // data folder itself must remain, since listing it below would throw otherwise.
        File.WriteAllText(f.PathOf("notes.txt"), "x");
        m.ClearData();
        Assert.Empty(Directory.GetFileSystemEntries(f.DataDir));
    }

    /// <summary>
    /// The keys each record must write, in file order. Stored names can differ from the field
    /// names, as unlockedIslandsIndex does for unlockedIslands, and renaming one would leave values
    /// in existing saves unread. The entries without lists or price show that null lists and a zero
    /// price write no key at all.
    /// </summary>
    public static TheoryData<string, string[]> WriteOrders => new()
    {
        { "GameData", new[] { "coin", "level", "haptics", "sounds", "music", "adsEnabled", "darkAlternativeLevels", "updateLevels", "isDarkSkin",
            "attemptNumber", "promptEnabled", "lastAppOpenResumeInterstitialTime", "lastAppOpenColdInterstitialTime", "alternativeInterstitial",
            "customizeDoll", "customizeEmoji", "customizeKid", "houseUpgradeComplete", "beachUpgradeComplete", "weddingUpgradeComplete" } },
        { "LevelData", new[] { "isConnectedInitial", "retainedSimilarity", "retainedRirizoName", "retainedColor", "retainedRirizoTexture", "retainedRirizoMaterial" } },
        { "LevelDataWithoutLists", new[] { "isConnectedInitial", "retainedSimilarity" } },
        { "IslandsManagerData", new[] { "unlockedIslandsIndex", "cheapestUpgrade" } },
        { "IslandsManagerDataWithoutPrice", new[] { "unlockedIslandsIndex" } },
        { "IslandData", new[] { "islandName", "claimedUpgradeIDs" } },
        { "MarketData", new[] { "currentSelectionFace", "currentSelectionDress", "currentSelectionShoe", "currentSelectionBox", "currentSelectionEmoji",
            "currentSelectionKid", "claimedFaceIDs", "claimedDressIDs", "claimedShoeIDs", "claimedBoxIDs", "claimedEmojiIDs", "claimedKidIDs" } },
    };

    [Theory]
    [MemberData(nameof(WriteOrders))]
    public void Each_record_writes_its_keys_in_its_order_and_only_the_ones_it_holds(string record, string[] keys)
    {
        using var f = new GameFixture(configure: false);
        // Level records are written only when the GameManager has a Player, so a bare one is
        // supplied. The other records do not need it.
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        new SceneObject("GM").AddComponent<GameManager>().Player = player;
        var m = Manager();
        string file;
        switch (record)
        {
            case "GameData": m.SaveGameData(new GameData()); file = SaveLoadManager.GameDataFile; break;
            case "LevelData":
                m.SaveLevelData(3, new LevelData { namesOfParts = new() { "Hat" }, colorsOfParts = new() { Color.White }, texturesOfParts = new() { 0 }, materialsOfParts = new() { 0 } });
                file = SaveLoadManager.LevelDataFile(3);
                break;
            case "LevelDataWithoutLists": m.SaveLevelData(3, new LevelData()); file = SaveLoadManager.LevelDataFile(3); break;
            case "IslandsManagerData": m.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0 }, cheapestUpgrade = 900 }); file = SaveLoadManager.IslandManagerFile; break;
            case "IslandsManagerDataWithoutPrice": m.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() }); file = SaveLoadManager.IslandManagerFile; break;
            case "IslandData": m.SaveIslandData(new IslandData { islandName = "Beach", claimedUpgradeIDs = new() { 2 } }); file = SaveLoadManager.IslandDataFile("Beach"); break;
            default: m.SaveMarketData(new MarketData()); file = SaveLoadManager.MarketDataFile; break;
        }
        // The comparison covers the order too, so the same keys in another order would fail.
        Assert.Equal(keys, SaveFiles.GetKeys(file));
    }

    /// <summary>
    /// Counts below zero become 0. The similarity must lie between 0 and 1: 3.5 becomes 1 and -0.5
    /// becomes 0. NaN and Infinity read as 1, and so does 1e39, which is beyond the largest float
    /// of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("coin", """{ "type": "int32", "value": -250 }""", "0")]
    [InlineData("attemptNumber", """{ "type": "int32", "value": -3 }""", "0")]
    [InlineData("retainedSimilarity", """{ "type": "float", "value": "NaN" }""", "1")]
    [InlineData("retainedSimilarity", """{ "type": "float", "value": "Infinity" }""", "1")]
    [InlineData("retainedSimilarity", """{ "type": "float", "value": 1e39 }""", "1")]
    [InlineData("retainedSimilarity", """{ "type": "float", "value": 3.5 }""", "1")]
    [InlineData("retainedSimilarity", """{ "type": "float", "value": -0.5 }""", "0")]
    public void A_value_read_outside_its_range_is_mended_and_the_file_is_kept_as_it_was_before_the_next_save(string key, string entry, string expected)
    {
        using var f = new GameFixture(configure: false);
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        new SceneObject("GM").AddComponent<GameManager>().Player = player;
        var m = Manager();
        bool level = key == "retainedSimilarity";
        string file = level ? SaveLoadManager.LevelDataFile(4) : SaveLoadManager.GameDataFile;
        // The Levels folder is not there yet, and the file is written past SaveFiles, so the
        // folder has to be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(f.PathOf(file))!);
        // With two dollar signs only doubled braces are filled in, and single ones stay as JSON
        // braces.
        string original = $$"""{ "{{key}}": {{entry}} }""";
        File.WriteAllText(f.PathOf(file), original);

        // Read as text in the invariant culture, so that whole numbers and floats can share one
        // expected column.
        string read;
        if (level)
        {
            var d = m.LoadLevelData(4);
            read = d.retainedSimilarity.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Saving the mended record replaces the live file, so the odd value survives only if a
            // copy was made by then.
            m.SaveLevelData(4, d);
        }
        else
        {
            var d = m.LoadGameData();
            read = (key == "coin" ? d.coin : d.attemptNumber).ToString(System.Globalization.CultureInfo.InvariantCulture);
            m.SaveGameData(d);
        }
        Assert.Equal(expected, read);
        // Exactly one copy may exist, and it must hold the text as first written, not the mended
        // value.
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(f.PathOf(file))!, Path.GetFileName(file) + ".corrupt-*"));
        Assert.Equal(original, File.ReadAllText(copy));
    }

    [Fact]
    public void A_key_written_twice_in_one_table_is_refused()
    {
        // Add returns the table, so calls can be chained. A repeated key is refused while the
        // table is being built, before any record is read or written through it; otherwise two
        // fields would share one stored value.
        var table = new RecordTable<GameData>().Add("coin", d => d.coin, (d, v) => d.coin = v, () => 0);
        Assert.Throws<ArgumentException>(() => table.Add("coin", d => d.level, (d, v) => d.level = v, () => 1));
    }

    /// <summary>
    /// The cases cover a byte order mark, a long, a number kept as text, a float and bare numbers
    /// without a type entry. Each must read as level 7 with 1234 coins.
    /// </summary>
    [Theory]
    [InlineData(true, """{ "type": "int32", "value": 7 }""", """{ "type": "int32", "value": 1234 }""")]
    [InlineData(false, """{ "type": "int32", "value": 7 }""", """{ "type": "int64", "value": 1234 }""")]
    [InlineData(false, """{ "type": "text", "value": "7" }""", """{ "type": "float", "value": 1234 }""")]
    [InlineData(true, "7", "1234")]
    public void Progress_stored_with_a_byte_order_mark_or_numbers_in_another_form_is_kept(bool bom, string level, string coin)
    {
        using var f = new GameFixture();
        byte[] text = System.Text.Encoding.UTF8.GetBytes($$"""{ "level": {{level}}, "coin": {{coin}}, "music": { "type": "bool", "value": false } }""");
        // EF BB BF is the UTF-8 byte order mark, put in front of the text when asked for.
        File.WriteAllBytes(f.PathOf("GameData.es3"), bom ? new byte[] { 0xEF, 0xBB, 0xBF }.Concat(text).ToArray() : text);

        var gm = f.Load("Market");
        Assert.Equal((7, 1234, false), (gm.m_Level, gm.m_Coin, gm.m_Music));
        gm.EarnMoneyInstantly(6); // a save
        // Empties the cache so that the next scene reads the file from disk: 1234 + 6 = 1240.
        SaveFiles.ClearCache();
        gm = f.Load("Island");
        Assert.Equal((7, 1240), (gm.m_Level, gm.m_Coin));
        // A number in another form is converted and does not count as damage, so no copy may be
        // set aside.
        Assert.Empty(Directory.GetFiles(f.DataDir, "*.corrupt-*"));
    }

    [Fact]
    public void Damaged_progress_files_never_stop_the_game_and_are_never_overwritten_without_a_copy()
    {
        using var f = new GameFixture();
        var first = f.Load("Level2");
        var saves = first.SaveLoadManager!;
        first.m_Coin = 1234;
        first.m_Level = 2;
        first.Save();
        saves.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0 }, cheapestUpgrade = 900 });
        // The retained doll is stored for level 1, so that loading Level2 in the rounds below has
        // one to read.
        saves.SaveLevelData(1, new LevelData { namesOfParts = new() { "Hair_Blonde" }, colorsOfParts = new() { Color.White }, texturesOfParts = new() { 0 }, materialsOfParts = new() { 0 }, retainedSimilarity = 0.5f });
        string[] files = { SaveLoadManager.GameDataFile, SaveLoadManager.IslandManagerFile, SaveLoadManager.LevelDataFile(1) };
        // The undamaged bytes are the starting point of every round, so damage does not build up
        // from one round to the next.
        var sound = files.ToDictionary(n => n, n => File.ReadAllBytes(f.PathOf(n)));
        // The fixed seed repeats the same damage on each run, so the round number in a failure
        // message is enough to find the case again.
        var random = new Random(17);

        for (int round = 0; round < 60; round++)
        {
            var written = new Dictionary<string, byte[]>();
            foreach (var name in files)
            {
                string path = f.PathOf(name);
                // Copies from earlier rounds are removed, so that one found later must come from
                // this round.
                foreach (var old in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*")) File.Delete(old);
                var bytes = sound[name].ToList();
                // The upper bound of Next is exclusive, so a file gets one to three changes. The
                // loop ends early if a removal has left no bytes.
                for (int e = random.Next(1, 4); e > 0 && bytes.Count > 0; e--)
                {
                    int at = random.Next(bytes.Count);
                    // Four kinds of damage: a byte replaced, up to 29 bytes cut out, a fragment
                    // inserted, or the top bit of a byte flipped. The fragments can turn a number
                    // negative, push it out of range or upset the quotes.
                    switch (random.Next(4))
                    {
                        case 0: bytes[at] = (byte)random.Next(256); break;
                        case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 30))); break;
                        case 2: bytes.InsertRange(at, System.Text.Encoding.UTF8.GetBytes(random.Next(3) switch { 0 => "-", 1 => "9e39", _ => "\"" })); break;
                        default: bytes[at] ^= 0x80; break;
                    }
                }
                written[name] = bytes.ToArray();
                File.WriteAllBytes(path, written[name]);
            }
            // Without this the scene could be served the values of the round before instead of the
            // damaged files.
            SaveFiles.ClearCache();
            DollRunner.Engine.Diagnostics.Log.ClearRecent();

            var gm = f.Load("Level2", frames: 40); // reads the progress, the retained doll and the islands
            // Whatever the damage, the values in use must lie within their ranges; the exact
            // numbers are left open.
            Assert.True(gm.m_Level >= 1 && gm.m_Coin >= 0);
            Assert.InRange(gm.m_RetainedSimilarity, 0f, 1f);
            gm.EarnMoneyInstantly(1); // and writes the progress back
            gm.WinLevel();

            foreach (var name in files)
            {
                // A warning that names the file is the sign that reading fell back. Damage that
                // still reads well, such as one digit changed to another, gives no warning and
                // needs no copy.
                bool fellBack = DollRunner.Engine.Diagnostics.Log.Recent.Any(e => e.Level >= DollRunner.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(name));
                if (!fellBack) continue;
                string path = f.PathOf(name);
                // The pattern covers the live file as well as its copies, so a damaged file that
                // was never written over also counts as kept. One of them must match the damaged
                // bytes exactly.
                var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*").Select(File.ReadAllBytes);
                Assert.True(kept.Any(k => k.AsSpan().SequenceEqual(written[name])), $"round {round}: {name} was lost");
            }
        }
    }
}
