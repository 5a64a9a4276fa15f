/*
 * Builds one persistent canvas with two panels, a full-screen ad and a banner strip, and redraws
 * them from state owned elsewhere. AdSimulator.Begin calls Ensure and then Open; after that Update
 * polls AdSimulator.Current and MediationSdk.VisibleBanner and touches the texts only when a shown
 * value changes. Taps go the other way, to AdSimulator.Close, AdSimulator.Click or
 * MediationSdk.ClickBanner, so the overlay itself never decides when an ad ends or pays.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using static DollRunner.Game.Platform.OverlayKit;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Platform;

/// <summary>
/// What the ad stand-in draws above the game: the full-screen ad (title, network, a countdown, the close
/// button once allowed) and the banner strip at the bottom while a banner is shown. It lives in the
/// persistent scene, is built on first use, and only mirrors <see cref="AdSimulator"/> and the banner state.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int SortingOrder = 32000;
    /// <summary>Height of the banner strip along the bottom edge, in canvas units: screens keep their buttons above it.</summary>
    public const float BannerHeight = 56f;
    /// <summary>Space kept between the close button and the screen's edges, in canvas units.</summary>
    public const float ScreenMargin = 24f;

    static AdOverlay? s_Instance;

    Canvas m_Canvas = null!;
    SceneObject m_FullScreen = null!;
    Text m_Title = null!, m_Network = null!, m_Countdown = null!, m_Hint = null!;
    Image m_Creative = null!;
    Button m_CloseButton = null!;
    Text m_CloseLabel = null!;
    SceneObject m_BannerStrip = null!;
    Text m_BannerText = null!;
    /// <summary>
    /// What the widgets display now, so Refresh can skip unchanged frames. The seconds left never
    /// go below 0, so -1 matches no real value and forces a first draw for each ad.
    /// </summary>
    int m_ShownSeconds = -1;
    bool m_ShownCanClose, m_ShownCompleted;
    string? m_ShownBanner;

    /// <summary>
    /// Gives null before the first Ensure and after the overlay is destroyed, which lets
    /// AdSimulator.Close hide the panel without building one just for that.
    /// </summary>
    public static AdOverlay? Existing => s_Instance.IsAlive() ? s_Instance : null;

    /// <summary>The overlay's close button (tests tap it through the screen input).</summary>
    public Button CloseButton => m_CloseButton;
    public Text CountdownText => m_Countdown;
    public bool FullScreenVisible => m_FullScreen.ActiveSelf;
    public bool BannerVisible => m_BannerStrip.ActiveSelf;

    /// <summary>
    /// Repeat calls return the living instance, and a destroyed one is replaced. Build runs only
    /// from here, so a component added by other means would have null UI fields and throw in
    /// Update.
    /// </summary>
    public static AdOverlay Ensure()
    {
        if (s_Instance.IsAlive()) return s_Instance!;
        var root = SceneObject.CreateUi("AdOverlay");
        SceneObject.DontDestroyOnLoad(root);
        s_Instance = root.AddComponent<AdOverlay>();
        s_Instance.Build();
        return s_Instance;
    }

    void Build()
    {
        m_Canvas = SceneObject.AddComponent<Canvas>();
        m_Canvas.SortingOrder = SortingOrder;
        Stretch(SceneObject.RectTransform!);

        // Banner strip along the bottom edge.
        m_BannerStrip = SceneObject.CreateUi("BannerStrip", Transform);
        var brt = m_BannerStrip.RectTransform!;
        brt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        brt.Pivot = new Vector2(0.5f, 0);
        brt.SizeDelta = new Vector2(0, BannerHeight);
        brt.AnchoredPosition = Vector2.Zero;
        m_BannerStrip.AddComponent<Image>().Color = Color.FromHex("#2B2340");
        var bannerPress = m_BannerStrip.AddComponent<Button>();
        bannerPress.Clicked += MediationSdk.ClickBanner;
        bannerPress.Focusable = false; // the keys never land on the banner
        m_BannerText = Label(m_BannerStrip.Transform, "BannerText", "Ad", 20, Color.FromHex("#FFE9A8"));
        Stretch(m_BannerText.RectTransform);
        // Agrees with m_ShownBanner, which starts as null: the first visible banner then counts as
        // a change in Update and turns the strip on.
        m_BannerStrip.SetActive(false);

        // Full-screen ad.
        m_FullScreen = SceneObject.CreateUi("FullScreenAd", Transform);
        m_FullScreen.AddComponent<ScreenPanel>();
        Stretch(m_FullScreen.RectTransform!);
        m_FullScreen.AddComponent<FadeGroup>();
        m_FullScreen.AddComponent<Image>().Color = new Color(0.06f, 0.04f, 0.1f, 0.97f);

        m_Title = Label(m_FullScreen.Transform, "Title", "Ad", 40, Color.White);
        Place(m_Title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(480, 60));
        m_Network = Label(m_FullScreen.Transform, "Network", "", 22, Color.FromHex("#B9A8E0"));
        Place(m_Network.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(480, 36));

        var creative = SceneObject.CreateUi("Creative", m_FullScreen.Transform);
        Place(creative.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(420, 420));
        m_Creative = creative.AddComponent<Image>();
        m_Creative.CornerRadius = 28;
        var creativePress = creative.AddComponent<Button>();
        creativePress.Clicked += () => AdSimulator.Click();
        creativePress.Focusable = false; // keys wait for the close button rather than open the ad
        var tagline = Label(creative.Transform, "Tagline", "Your game could be here!", 30, Color.White);
        tagline.Wrap = true;
        Stretch(tagline.RectTransform);

        m_Countdown = Label(m_FullScreen.Transform, "Countdown", "", 30, Color.White);
        Place(m_Countdown.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(480, 48));
        m_Hint = Label(m_FullScreen.Transform, "Hint", "", 20, Color.FromHex("#B9A8E0"));
        Place(m_Hint.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(480, 32));

        // The offsets below are the margin plus half the button's size, 24 + 60 = 84 across and 24
        // + 32 = 56 down, so a new size needs new halves.
        var close = SceneObject.CreateUi("CloseButton", m_FullScreen.Transform);
        // The pill's corner sits a screen margin in from the top right, as the game's own corner buttons do.
        Place(close.RectTransform!, new Vector2(1, 1), new Vector2(-ScreenMargin - 60, -ScreenMargin - 32), new Vector2(120, 64));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = Color.FromHex("#FFFFFF30");
        closeImage.CornerRadius = 32;
        m_CloseButton = close.AddComponent<Button>();
        m_CloseButton.Clicked += () => AdSimulator.Close();
        m_CloseButton.FocusFirst = true;
        m_CloseButton.IsBackButton = true;
        m_CloseLabel = Label(close.Transform, "Label", "Close", 24, Color.White);
        Stretch(m_CloseLabel.RectTransform);
        close.SetActive(false);
        m_FullScreen.SetActive(false);
    }

    /// <summary>
    /// Expects an ad that AdSimulator has already made Current; for any other, the next Update
    /// would redraw from Current or hide the panel.
    /// </summary>
    internal void Open(ShowingAd ad)
    {
        m_Title.Value = ad.Format switch
        {
            AdFormats.Rewarded => "Rewarded ad",
            AdFormats.RewardedInterstitial => "Rewarded ad",
            _ => "Advertisement",
        };
        m_Network.Value = ad.Info.NetworkName.Length > 0 ? "by " + ad.Info.NetworkName : "";
        m_Creative.Color = ad.PaysReward ? Color.FromHex("#FF7AB8") : Color.FromHex("#6FC8FF");
        m_ShownSeconds = -1;
        m_ShownCanClose = m_ShownCompleted = false;
        m_FullScreen.SetActive(true);
        // Hidden first because the last ad may have left it on. Refresh shows it again at once for
        // an ad of length 0, where CanClose is already true.
        m_CloseButton.SceneObject.SetActive(false);
        Refresh(ad);
    }

    internal void CloseFullScreen() => m_FullScreen.SetActive(false);

    protected override void Update()
    {
        // Reading Current here also covers an ad that went away without CloseFullScreen, as when
        // AdSimulator.Reset just clears it.
        var ad = AdSimulator.Current;
        if (ad != null) Refresh(ad);
        else if (m_FullScreen.ActiveSelf) m_FullScreen.SetActive(false);

        // A showing full-screen ad counts as no banner, so the strip goes off meanwhile and comes
        // back, with its network name read afresh, once the ad closes.
        string? banner = AdSimulator.IsShowing ? null : MediationSdk.VisibleBanner;
        if (banner != m_ShownBanner)
        {
            m_ShownBanner = banner;
            m_BannerStrip.SetActive(banner != null);
            if (banner != null) m_BannerText.Value = "Ad  ·  " + (MediationSdk.GetAdInfo(banner)?.NetworkName ?? "");
        }
    }

    /// <summary>
    /// In a 5 second rewarded ad the count starts at 5. After 2 seconds it is 3 and CanClose turns
    /// true, so the button appears as "Skip" with the no-reward hint; at 5 seconds Completed turns
    /// true and the texts announce the reward.
    /// </summary>
    void Refresh(ShowingAd ad)
    {
        int seconds = ad.SecondsLeft;
        if (seconds == m_ShownSeconds && ad.CanClose == m_ShownCanClose && ad.Completed == m_ShownCompleted) return;
        m_ShownSeconds = seconds;
        m_ShownCanClose = ad.CanClose;
        m_ShownCompleted = ad.Completed;
        if (ad.Completed)
        {
            // Stays on screen only while the ad waits to be closed: with AutoWatch on,
            // AdSimulator.Tick completes and closes it in one call, before Update.
            m_Countdown.Value = ad.PaysReward ? "Reward earned!" : "Thanks for watching";
            m_Hint.Value = "";
        }
        else
        {
            m_Countdown.Value = (ad.PaysReward ? "Reward in " : "Ad ends in ") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_Hint.Value = ad.PaysReward && ad.CanClose ? "Closing now gives no reward" : "";
        }
        m_CloseLabel.Value = ad.PaysReward && !ad.Completed ? "Skip" : "Close";
        m_CloseButton.SceneObject.SetActive(ad.CanClose);
    }

    protected override void OnDestroy()
    {
        // Clears the field only for its own instance, so a late destroy of an old overlay leaves a
        // newer one in place.
        if (s_Instance == this) s_Instance = null;
    }
}
