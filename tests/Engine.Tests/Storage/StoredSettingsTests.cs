/*
 * Checks StoredSettings against real files in a temporary folder. xUnit builds a new instance of
 * the class for each test, so a new TempDataFolder is set up before the test body and Dispose
 * removes it afterwards. StoredSettings, Log and Application are static and shared, so a test
 * depends on that setup to start clean. Calling Unload makes the next access read from disk, which
 * separates what was persisted from what was only in memory.
 */
using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Storage;

namespace DollRunner.Engine.Tests.Storage;

public class StoredSettingsTests : IDisposable
{
    readonly TempDataFolder data = new();
    public void Dispose() => data.Dispose();

    string SettingsPath => data.PathOf(StoredSettings.FileName);

    [Fact]
    public void Values_are_written_at_once_and_survive_a_reload()
    {
        StoredSettings.SetInt("signed_2024_2_29", 1);
        StoredSettings.SetInt("last_claim_time", int.MaxValue);
        StoredSettings.SetString("player", "Zoé");
        // No Save call comes before this, so the setters themselves must have written the file.
        Assert.True(File.Exists(SettingsPath));

        StoredSettings.Unload(); // next access reads the file, as a new run would
        Assert.Equal(1, StoredSettings.GetInt("signed_2024_2_29"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("last_claim_time"));
        Assert.Equal("Zoé", StoredSettings.GetString("player"));
        Assert.True(StoredSettings.HasKey("player"));

        var doc = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        // Reading the raw JSON pins the layout on disk: each key maps to an object whose "type" is
        // "int32" or "text".
        Assert.Equal("int32", (string?)doc["last_claim_time"]!["type"]);
        Assert.Equal("text", (string?)doc["player"]!["type"]);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_other_types_give_the_default_with_a_warning()
    {
        Assert.Equal(0, StoredSettings.GetInt("last_claim_time"));
        Assert.Equal(-5, StoredSettings.GetInt("nothing", -5));
        Assert.Equal("", StoredSettings.GetString("nothing"));
        Assert.False(StoredSettings.HasKey("nothing"));
        // Reads that fall back to a default must not create the file.
        Assert.False(File.Exists(SettingsPath));

        StoredSettings.SetString("mode", "fast");
        Assert.Equal(3, StoredSettings.GetInt("mode", 3));
        Assert.True(Log.Contains("stored setting 'mode' holds text, not int32"));
        StoredSettings.SetInt("mode", 2); // setting replaces whatever type was there...
        Assert.Equal(2, StoredSettings.GetInt("mode"));
        // ...after keeping the file as it was.
        var copy = Assert.Single(Directory.GetFiles(data.Root, "settings.json.corrupt-*"));
        // The copy is taken before the type change is written, so it still holds "fast" and not 2.
        Assert.Equal("fast", (string?)JsonNode.Parse(File.ReadAllText(copy))!["mode"]!["value"]);
        StoredSettings.SetInt("mode", 4);
        // Going from 2 to 4 keeps the type int32, so no second copy appears.
        Assert.Single(Directory.GetFiles(data.Root, "settings.json.corrupt-*"));

        // Numbers written as text are read.
        StoredSettings.SetString("stamp", "1700000000");
        Assert.Equal(1700000000, StoredSettings.GetInt("stamp"));
    }

    [Fact]
    public void Deleting_keys_and_everything_persists()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.DeleteKey("a");
        StoredSettings.Unload();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));

        StoredSettings.DeleteAll();
        Assert.False(File.Exists(SettingsPath));
        StoredSettings.Unload();
        Assert.False(StoredSettings.HasKey("b"));
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_settings_start_empty()
    {
        File.WriteAllText(SettingsPath, "{ \"last_claim_time\": ");
        // This first access loads the truncated JSON; the load fails, sets the file aside and
        // yields the default 0.
        Assert.Equal(0, StoredSettings.GetInt("last_claim_time"));
        var aside = Assert.Single(Directory.GetFiles(data.Root, "settings.json.corrupt-*"));
        Assert.Equal("{ \"last_claim_time\": ", File.ReadAllText(aside));

        StoredSettings.SetInt("last_claim_time", 77);
        StoredSettings.Unload();
        Assert.Equal(77, StoredSettings.GetInt("last_claim_time"));
        Assert.Equal("{ \"last_claim_time\": ", File.ReadAllText(aside));
    }

    [Fact]
    public void Each_data_folder_has_its_own_settings()
    {
        StoredSettings.SetInt("k", 1);
        string other = Path.Combine(data.Root, "other");
        // There is no Unload here: changing the path alone must switch settings. The folder sits
        // under Root, so Dispose deletes it too.
        Application.SetDataPath(other);
        Assert.False(StoredSettings.HasKey("k"));
        StoredSettings.SetInt("k", 2);
        Application.SetDataPath(data.Root);
        Assert.Equal(1, StoredSettings.GetInt("k"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_file_is_kept()
    {
        StoredSettings.SetInt("k", 1);
        // A directory occupying the ".tmp" name blocks the write that goes through that path,
        // while settings.json still holds 1.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        StoredSettings.SetInt("k", 2);
        // SetInt does not throw on the failed write; the failure shows as false from Save and an
        // error in the log.
        Assert.False(StoredSettings.Save());
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("stored settings could not be written"));
        StoredSettings.Unload();
        // The 2 never reached the disk, so the reload gives 1.
        Assert.Equal(1, StoredSettings.GetInt("k"));
    }
}
