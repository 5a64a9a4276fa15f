/*
 * Tests the save library against real files in a temporary data folder. Values are saved under a
 * key, stored as JSON entries with a type and a value, and read back either through the cache or,
 * after ClearCache, from disk. The rule behind the failure tests is that content the library
 * cannot use is moved or copied to a ".corrupt-" file before something is written in its place.
 * Some tests swap the static file operations of JsonFileStore to force a failure and must put them
 * back afterwards.
 */
using System.Text;
using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Storage;

namespace DollRunner.Engine.Tests.Storage;

public class SaveFilesTests : IDisposable
{
    /// <summary>
    /// Belongs to one test instance and is disposed after its test, so files do not carry over from
    /// one test to the next.
    /// </summary>
    readonly TempDataFolder data = new();
    public void Dispose() => data.Dispose();

    /// <summary>Save, forget the cache (as after a restart) and load back from disk.</summary>
    static T FromDisk<T>(T value, T fallback, string file = "RoundTrip.es3")
    {
        // Callers pass a fallback that differs from the value; otherwise a load that failed and
        // fell back would look like a success.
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
        // The smallest positive float shows that the written digits are enough to rebuild the
        // exact value and that it is not flushed to zero.
        Assert.Equal(float.Epsilon, FromDisk(float.Epsilon, 0f));
        // JSON has no number for NaN or the infinities, so these three need a stored form of their
        // own that reads back as the same float.
        Assert.True(float.IsNaN(FromDisk(float.NaN, 0f)));
        Assert.Equal(float.PositiveInfinity, FromDisk(float.PositiveInfinity, 0f));
        Assert.Equal(float.NegativeInfinity, FromDisk(float.NegativeInfinity, 0f));
        Assert.Equal(long.MaxValue, FromDisk(long.MaxValue, 0L));
        // Far beyond the int limit of 2,147,483,647, so a detour through int would spoil it.
        Assert.Equal(1_700_000_000_000L, FromDisk(1_700_000_000_000L, 0L));
        Assert.Equal("", FromDisk("", "x"));
        Assert.Equal(" ", FromDisk(" ", "x"));
        // Mixes quotes, a backslash and control characters, which JSON must escape, with an
        // accent, a dash and an emoji that take several bytes in UTF-8.
        const string tricky = "Robe \"d'été\" — 😀\n\t\\ end";
        Assert.Equal(tricky, FromDisk(tricky, "x"));

        Assert.Equal(new[] { 3, -1, 0 }, FromDisk(new[] { 3, -1, 0 }, Array.Empty<int>()));
        Assert.Equal(new List<int> { 5 }, FromDisk(new List<int> { 5 }, new List<int>()));
        // A stored empty list is a value in its own right and must not be mistaken for a missing
        // key, which would give the fallback with 9 in it.
        Assert.Empty(FromDisk(new List<int>(), new List<int> { 9 }));
        // A null element and an empty string have to stay distinct inside an array.
        Assert.Equal(new[] { "Hat", "", null, "Bow" }, FromDisk(new[] { "Hat", "", null, "Bow" }, Array.Empty<string?>()));
        Assert.Equal(new List<string> { "Skirt" }, FromDisk(new List<string> { "Skirt" }, new List<string>()));

        // Built from bytes, because colours are stored as bytes and only such values come back
        // exactly equal.
        var colors = new[] { Color.FromBytes(0, 128, 255, 7), Color.FromBytes(255, 255, 255, 255), Color.Clear };
        Assert.Equal(colors, FromDisk(colors, Array.Empty<Color>()));
        Assert.Equal(colors.ToList(), FromDisk(colors.ToList(), new List<Color>()));
    }

