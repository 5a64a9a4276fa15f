using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Islands;

/// <summary>
/// The upgrade panel of the island on screen: button k serves the k-th upgrade of the group on offer; a bought
/// upgrade leaves its button hidden, and the cards still on offer close ranks in the middle of a panel that shrinks
/// to fit them. When everything is bought it says so, and the island's completion is reported. After each purchase
/// the bought upgrade pops in on the island and the panel fills again.
/// </summary>
public class IslandUpgradePanel : Behaviour
{
    public IslandController? m_CorrespondingIsland;
    public List<IslandUpgradeButton> m_UpgradeButtons = new();
    /// <summary>Shown when every upgrade of the island is bought.</summary>
    public SceneObject? m_FullUpgradeText;
    public List<IslandController.IslandUpgrades> m_IslandUpgrades = new();
    /// <summary>Distance between the centres of neighbouring cards.</summary>
    public float m_ButtonSpacing = 166f;
    /// <summary>The panel's width around a single card (the card and the margins on both sides); each further card
    /// adds <see cref="m_ButtonSpacing"/>. With nothing left to buy the panel keeps room for every button.</summary>
    public float m_SingleCardWidth = 184f;
    /// <summary>How long the cards take to close ranks after a purchase.</summary>
    public float m_GlideTime = 0.25f;

    readonly object m_GlideId = new();

    protected override void OnEnable() => IslandUpgradeButton.OnPurchase += IslandUpgradeButton_OnPurchase;

    protected override void OnDisable() => IslandUpgradeButton.OnPurchase -= IslandUpgradeButton_OnPurchase;

    /// <summary>Show the buttons of the island's group on offer.</summary>
    public void SetupIslandUpgrades(IslandController _CorrespondingIsland)
    {
        m_CorrespondingIsland = _CorrespondingIsland;
        m_IslandUpgrades = _CorrespondingIsland.GetLockedIslandUpgrades();

        // Which cards are up now: those that stay slide to their new places, the others appear in theirs.
        long wasVisible = 0;
        for (int k = 0; k < m_UpgradeButtons.Count && k < 64; k++)
            if (m_UpgradeButtons[k] is { } b && b.SceneObject.ActiveSelf) wasVisible |= 1L << k;
        bool anyVisible = wasVisible != 0;
        m_FullUpgradeText?.SetActive(false);
        foreach (var b in m_UpgradeButtons) b?.SceneObject.SetActive(false);

        if (m_IslandUpgrades.Count == 0)
        {
            m_FullUpgradeText?.SetActive(true);
            ArrangeButtons(wasVisible);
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
        ArrangeButtons(wasVisible);
    }

    /// <summary>Centre the cards on show, side by side in their order, and fit the panel around them. Cards that were
    /// on screen already (in <paramref name="wasVisible"/>) slide to their places, and the panel with them.</summary>
    void ArrangeButtons(long wasVisible)
    {
        Tweens.Kill(m_GlideId);
        int shown = 0;
        foreach (var b in m_UpgradeButtons)
            if (b != null && b.SceneObject.ActiveSelf) shown++;

        var panel = SceneObject.RectTransform;
        if (panel != null)
        {
            int room = shown > 0 ? shown : Math.Max(1, m_UpgradeButtons.Count);
            var size = new Vector2(m_SingleCardWidth + (room - 1) * m_ButtonSpacing, panel.SizeDelta.Y);
            if (wasVisible != 0 && size != panel.SizeDelta) panel.TweenSizeDelta(size, m_GlideTime).SetEase(Ease.OutCubic).SetId(m_GlideId);
            else panel.SizeDelta = size;
        }

        int j = 0;
        for (int k = 0; k < m_UpgradeButtons.Count; k++)
        {
            var b = m_UpgradeButtons[k];
            if (b == null || !b.SceneObject.ActiveSelf) continue;
            var rt = b.SceneObject.RectTransform;
            if (rt == null) continue;
            float x = (j++ - (shown - 1) * 0.5f) * m_ButtonSpacing;
            bool stays = k < 64 && (wasVisible & (1L << k)) != 0;
            if (stays && MathF.Abs(rt.AnchoredPosition.X - x) > 0.01f) rt.TweenAnchorPosX(x, m_GlideTime).SetEase(Ease.OutCubic).SetId(m_GlideId);
            else rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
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
