using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Input;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.UI;

/// <summary>
/// Hands touches to screen elements. Every frame (before Update) it lays the canvases out, finds the
/// top-most touchable element under each finger (higher canvas sorting order first; within a canvas,
/// what is drawn later is on top) and sends press, release, click and drag to the nearest handlers on
/// or above it. Presses that hit no element go to the 3D scene when a world picker is set.
/// A click needs the press and the release on the same handler.
/// </summary>
public static class UiInput
{
    sealed class DispatchSystem : IEngineSystem
    {
        public void PreUpdate()
        {
            Process();
            FocusNavigator.Process();
        }
        public void Reset()
        {
            ResetState();
            FocusNavigator.Reset();
        }
    }

    sealed class PointerState
    {
        public int FingerId;
        public bool Active, SeenThisFrame, StartedOnUi;
        public SceneObject? PressObject, DragObject;
        public float PressStart;
        public readonly PointerEventData Data = new();
    }

    /// <summary>What a world pick found: the object hit and the world point.</summary>
    public readonly record struct WorldHit(SceneObject Object, Vector3 Point);

    const int MaxPointers = 10;
    static readonly DispatchSystem s_System = new();
    static readonly PointerState[] s_Pointers = CreatePointers();
    static bool s_Enabled = true;

    static PointerState[] CreatePointers()
    {
        var a = new PointerState[MaxPointers];
        for (int i = 0; i < a.Length; i++) a[i] = new PointerState();
        return a;
    }

    /// <summary>Switch every screen and 3D touch off (presses in progress are released without a click).</summary>
    public static bool Enabled
    {
        get => s_Enabled;
        set { s_Enabled = value; if (!value) CancelAll(); }
    }

    /// <summary>The primary pointer (first finger, else the mouse) is over a touchable element, or its
    /// current press began on one. Valid from the start of Update each frame.</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>The top-most touchable element under the primary pointer this frame.</summary>
    public static Graphic? HoveredGraphic { get; private set; }

    static readonly Func<Vector2, WorldHit?> s_DefaultPicker = PickWithMainCamera;

    /// <summary>
    /// Picks a 3D object under a screen point for presses that hit no element. By default: the main
    /// camera's ray against the colliders on <see cref="WorldLayerMask"/> (and the camera's culling
    /// layers). Null: presses off the screen elements go nowhere.
    /// </summary>
    public static Func<Vector2, WorldHit?>? WorldPicker { get; set; } = s_DefaultPicker;

    /// <summary>Layers the default world pick can hit (all but "Ignore Raycast" by default).</summary>
    public static int WorldLayerMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Whether the default world pick sees trigger colliders (pick-up zones usually are triggers).</summary>
    public static QueryTriggers WorldQueryTriggers { get; set; } = QueryTriggers.Collide;

    static WorldHit? PickWithMainCamera(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        if (!PhysicsWorld.Raycast(ray, out var hit, cam.FarClip, WorldLayerMask & cam.CullingMask, WorldQueryTriggers)) return null;
        return new WorldHit(hit.Collider.SceneObject, hit.Point);
    }

    internal static void EnsureRegistered()
    {
        EngineLoop.AddSystem(s_System);
        FocusNavigator.Register();
    }

    /// <summary>Whether the press of <paramref name="fingerId"/> in progress began on a screen element.</summary>
    public static bool PressStartedOnUi(int fingerId = 0)
    {
        foreach (var p in s_Pointers) if (p.Active && p.FingerId == fingerId) return p.StartedOnUi;
        return false;
    }

