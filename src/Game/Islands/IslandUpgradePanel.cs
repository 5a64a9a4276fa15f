using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Islands;

/// <summary>
/// The upgrade panel of the island on screen: button k serves the k-th upgrade of the group on offer; a bought
/// upgrade leaves its button hidden. When everything is bought it says so, and the island's completion is reported.
/// After each purchase the bought upgrade pops in on the island and the panel fills again.
/// </summary>
public class IslandUpgradePanel : Behaviour
{
    public IslandController? m_CorrespondingIsland;
    public List<IslandUpgradeButton> m_UpgradeButtons = new();
    /// <summary>Shown when every upgrade of the island is bought.</summary>
    public SceneObject? m_FullUpgradeText;
    public List<IslandController.IslandUpgrades> m_IslandUpgrades = new();

    protected override void OnEnable() => IslandUpgradeButton.OnPurchase += IslandUpgradeButton_OnPurchase;

    protected override void OnDisable() => IslandUpgradeButton.OnPurchase -= IslandUpgradeButton_OnPurchase;

    /// <summary>Show the buttons of the island's group on offer.</summary>
    public void SetupIslandUpgrades(IslandController _CorrespondingIsland)
    {
        m_CorrespondingIsland = _CorrespondingIsland;
        m_IslandUpgrades = _CorrespondingIsland.GetLockedIslandUpgrades();

        bool anyVisible = false;
        foreach (var b in m_UpgradeButtons)
            if (b != null && b.SceneObject.ActiveSelf) { anyVisible = true; break; }
        m_FullUpgradeText?.SetActive(false);
        foreach (var b in m_UpgradeButtons) b?.SceneObject.SetActive(false);

        if (m_IslandUpgrades.Count == 0)
        {
            m_FullUpgradeText?.SetActive(true);
            GameManager.Instance?.IslandUpgradeComplete(_CorrespondingIsland.m_IslandName);
            return;
        }
        var menu = GameManager.Instance?.Menu;
        for (int k = 0; k < m_IslandUpgrades.Count && k < m_UpgradeButtons.Count; k++)
        {
            var upgrade = m_IslandUpgrades[k];
            var button = m_UpgradeButtons[k];
            if (upgrade.isUnlocked || button == null) continue;
            var rt = button.SceneObject.RectTransform;
            if (anyVisible || menu == null || rt == null)
            {
                button.Transform.LocalScale = Vector3.One;
                button.SceneObject.SetActive(true);
            }
            else menu.ButtonInit(rt);
            button.SetupUpgradeButton(upgrade);
        }
    }

    void IslandUpgradeButton_OnPurchase(int _UpgradeID)
    {
        if (m_CorrespondingIsland == null) return;
        m_CorrespondingIsland.UnlockItem(_UpgradeID);
        SetupIslandUpgrades(m_CorrespondingIsland);
        CheckCheapestUpgrade();
    }

    /// <summary>Keep the stored cheapest price of the upgrades still to buy, which lights the menu's island badge once
    /// the player has that many gems. A price is stored only when it is below the lowest seen so far.</summary>
    public void CheckCheapestUpgrade()
    {
        var manager = IslandManager.Instance;
        var saves = GameManager.Instance?.SaveLoadManager;
        if (manager == null || saves == null) return;
        foreach (var upgrade in m_IslandUpgrades)
        {
            // A price of 0 (an upgrade for an ad) cannot be stored, so it leaves the stored price as it is.
            if (upgrade.isUnlocked || upgrade.price <= 0 || upgrade.price >= manager.m_CheapestUpgrade) continue;
            // The running lowest: a later, dearer upgrade of the same group must not replace a cheaper one.
            manager.m_CheapestUpgrade = upgrade.price;
            saves.SaveIslandManagerData(new IslandsManagerData { cheapestUpgrade = upgrade.price });
        }
    }
}
