using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Physics;

/// <summary>
/// The physics of the loaded scenes: every active-and-enabled collider and body, stepped by the frame loop
/// once per fixed step (after FixedUpdate).
///
/// A step, in order: bodies move (velocity, gravity, forces; kinematic ones by their velocity or
/// <see cref="Rigidbody.MovePosition"/>); every collider whose transform or values changed is re-placed in the
/// broad-phase grid; dynamic bodies are pushed out of the non-trigger colliders they overlap; overlaps
/// involving a trigger are updated; then, after all of that, <see cref="Component.OnTriggerEnter"/> is called
/// for each overlap that began.
///
/// Trigger contacts: a pair counts when at least one side is a trigger (trigger against trigger too), the two
/// sit on different objects, and their layers are not set to ignore each other. No body is needed on either
/// side: the runner may be moved by its transform and still collect pick-ups. Pairs are only re-examined when
/// one side moved, changed or was (re-)enabled, so objects that stand still cost nothing.
/// An enter is reported once per overlap; it is reported again only after the overlap ended (the shapes
/// parted, or a side was disabled) and began anew. Each enter goes to every active-and-enabled component of
/// both objects, and also of a side's body object when the collider sits on a child of that body.
/// </summary>
public static partial class PhysicsWorld
{
    struct Contact
    {
        public Collider A, B;
        public int SerialA, SerialB;
        public long Key;
    }

    struct TriggerEvent
    {
        public Collider A, B;
        public int SerialA, SerialB;
    }

    static readonly List<Collider> s_Colliders = new();
    static readonly List<Rigidbody> s_Bodies = new();
    static readonly BroadphaseGrid s_Grid = new();
    static readonly List<Contact> s_Contacts = new();
    static readonly HashSet<long> s_ContactKeys = new();
    static readonly List<TriggerEvent> s_Events = new();
    static readonly List<Collider> s_Candidates = new();
    static readonly List<Collider> s_Dirty = new();
    static readonly int[] s_IgnoreLayers = new int[LayerMask.LayerCount]; // bit j of entry i: layers i and j do not interact
    static int s_NextSerial;
    static int s_Step;
    static int s_BodyEpoch;
    static int s_MarkStep = 1; // the step that examines changes made now
    static bool s_Dispatching;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every dynamic body that uses gravity.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Friction of resting and sliding contacts (share of the pressing speed taken off the sliding speed).</summary>
    public static float Friction { get; set; } = 0.6f;

    /// <summary>Colliders currently in the world (active and enabled).</summary>
    public static int ColliderCount => s_Colliders.Count;
    public static int BodyCount => s_Bodies.Count;
    /// <summary>Overlaps that involve a trigger, as of the last step.</summary>
    public static int TriggerContactCount => s_Contacts.Count;

    /// <summary>Make two layers pass through each other (no pushes, no trigger events) or interact again.
    /// Queries are not affected (they take their own mask). A full engine reset clears the table.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        LayerMask.FromLayer(layer1); LayerMask.FromLayer(layer2); // range checks
        if (ignore) { s_IgnoreLayers[layer1] |= 1 << layer2; s_IgnoreLayers[layer2] |= 1 << layer1; }
        else { s_IgnoreLayers[layer1] &= ~(1 << layer2); s_IgnoreLayers[layer2] &= ~(1 << layer1); }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (s_IgnoreLayers[layer1] & (1 << layer2)) != 0;

    static bool LayersInteract(Collider a, Collider b) => (s_IgnoreLayers[a.SceneObject.Layer] & (1 << b.SceneObject.Layer)) == 0;

    // ---------------------------------------------------------------- registration

    internal static void Register(Collider c)
    {
        if (c.m_Serial != 0) return;
        c.m_Serial = ++s_NextSerial;
        c.m_Index = s_Colliders.Count;
        s_Colliders.Add(c);
        c.m_ShapeDirty = true;
        c.m_SeenBodyEpoch = -1;
        SyncCollider(c); // marks it for the coming step
    }

