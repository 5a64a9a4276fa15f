using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Islands;

/// <summary>
/// The island scene's overlay: the title of the island on screen, the play button and the upgrade panel (unlocked
/// island) or the home button and the lock (locked island), and the prompt to place the dolls of a new island.
/// Elements pop in and shrink away with the menu's animations; the island manager says which to show.
/// </summary>
public class IslandUIController : Behaviour
{
    public RectTransform? m_UpgradePanel, m_PlayButton, m_HomeButton, m_PlaceDollsButton;
    public Text? m_IslandTitle;
    /// <summary>What pops in with the title (its ribbon); the title's own element when not set.</summary>
    public RectTransform? m_TitleGroup;
    public RectTransform? m_LockIcon;
    /// <summary>Not used by the screens.</summary>
    public Text? m_LevelNeedText;
    public RawImage? m_DollPlacementImage;
    public RectTransform? m_PlaceDollsText, m_DollGroup;
    /// <summary>Pictures beside the lock that show, in shadow, what a locked island will hold.</summary>
    public List<RawImage> m_LockedGlimpses = new();

    protected override void OnEnable() => CameraSwipe.OnPageChangeStarted += CameraSwipe_OnPageChangeStarted;

    protected override void OnDisable() => CameraSwipe.OnPageChangeStarted -= CameraSwipe_OnPageChangeStarted;

    // The dots follow the swipe themselves; nothing to do here when a page change starts.
    void CameraSwipe_OnPageChangeStarted(int _Page) { }

    public void ActivatePlayButton(bool _IsEnabled) => Activate(m_PlayButton, _IsEnabled);
    public void ActivateUpgradePanel(bool _IsEnabled) => Activate(m_UpgradePanel, _IsEnabled);
    public void ActivateHomeButton(bool _IsEnabled) => Activate(m_HomeButton, _IsEnabled);
    public void ActivateLockIcon(bool _IsEnabled) => Activate(m_LockIcon, _IsEnabled);

    /// <summary>Pop the title in with the island's name, or shrink it away.</summary>
    public void ActivateTitleSetup(bool _IsEnabled, string _Title)
    {
        if (_IsEnabled && m_IslandTitle != null) m_IslandTitle.Value = _Title;
        Activate(m_TitleGroup ?? m_IslandTitle?.SceneObject.RectTransform, _IsEnabled);
    }

    /// <summary>Pop in the place-dolls prompt with the picture of the dolls (without a picture nothing happens), or
    /// shrink it away.</summary>
    public void ActivateNewDollPlacement(bool _IsEnabled, RenderTexture? _DollsSprite)
    {
        if (_IsEnabled)
        {
            if (_DollsSprite == null) return;
            if (m_DollPlacementImage != null) m_DollPlacementImage.RenderTexture = _DollsSprite;
        }
        Activate(m_DollGroup, _IsEnabled);
        Activate(m_PlaceDollsText, _IsEnabled);
        Activate(m_PlaceDollsButton, _IsEnabled);
    }

    /// <summary>Show the first pieces of a locked island (their pictures, in shadow) beside the lock.</summary>
    public void SetLockedGlimpses(IslandController _Island)
    {
        for (int i = 0; i < m_LockedGlimpses.Count; i++)
        {
            var picture = i < _Island.m_IslandUpgrades.Count ? _Island.m_IslandUpgrades[i].upgradeImage : null;
            m_LockedGlimpses[i].RenderTexture = picture;
            m_LockedGlimpses[i].SceneObject.SetActive(picture != null);
        }
    }

    /// <summary>Does nothing: the screens show no level requirement.</summary>
    public void ActivateLevelNeedSetup(bool _IsEnabled, int _LevelNumber) { }

    static void Activate(RectTransform? rt, bool on)
    {
        var menu = GameManager.Instance?.Menu;
        if (rt == null) return;
        if (menu == null)
        {
            // Without a menu there is no animation: show or hide at once.
            rt.SceneObject.SetActive(true);
            rt.LocalScale = on ? Vector3.One : Vector3.Zero;
            return;
        }
        Engine.Tweening.Tweens.Kill(rt);
        if (on) menu.ButtonInit(rt);
        else menu.ButtonDisable(rt);
    }
}
