/*
 * Tests the path of remote values from a table to the game's experiment flags. RemoteConfig holds
 * the applied table and answers typed lookups, and RemoteConfigManager.FetchRemoteConfigValues
 * copies the results into the static fields of RemoteConfigConditions. A lookup matches on both
 * key and type, and gives the type's default when nothing fits, which puts an experiment in its
 * control variant. Lookups also need the mediation layer to be ready, so the tests replace that
 * check with a delegate of their own.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Game;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. The recent log is
    /// cleared because several tests search it, and the readiness check is set to true because
    /// lookups are refused otherwise.
    /// </summary>
    public RemoteConfigTests()
    {
        _ = new HeadlessHost();
        Log.Console = null;
        Log.ClearRecent();
        RemoteConfig.Reset();
        RemoteConfigConditions.ResetToDefaults();
        RemoteConfig.IsMediationInitialized = static () => true;
    }

    /// <summary>
    /// The configuration is static and would outlive the test, so the closed readiness check and
    /// the defaults are put back for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        RemoteConfig.IsMediationInitialized = static () => false;
        RemoteConfig.Reset();
        RemoteConfigConditions.ResetToDefaults();
    }

    /// <summary>
    /// Puts the entries into the slots by position and applies them as the current table. A null
    /// entry leaves an empty slot, which lets a test check that lookups step over gaps.
    /// </summary>
    static void Table(params RemoteConfigValuesClass?[] entries)
    {
        var s = new RemoteConfigSettings();
        for (int i = 0; i < entries.Length; i++) s.remoteValArray[i] = entries[i];
        new RemoteConfig().ApplySettings(s);
    }

    [Fact]
    public void Empty_table_is_the_control_variant_of_every_experiment()
    {
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.False(RemoteConfigConditions.initialLevelsTest || RemoteConfigConditions.testOrderNewVIP || RemoteConfigConditions.skyboxTest
                     || RemoteConfigConditions.setRevealTest || RemoteConfigConditions.failProof || RemoteConfigConditions.gemMagnetDisabled
                     || RemoteConfigConditions.rewardedInterEnabled || RemoteConfigConditions.appOpenColdStart || RemoteConfigConditions.appOpenResume);
        Assert.Equal("", RemoteConfigConditions.rewardedInterAdID);
        // The four timing values are taken as looked up: absent keys overwrite their defaults with 0.
        Assert.Equal(0, RemoteConfigConditions.appOpenDelay);
        Assert.Equal(0, RemoteConfigConditions.appOpenColdCooldown);
    }

    /// <summary>
    /// The value is a variant number, not a yes or no: 1 sets the first flag, 2 sets both, and 3
    /// counts as control just like 0.
    /// </summary>
    [Theory]
    [InlineData("1", true, false)]
    [InlineData("2", true, true)]
    [InlineData("3", false, false)]
    [InlineData("0", false, false)]
    public void Initial_levels_experiment_sets_its_two_flags(string value, bool levelsTest, bool newVip)
    {
        Table(new RemoteConfigValuesClass("initialLevelsAlternative", myEnum.Int_, value));
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.Equal(levelsTest, RemoteConfigConditions.initialLevelsTest);
        Assert.Equal(newVip, RemoteConfigConditions.testOrderNewVIP);
    }

    [Fact]
    public void Entry_of_another_type_is_skipped_and_matching_type_with_text_one_sets_the_flag()
    {
        // The fetch asks for an int, so a bool entry with the right key does not count, even with
        // the value true.
        Table(new RemoteConfigValuesClass("failProof", myEnum.Bool_, "true"));
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.False(RemoteConfigConditions.failProof);

        // The same bool entry now comes first; the lookup passes over it and finds the int entry
        // behind it.
        Table(new RemoteConfigValuesClass("failProof", myEnum.Bool_, "true"), new RemoteConfigValuesClass("failProof", myEnum.Int_, "1"));
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.True(RemoteConfigConditions.failProof);
    }

    [Fact]
    public void Unparsable_value_logs_and_gives_zero()
    {
        // The key and type match but the text is not a number; the lookup logs this and returns 0
        // instead of throwing, so the experiment stays off.
        Table(new RemoteConfigValuesClass("skyboxAlternative", myEnum.Int_, "yes"));
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.False(RemoteConfigConditions.skyboxTest);
        Assert.True(Log.Contains("VARIABLE NOT FOUND IN SETTINGS WINDOW"));
    }

    [Fact]
    public void First_entry_of_the_asked_type_wins_and_empty_slots_are_skipped()
    {
        // For an int, the search passes the empty slot and the string entry, then stops at 7; the
        // later 9 is not reached.
        Table(null, new RemoteConfigValuesClass("k", myEnum.String_, "text"), new RemoteConfigValuesClass("k", myEnum.Int_, "7"),
              new RemoteConfigValuesClass("k", myEnum.Int_, "9"));
        Assert.Equal(7, RemoteConfig.LoadRemoteData<int>("k"));
        Assert.Equal("text", RemoteConfig.LoadRemoteData<string>("k"));
        Assert.Equal(0, RemoteConfig.LoadRemoteData<int>("K")); // keys are case-sensitive
    }

    /// <summary>
    /// The rows also cover letter case for bool, and a long beyond the int range, which ends at
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData(myEnum.Bool_, "TRUE", true)]
    [InlineData(myEnum.Bool_, "False", false)]
    [InlineData(myEnum.Float_, "2.5", 2.5f)]
    [InlineData(myEnum.Long_, "9000000000", 9000000000L)]
    [InlineData(myEnum.Double_, "0.125", 0.125d)]
    public void Typed_lookups_parse_their_text(myEnum type, string text, object expected)
    {
        Table(new RemoteConfigValuesClass("v", type, text));
        // The bool arm shares no common type with the numeric ones, so each result is boxed as its
        // own type. Without that arm the numbers would be widened to double and the comparison
        // with a float or long would fail.
        object actual = type switch
        {
            myEnum.Bool_ => RemoteConfig.LoadRemoteData<bool>("v"),
            myEnum.Float_ => RemoteConfig.LoadRemoteData<float>("v"),
            myEnum.Long_ => RemoteConfig.LoadRemoteData<long>("v"),
            _ => RemoteConfig.LoadRemoteData<double>("v"),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Lookups_are_refused_before_the_mediation_layer_is_ready_and_for_a_missing_name()
    {
        // The entry is valid from the start: it reads as 0 while the layer is not ready and as 1
        // at the end, so the readiness check alone makes the difference.
        Table(new RemoteConfigValuesClass("rewardedInterstitial", myEnum.Int_, "1"));
        RemoteConfig.IsMediationInitialized = static () => false;
        Assert.Equal(0, RemoteConfig.LoadRemoteData<int>("rewardedInterstitial"));
        Assert.True(Log.Contains("Aborting"));
        RemoteConfig.IsMediationInitialized = static () => true;
        Assert.Null(RemoteConfig.LoadRemoteData<string>(null));
        // The full message is needed here, because the earlier refusal has already logged a text
        // with Aborting in it.
        Assert.True(Log.Contains("Aborting - Attempting to load remote data for a null object."));
        Assert.Equal(1, RemoteConfig.LoadRemoteData<int>("rewardedInterstitial"));
    }

    [Fact]
    public void Table_file_parses_types_and_reports_bad_entries_by_file_and_index()
    {
        // The default may be written as a JSON number, string or boolean, and the type either as a
        // plain name such as int or as the enum's own name, Bool_.
        var s = RemoteConfig.ParseTable("""
            [ {"key": "rewardedInterstitial", "type": "int", "default": 1},
              {"key": "rewardedInterstitialAdID", "type": "string", "default": "0123456789abcdef"},
              {"key": "flag", "type": "Bool_", "default": true} ]
            """, "rc.json");
        new RemoteConfig().ApplySettings(s);
        RemoteConfigManager.FetchRemoteConfigValues();
        Assert.True(RemoteConfigConditions.rewardedInterEnabled);
        Assert.Equal("0123456789abcdef", RemoteConfigConditions.rewardedInterAdID);
        Assert.True(RemoteConfig.LoadRemoteData<bool>("flag"));

        // Entries are counted from 0, so the faulty second one is reported as entry 1. One bad
        // entry rejects the whole table, even though the first is valid.
        var bad = Assert.Throws<FormatException>(() => RemoteConfig.ParseTable("""[ {"key": "a", "type": "int", "default": 1}, {"key": "b", "type": "quaternion", "default": 1} ]""", "rc.json"));
        Assert.Contains("rc.json: entry 1", bad.Message);
        Assert.Contains("quaternion", bad.Message);
        // The root has to be an array, and below, an entry without a key is refused too.
        Assert.Throws<FormatException>(() => RemoteConfig.ParseTable("{}", "rc.json"));
        Assert.Throws<FormatException>(() => RemoteConfig.ParseTable("[ {\"type\": \"int\", \"default\": 1} ]", "rc.json"));
    }
}
