using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Platform;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The market's random unlock: for a price it spins a highlight across the window's locked tiles, each hop a little
/// later than the last, and unlocks the tile it lands on. All touches are off during the draw. Beside it, the
/// rewarded-currency button pays the universal reward for watching an ad.
/// </summary>
public class RandomItemPicker : Behaviour
{
    public const int DefaultPrice = 500, CheapPrice = 200, DearPrice = 700;
    /// <summary>The economy event always reports this amount, whatever the price.</summary>
    public const int ReportedPrice = 500;
    public const string RewardedPlacement = "GainGemRVMarket";

    /// <summary>Whether the scene's touches were on when the draw switched them off.</summary>
    public bool m_EventSystems = true;
    public Text? m_BuyText;
    public List<MarketItem> m_MarketItems = new();
    public float m_RandomUnlockTime = 1f;
    public float m_InitialSwitchTime = 0.05f;
    public ColorGradient? m_TimeGradient;
    public Image? m_BuyButton;
    public SceneObject? m_RVButton;
    public Sprite? m_DeactiveSprite;
    public Sprite? m_ActiveSprite;
    public int m_ItemPrice = DefaultPrice;

    /// <summary>A rewarded ad of the market paid out.</summary>
    public static event Action? OnRVWatched;
    /// <summary>A draw begins (the window lets go of its picked tile).</summary>
    public event Action? OnRandomUnlockStart;

    bool m_Drawing;

    /// <summary>A draw is running (input is off until it lands).</summary>
    public bool IsDrawing => m_Drawing;

    static GameManager? GM => GameManager.Instance.IsAlive() ? GameManager.Instance : null;

    protected override void Start()
    {
        m_ItemPrice = RemoteConfigConditions.marketPrice switch { 1 => CheapPrice, 2 => DearPrice, _ => m_ItemPrice };
        if (m_BuyText != null) m_BuyText.Value = m_ItemPrice.ToString();
        CheckAffordability();
    }

    protected override void OnEnable() => MarketUIActivationManager.OnDollMenuChange += MenuChanged;

    protected override void OnDisable()
    {
        MarketUIActivationManager.OnDollMenuChange -= MenuChanged;
        // A draw cut short must not leave the screen dead.
        if (m_Drawing)
        {
            m_Drawing = false;
            UiInput.Enabled = true;
        }
    }

    void MenuChanged() => CheckAffordability();

    /// <summary>Affordable: a tile is still locked and the bank holds the price. The buy button follows.</summary>
    public bool CheckAffordability()
    {
        bool anyLocked = false;
        foreach (var item in m_MarketItems) if (item.IsAlive() && !item.m_IsUnlocked) { anyLocked = true; break; }
        var gm = GM;
        bool affordable = anyLocked && gm != null && gm.m_Coin >= m_ItemPrice;
        if (m_BuyButton != null)
        {
            var sprite = affordable ? m_ActiveSprite : m_DeactiveSprite;
            if (sprite != null) m_BuyButton.Sprite = sprite;
            if (m_BuyButton.GetComponent<Button>() is { } button) button.Interactable = affordable;
        }
        return affordable;
    }

    /// <summary>The buy button.</summary>
    public void InitiateRandomUnlock()
    {
        if (m_Drawing || !CheckAffordability()) return;
        GM!.SpendMoney(m_ItemPrice);
        OnRandomUnlockStart?.Invoke();
        var locked = new List<MarketItem>();
        foreach (var item in m_MarketItems) if (item.IsAlive() && !item.m_IsUnlocked) locked.Add(item);
        CheckAffordability();
        m_Drawing = true;
        StartRoutine(RandomUnlock(locked));
    }

    IEnumerator RandomUnlock(List<MarketItem> _LockedItems)
    {
        m_EventSystems = UiInput.Enabled;
        UiInput.Enabled = false;
        float elapsed = 0f, threshold = m_InitialSwitchTime;
        int index = 0, previous = 0;
        bool switching = true;
        var endOfFrame = new WaitForEndOfFrame();
        while (elapsed < m_RandomUnlockTime)
        {
            if (switching && elapsed >= threshold)
            {
                if (_LockedItems.Count < 2) switching = false;
                else
                {
                    index = GameRandom.Range(0, _LockedItems.Count);
                    if (index == previous) index = index == 0 ? 1 : index - 1;
                    _LockedItems[index].HighlightItem(true);
                    _LockedItems[previous].HighlightItem(false);
                    Haptics.Play(Application.Platform == RuntimePlatform.Android ? HapticPreset.MediumImpact : HapticPreset.RigidImpact);
                    previous = index;
                    threshold *= 1.5f;
                }
            }
            elapsed += Time.DeltaTime;
            yield return endOfFrame;
        }
        m_Drawing = false;
        if (_LockedItems.Count > 0) _LockedItems[index].UnlockItem();
        UiInput.Enabled = true;
        PublisherAnalytics.Economy("Economy", "coin", "soft", ReportedPrice, ItemNameOf(GM?.currentWindow ?? 0), 1, "General");
    }

    /// <summary>What the economy event says was received, by the market window that is open.</summary>
    public static string ItemNameOf(int currentWindow) => currentWindow switch { 0 => "doll", 1 => "emoji", _ => "kid" };

    /// <summary>The rewarded-currency button.</summary>
    public void RewardedMarketGem() => GM?.ShowRewardedVideo(RewardedPlacement, _RandomItemPicker: this);

    /// <summary>The rewarded ad paid: the universal reward goes to the bank.</summary>
    public virtual void RVWatched()
    {
        var gm = GM;
        if (gm != null)
        {
            gm.SDKEventManager?.GemRVMarket(gm.m_Level);
            gm.EarnMoneyInstantly(gm.m_GameManagerParameters?.m_UniversalRVCoin ?? 200);
        }
        CheckAffordability();
        OnRVWatched?.Invoke();
    }
}
