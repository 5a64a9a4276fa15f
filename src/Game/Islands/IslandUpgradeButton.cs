using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Islands;

/// <summary>
/// One button of the upgrade panel: the upgrade's picture and its price in gems, "watch" for an upgrade obtained
/// by a rewarded ad, or "free". Its card shows whether the player can buy it now; when not, the side offer of
/// gems for an ad slides in. A purchase is announced with <see cref="OnPurchase"/>.
/// </summary>
public class IslandUpgradeButton : Behaviour
{
    public const string WatchText = "watch";
    public const string FreeText = "free";

    public IslandUpgradePanel? m_IslandUpgradePanel;
    public IslandController? m_CorrespondingIsland;
    public RVGemGain? m_RVGemGain;
    /// <summary>An upgrade was bought (its position in the island's list).</summary>
    public static event Action<int>? OnPurchase;

    public int m_UpgradeID;
    public bool m_IsRV;
    public bool m_IsFree;
    public int m_Price;

    public Sprite? m_CanPurchaseSprite, m_CannotPurchaseSprite, m_RVPurchaseSprite, m_GemSprite, m_RVSprite;
    public RawImage? m_PreviewImage;
    public Image? m_GemImage;
    public Image? m_PanelImage;
    public Text? m_GemText;

    protected override void OnEnable()
    {
        OnPurchase += IslandUpgradeButton_OnPurchase;
        RVGemGain.OnGemRV += CheckAffordability;
    }

    protected override void OnDisable()
    {
        OnPurchase -= IslandUpgradeButton_OnPurchase;
        RVGemGain.OnGemRV -= CheckAffordability;
    }

    void IslandUpgradeButton_OnPurchase(int _UpgradeID) => CheckAffordability();

    /// <summary>Show an upgrade of the panel's island on this button.</summary>
    public void SetupUpgradeButton(IslandController.IslandUpgrades _UpgradeSetting)
    {
        m_CorrespondingIsland = m_IslandUpgradePanel?.m_CorrespondingIsland;
        m_UpgradeID = _UpgradeSetting.index;
        if (m_PreviewImage != null) m_PreviewImage.RenderTexture = _UpgradeSetting.upgradeImage;
        m_IsRV = _UpgradeSetting.isRV;
        m_Price = _UpgradeSetting.price;
        m_IsFree = _UpgradeSetting.isFree;

        if (m_IsRV)
        {
            ShowIcon(m_RVSprite);
            SetLabel(WatchText);
        }
        else if (m_IsFree)
        {
            m_GemImage?.SceneObject.SetActive(false);
            SetLabel(FreeText);
        }
        else
        {
            ShowIcon(m_GemSprite);
            SetLabel(m_Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        CheckAffordability();
    }

    void ShowIcon(Sprite? sprite)
    {
        if (m_GemImage == null) return;
        m_GemImage.SceneObject.SetActive(true);
        m_GemImage.Sprite = sprite;
    }

    void SetLabel(string text)
    {
        if (m_GemText != null) m_GemText.Value = text;
    }

    /// <summary>The card says whether the upgrade can be bought now; when it cannot, the gems-for-an-ad offer shows.</summary>
    public void CheckAffordability()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.m_Coin < m_Price)
        {
            if (m_PanelImage != null) m_PanelImage.Sprite = m_CannotPurchaseSprite;
            m_RVGemGain?.ShowGemRVButton();
        }
        else if (m_PanelImage != null) m_PanelImage.Sprite = m_IsRV ? m_RVPurchaseSprite : m_CanPurchaseSprite;
    }

    /// <summary>The button's tap: watch an ad for a rewarded upgrade, else pay its price when the gems suffice.</summary>
    public void ItemPurcased()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (m_IsRV)
        {
            gm.Menu?.RewardedItemUpgrade(this);
            Haptics.Play(HapticPreset.Success);
            return;
        }
        if (gm.m_Coin < m_Price)
        {
            Haptics.Play(HapticPreset.RigidImpact);
            return;
        }
        gm.SpendMoney(m_Price);
        SceneObject.SetActive(false);
        Haptics.Play(HapticPreset.Success);
        OnPurchase?.Invoke(m_UpgradeID);
    }

    /// <summary>The rewarded ad for this upgrade was watched: it is granted.</summary>
    public virtual void ClaimReward()
    {
        SceneObject.SetActive(false);
        OnPurchase?.Invoke(m_UpgradeID);
    }
}
