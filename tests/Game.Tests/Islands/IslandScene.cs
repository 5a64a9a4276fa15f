using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Islands;

/// <summary>Saved progress for the island scene, the scene opened on it, and a finger for its buttons.</summary>
static class IslandScene
{
    /// <summary>Write the player's level and gems, the unlocked islands and each island's bought upgrades.</summary>
    public static void Save(int level, int coin, int[] unlocked, Dictionary<string, int[]>? claimed = null, int? cheapest = null)
    {
        SaveFiles.Save("level", level, SaveLoadManager.GameDataFile);
        SaveFiles.Save("coin", coin, SaveLoadManager.GameDataFile);
        SaveFiles.Save("unlockedIslandsIndex", unlocked.ToList(), SaveLoadManager.IslandManagerFile);
        if (cheapest is int c) SaveFiles.Save("cheapestUpgrade", c, SaveLoadManager.IslandManagerFile);
        foreach (var (title, ids) in claimed ?? new())
        {
            SaveFiles.Save("islandName", title, SaveLoadManager.IslandDataFile(title));
            SaveFiles.Save("claimedUpgradeIDs", ids.ToList(), SaveLoadManager.IslandDataFile(title));
        }
    }

    /// <summary>Open the island scene and let its screens settle (glides, pop-ins).</summary>
    public static IslandManager Open(GameFixture f, float settle = 1f)
    {
        f.Load("Island");
        f.Host.StepSeconds(settle);
        return IslandManager.Instance!;
    }

    public static IslandController Island(this IslandManager m, int index) => m.m_OrderedIslands[index]!;

    /// <summary>Shown at full size (popped in, not shrunk away).</summary>
    public static bool Shown(RectTransform? rt) => rt != null && rt.SceneObject.ActiveInHierarchy && rt.LocalScale.X > 0.99f;

    /// <summary>Shown and not shrunk away, or not there at all.</summary>
    public static bool Gone(RectTransform? rt) => rt == null || !rt.SceneObject.ActiveInHierarchy || rt.LocalScale.X < 0.01f;

    public static void Tap(RectTransform? rt)
    {
        var button = rt?.SceneObject.GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(UiInput.Click(button!), $"{rt!.SceneObject.Name} could not be tapped");
    }

    /// <summary>The upgrade buttons on screen now, by the upgrade each serves.</summary>
    public static List<int> OfferedButtons(this IslandManager m)
        => m.IslandUpgradePanel!.m_UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.m_UpgradeID).ToList();

    public static IslandUpgradeButton ButtonFor(this IslandManager m, int upgrade)
        => m.IslandUpgradePanel!.m_UpgradeButtons.Single(b => b.SceneObject.ActiveSelf && b.m_UpgradeID == upgrade);

    /// <summary>Whether the element of an upgrade stands on its island at full size.</summary>
    public static bool Built(this IslandController island, int upgrade)
    {
        var e = island.m_IslandUpgrades[upgrade].islandElement!;
        return e.SceneObject.ActiveSelf && e.Transform.LocalScale.X > 0.99f;
    }

    /// <summary>Start the ad stand-in and wait for a rewarded ad.</summary>
    public static void LoadRewarded(GameFixture f)
    {
        MediationSdk.MarkInitialized();
        MediationSdk.LoadRewardedAd(AdLayer.RewardedAdUnit);
        Assert.True(f.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit), 1200), "no rewarded ad loaded");
    }
}
