using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.UI;

public enum FocusDirection { Up, Down, Left, Right }

/// <summary>
/// Keyboard and game-pad focus over the screen elements, with no code in the screens themselves.
/// The focus moves between the buttons and toggles a finger could press right now on the top-most
/// canvas that has any: shown, interactable, not faded out and not covered by anything that catches
/// touches first (a panel's backdrop hides the buttons under it). The arrow keys, the d-pad and the
/// left stick move it to the nearest element that way (held, they repeat); Tab and Shift+Tab, or the
/// shoulder buttons, go through them in reading order. Enter, Space or the pad's south button press
/// the focused element like a finger would (down, then up and click on release). The back key
/// (Escape, the east button) first presses a reachable close button (<see cref="Selectable.IsBackButton"/>
/// or one named like one); only when there is none does the game get <see cref="Application.BackPressed"/>.
/// A screen names its main button with <see cref="Selectable.FocusFirst"/>: when the focus has to find a
/// new place (a screen or panel opened, the focused element went away) it goes there, and a main button
/// that pops up beside the focus takes it. When the focused element is covered and later comes back
/// (a panel or page opened from it closes), the focus returns to it first. Without a main button the
/// biggest element is first.
/// A button filling the screen (a backdrop that closes its panel) is passed over while others can be pressed.
/// The focus shows (<see cref="IsShowing"/>) from the first key or pad input and hides when the mouse
/// or a finger is used; the game switches it off (<see cref="Enabled"/>) while the arrows steer.
/// </summary>
public static class FocusNavigator
{
    /// <summary>A button as the last layout placed it (its own rectangle and matrix, the fade of the groups above).</summary>
    internal readonly record struct Placed(Selectable Selectable, Rect Rect, Matrix3x2 Matrix, float Alpha, bool GroupAllows);

    struct Candidate
    {
        public Selectable Selectable;
        public Vector2 Centre;
        public Rect Bounds;
        public float Area => Bounds.Width * Bounds.Height;
    }

    const float MinAlpha = 0.05f;
    const float MinSize = 4f;
    const float StickThreshold = 0.5f;
    const int HistoryLength = 8;
    const float DefaultRadius = 12f;

