using System.Text;
using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Storage;

namespace DollRunner.Engine.Tests.Storage;

public class SaveFilesTests : IDisposable
{
    readonly TempDataFolder data = new();
    public void Dispose() => data.Dispose();

    /// <summary>Save, forget the cache (as after a restart) and load back from disk.</summary>
    static T FromDisk<T>(T value, T fallback, string file = "RoundTrip.es3")
    {
        Assert.True(SaveFiles.Save("k", value, file));
        SaveFiles.ClearCache();
        return SaveFiles.Load("k", file, fallback);
    }

    [Fact]
    public void Every_supported_type_comes_back_from_disk_unchanged()
    {
        Assert.Equal(int.MinValue, FromDisk(int.MinValue, 0));
        Assert.Equal(int.MaxValue, FromDisk(int.MaxValue, 0));
        Assert.False(FromDisk(false, true));
        Assert.True(FromDisk(true, false));
        Assert.Equal(0.1f, FromDisk(0.1f, 0f));
        Assert.Equal(-123456.789f, FromDisk(-123456.789f, 0f));
        Assert.Equal(float.Epsilon, FromDisk(float.Epsilon, 0f));
        Assert.True(float.IsNaN(FromDisk(float.NaN, 0f)));
        Assert.Equal(float.PositiveInfinity, FromDisk(float.PositiveInfinity, 0f));
        Assert.Equal(float.NegativeInfinity, FromDisk(float.NegativeInfinity, 0f));
        Assert.Equal(long.MaxValue, FromDisk(long.MaxValue, 0L));
        Assert.Equal(1_700_000_000_000L, FromDisk(1_700_000_000_000L, 0L));
        Assert.Equal("", FromDisk("", "x"));
        Assert.Equal(" ", FromDisk(" ", "x"));
        const string tricky = "Robe \"d'été\" — 😀\n\t\\ end";
        Assert.Equal(tricky, FromDisk(tricky, "x"));

        Assert.Equal(new[] { 3, -1, 0 }, FromDisk(new[] { 3, -1, 0 }, Array.Empty<int>()));
        Assert.Equal(new List<int> { 5 }, FromDisk(new List<int> { 5 }, new List<int>()));
        Assert.Empty(FromDisk(new List<int>(), new List<int> { 9 }));
        Assert.Equal(new[] { "Hat", "", null, "Bow" }, FromDisk(new[] { "Hat", "", null, "Bow" }, Array.Empty<string?>()));
        Assert.Equal(new List<string> { "Skirt" }, FromDisk(new List<string> { "Skirt" }, new List<string>()));

        var colors = new[] { Color.FromBytes(0, 128, 255, 7), Color.FromBytes(255, 255, 255, 255), Color.Clear };
        Assert.Equal(colors, FromDisk(colors, Array.Empty<Color>()));
        Assert.Equal(colors.ToList(), FromDisk(colors.ToList(), new List<Color>()));
    }

    [Fact]
    public void Colours_are_stored_as_bytes_so_in_between_values_round_to_the_nearest_byte()
    {
        var stored = FromDisk(new[] { new Color(0.5f, 1.2f, -0.3f, 0.999f) }, Array.Empty<Color>());
        Assert.Equal(Color.FromBytes(128, 255, 0, 255), stored[0]);
    }