    /// <summary>The top-most touchable element under a screen point (pixels, origin bottom-left), or null.
    /// Uses the layout of the last frame (or of <see cref="Canvas.LayoutAll()"/>).</summary>
    public static Graphic? RaycastUi(Vector2 screen)
    {
        var canvases = Canvas.Active;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            if (list.Count == 0) continue;
            var p = new Vector2(screen.X / canvas.ScaleFactor, (canvas.ScreenSize.Y - screen.Y) / canvas.ScaleFactor);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (!g.RaycastTarget || !g.GroupBlocksInput || !g.IsActiveAndEnabled) continue;
                if (g.ContainsCanvasPoint(p)) return g;
            }
        }
        return null;
    }

    /// <summary>
    /// Press and release <paramref name="target"/> at its centre through the normal checks: input on,
    /// the element active, interactable and not covered by anything that catches the touch first.
    /// True when the click was delivered. For bots and tests.
    /// </summary>
    public static bool Click(Selectable target)
    {
        if (!s_Enabled || !target.IsAlive() || !target.IsActiveAndEnabled || !target.IsInteractable()) return false;
        if (target.SceneObject.RectTransform is not { } rt) return false;
        Canvas.LayoutAll();
        if (!UiLayout.TryGetPlacement(rt, out var rect, out var m, out var canvas)) return false;
        var centre = canvas!.CanvasToScreen(Vector2.Transform(rect.Center, m));
        var hit = RaycastUi(centre);
        if (hit == null) return false;
        var pressObject = FindPressObject(hit.SceneObject);
        if (pressObject != target.SceneObject) return false;

        var e = new PointerEventData { FingerId = -1, Position = centre, PressPosition = centre, HitGraphic = hit, PressTarget = pressObject };
        SendDown(pressObject, e);
        SendUp(pressObject, e);
        SendClick(pressObject, e);
        return true;
    }

    static void Process()
    {
        Canvas.LayoutAll();

        var primary = Input.Input.TouchCount > 0 ? Input.Input.GetTouch(0).Position : Input.Input.MousePosition;
        HoveredGraphic = RaycastUi(primary);
        IsPointerOverUi = HoveredGraphic != null;

        if (!s_Enabled) { CancelAll(); return; }

        foreach (var p in s_Pointers) p.SeenThisFrame = false;
        int count = Input.Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var t = Input.Input.GetTouch(i);
            var state = Find(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (state != null) Cancel(state);
                    state = Allocate(t.FingerId);
                    if (state == null) continue;
                    state.SeenThisFrame = true;
                    Begin(state, t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (state == null) continue;
                    state.SeenThisFrame = true;
                    Move(state, t);
                    break;
                case TouchPhase.Ended:
                    if (state == null) continue;
                    state.SeenThisFrame = true;
                    End(state, t.Position, click: true);
                    break;
                case TouchPhase.Canceled:
                    if (state == null) continue;
                    state.SeenThisFrame = true;
                    End(state, t.Position, click: false);
                    break;
            }
        }
        // A press whose finger vanished (input switched off, focus lost) ends without a click.
        foreach (var p in s_Pointers) if (p.Active && !p.SeenThisFrame) Cancel(p);

        foreach (var p in s_Pointers)
            if (p.Active && p.StartedOnUi && (count > 0 && p.FingerId == Input.Input.GetTouch(0).FingerId)) IsPointerOverUi = true;
    }

    static void Begin(PointerState s, Touch t)
    {
        var e = s.Data;
        e.FingerId = t.FingerId; e.Position = t.Position; e.PressPosition = t.Position; e.Delta = Vector2.Zero;
        e.PressDuration = 0f; e.Used = false; e.IsWorldHit = false; e.WorldPoint = default;
        s.PressStart = Time.UnscaledTime;

        var hit = RaycastUi(t.Position);
        e.HitGraphic = hit;
        SceneObject? start = null;
        if (hit != null)
        {
            s.StartedOnUi = true;
            start = hit.SceneObject;
        }
        else if (WorldPicker != null)
        {
            var wh = PickWorld(t.Position);
            if (wh is { } w) { start = w.Object; e.IsWorldHit = true; e.WorldPoint = w.Point; }
        }
        if (start == null) return;
        s.PressObject = FindPressObject(start);
        s.DragObject = FindHandler<IDragHandler>(start);
        e.PressTarget = s.PressObject;
        if (s.PressObject != null) SendDown(s.PressObject, e);
    }

    static void Move(PointerState s, Touch t)
    {
        var e = s.Data;
        e.Delta = t.Position - e.Position;
        e.Position = t.Position;
        e.PressDuration = Time.UnscaledTime - s.PressStart;
        if (t.Phase == TouchPhase.Moved && s.DragObject.IsAlive() && s.DragObject!.ActiveInHierarchy)
            Send<IDragHandler>(s.DragObject, e, static (h, ev) => h.OnDrag(ev));
    }

    static void End(PointerState s, Vector2 position, bool click)
    {
        var e = s.Data;
        e.Delta = position - e.Position;
        e.Position = position;
        e.PressDuration = Time.UnscaledTime - s.PressStart;
        var press = s.PressObject;
        if (press.IsAlive())
        {
            SendUp(press!, e);
            if (click && press!.ActiveInHierarchy && ReleaseTarget(s, position) == press) SendClick(press, e);
        }
        Clear(s);
    }

    /// <summary>The handler object under the release point, found the same way the press was.</summary>
    static SceneObject? ReleaseTarget(PointerState s, Vector2 position)
    {
        var hit = RaycastUi(position);
        s.Data.HitGraphic = hit;
        if (hit != null) return FindHandler<IPointerClickHandler>(hit.SceneObject);
        if (s.Data.IsWorldHit && WorldPicker != null && PickWorld(position) is { } w) return FindHandler<IPointerClickHandler>(w.Object);
        return null;
    }

    static WorldHit? PickWorld(Vector2 screen)
    {
        try { return WorldPicker!(screen); }
        catch (Exception ex) { Log.Exception(ex, "world pick"); return null; }
    }

    static void Cancel(PointerState s)
    {
        if (s.PressObject.IsAlive()) SendUp(s.PressObject!, s.Data);
        Clear(s);
    }

    static void CancelAll()
    {
        foreach (var p in s_Pointers) if (p.Active) Cancel(p);
    }

    static void Clear(PointerState s)
    {
        s.Active = false; s.StartedOnUi = false; s.PressObject = null; s.DragObject = null;
        s.Data.PressTarget = null; s.Data.HitGraphic = null;
    }

    static PointerState? Find(int fingerId)
    {
        foreach (var p in s_Pointers) if (p.Active && p.FingerId == fingerId) return p;
        return null;
    }

    static PointerState? Allocate(int fingerId)
    {
        foreach (var p in s_Pointers)
        {
            if (p.Active) continue;
            p.Active = true; p.FingerId = fingerId; p.StartedOnUi = false;
            return p;
        }
        return null;
    }

    /// <summary>The object that takes a press: the nearest with a press handler, else the nearest with a click handler.</summary>
    internal static SceneObject? FindPressObject(SceneObject start)
        => FindHandler<IPointerDownHandler>(start) ?? FindHandler<IPointerClickHandler>(start);

    static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    internal static void SendDown(SceneObject o, PointerEventData e) => Send<IPointerDownHandler>(o, e, static (h, ev) => h.OnPointerDown(ev));
    internal static void SendUp(SceneObject o, PointerEventData e) => Send<IPointerUpHandler>(o, e, static (h, ev) => h.OnPointerUp(ev));
    internal static void SendClick(SceneObject o, PointerEventData e) => Send<IPointerClickHandler>(o, e, static (h, ev) => h.OnPointerClick(ev));

    static void Send<T>(SceneObject o, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = o.Components;
        // Handlers may add or remove components; walk by index over the count at the start.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} of {comps[i]}"); }
        }
    }

    static void ResetState()
    {
        foreach (var p in s_Pointers) Clear(p);
        s_Enabled = true;
        IsPointerOverUi = false;
        HoveredGraphic = null;
        WorldPicker = s_DefaultPicker;
        WorldLayerMask = PhysicsWorld.DefaultRaycastLayers;
        WorldQueryTriggers = QueryTriggers.Collide;
        Canvas.ResetRegistry();
    }
}
