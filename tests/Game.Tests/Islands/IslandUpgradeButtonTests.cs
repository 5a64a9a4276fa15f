/*
 * Covers the three ways an island upgrade button can be paid: with gems, with gems while labelled
 * free, and by watching a rewarded ad. FirstGroup prepares the first two cases by opening the
 * scene and overriding one upgrade's price and label. The tests then tap through IslandScene and
 * compare the button, the island, the gem count and the saved files. The ad case uses the authored
 * content and scripts the ad simulator to fail first and pay afterwards.
 */
using DollRunner.Engine.Platform;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Islands;

public class IslandUpgradeButtonTests
{
    /// <summary>The House on screen with its first group on offer, the first upgrade priced as given.</summary>
    static (IslandManager m, IslandController house) FirstGroup(GameFixture f, int coin, int price, bool free = false)
    {
        // Only island 0 is unlocked and nothing is claimed, so upgrades 0 to 2 are on offer.
        IslandScene.Save(level: 5, coin: coin, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);
        var house = m.Island(0);
        house.m_IslandUpgrades[0].price = price;
        house.m_IslandUpgrades[0].isFree = free;
        // The panel was already filled when the scene opened, so it is set up again for the
        // buttons to take on the new price and label.
        m.IslandUpgradePanel!.SetupIslandUpgrades(house);
        return (m, house);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 120 gems buy at 120 and are refused at 121,
    /// one gem short.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true)]
    [InlineData(120, 121, false)]
    public void An_upgrade_is_bought_only_when_the_gems_cover_its_price(int coin, int price, bool bought)
    {
        using var f = new GameFixture();
        var (m, house) = FirstGroup(f, coin, price);
        var button = m.ButtonFor(0);
        Assert.Same(bought ? IslandIcons.CanPurchase : IslandIcons.CannotPurchase, button.m_PanelImage!.Sprite);
        // Haptics counts are compared as differences from here, so earlier taps don't matter.
        int success = Haptics.CountOf(HapticPreset.Success), rigid = Haptics.CountOf(HapticPreset.RigidImpact);

        IslandScene.Tap(button.SceneObject.RectTransform);
        // Built wants a scale above 0.99, so the new element needs time to grow to full size.
        f.Host.StepSeconds(0.6f);

        Assert.Equal(bought, house.m_IslandUpgrades[0].isUnlocked);
        Assert.Equal(bought, house.Built(0));
        Assert.Equal(bought ? 0 : coin, f.GM.m_Coin);
        // The fallback of -1 keeps a missing save entry from passing as a balance of 0.
        Assert.Equal(bought ? 0 : coin, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1));
        Assert.Equal(bought ? "0" : coin.ToString(), f.GM.Menu!.m_GemText!.Value); // the counter drops
        Assert.Equal(bought ? success + 1 : success, Haptics.CountOf(HapticPreset.Success));
        Assert.True(Haptics.CountOf(HapticPreset.RigidImpact) > rigid); // the refusal (and the press) are felt
        // A purchase takes only its own button away; the next group waits until 1 and 2 are bought
        // as well.
        Assert.Equal(bought ? new[] { 1, 2 } : new[] { 0, 1, 2 }, m.OfferedButtons());
    }

    [Fact]
    public void A_free_upgrade_only_reads_free_and_is_paid_for_with_its_price()
    {
        using var f = new GameFixture();
        var (m, house) = FirstGroup(f, coin: 100, price: 30, free: true);
        var button = m.ButtonFor(0);
        Assert.Equal(IslandUpgradeButton.FreeText, button.m_GemText!.Value);
        Assert.False(button.m_GemImage!.SceneObject.ActiveSelf);
        Assert.Equal("15", m.ButtonFor(1).m_GemText!.Value); // the others show their price with the gem
        Assert.True(m.ButtonFor(1).m_GemImage!.SceneObject.ActiveSelf);

        IslandScene.Tap(button.SceneObject.RectTransform);
        Assert.True(house.m_IslandUpgrades[0].isUnlocked);
        // 100 gems less the price of 30: the free flag changes the label, not the charge.
        Assert.Equal(70, f.GM.m_Coin);
    }

    [Fact]
    public void An_upgrade_for_an_ad_is_granted_when_the_ad_pays_and_not_when_it_fails()
    {
        using var f = new GameFixture();
        // With 0 to 2 claimed, the panel opens on the second group, 3 to 5, which holds the ad
        // upgrade.
        IslandScene.Save(level: 5, coin: 7, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1, 2 } });
        var m = IslandScene.Open(f);
        var house = m.Island(0);
        const int table = 4; // the garden table is authored for an ad
        Assert.True(house.m_IslandUpgrades[table].isRV);
        var button = m.ButtonFor(table);
        Assert.Equal(IslandUpgradeButton.WatchText, button.m_GemText!.Value);
        Assert.Same(IslandIcons.WatchSprite, button.m_GemImage!.Sprite);
        Assert.Same(IslandIcons.RVPurchase, button.m_PanelImage!.Sprite);

        IslandScene.LoadRewarded(f);
        // Makes the ad fail to display although it has loaded, so the tap takes the failure path.
        AdSimulator.ScriptDisplays(false);
        IslandScene.Tap(button.SceneObject.RectTransform);
        Assert.True(f.Host.StepUntil(() => f.GM.InGameLogManager!.LastMessage == "Not available.", 600), "the failure was not shown");
        Assert.False(house.m_IslandUpgrades[table].isUnlocked);
        // The button stays after a failure, and the same one is tapped again below.
        Assert.True(button.SceneObject.ActiveSelf);

        IslandScene.LoadRewarded(f);
        // The simulated ad now gets watched without input, which leads to the reward.
        AdSimulator.AutoWatch = true;
        IslandScene.Tap(button.SceneObject.RectTransform);
        Assert.True(f.Host.StepUntil(() => house.m_IslandUpgrades[table].isUnlocked, 1200), "the reward never arrived");
        f.Host.StepSeconds(0.6f);
        Assert.True(house.Built(table));
        Assert.Equal(7, f.GM.m_Coin); // an ad costs no gems
        // The claim has to reach the island's save file as well as the upgrade held in memory.
        Assert.Contains(4, SaveFiles.Load("claimedUpgradeIDs", SaveLoadManager.IslandDataFile("House"), new List<int>())!);
    }
}
