using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Market;

/// <summary>
/// A category window: its tiles on pages of eight that the finger drags sideways, the owned tiles revealed, the
/// chosen one highlighted. Choosing a tile makes it the category's selection (the category windows say how the
/// choice shows and what it is called). The random unlock sits on the same object.
/// </summary>
public class MarketWindowController : Behaviour, IDragHandler
{
    public const int TilesPerPage = 8;

    public RandomItemPicker? m_RandomItemPicker;
    public List<MarketItem> m_MarketItems = new();
    public MarketItem?[] m_OrderedItems = Array.Empty<MarketItem?>();
    public int m_TotalPages;
    public MarketPagination? m_MarketPagination;
    public List<RectTransform> m_Pages = new();
    public Vector2 m_PanelLocation = Vector2.Zero;
    public float m_PercentThreshold = 0.2f;
    public float m_EasingTime = 0.25f;
    public int m_CurrentPage = 1;
    public int m_PickedItemID;
    public SceneObject? m_RandomPurchaseButton;
    public SceneObject? m_RVGainButton;

    bool m_Dragging;
    float m_PressX, m_LastX;
    readonly List<Routine?> m_Glides = new();

    protected static GameManager? GM => GameManager.Instance.IsAlive() ? GameManager.Instance : null;
    protected static MarketManager? Market => MarketManager.Instance;

    // ---- what a category says about itself ----

    /// <summary>The category's current selection.</summary>
    protected virtual int CurrentSelection { get => 0; set { } }
    /// <summary>The category's owned identifiers (the market's own list), or none for a window without ownership.</summary>
    protected virtual List<int>? ClaimedIDs => null;
    /// <summary>Whether a tile counts as owned even when it is not claimed.</summary>
    protected virtual bool IsOwnedFromStart(int id) => false;
    /// <summary>Put the look of item i on show.</summary>
    protected virtual void ApplySelection(int id) { }
    /// <summary>Report the first customisation and the unlock of a new item.</summary>
    protected virtual void ReportNewItem(int claimedCount) { }

    // ---- start-up ----

    protected override void OnEnable()
    {
        m_RandomItemPicker = GetComponent<RandomItemPicker>();
        if (m_RandomItemPicker != null) m_RandomItemPicker.OnRandomUnlockStart += DeselectCurrent;
        CheckRVAvailability();
    }

    protected override void OnDisable()
    {
        if (m_RandomItemPicker != null) m_RandomItemPicker.OnRandomUnlockStart -= DeselectCurrent;
        m_Dragging = false;
    }

    protected override void Start()
    {
        m_PickedItemID = CurrentSelection;
        m_MarketItems = GetComponentsInChildren<MarketItem>(includeInactive: true);
        int slots = 0;
        foreach (var item in m_MarketItems) slots = Math.Max(slots, item.m_IndexID + 1);
        m_OrderedItems = new MarketItem?[slots];
        foreach (var item in m_MarketItems)
        {
            if (item.m_IndexID >= 0) m_OrderedItems[item.m_IndexID] = item;
            item.OnSelected += NewItemSelected;
        }
        InitialSetupItems();
        DetectMainPage();
        m_MarketPagination ??= GetComponentInChildren<MarketPagination>(true);
        InitialPositionPages();
    }

    /// <summary>Owned tiles revealed, the current selection highlighted, the rest locked.</summary>
    protected virtual void InitialSetupItems()
    {
        var claimed = ClaimedIDs;
        int current = CurrentSelection;
        foreach (var item in m_MarketItems)
        {
            int id = item.m_IndexID;
            bool owned = (claimed != null && claimed.Contains(id)) || IsOwnedFromStart(id);
            item.RevealItem(owned);
            item.HighlightItem(owned && id == current);
            if (owned && id == current) m_PickedItemID = id;
        }
    }

    /// <summary>Open on the page of the current selection: the first page for 0–7, the second for 8–15.</summary>
    protected virtual void DetectMainPage()
    {
        int current = CurrentSelection;
        if (current >= 0 && current < TilesPerPage)
        {
            m_CurrentPage = 1;
            m_RandomPurchaseButton?.SetActive(true);
        }
        else if (current >= TilesPerPage && current < 2 * TilesPerPage)
        {
            m_CurrentPage = 2;
            m_RandomPurchaseButton?.SetActive(false);
        }
    }

    // ---- choosing ----

    /// <summary>Every tile's choice comes here.</summary>
    public void NewItemSelected(int _IndexID, bool _IsNewItem)
    {
        if (_IndexID == m_PickedItemID) return;
        Tile(m_PickedItemID)?.HighlightItem(false);
        m_PickedItemID = _IndexID;
        var tile = Tile(_IndexID);
        tile?.BounceScale();
        tile?.HighlightItem(true);
        // A tile won on another page is brought into view.
        int page = tile != null ? m_Pages.IndexOf(tile.Transform.Parent as RectTransform ?? m_Pages[0]) + 1 : 0;
        if (page >= 1 && page != m_CurrentPage) GoToPage(page);
        NewSelection(_IndexID, _IsNewItem);
    }