    [Fact]
    public void Colours_are_stored_as_bytes_so_in_between_values_round_to_the_nearest_byte()
    {
        // 0.5 x 255 = 127.5 rounds up to 128, 1.2 is clamped to 255, -0.3 is clamped to 0, and
        // 0.999 x 255 = 254.7 rounds to 255.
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
        // Compares content only: the order of an object's members does not count here, so the next
        // assertion checks the order of the keys separately.
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(text)), text);
        Assert.Equal(new[] { "level", "haptics", "retainedSimilarity", "lastTime", "islandName", "ids", "names", "colors" },
            JsonNode.Parse(text)!.AsObject().Select(p => p.Key));
        // Pins the indentation of two spaces per level. Line ends are normalised first, since they
        // may differ between systems.
        Assert.StartsWith("{\n  \"level\": {\n    \"type\": \"int32\",", text.Replace("\r\n", "\n"));
        Assert.Equal(new[] { "level", "haptics", "retainedSimilarity", "lastTime", "islandName", "ids", "names", "colors" }, SaveFiles.GetKeys("GameData.es3"));
    }

    [Fact]
    public void Missing_files_and_keys_read_as_the_default_without_creating_anything()
    {
        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.Equal(7, SaveFiles.Load("level", "GameData.es3", 7));
        // Here the folder is missing as well as the file, and null is a permitted fallback that
        // comes back as it is.
        Assert.Null(SaveFiles.Load<List<int>?>("ids", "Levels/Level1.es3", null));
        Assert.False(SaveFiles.KeyExists("level", "GameData.es3"));
        Assert.Empty(SaveFiles.GetKeys("GameData.es3"));
        // Passes if the data folder does not exist or is empty: none of the queries above may
        // create a folder or a file.
        Assert.False(Directory.Exists(data.Root) && Directory.EnumerateFileSystemEntries(data.Root).Any());

        SaveFiles.Save("coin", 5, "GameData.es3");
        Assert.True(SaveFiles.FileExists("GameData.es3"));
        Assert.True(SaveFiles.KeyExists("coin", "GameData.es3"));
        Assert.False(SaveFiles.KeyExists("Coin", "GameData.es3")); // keys are case-sensitive
        Assert.Equal(1, SaveFiles.Load("level", "GameData.es3", 1));
    }

    [Fact]
    public void A_key_stored_as_an_unrelated_type_reads_as_the_default_with_a_warning_and_stays_stored()
    {
        SaveFiles.Save("coin", 250, "GameData.es3");
        Assert.Equal("none", SaveFiles.Load("coin", "GameData.es3", "none"));
        Assert.False(SaveFiles.Load("coin", "GameData.es3", false));
        Assert.Empty(SaveFiles.Load("coin", "GameData.es3", new List<int>()));
        // The warning names the key, the stored type and the type asked for.
        Assert.True(Log.Contains("'coin' holds int32, not text"));
        // The mismatched reads left the entry alone, so asking with the right type still finds
        // 250.
        Assert.Equal(250, SaveFiles.Load("coin", "GameData.es3", 0));

        // Arrays and lists of the same element type are the same stored type.
        SaveFiles.Save("ids", new[] { 4, 5 }, "GameData.es3");
        Assert.Equal(new List<int> { 4, 5 }, SaveFiles.Load("ids", "GameData.es3", new List<int>()));
        // The element type still counts: whole numbers are not read as a list of text.
        Assert.Empty(SaveFiles.Load("ids", "GameData.es3", new List<string>()));
    }

    /// <summary>
    /// Picks the type argument of Load from a word, since a test row can only carry constants. The
    /// arms have no common type, so each result is boxed as its own type. Numbers fall back to -1,
    /// which marks a refusal; the list is joined to text so that it can be compared with a
    /// constant.
    /// </summary>
    static object LoadAs(string type, string key, string file) => type switch
    {
        "int" => SaveFiles.Load(key, file, -1),
        "long" => SaveFiles.Load(key, file, -1L),
        "float" => SaveFiles.Load(key, file, -1f),
        "bool" => SaveFiles.Load(key, file, false),
        "text" => SaveFiles.Load(key, file, "default"),
        "ints" => string.Join(",", SaveFiles.Load(key, file, new List<int> { -1 })),
        _ => throw new ArgumentException(type),
    };

    /// <summary>
    /// The stored type is a hint and the value decides: a float of 7.0 reads as int 7, but 7.25 is
    /// refused as a long because the fraction would be lost. 99999999999 is refused as an int even
    /// when labelled int32, as it exceeds 2,147,483,647. A bare value without type and value
    /// members is also accepted.
    /// </summary>
    [Theory]
    // Compatible entries are read when the value fits...
    [InlineData("""{ "type": "int64", "value": 1234 }""", "int", 1234)]
    [InlineData("""{ "type": "int64", "value": -2147483648 }""", "int", int.MinValue)]
    [InlineData("""{ "type": "float", "value": 7.0 }""", "int", 7)]
    [InlineData("""{ "type": "text", "value": "7" }""", "int", 7)]
    [InlineData("""{ "type": "text", "value": " -12 " }""", "int", -12)]
    [InlineData("""{ "type": "int32", "value": "12" }""", "int", 12)]
    [InlineData("""7""", "int", 7)]
    [InlineData("""{ "type": "int32", "value": 250 }""", "long", 250L)]
    [InlineData("""{ "type": "text", "value": "1700000000000" }""", "long", 1700000000000L)]
    [InlineData("""{ "type": "int32", "value": 3 }""", "float", 3f)]
    [InlineData("""{ "type": "text", "value": "0.25" }""", "float", 0.25f)]
    [InlineData("""0.5""", "float", 0.5f)]
    [InlineData("""true""", "bool", true)]
    [InlineData("\"Beach\"", "text", "Beach")]
    [InlineData("""[1, 2]""", "ints", "1,2")]
    // ...and refused when it does not.
    [InlineData("""{ "type": "int64", "value": 99999999999 }""", "int", -1)]
    [InlineData("""{ "type": "int32", "value": 99999999999 }""", "int", -1)]
    [InlineData("""{ "type": "int32", "value": 1.5 }""", "int", -1)]
    [InlineData("""{ "type": "float", "value": 7.25 }""", "long", -1L)]
    [InlineData("""{ "type": "text", "value": "seven" }""", "int", -1)]
    [InlineData("""{ "type": "text", "value": "7" }""", "bool", false)]
    [InlineData("""{ "type": "int32", "value": 7 }""", "text", "default")]
    [InlineData("""{ "type": "int32" }""", "int", -1)]
    [InlineData("""{ "type": "int32", "value": null }""", "int", -1)]
    [InlineData("""{ "kind": "int32", "value": 3 }""", "int", -1)]
    [InlineData("""{ "type": "bool", "value": "yes" }""", "bool", false)]
    [InlineData("""[1, "x"]""", "ints", "-1")]
    public void Compatible_entries_are_read_when_the_value_fits_and_the_rest_of_the_file_still_loads(string entry, string type, object expected)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert the row's
        // entry. The sound neighbour "good" shows that one bad entry does not spoil the file.
        File.WriteAllText(data.PathOf("Hand.es3"), $$"""{ "v": {{entry}}, "good": { "type": "int32", "value": 8 } }""");
        // Both sides are boxed, so the number type has to match too, which is why rows for long
        // and float carry a suffix.
        Assert.Equal(expected, LoadAs(type, "v", "Hand.es3"));
        Assert.Equal(8, SaveFiles.Load("good", "Hand.es3", 0));
        // A single unusable entry does not count as a damaged file, so the file is not moved
        // aside.
        Assert.True(File.Exists(data.PathOf("Hand.es3")));
    }

    [Fact]
    public void A_value_that_cannot_be_used_is_kept_in_a_copy_before_the_file_is_next_written()
    {
        // The file is sound JSON and the number fits an int64; it is only too big for the int that
        // is asked for below.
        const string original = """{ "coin": { "type": "int64", "value": 99999999999 }, "level": { "type": "int32", "value": 7 } }""";
        File.WriteAllText(data.PathOf("GameData.es3"), original);

        Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", 0));
        Assert.Empty(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*")); // reading alone changes nothing

        // This save would wipe out the large number, so the library first copies the whole file,
        // as the failed load told it that a value was unusable.
        Assert.True(SaveFiles.Save("coin", 0, "GameData.es3"));
        var copy = Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(copy));
        // The fallback is -1 here, so a result of 0 proves that the value was really stored.
        Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", -1));
        Assert.Equal(7, SaveFiles.Load("level", "GameData.es3", 0));

        // One copy: later writes of the repaired file keep no more.
        Assert.True(SaveFiles.Save("coin", 5, "GameData.es3"));
        Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"));
    }

    [Fact]
    public void A_copy_can_be_asked_for_when_a_value_read_is_out_of_its_range()
    {
        // 1e39 lies beyond the largest float, about 3.4e38, and reads as infinity. For the library
        // that is a usable value, so it plans no copy by itself; only the caller knows the valid
        // range.
        File.WriteAllText(data.PathOf("Levels.es3"), """{ "retainedSimilarity": { "type": "float", "value": 1e39 } }""");
        Assert.Equal(float.PositiveInfinity, SaveFiles.Load("retainedSimilarity", "Levels.es3", 1f));
        // Only marks the file. The copy is made by the next write, and the reason given here goes
        // into the log message.
        SaveFiles.KeepCopyBeforeNextWrite("Levels.es3", "'retainedSimilarity' is outside 0 to 1");
        Assert.True(SaveFiles.Save("retainedSimilarity", 1f, "Levels.es3"));
        var copy = Assert.Single(Directory.GetFiles(data.Root, "Levels.es3.corrupt-*"));
        Assert.Contains("1e39", File.ReadAllText(copy));
        Assert.True(Log.Contains("'retainedSimilarity' is outside 0 to 1; the file as it was is kept as"));
    }

    [Fact]
    public void Nothing_is_written_over_an_unusable_value_when_no_copy_of_it_can_be_kept()
    {
        const string original = """{ "coin": { "type": "text", "value": "lots" } }""";
        File.WriteAllText(data.PathOf("GameData.es3"), original);
        Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", 0));
        // The copy operation is static and outlives this test, so it is remembered here and
        // restored in the finally block; otherwise later tests would get the failing one.
        var copy = JsonFileStore.CopyFile;
        JsonFileStore.CopyFile = static (_, _) => throw new IOException("disk full");
        try
        {
            // The copy is a condition for the write: when it fails, Save returns false and the
            // file keeps its old text.
            Assert.False(SaveFiles.Save("coin", 1, "GameData.es3"));
            Assert.Equal(original, File.ReadAllText(data.PathOf("GameData.es3")));
        }
        finally { JsonFileStore.CopyFile = copy; }
        Assert.True(SaveFiles.Save("coin", 1, "GameData.es3")); // once a copy can be kept, the save goes ahead
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"))));
    }

    /// <summary>
    /// A colour needs exactly four numbers from 0 to 255; the rows try three numbers, 256, -1 and
    /// null in place of a colour.
    /// </summary>
    [Theory]
    [InlineData("""[[1, 2, 3]]""")]
    [InlineData("""[[1, 2, 3, 256]]""")]
    [InlineData("""[[1, 2, 3, -1]]""")]
    [InlineData("""[null]""")]
    public void A_colour_that_is_not_four_bytes_reads_as_the_default(string value)
    {
        File.WriteAllText(data.PathOf("Hand.es3"), $$"""{ "c": { "type": "color[]", "value": {{value}} } }""");
        // One bad colour makes the whole array fall back. The default is empty, so a partly read
        // array would be noticed.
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
        // The type is known only at run time, so the generic helper is found by reflection and
        // closed over it. The binding flags are needed because the helper is private and static.
        var save = typeof(SaveFilesTests).GetMethod(nameof(SaveAs), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(type);
        var e = Assert.Throws<ArgumentException>(() =>
        {
            // Invoke wraps what the method throws in a TargetInvocationException; it is unwrapped
            // so that Assert.Throws sees the ArgumentException itself.
            try { save.Invoke(null, null); }
            catch (System.Reflection.TargetInvocationException t) { throw t.InnerException!; }
        });
        Assert.Contains(type.ToString(), e.Message);
        // The refusal comes before the file is touched, so a rejected type leaves no empty file
        // behind.
        Assert.False(SaveFiles.FileExists("GameData.es3"));
    }

    /// <summary>
    /// Passes the default value, which is null for the reference types among the rows, so the
    /// refusal has to come from the type argument and not from the value.
    /// </summary>
    static void SaveAs<T>() => SaveFiles.Save("k", default(T)!, "GameData.es3");

    [Fact]
    public void Lists_handed_in_or_out_are_copies()
    {
        var ids = new List<int> { 1 };
        SaveFiles.Save("ids", ids, "GameData.es3");
        // Changes the caller's list after the save; if the cache held the same list, the load
        // below would show 1 and 2.
        ids.Add(2);
        var loaded = SaveFiles.Load("ids", "GameData.es3", new List<int>());
        Assert.Equal(new[] { 1 }, loaded);
        // The same in the other direction: changing a loaded list must not reach the cached value.
        loaded.Add(3);
        Assert.Equal(new[] { 1 }, SaveFiles.Load("ids", "GameData.es3", new List<int>()));
    }

    /// <summary>
    /// Each entry fails for a different reason: not JSON, empty, cut short, an array at the top, a
    /// key held twice, bad bytes in a key, bad bytes in a text, a lone surrogate and too deep
    /// nesting. In the sixth entry 0xC3 announces a two-byte character, but 0x28 cannot be its
    /// second byte.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents => new()
    {
        Encoding.UTF8.GetBytes("this is not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("""{ "level": { "type": "int32", "value": 3 """), // cut short
        Encoding.UTF8.GetBytes("""[ 1, 2 ]"""),
        Encoding.UTF8.GetBytes("""{ "a": 1, "a": 2 }"""),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, // not UTF-8
        // Not UTF-8 inside a text value, which a lazy parser would only notice on the first look-up.
        Encoding.UTF8.GetBytes("""{ "islandName": { "type": "text", "value": "Be""").Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.UTF8.GetBytes("""ach" } }""")).ToArray(),
        Encoding.UTF8.GetBytes("""{ "islandName": { "type": "text", "value": "\ud800" } }"""), // half a character
        Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)), // nested past any sensible depth
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_intact_and_reads_as_missing(byte[] content)
    {
        // The file is written past the library, so its folder has to be made by hand.
        Directory.CreateDirectory(data.PathOf("Levels"));
        string path = data.PathOf("Levels/Level2.es3");
        File.WriteAllBytes(path, content);

        // This first look finds the damage and moves the file; the checks that follow see the
        // state after the move.
        Assert.Equal(1f, SaveFiles.Load("retainedSimilarity", "Levels/Level2.es3", 1f));
        Assert.False(SaveFiles.FileExists("Levels/Level2.es3"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(data.PathOf("Levels"), "Level2.es3.corrupt-*"));
        // Compared as bytes, because much of this content is not valid text and would change if it
        // were decoded.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // One warning only, although both Load and FileExists have asked for the file. It gives
        // the name relative to the data folder.
        var told = Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Levels/Level2.es3 is damaged"));
        // The reason has to be one of a fixed set of phrases, so new wording in the library needs
        // a change here too.
        Assert.Matches(@"is damaged \(it (is not valid JSON( at line \d+)?|is empty or not a plain file|does not hold a JSON object|holds a key twice|is not valid UTF-8 text|holds text that cannot be read)\)", told.Message);

        Assert.True(SaveFiles.Save("retainedSimilarity", 0.75f, "Levels/Level2.es3"));
        Assert.Equal(0.75f, SaveFiles.Load("retainedSimilarity", "Levels/Level2.es3", 1f));
        // The new file takes the old name while the copy set aside stays as it was.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Saving_into_a_damaged_file_moves_it_aside_first_instead_of_overwriting_it()
    {
        // Cut off before its closing braces, so the 9000 cannot be loaded, but the copy must still
        // show it.
        File.WriteAllText(data.PathOf("GameData.es3"), "{ \"coin\": { \"type\": \"int32\", \"value\": 9000 ");
        Assert.True(SaveFiles.Save("level", 2, "GameData.es3"));
        var aside = Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"));
        Assert.Contains("9000", File.ReadAllText(aside));
        // Nothing is salvaged from the damaged text: the new file holds just the key saved now.
        Assert.Equal(new[] { "level" }, SaveFiles.GetKeys("GameData.es3"));
    }

    [Fact]
    public void Damaged_twice_in_a_row_keeps_both_copies()
    {
        File.WriteAllText(data.PathOf("GameData.es3"), "first");
        // Called for its effect, not its result: looking at the file makes the library notice the
        // damage and move it, which frees the name for the second one.
        SaveFiles.FileExists("GameData.es3");
        File.WriteAllText(data.PathOf("GameData.es3"), "second");
        SaveFiles.FileExists("GameData.es3");
        // Sorted, since the order in which a folder lists its files is not fixed. The second copy
        // needs a name of its own or it would replace the first.
        var copies = Directory.GetFiles(data.Root, "GameData.es3.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "first", "second" }, copies);
    }

    /// <summary>
    /// Each row pairs a name with a part of the expected message, so the refusal must come for the
    /// right reason. The rules are the same on each system: drive letters and backslashes are
    /// refused on Linux too, which keeps names portable.
    /// </summary>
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
        // Reading, asking and deleting check the name just as saving does, and they throw instead
        // of returning the default, because a bad name is a mistake in the caller and not a
        // missing file.
        Assert.Throws<ArgumentException>(() => SaveFiles.Load("k", name, 0));
        Assert.Throws<ArgumentException>(() => SaveFiles.FileExists(name));
        Assert.Throws<ArgumentException>(() => SaveFiles.DeleteFile(name));
        // Looks in the parent of the data folder, where "../GameData.es3" would have ended up.
        Assert.False(File.Exists(Path.Combine(data.Root, "..", "GameData.es3")));
    }

    /// <summary>
    /// A space inside a name, or before the extension, is fine; only a part that ends with a dot or
    /// a space is refused. Missing folders are created on the first save.
    /// </summary>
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
        // The separator is added so that a neighbouring folder whose name merely begins with the
        // same text would not pass.
        Assert.StartsWith(data.Root + Path.DirectorySeparatorChar, SaveFiles.PathOf(name));
    }

    [Fact]
    public void Backslashes_are_folder_separators_too()
    {
        // Saved with a backslash and loaded with a slash: both spellings must lead to the same
        // file, and to the same cache entry.
        SaveFiles.Save("k", 11, "Levels\\Level4.es3");
        Assert.Equal(11, SaveFiles.Load("k", "Levels/Level4.es3", 0));
    }

    /// <summary>
    /// Separators, colons, question marks, asterisks and control characters each become an
    /// underscore. In "../../etc/passwd" the dots may stay, because without separators they are
    /// ordinary characters; a title that is only ".." becomes "_".
    /// </summary>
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
        // The replacement cannot be undone, so the real title is stored as a value inside the file
        // and the file name serves only to find it.
        Assert.True(SaveFiles.Save("islandName", title, name));
        // The file lies directly in Islands, so no part of the title has become a folder.
        Assert.Equal(data.PathOf("Islands"), Path.GetDirectoryName(SaveFiles.PathOf(name)));
        Assert.Equal(title, SaveFiles.Load("islandName", name, ""));
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        for (int i = 0; i < 5; i++) SaveFiles.Save("coin", i, "GameData.es3");
        SaveFiles.DeleteKey("coin", "GameData.es3");
        // Names that begin with a dot are left out of the comparison; apart from those, only the
        // save file itself may remain after five saves and a rewrite by DeleteKey.
        Assert.Equal(new[] { "GameData.es3" }, Directory.GetFiles(data.Root).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_reports_the_failure()
    {
        SaveFiles.Save("coin", 100, "GameData.es3");
        string before = File.ReadAllText(data.PathOf("GameData.es3"));
        // A folder cannot be opened as a file, so the write of the temporary file fails before the
        // real file is touched.
        Directory.CreateDirectory(data.PathOf("GameData.es3.tmp")); // something squats on the temporary name

        Assert.False(SaveFiles.Save("coin", 200, "GameData.es3"));
        Assert.Equal(before, File.ReadAllText(data.PathOf("GameData.es3")));
        // A failed save must also take back the cached value; otherwise the game would go on with
        // 200 until the next start and then find 100.
        Assert.Equal(100, SaveFiles.Load("coin", "GameData.es3", 0)); // not the value that never reached the disk
        Assert.True(Directory.Exists(data.PathOf("GameData.es3.tmp"))); // someone else's: left alone
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("GameData.es3 could not be written"));

        Directory.Delete(data.PathOf("GameData.es3.tmp"));
        // The failure is not remembered: once the obstacle is gone the next save works.
        Assert.True(SaveFiles.Save("coin", 300, "GameData.es3"));
        Assert.Equal(300, SaveFiles.Load("coin", "GameData.es3", 0));
    }

    [Fact]
    public void A_read_only_file_is_not_replaced()
    {
        SaveFiles.Save("coin", 100, "GameData.es3");
        // The attribute is taken as a wish to keep the file. Saving and deleting a key both return
        // false, and the loads go on.
        File.SetAttributes(data.PathOf("GameData.es3"), FileAttributes.ReadOnly);
        Assert.False(SaveFiles.Save("coin", 200, "GameData.es3"));
        Assert.False(SaveFiles.DeleteKey("coin", "GameData.es3"));
        Assert.Equal(100, SaveFiles.Load("coin", "GameData.es3", 0));
        // The refusal leaves no temporary file either.
        Assert.False(File.Exists(data.PathOf("GameData.es3.tmp")));
    }

    [Fact]
    public void Changes_made_behind_the_librarys_back_are_noticed()
    {
        SaveFiles.Save("coin", 1, "GameData.es3");
        Assert.Equal(1, SaveFiles.Load("coin", "GameData.es3", 0));
        // The value 1 is in the cache by now, so returning 4242 requires the library to notice
        // that the file on disk has changed.
        File.WriteAllText(data.PathOf("GameData.es3"), """{ "coin": { "type": "int32", "value": 4242 } }""");
        Assert.Equal(4242, SaveFiles.Load("coin", "GameData.es3", 0));
        File.Delete(data.PathOf("GameData.es3"));
        // A deleted file counts as a change as well: the cached content must not keep it alive.
        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", 0));
    }

    [Fact]
    public void Delete_key_and_delete_file()
    {
        SaveFiles.Save("a", 1, "M.es3");
        SaveFiles.Save("b", 2, "M.es3");
        Assert.True(SaveFiles.DeleteKey("a", "M.es3"));
        // Deleting reports whether the key is gone afterwards, so a missing key or a missing file
        // is a success.
        Assert.True(SaveFiles.DeleteKey("missing", "M.es3"));
        Assert.True(SaveFiles.DeleteKey("a", "NoSuchFile.es3"));
        Assert.Equal(new[] { "b" }, SaveFiles.GetKeys("M.es3"));
        // Makes the next check read the disk, which proves that the deletion was written and not
        // just cached.
        SaveFiles.ClearCache();
        Assert.False(SaveFiles.KeyExists("a", "M.es3"));

        Assert.True(SaveFiles.DeleteFile("M.es3"));
        Assert.False(SaveFiles.FileExists("M.es3"));
        Assert.False(File.Exists(data.PathOf("M.es3")));
        // Deleting the file a second time succeeds for the same reason: the wanted state is
        // already there.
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
        // Settings are kept apart from the save files and have to survive DeleteAll.
        StoredSettings.SetInt("last_claim_time", 10);
        SaveFiles.ClearCache(); // as after a restart: the library remembers what it wrote across runs

        SaveFiles.DeleteAll();

        Assert.False(SaveFiles.FileExists("GameData.es3"));
        Assert.False(SaveFiles.FileExists("Levels/Level1.es3"));
        Assert.False(SaveFiles.FileExists("Islands/Island_Beach.es3"));
        // A folder goes once it is empty. Islands stays, because it still holds notes.txt, which
        // the library did not write.
        Assert.False(Directory.Exists(data.PathOf("Levels")));
        Assert.True(File.Exists(data.PathOf("Islands/notes.txt")));
        Assert.True(File.Exists(data.PathOf("game.log")));
        Assert.Equal(10, StoredSettings.GetInt("last_claim_time"));
        Assert.Equal(1, SaveFiles.Load("level", "GameData.es3", 1));

        // Saves and deletes once more, because the record of written files has to work again after
        // DeleteAll has used it up.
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
            // The end of the inner batch writes nothing; the file is still missing two lines
            // further down. Only the end of the outermost batch writes.
            using (SaveFiles.Batch()) SaveFiles.Save("k", 3, "Levels/Level1.es3");
            Assert.False(File.Exists(data.PathOf("GameData.es3")));
            Assert.False(File.Exists(data.PathOf("Levels/Level1.es3")));
            // Inside the batch, queries answer from the pending values, so code that saves and
            // then reads need not know that a batch is open.
            Assert.True(SaveFiles.FileExists("GameData.es3"));
            Assert.Equal(2, SaveFiles.Load("level", "GameData.es3", 0));
        }
        // Without this the loads could be answered from memory, and the test would not show that
        // the batch reached the disk.
        SaveFiles.ClearCache();
        Assert.Equal(1, SaveFiles.Load("coin", "GameData.es3", 0));
        Assert.Equal(2, SaveFiles.Load("level", "GameData.es3", 0));
        Assert.Equal(3, SaveFiles.Load("k", "Levels/Level1.es3", 0));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_usual()
    {
        // These three bytes are the UTF-8 byte order mark that some editors put at the start of a
        // file. They are not JSON, so the reader has to skip them before it parses.
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(data.PathOf("GameData.es3"), bom.Concat(Encoding.UTF8.GetBytes("""{ "level": { "type": "int32", "value": 12 } }""")).ToArray());
        Assert.Equal(12, SaveFiles.Load("level", "GameData.es3", 1));
        Assert.Empty(Directory.GetFiles(data.Root, "*.corrupt-*"));
        // Adds another key to force a rewrite, then reads from disk, to show that the existing key
        // survives it.
        Assert.True(SaveFiles.Save("coin", 3, "GameData.es3"));
        SaveFiles.ClearCache();
        Assert.Equal(12, SaveFiles.Load("level", "GameData.es3", 1));
    }

    /// <summary>Run <paramref name="action"/> on another thread and fail if it has not finished in time (a read
    /// that blocks must not take the test run down with it).</summary>
    static void WithinSeconds(double seconds, Action action)
    {
        // Wait returns false when the time is up. The blocked action is abandoned, not stopped; it
        // sits on a pool thread, which does not keep the process alive.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the library hung");
        task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Pipes_links_to_devices_and_oversized_files_are_treated_as_damaged_without_being_read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // needs named pipes and /dev/zero
        string pipe = data.PathOf("GameData.es3");
        Directory.CreateDirectory(data.Root);
        // Opening a pipe for reading blocks until someone writes to it, and here nobody does, so a
        // plain read would hang.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        // /dev/zero never ends, so reading the link to its end would fill the memory.
        File.CreateSymbolicLink(data.PathOf("MarketData.es3"), "/dev/zero");
        using (var big = File.Create(data.PathOf("IslandManager.es3")))
        {
            // Starts like proper JSON and is then stretched to 10 bytes over the limit, so it has
            // to be refused for its size and not for its first characters.
            big.Write(Encoding.UTF8.GetBytes("{ \"a\": \""));
            big.SetLength(JsonFileStore.MaxFileBytes + 10);
        }

        WithinSeconds(10, () =>
        {
            Assert.Equal(1, SaveFiles.Load("level", "GameData.es3", 1));
            Assert.Equal(0, SaveFiles.Load("currentSelectionFace", "MarketData.es3", 0));
            Assert.Equal(5000, SaveFiles.Load("cheapestUpgrade", "IslandManager.es3", 5000));
            // The pipe has been moved aside by the load above, so this save creates an ordinary
            // file under the freed name.
            Assert.True(SaveFiles.Save("level", 2, "GameData.es3"));
        });
        foreach (var name in new[] { "GameData.es3", "MarketData.es3", "IslandManager.es3" })
            Assert.True(Directory.GetFileSystemEntries(data.Root, name + ".corrupt-*").Length == 1, name + string.Join(" / ", Log.Recent.Select(e => e.Message)));
        Assert.Contains(Log.Recent, e => e.Message.Contains("IslandManager.es3 is damaged (it is larger than 4 MB)"));
        // Forces a read from disk, to show that the save produced a real file in the pipe's place.
        SaveFiles.ClearCache();
        Assert.Equal(2, SaveFiles.Load("level", "GameData.es3", 1));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_copied_and_reported_once_per_run()
    {
        const string damaged = "{ \"coin\": { \"type\": \"int32\", \"value\": 9000 ";
        File.WriteAllText(data.PathOf("GameData.es3"), damaged);
        // Like the copy operation, the move is static and must be put back in the finally block.
        var move = JsonFileStore.MoveFile;
        int moves = 0;
        // As a move between places that cannot rename does: the copy is made, then removing the original fails.
        JsonFileStore.MoveFile = (from, to) => { moves++; File.Copy(from, to); throw new UnauthorizedAccessException("Operation not permitted"); };
        try
        {
            // Fifty rounds of three calls each come across the damaged file, as a game that saves
            // often would; the counts below show that the work and the log line happen once.
            for (int i = 0; i < 50; i++)
            {
                Assert.Equal(0, SaveFiles.Load("coin", "GameData.es3", 0));
                // The save is refused because the damaged original is still in place and would be
                // overwritten.
                Assert.False(SaveFiles.Save("level", i, "GameData.es3"));
                Assert.False(SaveFiles.FileExists("GameData.es3"));
            }
        }
        finally { JsonFileStore.MoveFile = move; }

        // The library remembers that this file could not be moved; trying again on each call would
        // make a new copy each time.
        Assert.Equal(1, moves);
        Assert.Equal(damaged, File.ReadAllText(data.PathOf("GameData.es3")));
        var copy = Assert.Single(Directory.GetFiles(data.Root, "GameData.es3.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        var lines = Log.Recent.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains("GameData.es3")).ToList();
        var line = Assert.Single(lines); // the damage, with the copy's name; the refused saves add nothing
        Assert.Contains($"a copy is kept as {Path.GetFileName(copy)}", line.Message);
        // An error and not a warning, since the file stays in the way and nothing can be saved
        // until someone deals with it.
        Assert.Equal(LogLevel.Error, line.Level);

        // Mended by hand: read again at once.
        File.WriteAllText(data.PathOf("GameData.es3"), """{ "coin": { "type": "int32", "value": 9000 } }""");
        Assert.Equal(9000, SaveFiles.Load("coin", "GameData.es3", 0));
    }

    /// <summary>A sound save file and the keys a game would read from it, each with its type.</summary>
    static readonly (string Key, string Type)[] s_FuzzKeys =
    {
        ("level", "int"), ("coin", "int"), ("haptics", "bool"), ("retainedSimilarity", "float"),
        ("lastTime", "long"), ("islandName", "text"), ("ids", "ints"), ("names", "texts"), ("colors", "colors"),
    };

    /// <summary>
    /// Builds the document straight from the encoder, without SaveFiles, so that it can be damaged
    /// as bytes. Its keys and types have to match s_FuzzKeys, so that each key would load well if
    /// nothing were damaged.
    /// </summary>
    static byte[] SoundFile()
    {
        var doc = new JsonObject
        {
            ["level"] = StoredValue.Encode(27),
            ["coin"] = StoredValue.Encode(1234),
            ["haptics"] = StoredValue.Encode(true),
            ["retainedSimilarity"] = StoredValue.Encode(0.75f),
            ["lastTime"] = StoredValue.Encode(1_700_000_000_000L),
            ["islandName"] = StoredValue.Encode("Beach"),
            ["ids"] = StoredValue.Encode(new List<int> { 0, 3, 4 }),
            ["names"] = StoredValue.Encode(new List<string> { "Hat", "Skirt" }),
            ["colors"] = StoredValue.Encode(new List<Color> { Color.FromBytes(1, 2, 3, 4) }),
        };
        return Encoding.UTF8.GetBytes(doc.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Applies one to three random edits to a copy, so the sound bytes can be used again in each
    /// round. The loop also ends when nothing is left, because there is no position to edit in an
    /// empty list.
    /// </summary>
    static byte[] Mutate(byte[] sound, Random random)
    {
        var bytes = sound.ToList();
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;                    // a flipped bit
                // May draw the byte that is already there, so a round can end up with undamaged
                // content.
                case 1: bytes[at] = (byte)random.Next(256); break;                           // a stray byte
                // Removes 1 to 39 bytes, limited to what is left after the chosen position.
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 40))); break; // a hole
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;                       // cut short
                // Pieces that upset a JSON reader in different ways: a quote that opens or closes
                // a text, a number too big for a float, a lone minus and an unfinished escape.
                case 4: bytes.InsertRange(at, Encoding.UTF8.GetBytes(random.Next(4) switch { 0 => "\"", 1 => "1e39", 2 => "-", _ => "\\u" })); break;
                default:                                                                      // repeated text
                    int from = random.Next(bytes.Count);
                    // Copies up to 20 bytes from a random place, which can double a key or part of
                    // a value.
                    bytes.InsertRange(at, bytes.GetRange(from, Math.Min(20, bytes.Count - from)));
                    break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Damaged_save_files_never_throw_or_lose_their_content_without_a_copy()
    {
        // A fixed seed replays the same 1500 files on each run, so the round number in a failure
        // message is enough to find the case again.
        var random = new Random(20240611);
        byte[] sound = SoundFile();
        const string file = "Fuzz.es3";
        for (int round = 0; round < 1500; round++)
        {
            byte[] mutated = Mutate(sound, random);
            string path = data.PathOf(file);
            Directory.CreateDirectory(data.Root);
            // Removes the last round's file together with its copies; a copy left over could
            // otherwise be mistaken for one made in this round.
            foreach (var old in Directory.GetFiles(data.Root, file + "*")) File.Delete(old);
            File.WriteAllBytes(path, mutated);
            SaveFiles.ClearCache();
            // The log is used below to tell whether the reader complained, so messages from
            // earlier rounds must go.
            Log.ClearRecent();

            // As a game does: read every key, then write the values back in one go.
            var values = new List<Action>();
            foreach (var (key, type) in s_FuzzKeys)
            {
                // The type argument must be known at compile time, so each kind has its own case.
                // Each closure keeps the value loaded in this round, and it runs only after the
                // last key has been read.
                switch (type)
                {
                    case "int": { var v = SaveFiles.Load(key, file, 0); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "bool": { var v = SaveFiles.Load(key, file, false); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "float": { var v = SaveFiles.Load(key, file, 1f); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "long": { var v = SaveFiles.Load(key, file, 0L); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    // A null result is replaced by an empty text, so the write-back always has a
                    // value to save; the list cases do the same.
                    case "text": { var v = SaveFiles.Load(key, file, "") ?? ""; values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "ints": { var v = SaveFiles.Load(key, file, new List<int>()) ?? new List<int>(); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "texts": { var v = SaveFiles.Load(key, file, new List<string>()) ?? new List<string>(); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                    case "colors": { var v = SaveFiles.Load(key, file, new List<Color>()) ?? new List<Color>(); values.Add(() => SaveFiles.Save(key, v, file)); break; }
                }
            }
            // One batch means the file is written at most once, after the last value has been put
            // back. This is the write that could destroy content the reader had rejected.
            using (SaveFiles.Batch()) foreach (var save in values) save();

            // Whatever the reader could not use is still on disk, byte for byte: in the file itself (nothing was
            // written over it) or in a copy beside it.
            bool fellBack = Log.Recent.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(file));
            // Without a warning the reader could use what it found, so the damaged bytes need not
            // be on disk any more and the round is done.
            if (!fellBack) continue;
            // The pattern matches the file itself as well as its copies, since either of them may
            // hold the untouched bytes.
            var kept = Directory.GetFiles(data.Root, file + "*").Select(File.ReadAllBytes);
            Assert.True(kept.Any(k => k.AsSpan().SequenceEqual(mutated)), $"round {round}: the damaged content was lost: {Encoding.UTF8.GetString(mutated)} // {string.Join(" / ", Log.Recent.Select(e => e.Message))}");
        }
    }
}
