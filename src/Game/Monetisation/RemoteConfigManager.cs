/*
 * Copies experiment values from the remote-value table into the process-wide condition flags in
 * one pass. FetchRemoteConfigValues reads the keys through RemoteConfig.LoadRemoteData, then
 * derives the on/off flags from the integers. It must run after the mediation layer reports it is
 * initialised, since earlier lookups are refused and the numbers would come out as zero.
 * HasFetched tells other code that the pass has run, and the AdsEngineSystem reset clears it.
 */
using DollRunner.Game.Platform;

namespace DollRunner.Game.Monetisation;

/// <summary>Turns the experiment keys of the remote-value table into <see cref="RemoteConfigConditions"/> flags.</summary>
public static class RemoteConfigManager
{
    static RemoteConfigManager() => AdsEngineSystem.OnReset(() => HasFetched = false);

    /// <summary>The flags hold fetched values (the fetch ran in this run).</summary>
    public static bool HasFetched { get; private set; }

    /// <summary>Look every experiment key up once and set the flags. An absent key reads 0: the control variant.</summary>
    public static void FetchRemoteConfigValues()
    {
        // Set whether or not the lookups succeed, and not tested here: a second call reads
        // everything again, so a caller wanting a single fetch checks it first.
        HasFetched = true;
        _ = RemoteConfig.LoadRemoteData<int>("rewardedStatus");
        _ = RemoteConfig.LoadRemoteData<int>("islandFrequency");
        int prompt = RemoteConfig.LoadRemoteData<int>("prompt");
        int initialLevels = RemoteConfig.LoadRemoteData<int>("initialLevelsAlternative");
        int skybox = RemoteConfig.LoadRemoteData<int>("skyboxAlternative");
        int setReveal = RemoteConfig.LoadRemoteData<int>("setRevealAlternative");
        int failProof = RemoteConfig.LoadRemoteData<int>("failProof");
        int gemMagnet = RemoteConfig.LoadRemoteData<int>("gemMagnetAlternative");
        int rewardedInter = RemoteConfig.LoadRemoteData<int>("rewardedInterstitial");
        // A refused lookup gives null for text, hence the fallback.
        RemoteConfigConditions.rewardedInterAdID = RemoteConfig.LoadRemoteData<string>("rewardedInterstitialAdID") ?? "";
        int coldStart = RemoteConfig.LoadRemoteData<int>("ads_appOpen_coldStart");
        int resume = RemoteConfig.LoadRemoteData<int>("ads_appOpen_resume");
        // Written as read, so an absent key replaces the start-of-run 2 with 0.
        RemoteConfigConditions.appOpenDelay = RemoteConfig.LoadRemoteData<int>("ads_appOpen_delay");
        RemoteConfigConditions.appOpenColdCooldown = RemoteConfig.LoadRemoteData<int>("ads_appOpen_coldStart_cooldown");
        RemoteConfigConditions.appOpenResumeCooldown = RemoteConfig.LoadRemoteData<int>("ads_appOpen_resume_cooldown");
        RemoteConfigConditions.appOpenAdsGap = RemoteConfig.LoadRemoteData<int>("ads_appOpen_coldAndResumeTimeGap");

        RemoteConfigConditions.internetPromptEnabled = prompt == 1;
        // The variants nest: 1 sets only initialLevelsTest, 2 sets testOrderNewVIP as well, and 0
        // or 3 sets neither.
        RemoteConfigConditions.initialLevelsTest = initialLevels is 1 or 2;
        RemoteConfigConditions.testOrderNewVIP = initialLevels == 2;
        RemoteConfigConditions.skyboxTest = skybox == 1;
        RemoteConfigConditions.setRevealTest = setReveal == 1;
        RemoteConfigConditions.failProof = failProof == 1;
        RemoteConfigConditions.gemMagnetDisabled = gemMagnet == 1;
        RemoteConfigConditions.rewardedInterEnabled = rewardedInter == 1;
        RemoteConfigConditions.appOpenColdStart = coldStart == 1;
        RemoteConfigConditions.appOpenResume = resume == 1;
    }
}