    internal static void Unregister(Collider c)
    {
        if (c.m_Serial == 0) return;
        s_Grid.Remove(c);
        int i = c.m_Index;
        int last = s_Colliders.Count - 1;
        if (i >= 0 && i <= last && s_Colliders[i] == c)
        {
            s_Colliders[i] = s_Colliders[last];
            s_Colliders[i].m_Index = i;
            s_Colliders.RemoveAt(last);
        }
        c.m_Body?.m_Colliders.Remove(c);
        c.m_Body = null;
        c.m_Serial = 0; // its contacts no longer match and are dropped by the next step
        c.m_Index = -1;
    }

    internal static void RegisterBody(Rigidbody rb)
    {
        if (rb.m_Index >= 0) return;
        rb.m_Index = s_Bodies.Count;
        s_Bodies.Add(rb);
        rb.m_Sleeping = false;
        s_BodyEpoch++; // colliders below it now belong to it
    }

    internal static void UnregisterBody(Rigidbody rb)
    {
        if (rb.m_Index < 0) return;
        int i = rb.m_Index, last = s_Bodies.Count - 1;
        if (i <= last && s_Bodies[i] == rb)
        {
            s_Bodies[i] = s_Bodies[last];
            s_Bodies[i].m_Index = i;
            s_Bodies.RemoveAt(last);
        }
        rb.m_Index = -1;
        s_BodyEpoch++;
    }

    /// <summary>Bring a registered collider's shape, grid cells and body up to date with its transform.
    /// Returns true when anything changed.</summary>
    internal static bool SyncCollider(Collider c)
    {
        var t = c.SceneObject.Transform;
        bool moved = c.m_ShapeDirty || t.Version != c.m_SeenVersion;
        if (moved)
        {
            c.m_Shape = c.ComputeShape(t.LocalToWorld);
            c.m_SeenVersion = t.Version;
            c.m_ShapeDirty = false;
            c.m_DirtyStep = s_MarkStep;
            s_Grid.Place(c);
        }
        if (moved || c.m_SeenBodyEpoch != s_BodyEpoch)
        {
            // Re-parenting changes the transform version, adding or removing a body bumps the epoch.
            var body = c.FindBody();
            if (body != null && body.m_Index < 0) body = null;
            if (body != c.m_Body)
            {
                c.m_Body?.m_Colliders.Remove(c);
                body?.m_Colliders.Add(c);
                c.m_Body = body;
            }
            c.m_SeenBodyEpoch = s_BodyEpoch;
        }
        return moved;
    }

    internal static Rigidbody? SyncedBody(Collider c) { SyncCollider(c); return c.m_Body; }

