/*
 * Reads the ad and analytics deployment file once and turns it into a record whose properties
 * cannot be set again after construction. LoadFrom adds the file name, Load reads the text, and
 * Parse walks the JSON section by section. The small readers at the end (Obj, Str, Bool, Num,
 * Unit, Slot) each fetch one entry and check its form. The first bad entry stops the read with a
 * FormatException that names the source and the entry, so a caller gets a fully checked record or
 * none. MonetisationStartup.Configure loads the record before it starts any SDK.
 */
using DollRunner.Engine.Storage;
using System.Text.Json;
using System.Text.RegularExpressions;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Monetisation;

/// <summary>
/// The deployment values of ads and analytics, read from assets/ads-settings.json: the mediation SDK key and
/// ad units, the secondary network's app and slot ids, the app-open unit, the privacy-policy table and the
/// attribution app token and event tokens. Nothing of this lives in code.
/// </summary>
public sealed class MonetisationSettings
{
    public const string FileName = "ads-settings.json";
    /// <summary>
    /// Parse compares the finished list with this number, so adding or removing a privacy link in
    /// the file means changing it here too.
    /// </summary>
    public const int PrivacyLinkCount = 21;

    /// <summary>
    /// The defaults here and below serve a record built by hand; Parse sets each property itself.
    /// </summary>
    public QuellixMaxSdk.MaxAdSettings Mediation { get; init; } = new();
    public AdLayerSettings AdLayer { get; init; } = new();
    public string SecondaryAppId { get; init; } = "";
    public string SecondaryInterstitialSlot { get; init; } = "";
    public string SecondaryRewardedSlot { get; init; } = "";
    public string SecondaryBannerSlot { get; init; } = "";
    public string AppOpenAdUnitAndroid { get; init; } = "";
    /// <summary>
    /// May be "" after Parse, while the Android unit above must be present in the file.
    /// </summary>
    public string AppOpenAdUnitIos { get; init; } = "";
    /// <summary>
    /// Keeps the order of the file. Parse has already refused repeated keys, so a key identifies
    /// one entry.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> PrivacyLinks { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public string PrivacyPolicyUrl { get; init; } = "";
    public string TermsOfServiceUrl { get; init; } = "";
    /// <summary>
    /// Start-up passes this to the mediation SDK as verbose logging and to the publisher debug
    /// settings, where QuellixMaxSdk uses it to turn on the bid network's logging and testing.
    /// </summary>
    public bool DevelopmentBuild { get; init; }
    public string AttributionAppToken { get; init; } = "";
    /// <summary>
    /// May hold more names than RequiredTokens, since Parse keeps extra entries once their values
    /// pass the form check.
    /// </summary>
    public IReadOnlyDictionary<string, string> AttributionTokens { get; init; } = new Dictionary<string, string>();

    /// <summary>The token names the game sends; each must be present in the file.</summary>
    public static readonly string[] RequiredTokens =
    {
        "level_complete", "level_10", "level_20", "level_30", "level_40", "level_50", "level_60",
        "house_upgrade_complete", "beach_upgrade_complete", "wedding_upgrade_complete",
        "first_customization_doll", "first_customization_emoji", "first_customization_kid",
    };

    /// <summary>The token of <paramref name="name"/>, "" when the file has none.</summary>
    public string Token(string name) => AttributionTokens.TryGetValue(name, out var t) ? t : "";

