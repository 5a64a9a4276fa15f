namespace DollRunner.Game.Monetisation;

/// <summary>Process-wide experiment flags. They hold these defaults until the remote values are fetched
/// (when the ad mediation layer reports it is initialised), then the fetched values for the rest of the run.</summary>
public static class RemoteConfigConditions
{
    public static bool initialLevelsTest;
    public static bool testOrderNewVIP;
    public static bool skyboxTest;
    public static bool setRevealTest;
    public static bool failProof;
    public static bool gemMagnetDisabled;
    public static bool rewardedInterEnabled;
    public static string rewardedInterAdID = "";
    /// <summary>1 selects the alternative; never fetched.</summary>
    public static int interTest;
    /// <summary>Never fetched.</summary>
    public static int speedChangeRatio;
    /// <summary>Never fetched.</summary>
    public static bool islandAtEpisodeComplete;
    /// <summary>Never fetched.</summary>
    public static int marketPrice;

    public static bool internetPromptEnabled;
    public static bool appOpenColdStart;
    public static bool appOpenResume;
    public static int appOpenDelay = 2;
    public static int appOpenColdCooldown = 900;
    public static int appOpenResumeCooldown = 900;
    public static int appOpenAdsGap;
    /// <summary>Never set by anything.</summary>
    public static bool rewardedStatus;

    /// <summary>Back to the start-of-run defaults (a fresh run, or a test).</summary>
    public static void ResetToDefaults()
    {
        initialLevelsTest = testOrderNewVIP = skyboxTest = setRevealTest = failProof = gemMagnetDisabled = rewardedInterEnabled = false;
        rewardedInterAdID = "";
        interTest = 0; speedChangeRatio = 0; islandAtEpisodeComplete = false; marketPrice = 0;
        internetPromptEnabled = appOpenColdStart = appOpenResume = false;
        appOpenDelay = 2; appOpenColdCooldown = 900; appOpenResumeCooldown = 900; appOpenAdsGap = 0;
        rewardedStatus = false;
    }
}