    /// <summary>Catch up with everything that moved since the last look (queries call this too).</summary>
    static void SyncAll()
    {
        for (int i = 0; i < s_Colliders.Count; i++) SyncCollider(s_Colliders[i]);
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One fixed step: integrate bodies, then report trigger contacts that began.</summary>
    internal static void Step(float dt)
    {
        s_Step++;
        s_MarkStep = s_Step;
        try
        {
            IntegrateBodies(dt);
            SyncAll();
            ResolveBodies(dt);
            UpdateTriggerContacts();
        }
        finally { s_MarkStep = s_Step + 1; } // changes made by handlers and game code belong to the next step
        DispatchEvents();
    }

    static void UpdateTriggerContacts()
    {
        // New overlaps: only colliders that moved or changed can have started one.
        s_Dirty.Clear();
        for (int i = 0; i < s_Colliders.Count; i++)
            if (s_Colliders[i].m_DirtyStep == s_Step) s_Dirty.Add(s_Colliders[i]);

        for (int i = 0; i < s_Dirty.Count; i++)
        {
            var a = s_Dirty[i];
            s_Candidates.Clear();
            s_Grid.Gather(a.m_Shape.Bounds, s_Candidates);
            for (int j = 0; j < s_Candidates.Count; j++)
            {
                var b = s_Candidates[j];
                if (b == a) continue;
                if (!a.IsTrigger && !b.IsTrigger) { WakeIfPushed(a, b); continue; }
                if (b.m_DirtyStep == s_Step && b.m_Serial < a.m_Serial) continue; // that pair is b's to examine
                if (!TriggerPairAllowed(a, b) || !a.m_Shape.Bounds.Intersects(b.m_Shape.Bounds)) continue;
                long key = PairKey(a.m_Serial, b.m_Serial);
                if (s_ContactKeys.Contains(key)) continue;
                if (!Narrowphase.Overlaps(a.m_Shape, b.m_Shape)) continue;
                s_ContactKeys.Add(key);
                s_Contacts.Add(new Contact { A = a, B = b, SerialA = a.m_Serial, SerialB = b.m_Serial, Key = key });
                s_Events.Add(new TriggerEvent { A = a, B = b, SerialA = a.m_Serial, SerialB = b.m_Serial });
            }
        }

        // Ended overlaps: a side left the world, changed its trigger flag or layer, or moved apart.
        for (int i = s_Contacts.Count - 1; i >= 0; i--)
        {
            var ct = s_Contacts[i];
            bool keep = ct.A.m_Serial == ct.SerialA && ct.B.m_Serial == ct.SerialB;
            if (keep && (ct.A.m_DirtyStep == s_Step || ct.B.m_DirtyStep == s_Step || !TriggerPairAllowed(ct.A, ct.B)))
                keep = TriggerPairAllowed(ct.A, ct.B) && ct.A.m_Shape.Bounds.Intersects(ct.B.m_Shape.Bounds)
                       && Narrowphase.Overlaps(ct.A.m_Shape, ct.B.m_Shape);
            if (keep) continue;
            s_ContactKeys.Remove(ct.Key);
            s_Contacts[i] = s_Contacts[^1];
            s_Contacts.RemoveAt(s_Contacts.Count - 1);
        }
    }

    static bool TriggerPairAllowed(Collider a, Collider b)
        => (a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject && LayersInteract(a, b);

    static long PairKey(int s1, int s2) => s1 < s2 ? ((long)s1 << 32) | (uint)s2 : ((long)s2 << 32) | (uint)s1;

    static void DispatchEvents()
    {
        if (s_Events.Count == 0 || s_Dispatching) return;
        s_Dispatching = true;
        try
        {
            // Handlers may create, move, disable or destroy objects; the list is only read here.
            for (int i = 0; i < s_Events.Count; i++)
            {
                var e = s_Events[i];
                // A side that left the world since the overlap was found (an earlier handler switched it off) gets nothing.
                if (e.A.m_Serial != e.SerialA || e.B.m_Serial != e.SerialB) continue;
                var bodyA = e.A.m_Body; var bodyB = e.B.m_Body;
                Deliver(e.A.SceneObject, e.B);
                if (bodyA != null && bodyA.SceneObject != e.A.SceneObject) Deliver(bodyA.SceneObject, e.B);
                Deliver(e.B.SceneObject, e.A);
                if (bodyB != null && bodyB.SceneObject != e.B.SceneObject) Deliver(bodyB.SceneObject, e.A);
            }
        }
        finally
        {
            s_Events.Clear();
            s_Dispatching = false;
        }
    }

    static void Deliver(SceneObject target, Collider other)
    {
        var comps = target.Components;
        int count = comps.Count; // components added by a handler wait for the next overlap
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunOnTriggerEnter(other); }
            catch (Exception ex) { Log.Exception(ex, $"OnTriggerEnter of {c}"); }
        }
    }

    internal static void Reset()
    {
        foreach (var c in s_Colliders) { c.m_Serial = 0; c.m_Index = -1; c.m_InGrid = false; c.m_Body = null; }
        foreach (var b in s_Bodies) { b.m_Index = -1; b.m_Colliders.Clear(); }
        s_Colliders.Clear(); s_Bodies.Clear(); s_Grid.Clear();
        s_Contacts.Clear(); s_ContactKeys.Clear(); s_Events.Clear(); s_Candidates.Clear(); s_Dirty.Clear();
        Array.Clear(s_IgnoreLayers);
        Gravity = DefaultGravity;
        Friction = 0.6f;
        LayerMask.ResetNames();
        s_Step = 0; s_MarkStep = 1; s_BodyEpoch = 0; s_Dispatching = false;
    }
}