    [Fact]
    public void A_file_is_one_indented_json_object_of_typed_values()
    {
        SaveFiles.Save("level", 3, "GameData.es3");
        SaveFiles.Save("haptics", true, "GameData.es3");
        SaveFiles.Save("retainedSimilarity", 0.5f, "GameData.es3");
        SaveFiles.Save("lastTime", 1234567890123L, "GameData.es3");
        SaveFiles.Save("islandName", "Beach", "GameData.es3");
        SaveFiles.Save("ids", new List<int> { 1, 2 }, "GameData.es3");
        SaveFiles.Save("names", new[] { "Hat" }, "GameData.es3");
        SaveFiles.Save("colors", new[] { Color.FromBytes(255, 0, 10, 128) }, "GameData.es3");
        SaveFiles.Save("level", 4, "GameData.es3"); // replacing keeps the key's place

        string text = File.ReadAllText(data.PathOf("GameData.es3"), Encoding.UTF8);
        var expected = JsonNode.Parse("""
        {
          "level": { "type": "int32", "value": 4 },
          "haptics": { "type": "bool", "value": true },
          "retainedSimilarity": { "type": "float", "value": 0.5 },
          "lastTime": { "type": "int64", "value": 1234567890123 },
          "islandName": { "type": "text", "value": "Beach" },
          "ids": { "type": "int32[]", "value": [1, 2] },
          "names": { "type": "text[]", "value": ["Hat"] },
          "colors": { "type": "color[]", "value": [[255, 0, 10, 128]] }
        }
        """);
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(text)), text);
        Assert.Equal(new[] { "level", "haptics", "retainedSimilarity", "lastTime", "islandName", "ids", "names", "colors" },
            JsonNode.Parse(text)!.AsObject().Select(p => p.Key));
        Assert.StartsWith("{\n  \"level\": {\n    \"type\": \"int32\",", text.Replace("\r\n", "\n"));
        Assert.Equal(new[] { "level", "haptics", "retainedSimilarity", "lastTime", "islandName", "ids", "names", "colors" }, SaveFiles.GetKeys("GameData.es3"));
    }

    [Fact]
    public void Missing_files_and_keys_read_as_the_default_without_creating_anything()
    {
        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.Equal(7, SaveFiles.Load("level", "GameData.es3", 7));
        Assert.Null(SaveFiles.Load<List<int>?>("ids", "Levels/Level1.es3", null));
        Assert.False(SaveFiles.KeyExists("level", "GameData.es3"));
        Assert.Empty(SaveFiles.GetKeys("GameData.es3"));
        Assert.False(Directory.Exists(data.Root) && Directory.EnumerateFileSystemEntries(data.Root).Any());

        SaveFiles.Save("coin", 5, "GameData.es3");
        Assert.True(SaveFiles.FileExists("GameData.es3"));
        Assert.True(SaveFiles.KeyExists("coin", "GameData.es3"));
        Assert.False(SaveFiles.KeyExists("Coin", "GameData.es3")); // keys are case-sensitive
        Assert.Equal(1, SaveFiles.Load("level", "GameData.es3", 1));
    }

    [Fact]
    public void A_key_stored_as_another_type_reads_as_the_default_with_a_warning_and_stays_stored()
    {
        SaveFiles.Save("coin", 250, "GameData.es3");
        Assert.Equal(-1f, SaveFiles.Load("coin", "GameData.es3", -1f));
        Assert.Equal(-1L, SaveFiles.Load("coin", "GameData.es3", -1L));
        Assert.Equal("none", SaveFiles.Load("coin", "GameData.es3", "none"));
        Assert.True(Log.Contains("'coin' holds int32, not float"));
        Assert.Equal(250, SaveFiles.Load("coin", "GameData.es3", 0));

        // Arrays and lists of the same element type are the same stored type.
        SaveFiles.Save("ids", new[] { 4, 5 }, "GameData.es3");
        Assert.Equal(new List<int> { 4, 5 }, SaveFiles.Load("ids", "GameData.es3", new List<int>()));
        Assert.Empty(SaveFiles.Load("ids", "GameData.es3", new List<string>()));
    }

    [Theory]
    [InlineData("""{ "type": "int32", "value": "12" }""")]
    [InlineData("""{ "type": "int32", "value": 1.5 }""")]
    [InlineData("""{ "type": "int32", "value": 99999999999 }""")]
    [InlineData("""{ "type": "int32" }""")]
    [InlineData("""{ "type": "int32", "value": null }""")]
    [InlineData("""{ "kind": "int32", "value": 3 }""")]
    [InlineData("""3""")]
    public void An_entry_edited_into_nonsense_reads_as_the_default_and_the_rest_of_the_file_still_loads(string entry)
    {
        File.WriteAllText(data.PathOf("Hand.es3"), $$"""{ "bad": {{entry}}, "good": { "type": "int32", "value": 8 } }""");
        Assert.Equal(-1, SaveFiles.Load("bad", "Hand.es3", -1));
        Assert.Equal(8, SaveFiles.Load("good", "Hand.es3", 0));
        Assert.True(File.Exists(data.PathOf("Hand.es3")));
    }

    [Theory]
    [InlineData("""[[1, 2, 3]]""")]
    [InlineData("""[[1, 2, 3, 256]]""")]
    [InlineData("""[[1, 2, 3, -1]]""")]
    [InlineData("""[null]""")]
    public void A_colour_that_is_not_four_bytes_reads_as_the_default(string value)
    {
        File.WriteAllText(data.PathOf("Hand.es3"), $$"""{ "c": { "type": "color[]", "value": {{value}} } }""");
        Assert.Empty(SaveFiles.Load("c", "Hand.es3", Array.Empty<Color>()));
    }

    [Theory]
    [InlineData(typeof(double))]
    [InlineData(typeof(Color))]
    [InlineData(typeof(byte))]
    [InlineData(typeof(Dictionary<string, int>))]
    [InlineData(typeof(List<float>))]
    public void Unsupported_types_are_refused_by_name(Type type)
    {
        var save = typeof(SaveFilesTests).GetMethod(nameof(SaveAs), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(type);
        var e = Assert.Throws<ArgumentException>(() =>
        {
            try { save.Invoke(null, null); }
            catch (System.Reflection.TargetInvocationException t) { throw t.InnerException!; }
        });
        Assert.Contains(type.ToString(), e.Message);
        Assert.False(SaveFiles.FileExists("GameData.es3"));
    }

    static void SaveAs<T>() => SaveFiles.Save("k", default(T)!, "GameData.es3");

    [Fact]
    public void Lists_handed_in_or_out_are_copies()
    {
        var ids = new List<int> { 1 };
        SaveFiles.Save("ids", ids, "GameData.es3");
        ids.Add(2);
        var loaded = SaveFiles.Load("ids", "GameData.es3", new List<int>());
        Assert.Equal(new[] { 1 }, loaded);
        loaded.Add(3);
        Assert.Equal(new[] { 1 }, SaveFiles.Load("ids", "GameData.es3", new List<int>()));
    }

    public static TheoryData<byte[]> DamagedContents => new()
    {
        Encoding.UTF8.GetBytes("this is not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("""{ "level": { "type": "int32", "value": 3 """), // cut short
        Encoding.UTF8.GetBytes("""[ 1, 2 ]"""),
        Encoding.UTF8.GetBytes("""{ "a": 1, "a": 2 }"""),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, // not UTF-8
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_intact_and_reads_as_missing(byte[] content)
    {
        Directory.CreateDirectory(data.PathOf("Levels"));
        string path = data.PathOf("Levels/Level2.es3");
        File.WriteAllBytes(path, content);

        Assert.Equal(1f, SaveFiles.Load("retainedSimilarity", "Levels/Level2.es3", 1f));
        Assert.False(SaveFiles.FileExists("Levels/Level2.es3"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(data.PathOf("Levels"), "Level2.es3.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Levels/Level2.es3 is damaged"));

        Assert.True(SaveFiles.Save("retainedSimilarity", 0.75f, "Levels/Level2.es3"));
        Assert.Equal(0.75f, SaveFiles.Load("retainedSimilarity", "Levels/Level2.es3", 1f));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Saving_into_a_damaged_file_moves_it_aside_first_instead_of_overwriting_it()
    {
        File.WriteAllText(data.PathOf("GameData.es3"), "{ \"coin\": { \"type\": \"int32\", \"value\": 9000 ");
        Assert.True(SaveFiles.Save("level", 2, "GameData.es3"));
        var aside = Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"));
        Assert.Contains("9000", File.ReadAllText(aside));
        Assert.Equal(new[] { "level" }, SaveFiles.GetKeys("GameData.es3"));
    }

    [Fact]
    public void Damaged_twice_in_a_row_keeps_both_copies()
    {
        File.WriteAllText(data.PathOf("GameData.es3"), "first");
        SaveFiles.FileExists("GameData.es3");
        File.WriteAllText(data.PathOf("GameData.es3"), "second");
        SaveFiles.FileExists("GameData.es3");
        var copies = Directory.GetFiles(data.Root, "GameData.es3.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "first", "second" }, copies);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("\\Windows\\x.es3", "absolute")]
    [InlineData("C:\\save.es3", "absolute")]
    [InlineData("C:save.es3", "absolute")]
    [InlineData("..", "'..'")]
    [InlineData("../GameData.es3", "'..'")]
    [InlineData("Levels/../../GameData.es3", "'..'")]
    [InlineData("Levels\\..\\..\\x.es3", "'..'")]
    [InlineData("./GameData.es3", "'.'")]
    [InlineData("Levels//Level1.es3", "empty folder")]
    [InlineData("Levels/", "empty folder")]
    [InlineData("Level\0.es3", "control")]
    [InlineData("Level\n1.es3", "control")]
    [InlineData("Island_a:b.es3", "':'")]
    [InlineData("Island_?.es3", "'?'")]
    [InlineData("Island_*.es3", "'*'")]
    [InlineData("Island_<x>.es3", "'<'")]
    [InlineData("Islands /x.es3", "ends with a dot or a space")]
    [InlineData("GameData.", "ends with a dot or a space")]
    public void Names_that_could_leave_the_data_folder_or_break_on_some_system_are_refused(string name, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => SaveFiles.Save("k", 1, name));
        Assert.Contains(reason, e.Message);
        Assert.Throws<ArgumentException>(() => SaveFiles.Load("k", name, 0));
        Assert.Throws<ArgumentException>(() => SaveFiles.FileExists(name));
        Assert.Throws<ArgumentException>(() => SaveFiles.DeleteFile(name));
        Assert.False(File.Exists(Path.Combine(data.Root, "..", "GameData.es3")));
    }

    [Theory]
    [InlineData("GameData.es3")]
    [InlineData("Levels/Level3.es3")]
    [InlineData("Islands/Island_Beach.es3")]
    [InlineData("Islands/Island_ .es3")] // a freshly created island record is named " "
    [InlineData("Islands/Island_Sweet Home.es3")]
    [InlineData("Islands/Island_Plage d'été.es3")]
    [InlineData("a/b/c/deep.es3")]
    public void Ordinary_names_including_subfolders_are_accepted(string name)
    {
        Assert.True(SaveFiles.Save("k", 1, name));
        Assert.True(File.Exists(data.PathOf(name)));
        Assert.StartsWith(data.Root + Path.DirectorySeparatorChar, SaveFiles.PathOf(name));
    }

    [Fact]
    public void Backslashes_are_folder_separators_too()
    {
        SaveFiles.Save("k", 11, "Levels\\Level4.es3");
        Assert.Equal(11, SaveFiles.Load("k", "Levels/Level4.es3", 0));
    }

    [Theory]
    [InlineData("Beach", "Beach")]
    [InlineData("Sweet Home", "Sweet Home")]
    [InlineData(" ", " ")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("..", "_")]
    [InlineData("a\\b", "a_b")]
    [InlineData("Why? Not*", "Why_ Not_")]
    [InlineData("C:", "C_")]
    [InlineData("tab\there", "tab_here")]
    public void Titles_from_content_become_a_safe_part_of_one_file_name(string title, string expected)
    {
        Assert.Equal(expected, SaveFileNames.SafePart(title));
        string name = $"Islands/Island_{SaveFileNames.SafePart(title)}.es3";
        Assert.True(SaveFiles.Save("islandName", title, name));
        Assert.Equal(data.PathOf("Islands"), Path.GetDirectoryName(SaveFiles.PathOf(name)));
        Assert.Equal(title, SaveFiles.Load("islandName", name, ""));
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        for (int i = 0; i < 5; i++) SaveFiles.Save("coin", i, "GameData.es3");
        SaveFiles.DeleteKey("coin", "GameData.es3");
        Assert.Equal(new[] { "GameData.es3" }, Directory.GetFiles(data.Root).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_reports_the_failure()
    {
        SaveFiles.Save("coin", 100, "GameData.es3");
        string before = File.ReadAllText(data.PathOf("GameData.es3"));
        Directory.CreateDirectory(data.PathOf("GameData.es3.tmp")); // something squats on the temporary name

        Assert.False(SaveFiles.Save("coin", 200, "GameData.es3"));
        Assert.Equal(before, File.ReadAllText(data.PathOf("GameData.es3")));
        Assert.Equal(100, SaveFiles.Load("coin", "GameData.es3", 0)); // not the value that never reached the disk
        Assert.True(Directory.Exists(data.PathOf("GameData.es3.tmp"))); // someone else's: left alone
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("GameData.es3 could not be written"));

        Directory.Delete(data.PathOf("GameData.es3.tmp"));
        Assert.True(SaveFiles.Save("coin", 300, "GameData.es3"));
        Assert.Equal(300, SaveFiles.Load("coin", "GameData.es3", 0));
    }

    [Fact]
    public void A_read_only_file_is_not_replaced()
    {
        SaveFiles.Save("coin", 100, "GameData.es3");
        File.SetAttributes(data.PathOf("GameData.es3"), FileAttributes.ReadOnly);
        Assert.False(SaveFiles.Save("coin", 200, "GameData.es3"));
        Assert.False(SaveFiles.DeleteKey("coin", "GameData.es3"));
        Assert.Equal(100, SaveFiles.Load("coin", "GameData.es3", 0));
        Assert.False(File.Exists(data.PathOf("GameData.es3.tmp")));
    }

    [Fact]
    public void Changes_made_behind_the_librarys_back_are_noticed()
    {
        SaveFiles.Save("coin", 1, "GameData.es3");
        Assert.Equal(1, SaveFiles.Load("coin", "GameData.es3", 0));
        File.WriteAllText(data.PathOf("GameData.es3"), """{ "coin": { "type": "int32", "value": 4242 } }""");
        Assert.Equal(4242, SaveFiles.Load("coin", "GameData.es3", 0));
        File.Delete(data.PathOf("GameData.es3"));
        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", 0));
    }

    [Fact]
    public void Delete_key_and_delete_file()
    {
        SaveFiles.Save("a", 1, "M.es3");
        SaveFiles.Save("b", 2, "M.es3");
        Assert.True(SaveFiles.DeleteKey("a", "M.es3"));
        Assert.True(SaveFiles.DeleteKey("missing", "M.es3"));
        Assert.True(SaveFiles.DeleteKey("a", "NoSuchFile.es3"));
        Assert.Equal(new[] { "b" }, SaveFiles.GetKeys("M.es3"));
        SaveFiles.ClearCache();
        Assert.False(SaveFiles.KeyExists("a", "M.es3"));

        Assert.True(SaveFiles.DeleteFile("M.es3"));
        Assert.False(SaveFiles.FileExists("M.es3"));
        Assert.False(File.Exists(data.PathOf("M.es3")));
        Assert.True(SaveFiles.DeleteFile("M.es3"));
    }

    [Fact]
    public void Delete_all_removes_what_the_library_wrote_and_nothing_else()
    {
        SaveFiles.Save("level", 5, "GameData.es3");
        SaveFiles.Save("k", 1, "Levels/Level1.es3");
        SaveFiles.Save("k", 1, "Islands/Island_Beach.es3");
        File.WriteAllText(data.PathOf("game.log"), "log");
        File.WriteAllText(data.PathOf("Islands/notes.txt"), "mine");
        StoredSettings.SetInt("last_claim_time", 10);
        SaveFiles.ClearCache(); // as after a restart: the library remembers what it wrote across runs

        SaveFiles.DeleteAll();

        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.False(SaveFiles.FileExists("Levels/Level1.es3"));
        Assert.False(SaveFiles.FileExists("Islands/Island_Beach.es3"));
        Assert.False(Directory.Exists(data.PathOf("Levels")));
        Assert.True(File.Exists(data.PathOf("Islands/notes.txt")));
        Assert.True(File.Exists(data.PathOf("game.log")));
        Assert.Equal(10, StoredSettings.GetInt("last_claim_time"));
        Assert.Equal(1, SaveFiles.Load("level", "GameData.es3", 1));

        SaveFiles.Save("level", 2, "GameData.es3");
        SaveFiles.DeleteAll();
        Assert.False(File.Exists(data.PathOf("GameData.es3")));
    }

    [Fact]
    public void A_batch_writes_each_touched_file_once_at_the_end()
    {
        using (SaveFiles.Batch())
        {
            SaveFiles.Save("coin", 1, "GameData.es3");
            SaveFiles.Save("level", 2, "GameData.es3");
            using (SaveFiles.Batch()) SaveFiles.Save("k", 3, "Levels/Level1.es3");
            Assert.False(File.Exists(data.PathOf("GameData.es3")));
            Assert.False(File.Exists(data.PathOf("Levels/Level1.es3")));
            Assert.True(SaveFiles.FileExists("GameData.es3"));
            Assert.Equal(2, SaveFiles.Load("level", "GameData.es3", 0));
        }
        SaveFiles.ClearCache();
        Assert.Equal(1, SaveFiles.Load("coin", "GameData.es3", 0));
        Assert.Equal(2, SaveFiles.Load("level", "GameData.es3", 0));
        Assert.Equal(3, SaveFiles.Load("k", "Levels/Level1.es3", 0));
    }
}
