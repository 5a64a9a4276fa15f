namespace DollRunner.Game.Flow;

/// <summary>The player's progress and settings, file "GameData.es3"; every field is stored under its own name.
/// A new record carries the first-run values.</summary>
public sealed class GameData
{
    public int level = 1;
    public int coin;
    public bool haptics = true;
    public bool sounds = true;
    public bool music = true;
    public bool adsEnabled = true;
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
}
