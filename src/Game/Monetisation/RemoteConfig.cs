/*
 * Answers typed lookups of experiment values from an in-memory table of key, type and text.
 * LoadTable reads a JSON file and passes its text to ParseTable, which builds a settings record;
 * ApplySettings then makes that record the one LoadRemoteData searches. The held record is static,
 * so instance and static callers see the same table. Loading is strict and throws FormatException,
 * while lookup is lenient and gives the type's default, so a value that does not suit its declared
 * type only shows when it is asked for.
 */
using DollRunner.Engine.Storage;
using System.Globalization;
using System.Text.Json;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Monetisation;

/// <summary>Type tag of one remote-value entry.</summary>
public enum myEnum { Int_ = 0, Float_ = 1, Bool_ = 2, Long_ = 3, Double_ = 4, String_ = 5 }

/// <summary>One entry of the remote-value table: key, type and the value in text form.</summary>
public sealed class RemoteConfigValuesClass
{
    /// <summary>
    /// The lookup key. LoadRemoteData compares it exactly, so case and outer spaces count: "Prompt"
    /// does not answer a request for "prompt".
    /// </summary>
    public string MaxExperimentVar = "";
    public myEnum varType;
    public string defaultValue = "";

    public RemoteConfigValuesClass() { }
    public RemoteConfigValuesClass(string key, myEnum type, string value) { MaxExperimentVar = key; varType = type; defaultValue = value; }
}

/// <summary>The settings record the publisher layer hands to the remote-value lookup.</summary>
public sealed class RemoteConfigSettings
{
    public bool rewardedAdsDisabled, interstitialsDisabled, bannersDisabled, crossPromoDisabled;
    public float interstitialTimer, rvInterstitialTimer, interstitialStartTimer;
    public int interstitialStartLevel;
    /// <summary>The table; empty slots (null) are skipped.</summary>
    public RemoteConfigValuesClass?[] remoteValArray = new RemoteConfigValuesClass?[20];
}

/// <summary>Typed lookup of experiment values in the remote-value table. No server is asked: every value is
/// the table's text. Nothing here fails loudly — problems give the zero value (most with a log line).</summary>
public sealed class RemoteConfig
{
    static RemoteConfigSettings? s_Settings;

    /// <summary>Reports whether the ad mediation layer has finished initialising; lookups before that are refused.
    /// The mediation stand-in sets this when it starts.</summary>
    public static Func<bool> IsMediationInitialized { get; set; } = static () => false;

    public string Name => "RemoteConfig";

    /// <summary>The held record, created empty on first use.</summary>
    public static RemoteConfigSettings Settings => s_Settings ??= new RemoteConfigSettings();

    public RemoteConfigSettings GetSettings() => Settings;
    /// <summary>
    /// Keeps the reference, not a copy, so later edits to the same record show up in lookups at
    /// once. Null is refused, because a null field would make Settings quietly build an empty
    /// table.
    /// </summary>
    public void ApplySettings(RemoteConfigSettings newSettings) => s_Settings = newSettings ?? throw new ArgumentNullException(nameof(newSettings));
    public static void Reset() => s_Settings = null;

    /// <summary>
    /// Walks the table in order and lets the first entry with both the right key and the right type
    /// decide. Asking for int "prompt" passes over a String_ entry of that key and stops at a later
    /// Int_ one holding "1", giving 1. The default is 0, false or, for string, null, so a caller
    /// asking for text must be ready for null.
    /// </summary>
    public static T LoadRemoteData<T>(string? variableName)
    {
        if (variableName == null)
        {
            Log.Info("Aborting - Attempting to load remote data for a null object.");
            return default!;
        }
        if (!IsMediationInitialized())
        {
            Log.Info($"Aborting - Remote parameters cannot be read before the mediation SDK is initialised ({variableName}).");
            return default!;
        }
        if (!TypeTag(typeof(T), out var wanted))
        {
            Log.Warning($"Remote value '{variableName}' asked as unsupported type {typeof(T).Name}");
            return default!;
        }
        foreach (var entry in Settings.remoteValArray)
        {
            if (entry == null || entry.MaxExperimentVar != variableName) continue;
            if (entry.varType != wanted) continue;
            // Text is returned as it stands, before TryParse, which has no branch for string and
            // would report failure.
            if (typeof(T) == typeof(string)) return (T)(object)(entry.defaultValue ?? "");
            if (TryParse<T>(entry.defaultValue, out var value)) return value;
            // A matching entry whose text does not parse ends the search with the default; later
            // duplicates are not tried.
            Log.Info("VARIABLE NOT FOUND IN SETTINGS WINDOW");
            return default!;
        }
        return default!;
    }