    /// <summary>
    /// IgnoreCase lets both 0123456789abcdef and 0123456789ABCDEF through; the text is stored as
    /// written, not lowered.
    /// </summary>
    static readonly Regex s_AdUnit = new("^[0-9a-f]{16}$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    static readonly Regex s_AppToken = new("^[0-9a-z]{12}$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Case matters here and in the app token: abc123 passes, ABC123 does not.
    /// </summary>
    static readonly Regex s_EventToken = new("^[0-9a-z]{6}$", RegexOptions.CultureInvariant);

    /// <summary>The settings file in <paramref name="assetsDir"/>.</summary>
    public static MonetisationSettings LoadFrom(string assetsDir) => Load(Path.Combine(assetsDir, FileName));

    /// <summary>
    /// The path doubles as the source name in each error message. Read and access failures become
    /// FormatException, so callers have one exception type to handle for a missing file and for bad
    /// content.
    /// </summary>
    public static MonetisationSettings Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the ad settings ({FileProblems.Describe(e)})");
        }
        return Parse(json, path);
    }

    /// <summary>Read and check the settings. Throws <see cref="FormatException"/> naming the file and the entry.</summary>
    public static MonetisationSettings Parse(string json, string source)
    {
        JsonDocument doc;
        // Comments and a comma after the last entry are accepted, so a hand-annotated file still
        // parses. Other syntax errors are rethrown as FormatException with the parser's own
        // message.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON ({e.Message})"); }
        // Elements of the document are unusable once it is disposed. The returned record holds
        // strings, numbers and flags taken out of it, never a JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // root is checked before the readers touch it.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: expected an object");
            string Where(string entry) => $"{source}: {entry}";

            var med = Obj(root, "mediation", Where("mediation"));
            // Of this section only sdkKey is required. A missing unit or slot becomes "", a
            // missing flag false and a missing timer 0, but an id that is present and malformed
            // still fails. The start level is read as a float and cut to an int, so 3.7 becomes 3.
            var m = new QuellixMaxSdk.MaxAdSettings
            {
                sdkKey = Str(med, "sdkKey", Where("mediation.sdkKey"), required: true),
                rewardedAdsDisabled = Bool(med, "rewardedAdsDisabled"),
                rewardedAdUnitIdAndroid = Unit(med, "rewardedAdUnitIdAndroid", Where("mediation.rewardedAdUnitIdAndroid")),
                rewardedAdUnitIdIos = Unit(med, "rewardedAdUnitIdIos", Where("mediation.rewardedAdUnitIdIos")),
                amazonRewardedAdUnitAndroid = Slot(med, "amazonRewardedAdUnitAndroid", Where("mediation.amazonRewardedAdUnitAndroid")),
                amazonRewardedAdUnitIos = Slot(med, "amazonRewardedAdUnitIos", Where("mediation.amazonRewardedAdUnitIos")),
                interstitialsDisabled = Bool(med, "interstitialsDisabled"),
                interstitialAdUnitIdAndroid = Unit(med, "interstitialAdUnitIdAndroid", Where("mediation.interstitialAdUnitIdAndroid")),
                interstitialAdUnitIdIos = Unit(med, "interstitialAdUnitIdIos", Where("mediation.interstitialAdUnitIdIos")),
                amazonInterstitialAdUnitIdAndroid = Slot(med, "amazonInterstitialAdUnitIdAndroid", Where("mediation.amazonInterstitialAdUnitIdAndroid")),
                amazonInterstitialAdUnitIdIos = Slot(med, "amazonInterstitialAdUnitIdIos", Where("mediation.amazonInterstitialAdUnitIdIos")),
                interstitialTimer = Num(med, "interstitialTimer", Where("mediation.interstitialTimer")),
                rvInterstitialTimer = Num(med, "rvInterstitialTimer", Where("mediation.rvInterstitialTimer")),
                interstitialStartTimer = Num(med, "interstitialStartTimer", Where("mediation.interstitialStartTimer")),
                interstitialStartLevel = (int)Num(med, "interstitialStartLevel", Where("mediation.interstitialStartLevel")),
                bannersDisabled = Bool(med, "bannersDisabled"),
                bannerAdUnitIdAndroid = Unit(med, "bannerAdUnitIdAndroid", Where("mediation.bannerAdUnitIdAndroid")),
                bannerAdUnitIdIos = Unit(med, "bannerAdUnitIdIos", Where("mediation.bannerAdUnitIdIos")),
                amazonBannerAdUnitIdAndroid = Slot(med, "amazonBannerAdUnitIdAndroid", Where("mediation.amazonBannerAdUnitIdAndroid")),
                amazonBannerAdUnitIdIos = Slot(med, "amazonBannerAdUnitIdIos", Where("mediation.amazonBannerAdUnitIdIos")),
                crossPromoAdUnitIdAndroid = Unit(med, "crossPromoAdUnitIdAndroid", Where("mediation.crossPromoAdUnitIdAndroid")),
                crossPromoAdUnitIdIos = Unit(med, "crossPromoAdUnitIdIos", Where("mediation.crossPromoAdUnitIdIos")),
                amazonAppIdAndroid = Slot(med, "amazonAppIdAndroid", Where("mediation.amazonAppIdAndroid")),
                amazonAppIdIos = Slot(med, "amazonAppIdIos", Where("mediation.amazonAppIdIos")),
            };

            var layer = Obj(root, "adLayer", Where("adLayer"));
            // All three are required, unlike the units in the mediation section, because these are
            // the ones QuellixMaxSdk loads and shows through AdLayer.
            var adLayer = new AdLayerSettings
            {
                interstitialAdUnit = Unit(layer, "interstitialAdUnit", Where("adLayer.interstitialAdUnit"), required: true),
                rewardedAdUnit = Unit(layer, "rewardedAdUnit", Where("adLayer.rewardedAdUnit"), required: true),
                bannerAdUnit = Unit(layer, "bannerAdUnit", Where("adLayer.bannerAdUnit"), required: true),
            };

            // Both sections are fetched here but their entries are read only in the final
            // initializer. A missing section is therefore reported before any privacy link error,
            // a bad id inside it after them.
            var sec = Obj(root, "secondaryNetwork", Where("secondaryNetwork"));
            var appOpen = Obj(root, "appOpen", Where("appOpen"));

            if (!root.TryGetProperty("privacyLinks", out var links) || links.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{Where("privacyLinks")}: expected a list of {{\"key\", \"url\"}}");
            var linkList = new List<KeyValuePair<string, string>>();
            // Finds repeated keys while the list keeps the file order.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var link in links.EnumerateArray())
            {
                // The index counts from 0, so an error in the third entry is reported as
                // privacyLinks[2].
                string w = Where($"privacyLinks[{i++}]");
                if (link.ValueKind != JsonValueKind.Object) throw new FormatException($"{w}: expected an object");
                string key = Str(link, "key", w + ".key", required: true);
                string url = Str(link, "url", w + ".url", required: true);
                // Compares the key with its own upper-case form, so digits and underscores pass
                // and "Abc" fails. As lower case is refused first, the ordinal duplicate check
                // below cannot be passed by two keys that differ only in case.
                if (key != key.ToUpperInvariant()) throw new FormatException($"{w}.key: '{key}' must be upper case");
                if (!keys.Add(key)) throw new FormatException($"{w}.key: '{key}' appears twice");
                // The address must be absolute; a relative path or another scheme such as ftp is
                // refused. Uri is used just for the check, and the text from the file is what gets
                // stored.
                if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
                    throw new FormatException($"{w}.url: '{url}' is not a web address");
                linkList.Add(new(key, url));
            }
            // Runs after the loop, so a malformed entry is reported ahead of a wrong count. With
            // 21 expected, 20 and 22 both fail.
            if (linkList.Count != PrivacyLinkCount)
                throw new FormatException($"{Where("privacyLinks")}: expected {PrivacyLinkCount} entries, found {linkList.Count}");

            var attr = Obj(root, "attribution", Where("attribution"));
            string appToken = Str(attr, "appToken", Where("attribution.appToken"), required: true);
            if (!s_AppToken.IsMatch(appToken)) throw new FormatException($"{Where("attribution.appToken")}: expected 12 lower-case letters and digits");
            var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
            var tokenObj = Obj(attr, "tokens", Where("attribution.tokens"));
            // Each entry is checked, including names the game does not require, so one malformed
            // extra token stops the load.
            foreach (var p in tokenObj.EnumerateObject())
            {
                string w = Where($"attribution.tokens.{p.Name}");
                if (p.Value.ValueKind != JsonValueKind.String || !s_EventToken.IsMatch(p.Value.GetString()!))
                    throw new FormatException($"{w}: expected 6 lower-case letters and digits");
                // The indexer replaces an earlier value, so if a name is repeated the last one
                // counts.
                tokens[p.Name] = p.Value.GetString()!;
            }
            // Checked last, when the table is complete. A name added to RequiredTokens makes files
            // without it fail here.
            foreach (var name in RequiredTokens)
                if (!tokens.ContainsKey(name)) throw new FormatException($"{Where("attribution.tokens")}: missing '{name}'");

            // The remaining ids are read inside the initializer and can still throw, in which case
            // no record reaches the caller.
            return new MonetisationSettings
            {
                Mediation = m,
                AdLayer = adLayer,
                SecondaryAppId = Slot(sec, "appId", Where("secondaryNetwork.appId"), required: true),
                SecondaryInterstitialSlot = Slot(sec, "interstitialSlotId", Where("secondaryNetwork.interstitialSlotId"), required: true),
                SecondaryRewardedSlot = Slot(sec, "rewardedSlotId", Where("secondaryNetwork.rewardedSlotId"), required: true),
                SecondaryBannerSlot = Slot(sec, "bannerSlotId", Where("secondaryNetwork.bannerSlotId"), required: true),
                AppOpenAdUnitAndroid = Unit(appOpen, "android", Where("appOpen.android"), required: true),
                AppOpenAdUnitIos = Unit(appOpen, "ios", Where("appOpen.ios")),
                PrivacyLinks = linkList,
                PrivacyPolicyUrl = Str(root, "privacyPolicyUrl", Where("privacyPolicyUrl")),
                TermsOfServiceUrl = Str(root, "termsOfServiceUrl", Where("termsOfServiceUrl")),
                DevelopmentBuild = Bool(root, "developmentBuild"),
                AttributionAppToken = appToken,
                AttributionTokens = tokens,
            };
        }
    }

    /// <summary>
    /// Missing, null and wrongly typed entries all give the same error. The result is certain to be
    /// an object, which the other readers need for their TryGetProperty calls.
    /// </summary>
    static JsonElement Obj(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
        return v;
    }

    /// <summary>
    /// Treats a missing entry and a JSON null alike: an error when required, otherwise "". An empty
    /// string fails only when required, and a number or flag fails in both cases.
    /// </summary>
    static string Str(JsonElement e, string name, string where, bool required = false)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new FormatException($"{where}: missing");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: expected text");
        string s = v.GetString()!;
        if (required && s.Length == 0) throw new FormatException($"{where}: must not be empty");
        return s;
    }

    /// <summary>
    /// Only a JSON true counts. A missing entry, null, or the quoted text "true" gives false
    /// without an error, which is why no location is passed in.
    /// </summary>
    static bool Bool(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A missing entry gives 0, but a JSON null is present and not a number, so it throws, unlike
    /// in Str.
    /// </summary>
    static float Num(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: expected a number");
        return v.GetSingle();
    }

    /// <summary>
    /// Str settles whether the entry may be absent; the form is then tested only on non-empty text,
    /// so an optional unit can stay "".
    /// </summary>
    static string Unit(JsonElement e, string name, string where, bool required = false)
    {
        string s = Str(e, name, where, required);
        if (s.Length > 0 && !s_AdUnit.IsMatch(s)) throw new FormatException($"{where}: '{s}' is not an ad unit id (16 hexadecimal digits)");
        return s;
    }

    /// <summary>
    /// Same order as Unit, with the 8-4-4-4-12 form tested by BidNetwork. An optional slot may be
    /// "", while a required one has already failed in Str.
    /// </summary>
    static string Slot(JsonElement e, string name, string where, bool required = false)
    {
        string s = Str(e, name, where, required);
        if (s.Length > 0 && !BidNetwork.IsGuid(s)) throw new FormatException($"{where}: '{s}' is not an id of the form 8-4-4-4-12 hexadecimal digits");
        return s;
    }
}
