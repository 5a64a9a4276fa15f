/*
 * Shows one market window and one doll category at a time by switching every object in a list off
 * and then the chosen one on, and sends the market camera to the station that belongs to it. The
 * doll category is remembered, so reopening the doll window returns the camera to the part last
 * viewed. Side buttons and headers keep their own selected state, separate from the windows, so a
 * press has to update both. A toast also announces the reward for a watched ad.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Market;

/// <summary>Switches the market's windows (doll, box, emoji, kid) and the doll window's categories (face, dress,
/// shoe), moving the camera to the matching station.</summary>
public class MarketUIActivationManager : Behaviour
{
    /// <summary>
    /// The values are positions in m_MarketWindows, as those of DollCategory are in m_DollWindows,
    /// so the lists must be filled in this order.
    /// </summary>
    public enum Window { Doll = 0, Box = 1, Emoji = 2, Kid = 3 }
    public enum DollCategory { Face = 0, Dress = 1, Shoe = 2 }

    public SceneObject? m_SelectHeader;
    public float m_SideButtonInitialPosX;
    public RectTransform? m_SelectSideButton;
    public List<SceneObject> m_MarketWindows = new();
    public List<SceneObject> m_DollWindows = new();
    public DollCategory m_DollCategory = DollCategory.Dress;

    /// <summary>The doll window changed category (the random unlock re-checks what it can buy).</summary>
    public static event Action? OnDollMenuChange;

    public const float SideButtonSlideTime = 0.2f;

    /// <summary>The market window open now.</summary>
    public Window CurrentWindow { get; private set; } = Window.Doll;

    /// <summary>
    /// Looked up on each use, since MarketManager only has its camera once it has been initiated;
    /// until then the scene is searched.
    /// </summary>
    MarketCameraController? Camera => MarketManager.Instance?.MarketCameraController ?? FindObjectOfType<MarketCameraController>();
    static GameManager? GM => GameManager.Instance.IsAlive() ? GameManager.Instance : null;

    readonly Dictionary<RectTransform, Tween> m_Slides = new();
    Tween? m_Bounce;
    RectTransform? m_Bounced;

    protected override void Start()
    {
        m_DollCategory = DollCategory.Dress;
        if (m_SelectSideButton != null)
        {
            // The resting X must be read before the button moves to 0. This one value serves as
            // the way back for all side buttons.
            m_SideButtonInitialPosX = m_SelectSideButton.AnchoredPosition.X;
            m_SelectSideButton.AnchoredPosition = new Vector2(0f, m_SelectSideButton.AnchoredPosition.Y);
        }
    }

    protected override void OnEnable() => RandomItemPicker.OnRVWatched += ShowRewardToast;
    protected override void OnDisable() => RandomItemPicker.OnRVWatched -= ShowRewardToast;

    void ShowRewardToast()
    {
        var gm = GM;
        // Only announces the reward, with "+200" when no parameters are set; no coins are added
        // here.
        gm?.InGameLogManager?.ShowGameLogWithIcon("+" + (gm.m_GameManagerParameters?.m_UniversalRVCoin ?? 200), "Gem", 2f);
    }

    public void OpenMarketWindow(Window _Window)
    {
        CurrentWindow = _Window;
        // Even the window already open goes off and on again, so its enable and disable steps run.
        // A window without a list entry leaves all of them hidden.
        for (int i = 0; i < m_MarketWindows.Count; i++) m_MarketWindows[i]?.SetActive(false);
        int w = (int)_Window;
        if (w < m_MarketWindows.Count) m_MarketWindows[w]?.SetActive(true);

        var cam = Camera;
        var gm = GM;
        switch (_Window)
        {
            case Window.Doll:
                cam?.MoveCameraToTarget(StationOf(cam, m_DollCategory));
                // These numbers are not the enum's: Emoji is 2 but stores 1, Kid is 3 but stores
                // 2, and Box leaves the stored value as it was.
                if (gm != null) gm.currentWindow = 0;
                break;
            case Window.Box:
                cam?.MoveCameraToTarget(cam.m_BoxCamera);
                break;
            case Window.Emoji:
                cam?.MoveCameraToTarget(cam.m_EmojiCamera);
                if (gm != null) gm.currentWindow = 1;
                break;
            case Window.Kid:
                cam?.MoveCameraToTarget(cam.m_KidCamera);
                if (gm != null) gm.currentWindow = 2;
                break;
        }
    }

    public void OpenDollWindow(DollCategory _DollCategory)
    {
        for (int i = 0; i < m_DollWindows.Count; i++) m_DollWindows[i]?.SetActive(false);
        m_DollCategory = _DollCategory;
        int c = (int)_DollCategory;
        if (c < m_DollWindows.Count) m_DollWindows[c]?.SetActive(true);
        var cam = Camera;
        cam?.MoveCameraToTarget(StationOf(cam, _DollCategory));
        // Raised last, so handlers already find the new category in m_DollCategory and its window
        // active.
        OnDollMenuChange?.Invoke();
    }

    static Transform? StationOf(MarketCameraController? cam, DollCategory category) => cam == null ? null : category switch
    {
        DollCategory.Face => cam.m_DollFaceCamera,
        DollCategory.Shoe => cam.m_DollShoeCamera,
        _ => cam.m_DollDressCamera,
    };

    /// <summary>The pressed side button slides out to the selected place, the old one slides back. Pressing the
    /// selected one moves nothing.</summary>
    public void SetSelectedSideButton(SideButton _SideButton)
    {
        var rect = _SideButton.m_Rect;
        if (rect == null || rect == m_SelectSideButton) return;
        if (m_SelectSideButton != null) Slide(m_SelectSideButton, m_SideButtonInitialPosX);
        Slide(rect, 0f);
        m_SelectSideButton = rect;
    }

    void Slide(RectTransform rt, float x)
    {
        // A button pressed again within the slide time still has a tween running; killing it keeps
        // two slides from pulling the same X.
        if (m_Slides.TryGetValue(rt, out var running)) running.Kill();
        m_Slides[rt] = rt.TweenAnchorPosX(x, SideButtonSlideTime);
    }

    /// <summary>The pressed header hides to show its selected look; the one selected before shows again.</summary>
    public void SetSelectedHeader(HeaderButton _Header)
    {
        var header = _Header.SceneObject;
        if (m_SelectHeader == header) return;
        // The header held in m_SelectHeader is the hidden one, so it has to reappear before the
        // new one takes its place.
        m_SelectHeader?.SetActive(true);
        header.SetActive(false);
        m_SelectHeader = header;
    }

    /// <summary>A quick scale shake of a header's selected look.</summary>
    public void ButtonBounce(RectTransform? _Button)
    {
        if (_Button == null) return;
        if (m_Bounce != null && m_Bounced != null)
        {
            // A shake stopped midway leaves the scale off, so the old button is set back to full
            // size before the next shake starts, even when it is the same button.
            m_Bounce.Kill();
            m_Bounced.LocalScale = Vector3.One;
        }
        m_Bounced = _Button;
        m_Bounce = _Button.TweenShakeScale(0.25f, 0.25f, 10, 10f, true);
    }
}
