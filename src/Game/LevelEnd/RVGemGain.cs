using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The island scene's offer of gems for a rewarded ad: a side button that slides in from the right edge when an
/// upgrade is out of reach. It comes at most once per island page visit, only while a rewarded ad is loaded, and
/// pays once per visit; every page change makes it available again.
/// </summary>
public class RVGemGain : Behaviour
{
    public const string Placement = "GainGemRV";
    public const float SlideTime = 0.45f;
    /// <summary>Anchored x the button starts from, beyond the right edge.</summary>
    public const float StartX = 400f;

    public bool m_ShownRVInThisSession;
    public bool m_RVWatched;
    /// <summary>Gems were paid for a watched ad.</summary>
    public static event Action? OnGemRV;
    public RectTransform? m_RVButton;
    public Text? m_GemText;

    static GameManager? GM => GameManager.Instance;
    int Amount => GM?.m_GameManagerParameters?.m_UniversalRVCoin ?? 200;

    protected override void Start()
    {
        if (m_GemText != null) m_GemText.Value = Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Offered only while the scene may show rewarded offers and an ad is loaded.</summary>
    static bool RewardedReady => (GM?.m_RVLoaded ?? false) && MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit);

    /// <summary>An upgrade is out of reach: slide the offer in, once until the next reset.</summary>
    public void ShowGemRVButton()
    {
        if (m_ShownRVInThisSession || !RewardedReady || m_RVButton == null) return;
        m_ShownRVInThisSession = true;
        Tweens.Kill(m_RVButton);
        m_RVButton.SceneObject.SetActive(true);
        m_RVButton.AnchoredPosition = new Vector2(StartX, m_RVButton.AnchoredPosition.Y);
        m_RVButton.TweenScreenX(Application.ScreenWidth, SlideTime).SetEase(Ease.OutExpo);
    }

    /// <summary>The side button's tap.</summary>
    public void WatchRVToGainGem()
    {
        if (m_RVWatched) return;
        GM?.ShowRewardedVideo(Placement, _RVGemGain: this);
    }

    /// <summary>The ad was watched: the gems are banked, the offer closes and the buttons check their prices again.</summary>
    public virtual void RVWatched()
    {
        var gm = GM;
        gm?.SDKEventManager?.GemRV(gm.m_Level - 1);
        SideButtonClose();
        int amount = Amount;
        gm?.EarnMoneyInstantly(amount);
        m_RVWatched = true;
        gm?.InGameLogManager?.ShowGameLogWithIcon("+" + amount, "Gem", 2f);
        OnGemRV?.Invoke();
    }

    /// <summary>The ad did not pay: the offer can be taken again.</summary>
    public virtual void RVFailed() => m_RVWatched = false;

    /// <summary>Slide the button out beyond the right edge, then hide it.</summary>
    public void SideButtonClose()
    {
        if (m_RVButton == null || !m_RVButton.SceneObject.ActiveSelf) return;
        Tweens.Kill(m_RVButton);
        m_RVButton.TweenScreenX(Application.ScreenWidth + StartX, SlideTime).SetEase(Ease.InExpo).OnComplete(HideButton);
    }

    void HideButton() => m_RVButton?.SceneObject.SetActive(false);

    /// <summary>After each island page change: the offer may come and pay again.</summary>
    public void ResetAvailability()
    {
        m_ShownRVInThisSession = false;
        m_RVWatched = false;
    }
}