    static readonly List<Candidate> s_Candidates = new();
    static readonly List<Candidate> s_Order = new();
    static List<Selectable> s_MainsBefore = new(), s_MainsNow = new();
    static readonly List<Selectable> s_History = new();
    static readonly PointerEventData s_Event = new();
    static readonly Vector2[] s_Probe = { new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f) };

    static Canvas? s_Scope;
    static Selectable? s_Focused, s_Pressed;
    static float s_FocusRadius = DefaultRadius;
    static bool s_Engaged, s_ActivateHeld, s_FocusReachable, s_MouseKnown;
    static FocusDirection? s_HeldDirection;
    static float s_NextRepeat;
    static Vector2 s_LastMouse;

    /// <summary>Off: keys and the pad do not move or press the focus and nothing is shown (the back key still
    /// presses a reachable close button). The game turns it off while the arrows steer.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>A direction was pressed (or repeated) with no element that way: screens that page sideways
    /// (islands in a row) turn the page on it.</summary>
    public static event Action<FocusDirection>? EdgeReached;

    /// <summary>Real seconds a held direction waits before repeating, and between repeats.</summary>
    public static float RepeatDelay { get; set; } = 0.4f;
    public static float RepeatInterval { get; set; } = 0.14f;

    /// <summary>The element with the focus (it may be out of reach for now: see <see cref="IsShowing"/>).</summary>
    public static Selectable? Focused => s_Focused.IsAlive() ? s_Focused : null;

    /// <summary>Keys or the pad have been used since the mouse or a finger last was.</summary>
    public static bool IsEngaged => s_Engaged;

    /// <summary>The focus should be drawn: keys in use, the navigator on, the focused element in reach.</summary>
    public static bool IsShowing => Enabled && s_Engaged && s_FocusReachable && Focused != null;

    /// <summary>The canvas whose elements the focus moves between (after the last look).</summary>
    public static Canvas? Scope => s_Scope.IsAlive() ? s_Scope : null;

    /// <summary>Put the focus on <paramref name="target"/> (shown once keys are in use and it is in reach).</summary>
    public static void Focus(Selectable? target)
    {
        if (target == s_Focused) return;
        if (s_Pressed != null && s_Pressed != target) CancelPress();
        s_Focused = target;
        s_FocusRadius = target != null ? CornerRadiusOf(target) : DefaultRadius;
    }

    /// <summary>Where to draw the focus: the focused element's rectangle and matrix on its canvas from the
    /// latest layout, and a corner radius that follows its rounded face. False while nothing shows.</summary>
    public static bool TryGetRing(out Canvas? canvas, out Rect rect, out Matrix3x2 matrix, out float cornerRadius)
    {
        canvas = null; rect = default; matrix = Matrix3x2.Identity; cornerRadius = s_FocusRadius;
        if (!IsShowing || Scope is not { } scope) return false;
        var list = scope.FocusList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Selectable != s_Focused) continue;
            canvas = scope; rect = list[i].Rect; matrix = list[i].Matrix;
            return true;
        }
        return false;
    }

    // ---- the frame ----

    internal static void Register() => Application.BackHandler = TryBack;

    /// <summary>Once a frame, after the touches were handed out.</summary>
    internal static void Process()
    {
        TrackPointer();
        bool activate = ReadActivate();
        if (!Enabled || !UiInput.Enabled)
        {
            CancelPress();
            s_HeldDirection = ReadDirection();
            s_ActivateHeld = activate;
            s_FocusReachable = false;
            return;
        }
        bool activateDown = activate && !s_ActivateHeld, activateUp = !activate && s_ActivateHeld;
        s_ActivateHeld = activate;
        var direction = ReadDirection();
        bool move = StepRepeat(direction);
        bool backwards = Input.Input.GetKey(Key.Shift);
        bool tab = Input.Input.GetKeyDown(Key.Tab);
        if (Input.Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) tab = true;
        else if (Input.Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) { tab = true; backwards = true; }

        bool used = move || tab || activateDown;
        if (!s_Engaged && !used && s_Pressed == null) { s_FocusReachable = false; return; }
        bool wasEngaged = s_Engaged;
        s_Engaged = true;
        var scopeBefore = s_Scope;
        Scan();
        UpdateFocus(wasEngaged, s_Scope == scopeBefore);
        if (wasEngaged)
        {
            // The first key only shows where the focus is; pressing also presses.
            if (move) Move(direction!.Value);
            if (tab) Step(backwards);
        }
        if (activateDown) BeginPress();
        if (activateUp)
        {
            // The press may have opened or closed a panel: look again so the focus lands on it this frame.
            if (EndPress()) { Canvas.LayoutAll(); Rescan(); }
        }
        else if (s_Pressed != null && (s_Pressed != s_Focused || !s_FocusReachable)) CancelPress();
    }

    /// <summary>The mouse moving or any finger going down hands the screen back to the pointer.</summary>
    static void TrackPointer()
    {
        var mouse = Input.Input.MousePosition;
        bool moved = s_MouseKnown && (mouse - s_LastMouse).LengthSquared() > 16f;
        s_LastMouse = mouse;
        s_MouseKnown = true;
        bool touched = false;
        var touches = Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++) if (touches[i].Phase == TouchPhase.Began) touched = true;
        if (!moved && !touched) return;
        s_Engaged = false;
        CancelPress();
    }

    static bool ReadActivate()
        => Input.Input.GetKey(Key.Enter) || Input.Input.GetKey(Key.Space) || Input.Input.GetGamepadButton(GamepadButton.South);

    static FocusDirection? ReadDirection()
    {
        var stick = Input.Input.LeftStick;
        if (Input.Input.GetKey(Key.Up) || Input.Input.GetGamepadButton(GamepadButton.DpadUp) || stick.Y > StickThreshold) return FocusDirection.Up;
        if (Input.Input.GetKey(Key.Down) || Input.Input.GetGamepadButton(GamepadButton.DpadDown) || stick.Y < -StickThreshold) return FocusDirection.Down;
        if (Input.Input.GetKey(Key.Left) || Input.Input.GetGamepadButton(GamepadButton.DpadLeft) || stick.X < -StickThreshold) return FocusDirection.Left;
        if (Input.Input.GetKey(Key.Right) || Input.Input.GetGamepadButton(GamepadButton.DpadRight) || stick.X > StickThreshold) return FocusDirection.Right;
        return null;
    }

    /// <summary>True on the frame a direction is first held, then after the delay at every interval.</summary>
    static bool StepRepeat(FocusDirection? direction)
    {
        float now = Time.UnscaledTime;
        if (direction != s_HeldDirection)
        {
            s_HeldDirection = direction;
            s_NextRepeat = now + RepeatDelay;
            return direction != null;
        }
        if (direction == null || now < s_NextRepeat) return false;
        s_NextRepeat = now + RepeatInterval;
        return true;
    }

    // ---- what can be reached ----

    /// <summary>The reachable elements of the top-most canvas that has any.</summary>
    static void Scan()
    {
        s_Candidates.Clear();
        s_Scope = null;
        var canvases = Canvas.Active;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var list = canvas.FocusList;
            for (int i = 0; i < list.Count; i++)
                if (TryReach(list[i], canvas, out var candidate)) s_Candidates.Add(candidate);
            if (s_Candidates.Count == 0) continue;
            s_Scope = canvas;
            DropBackdrops(canvas);
            return;
        }
    }

    /// <summary>A button filling the screen is a "tap beside the panel" backdrop: the keys use the panel's own
    /// buttons, and take the backdrop only when nothing else can be pressed ("tap anywhere to go on").</summary>
    static void DropBackdrops(Canvas canvas)
    {
        if (s_Candidates.Count < 2) return;
        int kept = 0;
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            var b = s_Candidates[i].Bounds;
            if (b.Width >= canvas.Size.X * 0.9f && b.Height >= canvas.Size.Y * 0.75f) continue;
            s_Candidates[kept++] = s_Candidates[i];
        }
        if (kept > 0) s_Candidates.RemoveRange(kept, s_Candidates.Count - kept);
    }

    static bool TryReach(in Placed p, Canvas canvas, out Candidate candidate)
    {
        candidate = default;
        var sel = p.Selectable;
        if (!sel.IsAlive() || !sel.Focusable || !p.GroupAllows || p.Alpha < MinAlpha || !sel.IsInteractable()) return false;
        var bounds = UiLayout.Bounds(p.Rect, p.Matrix);
        if (bounds.Width < MinSize || bounds.Height < MinSize) return false;
        var centre = bounds.Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X > canvas.Size.X || centre.Y > canvas.Size.Y) return false;
        bool hit = false;
        for (int i = 0; i < s_Probe.Length && !hit; i++)
        {
            var local = new Vector2(p.Rect.X + p.Rect.Width * s_Probe[i].X, p.Rect.Y + p.Rect.Height * s_Probe[i].Y);
            hit = TouchReaches(sel, canvas, Vector2.Transform(local, p.Matrix));
        }
        if (!hit) return false;
        candidate = new Candidate { Selectable = sel, Centre = centre, Bounds = bounds };
        return true;
    }

    /// <summary>Whether a touch at this canvas point would go to <paramref name="sel"/>.</summary>
    static bool TouchReaches(Selectable sel, Canvas canvas, Vector2 canvasPoint)
    {
        var screen = new Vector2(canvasPoint.X * canvas.ScaleFactor, canvas.ScreenSize.Y - canvasPoint.Y * canvas.ScaleFactor);
        var hit = UiInput.RaycastUi(screen);
        return hit != null && UiInput.FindPressObject(hit.SceneObject) == sel.SceneObject;
    }

    static int IndexOf(Selectable? sel)
    {
        if (sel == null) return -1;
        for (int i = 0; i < s_Candidates.Count; i++) if (s_Candidates[i].Selectable == sel) return i;
        return -1;
    }

    // ---- choosing the focus ----

    static void UpdateFocus(bool wasEngaged, bool sameScope)
    {
        s_MainsNow.Clear();
        for (int i = 0; i < s_Candidates.Count; i++) if (s_Candidates[i].Selectable.FocusFirst) s_MainsNow.Add(s_Candidates[i].Selectable);
        Selectable? appeared = null;
        // Only a button shown on the same screen counts as appearing, not one uncovered by a closing popup.
        if (wasEngaged && sameScope)
            for (int i = 0; i < s_MainsNow.Count && appeared == null; i++)
                if (!s_MainsBefore.Contains(s_MainsNow[i])) appeared = s_MainsNow[i];
        (s_MainsBefore, s_MainsNow) = (s_MainsNow, s_MainsBefore);

        bool inReach = IndexOf(s_Focused) >= 0;
        if (inReach && appeared != null && appeared != s_Focused)
        {
            Remember(s_Focused!);
            Focus(appeared);
        }
        else if (!inReach)
        {
            if (s_Focused.IsAlive()) Remember(s_Focused!);
            Focus(PickFirst());
        }
        s_FocusReachable = IndexOf(s_Focused) >= 0;
    }

    static void Remember(Selectable sel)
    {
        s_History.Remove(sel);
        s_History.Add(sel);
        if (s_History.Count > HistoryLength) s_History.RemoveAt(0);
    }

    /// <summary>A covered focus that is back in reach, else the main button, else the biggest element.</summary>
    static Selectable? PickFirst()
    {
        for (int i = s_History.Count - 1; i >= 0; i--)
        {
            var h = s_History[i];
            if (!h.IsAlive()) { s_History.RemoveAt(i); continue; }
            if (IndexOf(h) < 0) continue;
            s_History.RemoveAt(i);
            return h;
        }
        SortReadingOrder();
        for (int i = 0; i < s_Order.Count; i++) if (s_Order[i].Selectable.FocusFirst) return s_Order[i].Selectable;
        int best = -1;
        for (int i = 0; i < s_Order.Count; i++)
            if (best < 0 || s_Order[i].Area > s_Order[best].Area * 1.001f) best = i;
        return best >= 0 ? s_Order[best].Selectable : null;
    }

    /// <summary>Candidates top to bottom, rows left to right (elements level within half a height share a row).</summary>
    static void SortReadingOrder()
    {
        s_Order.Clear();
        s_Order.AddRange(s_Candidates);
        for (int i = 1; i < s_Order.Count; i++)
        {
            var c = s_Order[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(s_Order[j], c)) { s_Order[j + 1] = s_Order[j]; j--; }
            s_Order[j + 1] = c;
        }
    }

    static bool ReadsAfter(in Candidate a, in Candidate b)
    {
        float rowTolerance = MathF.Min(a.Bounds.Height, b.Bounds.Height) * 0.5f;
        float dy = a.Centre.Y - b.Centre.Y;
        if (MathF.Abs(dy) > rowTolerance) return dy > 0f;
        return a.Centre.X > b.Centre.X;
    }

    // ---- moving ----

    /// <summary>To the nearest element in <paramref name="direction"/>: distance that way, with elements out of
    /// line (not overlapping the focus across the move) weighed as much further and taken only when their
    /// centre lies past the focused element's edge.</summary>
    static void Move(FocusDirection direction)
    {
        int from = IndexOf(s_Focused);
        if (from < 0)
        {
            Focus(PickFirst());
            if (s_Focused == null) RaiseEdge(direction); // nothing to focus at all
            return;
        }
        var f = s_Candidates[from];
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            if (i == from) continue;
            var c = s_Candidates[i];
            var d = c.Centre - f.Centre;
            bool vertical = direction is FocusDirection.Up or FocusDirection.Down;
            float along = direction switch
            {
                FocusDirection.Up => -d.Y,
                FocusDirection.Down => d.Y,
                FocusDirection.Left => -d.X,
                _ => d.X,
            };
            if (along <= 1f) continue;
            float gap = vertical ? SpanGap(f.Bounds.X, f.Bounds.XMax, c.Bounds.X, c.Bounds.XMax)
                                 : SpanGap(f.Bounds.Y, f.Bounds.YMax, c.Bounds.Y, c.Bounds.YMax);
            // Out of line, it must lie past the focused element's edge: no sideways hop to a corner button.
            float edge = direction switch
            {
                FocusDirection.Up => f.Bounds.Y - c.Centre.Y,
                FocusDirection.Down => c.Centre.Y - f.Bounds.YMax,
                FocusDirection.Left => f.Bounds.X - c.Centre.X,
                _ => c.Centre.X - f.Bounds.XMax,
            };
            if (gap > 0f && edge < 0f) continue;
            float across = vertical ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            float score = along + gap * 3f + across * 0.25f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Focus(s_Candidates[best].Selectable);
        else RaiseEdge(direction);
    }

    static void RaiseEdge(FocusDirection direction)
    {
        try { EdgeReached?.Invoke(direction); }
        catch (Exception ex) { DollRunner.Engine.Diagnostics.Log.Exception(ex, "focus edge"); }
    }

    static float SpanGap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    /// <summary>The next element in reading order (wrapping round).</summary>
    static void Step(bool backwards)
    {
        SortReadingOrder();
        int n = s_Order.Count;
        if (n == 0) return;
        int at = -1;
        for (int i = 0; i < n; i++) if (s_Order[i].Selectable == s_Focused) at = i;
        if (at < 0) { Focus(PickFirst()); return; }
        Focus(s_Order[((at + (backwards ? -1 : 1)) % n + n) % n].Selectable);
    }

    // ---- pressing ----

    static PointerEventData EventFor(Selectable sel)
    {
        var e = s_Event;
        var centre = sel.SceneObject.RectTransform is { } rt ? rt.GetScreenPosition() : Vector2.Zero;
        e.FingerId = -2; e.Position = centre; e.PressPosition = centre; e.Delta = Vector2.Zero; e.PressDuration = 0f;
        e.PressTarget = sel.SceneObject; e.HitGraphic = null; e.IsWorldHit = false; e.WorldPoint = default; e.Used = false;
        return e;
    }

    static void BeginPress()
    {
        if (!s_FocusReachable || s_Focused == null) return;
        CancelPress();
        s_Pressed = s_Focused;
        UiInput.SendDown(s_Pressed.SceneObject, EventFor(s_Pressed));
    }

    /// <summary>Release the key press; true when it clicked.</summary>
    static bool EndPress()
    {
        var pressed = s_Pressed;
        s_Pressed = null;
        if (!pressed.IsAlive()) return false;
        var e = EventFor(pressed!);
        UiInput.SendUp(pressed!.SceneObject, e);
        if (pressed != s_Focused || !s_FocusReachable || !pressed.SceneObject.ActiveInHierarchy) return false;
        UiInput.SendClick(pressed.SceneObject, e);
        return true;
    }

    static void Rescan()
    {
        var scopeBefore = s_Scope;
        Scan();
        UpdateFocus(wasEngaged: true, s_Scope == scopeBefore);
    }

    /// <summary>Let go of a key press without a click (the focus moved away or the pointer took over).</summary>
    static void CancelPress()
    {
        var pressed = s_Pressed;
        s_Pressed = null;
        if (pressed.IsAlive()) UiInput.SendUp(pressed!.SceneObject, EventFor(pressed!));
    }

    // ---- back ----

    /// <summary>Press the reachable close or back button, if there is one.</summary>
    static bool TryBack()
    {
        if (!UiInput.Enabled) return false;
        Scan();
        Selectable? target = null, named = null;
        for (int i = 0; i < s_Candidates.Count && target == null; i++)
        {
            var sel = s_Candidates[i].Selectable;
            if (sel.IsBackButton) target = sel;
            else if (named == null && LooksLikeBack(sel.SceneObject.Name)) named = sel;
        }
        target ??= named;
        if (target == null) return false;
        var e = EventFor(target);
        UiInput.SendDown(target.SceneObject, e);
        UiInput.SendUp(target.SceneObject, e);
        UiInput.SendClick(target.SceneObject, e);
        if (s_Engaged && Enabled) { Canvas.LayoutAll(); Rescan(); }
        return true;
    }

    static bool LooksLikeBack(string name)
        => name.EndsWith("Close", StringComparison.OrdinalIgnoreCase) || name.EndsWith("CloseButton", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("BackButton", StringComparison.OrdinalIgnoreCase) || name.EndsWith("ExitButton", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Back", StringComparison.OrdinalIgnoreCase) || name.Equals("Exit", StringComparison.OrdinalIgnoreCase);

    // ---- look ----

    /// <summary>The roundest corner of the element's own picture or the faces just below it, so the ring hugs it.</summary>
    static float CornerRadiusOf(Selectable sel)
    {
        float best = Radius(sel.SceneObject);
        var t = sel.Transform;
        for (int i = 0; i < t.Children.Count; i++)
        {
            var child = t.Children[i];
            best = MathF.Max(best, Radius(child.SceneObject));
            for (int k = 0; k < child.Children.Count; k++) best = MathF.Max(best, Radius(child.Children[k].SceneObject));
        }
        return best > 0f ? best : DefaultRadius;
    }

    static float Radius(SceneObject o) => o.ActiveSelf && o.GetComponent<Image>() is { } img && img.Enabled ? img.CornerRadius : 0f;

    internal static void Reset()
    {
        s_Candidates.Clear(); s_Order.Clear(); s_MainsBefore.Clear(); s_MainsNow.Clear(); s_History.Clear();
        s_Scope = null; s_Focused = null; s_Pressed = null;
        s_FocusRadius = DefaultRadius;
        s_Engaged = s_ActivateHeld = s_FocusReachable = s_MouseKnown = false;
        s_HeldDirection = null;
        s_NextRepeat = 0f;
        Enabled = true;
        RepeatDelay = 0.4f;
        RepeatInterval = 0.14f;
    }
}
