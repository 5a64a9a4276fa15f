using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>
/// Root of a layer of screen elements drawn over the 3D view. The layout is authored for
/// <see cref="ReferenceResolution"/> (portrait 540×960) and scaled to the real screen keeping the
/// aspect: <see cref="MatchWidthOrHeight"/> 0 fits the width, 1 the height, between them a blend.
/// Canvas units are the layout's pixels; canvas points have their origin at the top-left, y down.
/// Higher <see cref="SortingOrder"/> is drawn later and receives touches first.
/// A canvas placed under another canvas is just a group of its parent (it has no order of its own).
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> s_Active = new();
    static bool s_OrderDirty;
    static int s_RegistrationCounter;

    int m_SortingOrder;
    int m_Registration;
    internal readonly List<Graphic> DrawList = new();
    /// <summary>The buttons and toggles laid out on this canvas last time, in drawing order (for the focus).</summary>
    internal readonly List<FocusNavigator.Placed> FocusList = new();

    Vector2 m_ReferenceResolution = new(540, 960);
    public Vector2 ReferenceResolution { get => m_ReferenceResolution; set => RectTransform.SetLayoutField(ref m_ReferenceResolution, value); }
    float m_MatchWidthOrHeight = 0.5f;
    public float MatchWidthOrHeight { get => m_MatchWidthOrHeight; set => RectTransform.SetLayoutField(ref m_MatchWidthOrHeight, value); }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set { if (m_SortingOrder != value) { m_SortingOrder = value; s_OrderDirty = true; RectTransform.LayoutChanged(); } }
    }

    /// <summary>Screen pixels per canvas unit for the last laid-out screen size.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Size of the canvas in canvas units (the screen divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; } = new(540, 960);
    /// <summary>Screen size in pixels the canvas was last laid out for.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>Active root canvases, lowest sorting order first (the drawing order).</summary>
    public static IReadOnlyList<Canvas> Active { get { SortIfNeeded(); return s_Active; } }

    /// <summary>The graphics of this canvas in drawing order after the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    protected override void OnEnable()
    {
        UiInput.EnsureRegistered();
        if (!s_Active.Contains(this))
        {
            m_Registration = ++s_RegistrationCounter;
            s_Active.Add(this);
            s_OrderDirty = true;
        }
    }

    protected override void OnDisable()
    {
        s_Active.Remove(this);
        DrawList.Clear();
        FocusList.Clear();
    }

    static void SortIfNeeded()
    {
        if (!s_OrderDirty) return;
        s_OrderDirty = false;
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (int i = 1; i < s_Active.Count; i++)
        {
            var c = s_Active[i];
            int j = i - 1;
            while (j >= 0 && Compare(s_Active[j], c) > 0) { s_Active[j + 1] = s_Active[j]; j--; }
            s_Active[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
        => a.m_SortingOrder != b.m_SortingOrder ? a.m_SortingOrder.CompareTo(b.m_SortingOrder) : a.m_Registration.CompareTo(b.m_Registration);

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(MatchWidthOrHeight)));
    }

    /// <summary>Screen pixels (origin bottom-left, y up) to a canvas point (origin top-left, y down).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ComputeScaleFactor(Input.Input.ScreenSize);
        return new Vector2(screen.X / s, (Input.Input.ScreenSize.Y - screen.Y) / s);
    }

    /// <summary>A canvas point (origin top-left, y down) to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = ComputeScaleFactor(Input.Input.ScreenSize);
        return new Vector2(canvas.X * s, Input.Input.ScreenSize.Y - canvas.Y * s);
    }

    /// <summary>Lay out every active root canvas for the input screen size (what touches are tested against).</summary>
    public static void LayoutAll() => LayoutAll(Input.Input.ScreenSize);

    static int s_LaidOutVersion = -1;

    /// <summary>A check for tests: a layout skipped because nothing changed is worked out anyway and compared, and
    /// a difference (something changed the screen without bumping <see cref="RectTransform.LayoutVersion"/>) throws.</summary>
    public static bool CheckSkippedLayouts { get; set; }

    /// <summary>Lay out every active root canvas for a screen of <paramref name="screen"/> pixels. Nothing is
    /// worked out again while no screen element has changed since the last layout for this screen size.</summary>
    public static void LayoutAll(Vector2 screen)
    {
        SortIfNeeded();
        if (s_LaidOutVersion == RectTransform.LayoutVersion && LaidOutFor(screen))
        {
            if (CheckSkippedLayouts) CheckSkipped(screen);
            return;
        }
        LayoutEvery(screen);
        // Layout groups place their children as they go; what they set is part of this layout.
        s_LaidOutVersion = RectTransform.LayoutVersion;
    }

    static void LayoutEvery(Vector2 screen)
    {
        for (int i = 0; i < s_Active.Count; i++)
        {
            var c = s_Active[i];
            if (c.IsRoot) c.Layout(screen); else { c.DrawList.Clear(); c.FocusList.Clear(); }
        }
    }

    static bool LaidOutFor(Vector2 screen)
    {
        for (int i = 0; i < s_Active.Count; i++) if (s_Active[i].ScreenSize != screen) return false;
        return true;
    }

    readonly record struct Placement(Graphic Graphic, Rect Rect, Matrix3x2 Matrix, float Alpha, bool Interactable, bool Blocks, Color Tint, bool HasClip, Rect Clip);

    static void CheckSkipped(Vector2 screen)
    {
        var before = new List<(Canvas, Placement[], FocusNavigator.Placed[])>();
        foreach (var c in s_Active) before.Add((c, Snapshot(c), c.FocusList.ToArray()));
        LayoutEvery(screen);
        foreach (var (c, drawn, focus) in before)
        {
            var now = Snapshot(c);
            for (int i = 0; i < Math.Max(now.Length, drawn.Length); i++)
            {
                if (i < now.Length && i < drawn.Length && now[i] == drawn[i]) continue;
                var what = i < now.Length ? now[i].Graphic.SceneObject.Name : drawn[i].Graphic.SceneObject.Name;
                throw new InvalidOperationException($"the layout of '{c.SceneObject.Name}' changed at '{what}' without a recorded change");
            }
            if (!focus.AsSpan().SequenceEqual(c.FocusList.ToArray()))
                throw new InvalidOperationException($"the focus list of '{c.SceneObject.Name}' changed without a recorded change");
        }
        s_LaidOutVersion = RectTransform.LayoutVersion;
    }

    static Placement[] Snapshot(Canvas c)
    {
        var list = new Placement[c.DrawList.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var g = c.DrawList[i];
            list[i] = new Placement(g, g.LayoutRect, g.CanvasMatrix, g.GroupAlpha, g.GroupInteractable, g.GroupBlocksInput, g.Tint, g.HasClip, g.ClipRect);
        }
        return list;
    }

    /// <summary>Compute every element's rectangle, the effective alpha and input flags, and the drawing order.</summary>
    public void Layout(Vector2 screen) => Layout(screen, layoutElements: true);

    internal void Layout(Vector2 screen, bool layoutElements)
    {
        ScreenSize = screen;
        ScaleFactor = ComputeScaleFactor(screen);
        Size = screen / ScaleFactor;
        if (layoutElements) UiLayout.LayoutCanvas(this);
    }

    public override string ToString() => $"{SceneObject?.Name ?? "?"} (Canvas {m_SortingOrder})";

    internal static void ResetRegistry()
    {
        s_Active.Clear();
        s_OrderDirty = false;
        s_LaidOutVersion = -1;
        s_RegistrationCounter = 0;
    }
}
