namespace DollRunner.Game;

/// <summary>What the ad and analytics layer reads from the running game: the player's level, whether banners and
/// interstitials are allowed, and where the rewarded unit id is kept. Defaults serve a run without a controller.</summary>
public static class MonetisationHooks
{
    public static Func<int> CurrentLevel { get; set; } = static () => 1;
    public static Func<bool> AdsEnabled { get; set; } = static () => true;
    public static Action<string> StoreRewardedUnit { get; set; } = static _ => { };

    internal static void Reset()
    {
        CurrentLevel = static () => 1;
        AdsEnabled = static () => true;
        StoreRewardedUnit = static _ => { };
    }
}
