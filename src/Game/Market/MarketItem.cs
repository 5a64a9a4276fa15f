using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>One tile of a category window. An unlocked tile is chosen by pressing it; a locked one shows its
/// pictures as a dark silhouette and does not react. With the keys, the focus moves over the unlocked tiles and
/// the chosen one is the window's main button, where the focus starts.</summary>
public class MarketItem : Behaviour, IPointerDownHandler
{
    public RectTransform? m_Rect;
    public int m_IndexID;
    public Sprite? m_DefaultSprite;
    public Sprite? m_PickedSprite;
    public Image? m_ItemBackground;
    public Image[] m_ItemIcons = Array.Empty<Image>();
    public bool m_IsUnlocked;
    /// <summary>Shown while the tile is locked (a small padlock).</summary>
    public SceneObject? m_LockBadge;
    /// <summary>The tile as a button for the keys: pressable while unlocked, the main button while chosen.</summary>
    public Button? m_Button;

    /// <summary>The tile was chosen: its identifier, and whether it was just unlocked.</summary>
    public event Action<int, bool>? OnSelected;

    static readonly Color Silhouette = new(0f, 0f, 0f, 0.7f);
    Tween? m_Bounce;

    protected override void Awake() => m_Rect ??= SceneObject.RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        if (m_IsUnlocked) SelectItem(false);
    }

    public void SelectItem(bool _IsNewItem) => OnSelected?.Invoke(m_IndexID, _IsNewItem);

    /// <summary>Reveal the tile and choose it as a new item (the random unlock lands here).</summary>
    public void UnlockItem()
    {
        RevealItem(true);
        SelectItem(true);
    }

    /// <summary>Pictures in full colour, or as a 70 % black silhouette.</summary>
    public void RevealItem(bool _IsReveal)
    {
        var tint = _IsReveal ? Color.White : Silhouette;
        foreach (var icon in m_ItemIcons) if (icon != null) icon.Color = tint;
        m_LockBadge?.SetActive(!_IsReveal);
        m_IsUnlocked = _IsReveal;
        if (m_Button != null) m_Button.Interactable = _IsReveal;
    }

    public void HighlightItem(bool _IsSelected)
    {
        if (m_ItemBackground != null) m_ItemBackground.Sprite = _IsSelected ? m_PickedSprite : m_DefaultSprite;
        if (m_Button != null) m_Button.FocusFirst = _IsSelected;
    }

    /// <summary>Pop to 1.25 and settle back to 1 in 0.4 s.</summary>
    public void BounceScale()
    {
        var rt = m_Rect ?? SceneObject.RectTransform;
        if (rt == null) return;
        m_Bounce?.Kill();
        rt.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        m_Bounce = rt.TweenScale(new Vector3(1f, 1f, 1f), 0.4f);
    }
}
