using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;

namespace DollRunner.Engine.Storage;

/// <summary>
/// Small key-value settings (int32 and text) in one file, "settings.json" in the data folder, in the same
/// typed form as the save files. Read on first use; every change is written at once (atomically), and
/// <see cref="Save"/> writes again on request. A damaged file is moved aside and the settings start empty;
/// a file that cannot even be moved aside is never overwritten (changes then live in memory only, logged).
/// Reading a key stored as the other type gives the default and logs a warning, and the file is copied to
/// "settings.json.corrupt-TIMESTAMP" before it is next written.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    static JsonObject? s_Values;
    static string? s_LoadedPath;
    static bool s_Unwritable;
    // Set when a stored value could not be used: the file is copied aside before it is next written.
    static string? s_KeepCopy;

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.Remove(key)) Save();
    }

    /// <summary>Forget every setting and remove the file.</summary>
    public static void DeleteAll()
    {
        Values.Clear();
        if (s_Unwritable) { Save(); return; } // refuses and says why
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"stored settings could not be deleted ({FileProblems.Describe(e)})");
        }
    }

    /// <summary>Write the settings to disk. False when that failed (logged).</summary>
    public static bool Save()
    {
        var values = Values;
        if (s_Unwritable)
        {
            Log.Error($"stored settings not written: {FilePath} could not be read and is not overwritten");
            return false;
        }
        if (s_KeepCopy != null && File.Exists(FilePath))
        {
            string? copy = JsonFileStore.CopyAside(FilePath);
            if (copy == null)
            {
                Log.Error($"stored settings not written: {s_KeepCopy}, and no copy of the file could be kept");
                return false;
            }
            Log.Warning($"stored settings: {s_KeepCopy}; the file as it was is kept as {Path.GetFileName(copy)}");
        }
        s_KeepCopy = null;
        return JsonFileStore.Write(FilePath, values, "stored settings");
    }

    static string FilePath => Path.Combine(Application.DataPath, FileName);

    static JsonObject Values
    {
        get
        {
            string path = FilePath;
            if (s_Values != null && s_LoadedPath == path) return s_Values;
            var outcome = JsonFileStore.Read(path, "stored settings", out var document);
            s_Values = document ?? new JsonObject();
            s_Unwritable = outcome == ReadOutcome.Unreadable;
            s_LoadedPath = path;
            return s_Values;
        }
    }

    /// <summary>Drop what was read so the next access reads the file again.</summary>
    internal static void Unload()
    {
        s_Values = null;
        s_LoadedPath = null;
        s_Unwritable = false;
        s_KeepCopy = null;
    }

    static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.TryGetPropertyValue(key, out var entry)) return defaultValue;
        if (StoredValue.TryDecode(entry, out T value) && value != null) return value;
        string why = $"'{key}' holds {StoredValue.StoredTypeOf(entry) ?? "an unrecognised entry"}, not {StoredValue.TypeNameOf<T>()}";
        Log.Warning($"stored setting {why}; using the default");
        s_KeepCopy ??= why;
        return defaultValue;
    }

    static void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = StoredValue.Encode(value);
        Save();
    }
}
