/*
 * Keeps each component's hooks in step with whether its object is active in a loaded scene.
 * Refresh is the centre: it compares the wanted state with m_Live, runs Awake, OnEnable or
 * OnDisable, and enters the component in or removes it from the static update lists.
 * RunPendingStarts has to come before the update passes, because Run passes over components that
 * have not started. Destroy requests collect in queues until ProcessDestroys tears their targets
 * down. Hook exceptions are logged, so one failing component does not stop the others.
 */
using System.Reflection;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Core;

/// <summary>Drives the component hooks: which components are live, who still needs Start,
/// the per-frame update lists and the end-of-frame destruction queue.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// A list that can lose items while a pass walks it by index. Remove leaves a null, so nothing
    /// shifts, and Compact closes the gaps afterwards: A, B, C without B is A, null, C with Count
    /// 2, then A, C with C re-indexed from 2 to 1.
    /// </summary>
    sealed class UpdateList
    {
        public readonly List<Component?> Items = new();
        readonly Dictionary<Component, int> m_Index = new(ReferenceEqualityComparer.Instance);
        int m_Holes;

        /// <summary>
        /// The component must not be in the list already, or its earlier slot would no longer be
        /// indexed. Refresh ensures this by adding only when m_Live turns from false to true.
        /// </summary>
        public void Add(Component c) { m_Index[c] = Items.Count; Items.Add(c); }
        public void Remove(Component c)
        {
            if (!m_Index.Remove(c, out int i)) return;
            Items[i] = null; m_Holes++;
        }
        public void Compact()
        {
            if (m_Holes == 0) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var c = Items[r];
                if (c == null) continue;
                Items[w] = c; m_Index[c] = w; w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            m_Holes = 0;
        }
        public void Clear() { Items.Clear(); m_Index.Clear(); m_Holes = 0; }
        public int Count => Items.Count - m_Holes;
    }

    [Flags] enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    /// <summary>
    /// Overrides are fixed per type, so the reflection in HooksOf is done once for each.
    /// </summary>
    static readonly Dictionary<Type, Hooks> s_HookCache = new();
    static readonly UpdateList s_Update = new(), s_Fixed = new(), s_Late = new();
    /// <summary>
    /// May hold a component twice if it was disabled and enabled again before starting; m_Started
    /// keeps Start from running a second time.
    /// </summary>
    static readonly List<Component> s_PendingStart = new();
    static readonly List<(EngineObject target, float at)> s_DelayedDestroy = new();
    static readonly List<EngineObject> s_DestroyQueue = new();

    public static int LiveUpdateCount => s_Update.Count;

    static Hooks HooksOf(Type t)
    {
        if (s_HookCache.TryGetValue(t, out var h)) return h;
        h = Hooks.None;
        if (Overrides(t, "Update")) h |= Hooks.Update;
        if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
        s_HookCache[t] = h;
        return h;
    }

    /// <summary>
    /// Reflection returns the most derived version, so a declaring type other than the two base
    /// classes means the hook was overridden. Components without an override stay out of that
    /// update list and cost nothing per frame.
    /// </summary>
    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Templates have no scene, so this is false for them and their components never wake through
    /// Refresh.
    /// </summary>
    static bool ShouldRun(SceneObject o) => o.Scene is { IsLoaded: true } && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>Bring one component's state in line with its object's activity and its enabled flag.</summary>
    public static void Refresh(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        var o = c.SceneObject;
        bool objectRuns = ShouldRun(o);
        if (objectRuns && !c.m_Awoken)
        {
            // Set before the hook, so a Refresh caused from inside Awake does not run it again.
            // Enabled is not checked here: a disabled component on a running object still gets
            // Awake.
            c.m_Awoken = true;
            Guard(c, "Awake", static x => x.RunAwake());
            objectRuns = ShouldRun(o); // Awake may have switched the object off
        }
        bool live = objectRuns && c.Enabled && !c.IsDestroyed;
        // Also ends the outer call when a nested Refresh during Awake has already brought the
        // component to this state.
        if (live == c.m_Live) return;
        c.m_Live = live;
        if (o.Transform is RectTransform || c is UI.Canvas) RectTransform.LayoutChanged();
        if (live)
        {
            // Listing comes before OnEnable, so if that hook disables the component, the nested
            // Refresh finds the entries and removes them.
            var hooks = HooksOf(c.GetType());
            if ((hooks & Hooks.Update) != 0) s_Update.Add(c);
            if ((hooks & Hooks.FixedUpdate) != 0) s_Fixed.Add(c);
            if ((hooks & Hooks.LateUpdate) != 0) s_Late.Add(c);
            if (!c.m_Started) s_PendingStart.Add(c);
            Guard(c, "OnEnable", static x => x.RunOnEnable());
        }
        else
        {
            s_Update.Remove(c); s_Fixed.Remove(c); s_Late.Remove(c);
            // m_Live is already false here, so StartRoutine refuses new routines during OnDisable.
            if (c is Behaviour b) b.StopAllRoutinesInternal();
            Guard(c, "OnDisable", static x => x.RunOnDisable());
        }
    }

    /// <summary>Refresh an object and everything below it, parents first (hierarchy order).</summary>
    public static void RefreshHierarchy(SceneObject o)
    {
        // Indexed loops re-read Count, so a hook may add components during the walk, where a
        // foreach would throw.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshHierarchy(children[i].SceneObject);
    }

    public static void RunPendingStarts()
    {
        // Starting can create more objects; those start in the same pass.
        for (int i = 0; i < s_PendingStart.Count; i++)
        {
            var c = s_PendingStart[i];
            if (c.m_Started || !c.m_Live) continue;
            c.m_Started = true;
            Guard(c, "Start", static x => x.RunStart());
        }
        // Components switched off before their Start are dropped too; Refresh queues them again
        // when they next become live.
        s_PendingStart.RemoveAll(static c => c.m_Started || c.IsDestroyed || !c.m_Live);
    }

    public static void RunFixedUpdate() => Run(s_Fixed, static c => c.RunFixedUpdate(), "FixedUpdate");
    public static void RunUpdate() => Run(s_Update, static c => c.RunUpdate(), "Update");
    public static void RunLateUpdate() => Run(s_Late, static c => c.RunLateUpdate(), "LateUpdate");

    static void Run(UpdateList list, Action<Component> hook, string name)
    {
        var items = list.Items;
        int count = items.Count; // components enabled during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            // Null marks a component removed during or since the last pass. One enabled after
            // RunPendingStarts is listed but waits here until it has started.
            if (c == null || !c.m_Started || !c.m_Live) continue;
            try { hook(c); }
            catch (Exception e) { Log.Exception(e, $"{name} of {c}"); }
        }
        list.Compact();
    }

    static void Guard(Component c, string hook, Action<Component> action)
    {
        try { action(c); }
        catch (Exception e) { Log.Exception(e, $"{hook} of {c}"); }
    }

    /// <summary>
    /// A delayed request stores an absolute time, so a delay of 2.5 at time 10 falls due at 12.5.
    /// The pending flag is not set until then, which leaves an earlier Destroy possible; the late
    /// entry is then ignored.
    /// </summary>
    public static void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0f) { s_DelayedDestroy.Add((target, Time.TimeSinceStart + delay)); return; }
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        s_DestroyQueue.Add(target);
    }

    /// <summary>End of frame: tear down everything destroyed this frame, and delayed destroys that are due.</summary>
    public static void ProcessDestroys()
    {
        // Runs backwards because RemoveAt shifts the entries behind it.
        for (int i = s_DelayedDestroy.Count - 1; i >= 0; i--)
        {
            if (s_DelayedDestroy[i].at > Time.TimeSinceStart) continue;
            var t = s_DelayedDestroy[i].target;
            s_DelayedDestroy.RemoveAt(i);
            QueueDestroy(t, 0f);
        }
        // Destroying may queue more (OnDestroy code); keep going until the queue is empty.
        for (int i = 0; i < s_DestroyQueue.Count; i++) DestroyNow(s_DestroyQueue[i]);
        s_DestroyQueue.Clear();
    }

    public static void DestroyNow(EngineObject target)
    {
        // A queue can hold both a parent and its child; the child is already destroyed when its
        // own turn comes.
        if (target.IsDestroyed) return;
        target.IsDestroyPending = true;
        switch (target)
        {
            case SceneObject o:
                DestroyObject(o);
                // Must precede the detach, since a missing parent is what identifies a root.
                if (o.Transform.Parent == null) o.Scene?.RemoveRoot(o);
                o.Transform.DetachFromParentForDestroy();
                break;
            case Component c:
                TearDown(c);
                c.SceneObject.RemoveComponent(c);
                break;
        }
    }

    static void DestroyObject(SceneObject o)
    {
        // Children first go down with the parent; all of them get OnDisable before any OnDestroy would be odd,
        // so each object disables and destroys its own components, parents first.
        foreach (var c in o.Components.ToArray()) if (c is not Transform) TearDown(c);
        foreach (var child in o.Transform.Children.ToArray()) DestroyObject(child.SceneObject);
        // The transform skips TearDown, so it is flagged here. The object is flagged last, so
        // hooks of its components and children still see it as not destroyed.
        o.Transform.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    static void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.m_Live)
        {
            c.m_Live = false;
            if (c.SceneObject.Transform is RectTransform || c is UI.Canvas) RectTransform.LayoutChanged();
            s_Update.Remove(c); s_Fixed.Remove(c); s_Late.Remove(c);
            if (c is Behaviour b) b.StopAllRoutinesInternal();
            Guard(c, "OnDisable", static x => x.RunOnDisable());
        }
        c.IsDestroyPending = true;
        // A component that never woke gets no OnDestroy, so that hook can rely on Awake having
        // been called.
        if (c.m_Awoken) Guard(c, "OnDestroy", static x => x.RunOnDestroy());
        c.IsDestroyed = true;
        // The IsDestroyed check at the top lets a component that is already torn down leave at
        // once, which keeps the census from counting it out again.
        ComponentCensus.Removed(c);
        if (c is Behaviour beh) beh.StopAllRoutinesInternal();
    }

    /// <summary>
    /// Empties the lists and queues without running hooks or changing component flags. A component
    /// that is still live keeps m_Live, so Refresh would not list it again.
    /// </summary>
    public static void Reset()
    {
        s_Update.Clear(); s_Fixed.Clear(); s_Late.Clear();
        s_PendingStart.Clear(); s_DelayedDestroy.Clear(); s_DestroyQueue.Clear();
    }
}
