/*
 * Answers ray and overlap queries against the colliders held in the world's grid. Once its
 * arguments pass, a query calls SyncAll, because the exact tests read each collider's cached
 * shape. The grid then supplies candidates, Accepts filters them by layer and trigger setting, and
 * Narrowphase decides. Ray queries give the grid a visitor struct to call back, while overlap
 * queries gather a candidate list and walk it. The working lists are static and shared,
 * s_Candidates also with the body solver, so two queries must not run at the same time.
 */
namespace DollRunner.Engine.Physics;

public static partial class PhysicsWorld
{
    /// <summary>Every layer (the default mask of the queries).</summary>
    public const int AllLayers = LayerMask.AllLayers;
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Filled by AllHits during a traversal. Callers copy the hits out and clear the list, so it
    /// does not keep colliders alive between queries.
    /// </summary>
    static readonly List<RaycastHit> s_Hits = new();
    static readonly Comparison<RaycastHit> s_ByDistance = static (a, b) =>
    {
        // List.Sort does not preserve the order of equal items, so equal distances are settled by
        // serial to keep results repeatable.
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider.m_Serial.CompareTo(b.Collider.m_Serial);
    };

    /// <summary>
    /// Layer 5 needs bit 32 in the mask; DefaultRaycastLayers lacks bit 4 and so drops layer 2. The
    /// layer must be 0 to 31, since the shift wraps beyond that.
    /// </summary>
    static bool Accepts(Collider c, int layerMask, QueryTriggers triggers)
        => (layerMask & (1 << c.SceneObject.Layer)) != 0 && (triggers == QueryTriggers.Collide || !c.IsTrigger);

    /// <summary>
    /// Holds both the query and its running result, so it must be passed to the grid by reference
    /// or the hit would be lost in a copy. Closest shows the traversal the current best distance,
    /// which shrinks as hits are found.
    /// </summary>
    struct NearestHit : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public int Mask;
        public QueryTriggers Triggers;
        public float Best;
        public Vector3 Normal;
        public Collider? Hit;
        public readonly float Closest => Best;