    /// <summary>The category's selection: set it, show it, claim a new item (once) and report it, save.</summary>
    protected virtual void NewSelection(int _IndexID, bool _IsNewItem)
    {
        CurrentSelection = _IndexID;
        ApplySelection(_IndexID);
        if (_IsNewItem)
        {
            var claimed = ClaimedIDs;
            if (claimed != null)
            {
                if (!claimed.Contains(_IndexID)) claimed.Add(_IndexID);
                ReportNewItem(claimed.Count);
            }
        }
        Market?.SaveMarketData();
    }

    /// <summary>Let go of the picked tile's highlight (a draw is starting).</summary>
    public void DeselectCurrent() => Tile(m_PickedItemID)?.HighlightItem(false);

    protected MarketItem? Tile(int id) => id >= 0 && id < m_OrderedItems.Length ? m_OrderedItems[id] : null;

    /// <summary>The rewarded-currency button shows only while a rewarded ad may be offered.</summary>
    public void CheckRVAvailability() => m_RVGainButton?.SetActive(GM?.m_RVLoaded ?? true);

    // ---- pages ----

    /// <summary>Canvas units per page: the canvas width.</summary>
    float PageWidth
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            return canvas != null && canvas.Size.X > 0f ? canvas.Size.X : Input.ScreenSize.X;
        }
    }

    float ScaleFactor
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            return canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        }
    }

    /// <summary>Where page i (0-based) rests for the current page.</summary>
    public Vector2 PagePlacement(int i) => new(m_PanelLocation.X + PageWidth * (i - m_CurrentPage + 1), m_PanelLocation.Y);

    public void InitialPositionPages()
    {
        m_TotalPages = m_Pages.Count;
        UpdatePagePositions();
        m_MarketPagination?.SetCurrentPage(m_CurrentPage);
    }

    /// <summary>Every page straight to its placement.</summary>
    public void UpdatePagePositions()
    {
        for (int i = 0; i < m_Pages.Count; i++) m_Pages[i].AnchoredPosition = PagePlacement(i);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_Dragging)
        {
            m_Dragging = true;
            m_PressX = e.PressPosition.X;
            StopGlides();
        }
        m_LastX = e.Position.X;
        float shift = (m_PressX - m_LastX) / ScaleFactor;
        for (int i = 0; i < m_Pages.Count; i++)
        {
            var at = PagePlacement(i);
            m_Pages[i].AnchoredPosition = new Vector2(at.X - shift, at.Y);
        }
    }

    protected override void Update()
    {
        if (m_Dragging && FingerLifted()) OnEndDrag(m_LastX);
        // Rewarded ads come and go: the button follows.
        if (m_RVGainButton != null && m_RVGainButton.ActiveSelf != (GM?.m_RVLoaded ?? true)) CheckRVAvailability();
    }

    static bool FingerLifted()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary) return false;
        }
        return true;
    }

    /// <summary>The finger let go: a swipe over a fifth of the screen turns the page; the pages then glide home.</summary>
    public void OnEndDrag(float releaseX)
    {
        m_Dragging = false;
        float screen = Input.ScreenSize.X > 0f ? Input.ScreenSize.X : 1f;
        float f = (m_PressX - releaseX) / screen;
        if (MathF.Abs(f) >= m_PercentThreshold)
        {
            if (f > 0f && m_CurrentPage < m_TotalPages) m_CurrentPage++;
            else if (f < 0f && m_CurrentPage >= 2) m_CurrentPage--;
            m_MarketPagination?.SetCurrentPage(m_CurrentPage);
        }
        GlideHome();
    }

    /// <summary>Turn to a page (1-based) with the usual glide.</summary>
    public void GoToPage(int page)
    {
        if (page < 1 || page > m_Pages.Count) return;
        m_CurrentPage = page;
        m_MarketPagination?.SetCurrentPage(m_CurrentPage);
        GlideHome();
    }

    void GlideHome()
    {
        StopGlides();
        for (int i = 0; i < m_Pages.Count; i++)
            m_Glides.Add(StartRoutine(SmoothMove(m_Pages[i].AnchoredPosition, PagePlacement(i), m_EasingTime, m_Pages[i])));
        m_RandomPurchaseButton?.SetActive(m_CurrentPage != 2);
    }

    void StopGlides()
    {
        foreach (var g in m_Glides) StopRoutine(g);
        m_Glides.Clear();
    }

    protected IEnumerator SmoothMove(Vector2 startpos, Vector2 endpos, float seconds, RectTransform page)
    {
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / MathF.Max(seconds, 1e-4f);
            float s = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t));
            page.AnchoredPosition = startpos + (endpos - startpos) * s;
            yield return null;
        }
    }
}
