/*
 * Holds one save record as plain public fields and, in Table, pairs each key with a getter, a
 * setter and a default. The field initialisers double as the first-run values, because the
 * defaults for the scalar keys are read from s_FirstRun, a record nobody has loaded into. A new
 * setting therefore needs both a field and a Table entry. The keys are string literals, so
 * renaming a field leaves its key as it was, and the two must be kept equal by hand.
 */
namespace DollRunner.Game.Flow;

/// <summary>The player's progress and settings, file "GameData.es3"; every field is stored under its own name.
/// A new record carries the first-run values.</summary>
public sealed class GameData
{
    /// <summary>
    /// Starts at 1, and its Table entry passes no range rule, unlike coin and attemptNumber.
    /// </summary>
    public int level = 1;
    public int coin;
    /// <summary>
    /// This and the next three switches start true, so a save without their keys reads them as on.
    /// Changing an initialiser also changes what such older saves read.
    /// </summary>
    public bool haptics = true;
    public bool sounds = true;
    public bool music = true;
    public bool adsEnabled = true;
    /// <summary>
    /// Both lists get a new empty list as their default instead of the one in s_FirstRun, so
    /// records never share and alter the same list. A null list is written as an empty one.
    /// </summary>
    public List<int> darkAlternativeLevels = new();
    public List<int> updateLevels = new();
    public bool isDarkSkin;
    public int attemptNumber;
    public bool promptEnabled;
    public long lastAppOpenResumeInterstitialTime;
    public long lastAppOpenColdInterstitialTime;
    public bool alternativeInterstitial;
    public bool customizeDoll;
    public bool customizeEmoji;
    public bool customizeKid;
    public bool houseUpgradeComplete;
    public bool beachUpgradeComplete;
    public bool weddingUpgradeComplete;

    /// <summary>
    /// Must stay above Table: static initialisers run in textual order, and the default lambdas
    /// there read this record. Its fields must never be changed.
    /// </summary>
    static readonly GameData s_FirstRun = new();

    /// <summary>All 20 keys in write order: "coin", "level", then the rest in declaration order. A missing key
    /// reads as its first-run value; currency and attempts never read below 0.</summary>
    public static readonly RecordTable<GameData> Table = new RecordTable<GameData>()
        .Add("coin", d => d.coin, (d, v) => d.coin = v, () => s_FirstRun.coin, keepInRange: RecordTable<GameData>.NotNegative)
        .Add("level", d => d.level, (d, v) => d.level = v, () => s_FirstRun.level)
        .Add("haptics", d => d.haptics, (d, v) => d.haptics = v, () => s_FirstRun.haptics)
        .Add("sounds", d => d.sounds, (d, v) => d.sounds = v, () => s_FirstRun.sounds)
        .Add("music", d => d.music, (d, v) => d.music = v, () => s_FirstRun.music)
        .Add("adsEnabled", d => d.adsEnabled, (d, v) => d.adsEnabled = v, () => s_FirstRun.adsEnabled)
        .Add("darkAlternativeLevels", d => d.darkAlternativeLevels ?? new List<int>(), (d, v) => d.darkAlternativeLevels = v, () => new List<int>())
        .Add("updateLevels", d => d.updateLevels ?? new List<int>(), (d, v) => d.updateLevels = v, () => new List<int>())
        .Add("isDarkSkin", d => d.isDarkSkin, (d, v) => d.isDarkSkin = v, () => s_FirstRun.isDarkSkin)
        .Add("attemptNumber", d => d.attemptNumber, (d, v) => d.attemptNumber = v, () => s_FirstRun.attemptNumber, keepInRange: RecordTable<GameData>.NotNegative)
        .Add("promptEnabled", d => d.promptEnabled, (d, v) => d.promptEnabled = v, () => s_FirstRun.promptEnabled)
        .Add("lastAppOpenResumeInterstitialTime", d => d.lastAppOpenResumeInterstitialTime, (d, v) => d.lastAppOpenResumeInterstitialTime = v, () => s_FirstRun.lastAppOpenResumeInterstitialTime)
        .Add("lastAppOpenColdInterstitialTime", d => d.lastAppOpenColdInterstitialTime, (d, v) => d.lastAppOpenColdInterstitialTime = v, () => s_FirstRun.lastAppOpenColdInterstitialTime)
        .Add("alternativeInterstitial", d => d.alternativeInterstitial, (d, v) => d.alternativeInterstitial = v, () => s_FirstRun.alternativeInterstitial)
        .Add("customizeDoll", d => d.customizeDoll, (d, v) => d.customizeDoll = v, () => s_FirstRun.customizeDoll)
        .Add("customizeEmoji", d => d.customizeEmoji, (d, v) => d.customizeEmoji = v, () => s_FirstRun.customizeEmoji)
        .Add("customizeKid", d => d.customizeKid, (d, v) => d.customizeKid = v, () => s_FirstRun.customizeKid)
        .Add("houseUpgradeComplete", d => d.houseUpgradeComplete, (d, v) => d.houseUpgradeComplete = v, () => s_FirstRun.houseUpgradeComplete)
        .Add("beachUpgradeComplete", d => d.beachUpgradeComplete, (d, v) => d.beachUpgradeComplete = v, () => s_FirstRun.beachUpgradeComplete)
        .Add("weddingUpgradeComplete", d => d.weddingUpgradeComplete, (d, v) => d.weddingUpgradeComplete = v, () => s_FirstRun.weddingUpgradeComplete);
}