    static bool TypeTag(Type t, out myEnum tag)
    {
        if (t == typeof(int)) tag = myEnum.Int_;
        else if (t == typeof(bool)) tag = myEnum.Bool_;
        else if (t == typeof(float)) tag = myEnum.Float_;
        else if (t == typeof(double)) tag = myEnum.Double_;
        else if (t == typeof(long)) tag = myEnum.Long_;
        else if (t == typeof(string)) tag = myEnum.String_;
        else { tag = default; return false; }
        return true;
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" does not depend on the machine's locale. The
    /// integer types take a sign and outer spaces but no decimal point or exponent: "1.0" and "1e3"
    /// fail for int, while both parse for float. Numbers outside the range of int or long fail too.
    /// </summary>
    static bool TryParse<T>(string? text, out T value)
    {
        value = default!;
        if (text == null) return false;
        var inv = CultureInfo.InvariantCulture;
        object? parsed = null;
        if (typeof(T) == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) parsed = i;
        else if (typeof(T) == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) parsed = l;
        else if (typeof(T) == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) parsed = f;
        else if (typeof(T) == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d)) parsed = d;
        else if (typeof(T) == typeof(bool) && bool.TryParse(text.Trim(), out var b)) parsed = b;
        if (parsed == null) return false;
        // Unboxing needs the exact type, which holds because each branch above boxes the same type
        // it tested T against.
        value = (T)parsed;
        return true;
    }

    /// <summary>Fill the table from a JSON list of {"key", "type", "default"} objects (type: int, float, bool, long,
    /// double, string — or the tag names Int_ ... String_). Throws <see cref="FormatException"/> naming the file and entry.</summary>
    public static RemoteConfigSettings LoadTable(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the remote-value table ({FileProblems.Describe(e)})");
        }
        return ParseTable(json, path);
    }

    /// <summary>
    /// Builds a new record without installing it; lookups do not change until it goes to
    /// ApplySettings. The source text is used only in error messages. The first bad entry aborts
    /// the whole table, so no partly filled record gets out.
    /// </summary>
    public static RemoteConfigSettings ParseTable(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{source}: expected a list of {{\"key\", \"type\", \"default\"}} entries");
            var entries = new List<RemoteConfigValuesClass>();
            int index = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                string where = $"{source}: entry {index}";
                if (item.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object");
                string key = Text(item, "key", where);
                string typeName = Text(item, "type", where);
                if (!item.TryGetProperty("default", out var def)) throw new FormatException($"{where} ('{key}') has no \"default\"");
                // Numbers keep their raw JSON spelling and are not checked against the declared
                // type here: an int entry with default 2.5 loads, then reads as 0.
                string value = def.ValueKind switch
                {
                    JsonValueKind.String => def.GetString()!,
                    JsonValueKind.Number => def.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new FormatException($"{where} ('{key}'): \"default\" must be text, a number or true/false"),
                };
                entries.Add(new RemoteConfigValuesClass(key, ParseType(typeName, $"{where} ('{key}')"), value));
                index++;
            }
            var settings = new RemoteConfigSettings();
            // The array starts with 20 slots. Ten entries leave ten null slots, which lookups
            // skip; 25 entries replace it with an array of exactly 25.
            if (entries.Count > settings.remoteValArray.Length) settings.remoteValArray = new RemoteConfigValuesClass?[entries.Count];
            for (int i = 0; i < entries.Count; i++) settings.remoteValArray[i] = entries[i];
            return settings;
        }
    }

    static string Text(JsonElement item, string name, string where)
    {
        // The kind is tested before GetString, which throws InvalidOperationException for kinds
        // such as numbers. A text of spaces alone passes, since only null and empty are refused.
        if (!item.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new FormatException($"{where} needs a non-empty text \"{name}\"");
        return v.GetString()!;
    }

    /// <summary>
    /// Case and outer spaces are ignored, so " Int32 " gives Int_; the error message keeps the name
    /// as written.
    /// </summary>
    static myEnum ParseType(string name, string where) => name.Trim().ToLowerInvariant() switch
    {
        "int" or "int32" or "int_" => myEnum.Int_,
        "float" or "float_" => myEnum.Float_,
        "bool" or "bool_" => myEnum.Bool_,
        "long" or "int64" or "long_" => myEnum.Long_,
        "double" or "double_" => myEnum.Double_,
        "string" or "text" or "string_" => myEnum.String_,
        _ => throw new FormatException($"{where}: unknown type '{name}' (use int, float, bool, long, double or string)"),
    };
}