        public void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            // Passing Best as the limit discards farther shapes inside the exact test. At equal
            // distance the lower serial wins, so the answer does not depend on the order in which
            // the grid visits colliders.
            if (Narrowphase.Raycast(c.m_Shape, Origin, Dir, Best, out float t, out var n)
                && (t < Best || (t == Best && Hit != null && c.m_Serial < Hit.m_Serial)))
            {
                Best = t; Normal = n; Hit = c;
            }
        }
    }

    struct AllHits : IRayVisitor
    {
        public Vector3 Origin, Dir;
        public float Max;
        public int Mask;
        public QueryTriggers Triggers;
        /// <summary>
        /// Stays infinite so that a hit already found never shortens the search, unlike in
        /// NearestHit.
        /// </summary>
        public readonly float Closest => float.PositiveInfinity;

        /// <summary>
        /// Can be readonly because hits go to the shared s_Hits list and not into the struct.
        /// </summary>
        public readonly void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (Narrowphase.Raycast(c.m_Shape, Origin, Dir, Max, out float t, out var n))
                s_Hits.Add(new RaycastHit(Origin + Dir * t, n, t, c));
        }
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="triggers"/> says Collide.
    /// A collider that contains the ray's origin is not hit (rays leave shapes without touching them).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with negative distances.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        SyncAll();
        // Best begins at the caller's limit, so one field serves as both the range and the nearest
        // distance so far.
        var v = new NearestHit { Origin = ray.Origin, Dir = ray.Direction, Mask = layerMask, Triggers = triggers, Best = maxDistance };
        s_Grid.Traverse(ray.Origin, ray.Direction, maxDistance, ref v);
        if (v.Hit == null) return false;
        hit = new RaycastHit(ray.GetPoint(v.Best), v.Normal, v.Best, v.Hit);
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Is there anything along the ray? (The hit is not needed.)</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectHits(ray, maxDistance, layerMask, triggers);
        var result = s_Hits.ToArray();
        s_Hits.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer (nearest first); returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectHits(ray, maxDistance, layerMask, triggers);
        // The hits are already sorted, so a short buffer keeps the nearest ones. Entries past the
        // returned count are not touched and may hold old hits.
        int n = Math.Min(results.Length, s_Hits.Count);
        for (int i = 0; i < n; i++) results[i] = s_Hits[i];
        s_Hits.Clear();
        return n;
    }

    static void CollectHits(Ray ray, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        // Clearing before the argument check means a refused ray leaves an empty list for the
        // callers to read.
        s_Hits.Clear();
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return;
        SyncAll();
        var v = new AllHits { Origin = ray.Origin, Dir = ray.Direction, Max = maxDistance, Mask = layerMask, Triggers = triggers };
        s_Grid.Traverse(ray.Origin, ray.Direction, maxDistance, ref v);
        s_Hits.Sort(s_ByDistance);
    }

    // ---- overlap queries ----

    static readonly List<Collider> s_QueryResult = new();

    /// <summary>
    /// Appends to the given list without clearing it, which is left to the caller. The order is
    /// that of the grid, so callers that return several colliders sort afterwards.
    /// </summary>
    static void Overlap(in WorldShape probe, int layerMask, QueryTriggers triggers, List<Collider> into, bool firstOnly)
    {
        SyncAll();
        s_Candidates.Clear();
        s_Grid.Gather(probe.Bounds, s_Candidates);
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            var c = s_Candidates[i];
            // Sharing a grid cell does not mean touching, so the cheap mask and box checks come
            // before the exact shape test.
            if (!Accepts(c, layerMask, triggers) || !c.m_Shape.Bounds.Intersects(probe.Bounds)) continue;
            if (!Narrowphase.Overlaps(c.m_Shape, probe)) continue;
            into.Add(c);
            // Which collider is found first depends on the grid, which is enough when only its
            // existence matters.
            if (firstOnly) break;
        }
        s_Candidates.Clear();
    }

    /// <summary>
    /// The turned unit vectors become the box axes, so the orientation must be a unit quaternion;
    /// otherwise the axes would not have unit length and the overlap tests would be off.
    /// </summary>
    static WorldShape BoxProbe(Vector3 center, Vector3 halfExtents, Quaternion orientation)
        => WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, orientation), Vector3.Transform(Vector3.UnitY, orientation),
                          Vector3.Transform(Vector3.UnitZ, orientation), halfExtents);

    /// <summary>Colliders touching or inside the ball.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Collect(WorldShape.Sphere(center, radius), layerMask, triggers);

    /// <summary>
    /// Returns the number written, not the number found: with five matches and room for three, it
    /// returns 3.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => CollectInto(WorldShape.Sphere(center, radius), results, layerMask, triggers);

    /// <summary>
    /// Stops at the first match and skips sorting, which makes it cheaper than counting the results
    /// of OverlapSphere.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Any(WorldShape.Sphere(center, radius), layerMask, triggers);

    /// <summary>Colliders touching or inside the box (half extents, turned by <paramref name="orientation"/>).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Collect(BoxProbe(center, halfExtents, orientation), layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Any(BoxProbe(center, halfExtents, orientation), layerMask, triggers);

    static Collider[] Collect(in WorldShape probe, int layerMask, QueryTriggers triggers)
    {
        s_QueryResult.Clear();
        Overlap(probe, layerMask, triggers, s_QueryResult, firstOnly: false);
        SortBySerial(s_QueryResult);
        // Callers get an array of their own, because the shared list is reused by the next query.
        var result = s_QueryResult.ToArray();
        s_QueryResult.Clear();
        return result;
    }

    static int CollectInto(in WorldShape probe, Collider[] results, int layerMask, QueryTriggers triggers)
    {
        s_QueryResult.Clear();
        Overlap(probe, layerMask, triggers, s_QueryResult, firstOnly: false);
        SortBySerial(s_QueryResult);
        // When the buffer is too small, the colliders that registered last are dropped, not the
        // farthest ones.
        int n = Math.Min(results.Length, s_QueryResult.Count);
        for (int i = 0; i < n; i++) results[i] = s_QueryResult[i];
        s_QueryResult.Clear();
        return n;
    }

    static bool Any(in WorldShape probe, int layerMask, QueryTriggers triggers)
    {
        s_QueryResult.Clear();
        Overlap(probe, layerMask, triggers, s_QueryResult, firstOnly: true);
        bool any = s_QueryResult.Count > 0;
        s_QueryResult.Clear();
        return any;
    }

    /// <summary>
    /// Kept in a static field so that sorting does not create a new delegate for each query.
    /// </summary>
    static readonly Comparison<Collider> s_BySerial = static (a, b) => a.m_Serial.CompareTo(b.m_Serial);
    /// <summary>Results come in the order the colliders joined the world, whatever the grid's layout.</summary>
    static void SortBySerial(List<Collider> list) => list.Sort(s_BySerial);
}
