using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The reveal panels that present the set to build when a doll level starts (regular, custom doll, premium box,
/// premium level, premium doll upgrade), and the win panel's progress bar towards the next premium box. A scene without
/// authored reveal panels falls back to the menu's plain "new box" screen.
/// </summary>
public class SetUIReveal : Behaviour
{
    public float m_InitialBarHeight;
    public float m_NormalizedBarLevel;
    public RectTransform? m_BarMask;
    public Text? m_PercentText;
    public SceneObject? m_Shinny;
    public RegularSetRevealCanvas? m_RegularSetRevealCanvas;
    public VIPLevelRevealCanvas? m_VIPLevelRevealCanvas;
    public FakeVIPRevealCanvas? m_FakeVIPRevealCanvas;
    public CustomDollRevealCanvas? m_CustomDollRevealCanvas;
    public DollVIPRevealCanvas? m_DollVIPRevealCanvas;

    static bool RVLoaded => GameManager.Instance?.m_RVLoaded ?? false;

    protected override void OnEnable()
    {
        if (m_BarMask != null) m_InitialBarHeight = m_BarMask.SizeDelta.Y;
    }

    public virtual void SetRegularBox()
    {
        if (m_RegularSetRevealCanvas != null) m_RegularSetRevealCanvas.RevealCanvas();
        else ShowPlainReveal();
    }

    public virtual void SetFakeVIPClaim()
    {
        if (m_FakeVIPRevealCanvas != null) m_FakeVIPRevealCanvas.RevealCanvas(RVLoaded);
        else ShowPlainReveal();
    }

    public virtual void SetVIPLevelClaim()
    {
        if (m_VIPLevelRevealCanvas != null) m_VIPLevelRevealCanvas.RevealCanvas(RVLoaded);
        else ShowPlainReveal();
    }

    public virtual void SetVIPDollClaim(bool _IsGlitter)
    {
        if (m_DollVIPRevealCanvas != null) m_DollVIPRevealCanvas.RevealCanvas(RVLoaded, _IsGlitter);
        else ShowPlainReveal();
    }

    public virtual void SetCustomDoll()
    {
        if (m_CustomDollRevealCanvas != null) m_CustomDollRevealCanvas.RevealCanvas();
        else ShowPlainReveal();
    }

    /// <summary>Take down whichever reveal panel is up (the menu is about to show).</summary>
    public void HideRevealPanels()
    {
        m_RegularSetRevealCanvas?.Hide();
        m_CustomDollRevealCanvas?.Hide();
        m_FakeVIPRevealCanvas?.Hide();
        m_VIPLevelRevealCanvas?.Hide();
        m_DollVIPRevealCanvas?.Hide();
    }

    protected static void ShowPlainReveal()
    {
        var menu = GameManager.Instance?.Menu;
        if (menu == null) return;
        menu.ButtonInit(menu.m_UnlockedToyMain);
        menu.ButtonInit(menu.m_UnlockedAimedDoll);
        menu.ButtonInit(menu.m_UnlockedToyButton);
    }

    /// <summary>Fill the bar from <paramref name="_PreviousPercentage"/> to <paramref name="_FinalPercentage"/> over
    /// <paramref name="_FillTime"/> seconds, shine at a full bar, then bounce the number.</summary>
    public IEnumerator FakeVIPPackageReveal(float _FinalPercentage, float _PreviousPercentage, float _FillTime)
    {
        float f = _FinalPercentage / 100f, p = _PreviousPercentage / 100f;
        float elapsed = 0f;
        while (elapsed < _FillTime)
        {
            ShowLevel(Mathf.Lerp(p, f, elapsed / _FillTime));
            elapsed += DollRunner.Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        ShowLevel(f);
        if (f == 1f) m_Shinny?.SetActive(true);

        if (m_PercentText == null) yield break;
        var t = m_PercentText.Transform;
        var s = t.LocalScale;
        t.LocalScale = s * 1.4f;
        float start = DollRunner.Engine.Timing.Time.TimeSinceStart;
        while (true)
        {
            float since = DollRunner.Engine.Timing.Time.TimeSinceStart - start;
            if (since >= 0.25f) break;
            t.LocalScale = s * Mathf.Lerp(1.4f, 1f, since / 0.25f);
            yield return null;
        }
        t.LocalScale = s;
    }

    /// <summary>The text and the bar for a fill level (0..1).</summary>
    public void ShowLevel(float level)
    {
        m_NormalizedBarLevel = level;
        if (m_PercentText != null) m_PercentText.Value = FormatPercent(level);
        if (m_BarMask != null) m_BarMask.SizeDelta = new Vector2(m_BarMask.SizeDelta.X, m_InitialBarHeight * level);
    }

    public static string FormatPercent(float level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.}%", level * 100f);
}

/// <summary>A full-screen reveal panel: its title, a picture of the set and its buttons. Shown with a pop, hidden by
/// any of its buttons.</summary>
public abstract class RevealCanvasBase : Behaviour
{
    public FadeGroup? m_Group;
    public Text? m_Title;
    public Text? m_Subtitle;
    public RectTransform? m_Panel;
    public RectTransform? m_ClaimButton;
    public RectTransform? m_PassButton;

    static readonly List<RevealCanvasBase> s_Showing = new();
    /// <summary>The reveal panels on screen now, in the order they came up (the bot reads this instead of searching).</summary>
    public static IReadOnlyList<RevealCanvasBase> Showing => s_Showing;

    protected override void OnEnable() { if (!s_Showing.Contains(this)) s_Showing.Add(this); }
    protected override void OnDisable() => s_Showing.Remove(this);

    protected void Show()
    {
        SceneObject.SetActive(true);
        if (m_Group != null)
        {
            m_Group.Alpha = 0f;
            m_Group.TweenAlpha(1f, 0.25f);
        }
        var menu = GameManager.Instance?.Menu;
        if (m_Panel != null)
        {
            if (menu != null) menu.ButtonInit(m_Panel);
            else m_Panel.LocalScale = Vector3.One;
        }
        if (m_ClaimButton != null) m_ClaimButton.SceneObject.SetActive(true);
        if (m_PassButton != null) m_PassButton.SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}

public class RegularSetRevealCanvas : RevealCanvasBase
{
    public void RevealCanvas() => Show();
}

public class CustomDollRevealCanvas : RevealCanvasBase
{
    public void RevealCanvas() => Show();
}

public class FakeVIPRevealCanvas : RevealCanvasBase
{
    public void RevealCanvas(bool _RVLoaded) => Show();
}

public class VIPLevelRevealCanvas : RevealCanvasBase
{
    public void RevealCanvas(bool _RVLoaded) => Show();
}

public class DollVIPRevealCanvas : RevealCanvasBase
{
    public const string GlitterTitle = "Glitter Upgrade Unlocked!";
    public const string TieDyeTitle = "Tie Dye Upgrade Unlocked!";
    public const string GlitterSubtitle = "Make her sparkle!";
    public const string TieDyeSubtitle = "Swirl her look in tie-dye!";

    public void RevealCanvas(bool _RVLoaded, bool _IsGlitter)
    {
        if (m_Title != null) m_Title.Value = _IsGlitter ? GlitterTitle : TieDyeTitle;
        if (m_Subtitle != null) m_Subtitle.Value = _IsGlitter ? GlitterSubtitle : TieDyeSubtitle;
        Show();
    }
}
