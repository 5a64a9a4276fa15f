/*
 * Tests pairs of world-space shapes for overlap and finds where a ray first enters a single shape.
 * Penetration picks a method by the two kinds: spheres and capsules are reduced to their nearest
 * segment points and then treated as balls, while two boxes go through a separating-axis search.
 * Raycast picks by the one shape's kind, and its capsule test reuses the sphere test for the caps.
 * Nothing is stored between calls, so callers must bring cached shapes up to date first. Ray
 * directions must have unit length, because the sphere test relies on it.
 */
namespace DollRunner.Engine.Physics;

/// <summary>Exact shape-against-shape and ray-against-shape tests.
/// Penetration reports the normal that pushes <c>a</c> out of <c>b</c> and the depth along it;
/// touching shapes count as overlapping (depth 0).</summary>
internal static class Narrowphase
{
    /// <summary>
    /// Compared with plain lengths in some places and with squared lengths in others. Against a
    /// squared length it treats segments shorter than about 0.001 units as points.
    /// </summary>
    const float Eps = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // The first shape's kind is tested before the second's, so the default branch can rely on
        // a being a sphere or capsule.
        switch (a.Kind)
        {
            case ShapeKind.Box when b.Kind == ShapeKind.Box:
                return BoxBox(a, b, out normal, out depth);
            case ShapeKind.Box:
            {
                // Flip so the round shape comes first, then turn the normal back.
                bool hit = RoundVsBox(b, a, out normal, out depth);
                normal = -normal;
                return hit;
            }
            default:
                if (b.Kind == ShapeKind.Box) return RoundVsBox(a, b, out normal, out depth);
                return RoundVsRound(a, b, out normal, out depth);
        }
    }

    // ---- spheres and capsules: both are "a segment with a radius" (a sphere's segment is a point) ----

    static bool RoundVsRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // The centre difference is passed along only as a direction to use when the two segments
        // cross and their nearest points coincide.
        ClosestPointsOnSegments(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        return SpheresFromPoints(pa, a.Radius, pb, b.Radius, a.Center - b.Center, out normal, out depth);
    }

    /// <summary>
    /// Two balls of radius 0.5 whose centres are 0.8 apart give depth 0.2. At exactly 1.0 apart the
    /// depth is 0 and the result is still true. On a miss, depth holds the negated gap and normal
    /// is zero.
    /// </summary>
    static bool SpheresFromPoints(Vector3 pa, float ra, Vector3 pb, float rb, Vector3 fallback, out Vector3 normal, out float depth)
    {
        var d = pa - pb;
        float dist = d.Length();
        depth = ra + rb - dist;
        if (depth < 0f) { normal = default; return false; }
        normal = dist > Eps ? d / dist : FallbackNormal(fallback);
        return true;
    }

    /// <summary>
    /// Dividing by a near-zero length would give a meaningless normal, so straight up is used when
    /// even the hint has no direction.
    /// </summary>
    static Vector3 FallbackNormal(Vector3 hint)
    {
        float len = hint.Length();
        return len > Eps ? hint / len : Vector3.UnitY;
    }

    /// <summary>
    /// Reduces a capsule to the one ball on its segment that lies nearest to the box, or deepest in
    /// it. P0 must therefore hold the centre when the shape is a sphere.
    /// </summary>
    static bool RoundVsBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        Vector3 p = round.P0;
        if (round.Kind == ShapeKind.Capsule) p = ClosestSegmentPointToBox(round.P0, round.P1, box);
        return SphereVsBox(p, round.Radius, box, out normal, out depth);
    }

    static bool SphereVsBox(Vector3 p, float r, in WorldShape box, out Vector3 normal, out float depth)
    {
        var l = box.ToBoxLocal(p);
        var h = box.HalfExtents;
        bool inside = MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y && MathF.Abs(l.Z) <= h.Z;
        if (!inside)
        {
            // The clamp happens in the box's own axes, but the nearest point is turned back to
            // world space so that the normal is a world direction.
            var q = box.FromBoxLocal(Vector3.Clamp(l, -h, h));
            var d = p - q;
            float dist = d.Length();
            depth = r - dist;
            if (depth < 0f) { normal = default; return false; }
            normal = dist > Eps ? d / dist : FallbackNormal(p - box.Center);
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        float fx = h.X - MathF.Abs(l.X), fy = h.Y - MathF.Abs(l.Y), fz = h.Z - MathF.Abs(l.Z);
        // The depth carries the centre to the face and then the whole radius beyond it: a ball of
        // radius 0.5 with its centre 0.2 under the top needs 0.7. On equal distances the Y face
        // wins, then X.
        if (fy <= fx && fy <= fz) { normal = box.AxisY * (l.Y >= 0 ? 1f : -1f); depth = r + fy; }
        else if (fx <= fz) { normal = box.AxisX * (l.X >= 0 ? 1f : -1f); depth = r + fx; }
        else { normal = box.AxisZ * (l.Z >= 0 ? 1f : -1f); depth = r + fz; }
        return true;
    }

    /// <summary>The point of segment p0-p1 nearest to the box (alternating projections, which converge
    /// quickly for a convex box; the ends are checked too so a segment through a corner is not missed).</summary>
    static Vector3 ClosestSegmentPointToBox(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        var seg = p1 - p0;
        float len2 = seg.LengthSquared();
        if (len2 < Eps) return p0;
        // Starts from the projection of the box centre. Each round then finds the box point
        // nearest to the current segment point and projects it back onto the segment.
        float t = Mathf.Clamp01(Vector3.Dot(box.Center - p0, seg) / len2);
        for (int i = 0; i < 4; i++)
        {
            var q = box.ClosestPointOnBox(p0 + seg * t);
            t = Mathf.Clamp01(Vector3.Dot(q - p0, seg) / len2);
        }
        var best = p0 + seg * t;
        // Signed distances let candidates inside the box compete as well: the more negative value
        // lies deeper and wins. An end replaces the projected point only when strictly better.
        float bestD = SignedDistanceToBox(best, box);
        float d0 = SignedDistanceToBox(p0, box), d1 = SignedDistanceToBox(p1, box);
        if (d0 < bestD) { best = p0; bestD = d0; }
        if (d1 < bestD) best = p1;
        return best;
    }

    /// <summary>
    /// Negative inside, zero on the surface, positive outside. With half extents of 1, the point
    /// (3, 0, 0) gives per-axis values 2, -1, -1 and so 2, while (0.5, 0, 0) gives -0.5, -1, -1 and
    /// so -0.5, the distance to the nearest face.
    /// </summary>
    static float SignedDistanceToBox(Vector3 p, in WorldShape box)
    {
        var l = Vector3.Abs(box.ToBoxLocal(p)) - box.HalfExtents;
        var outside = Vector3.Max(l, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(l.X, MathF.Max(l.Y, l.Z)), 0f);
        return outside + inside;
    }

    /// <summary>
    /// Finds fractions s and t, both kept within 0 to 1, for the nearest pair of points. Segments
    /// that are nearly points are handled first, since a and e serve as divisors below.
    /// </summary>
    public static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0f; t = Mathf.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Mathf.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0. For
                // (0,0,0)-(2,0,0) and (1,1,0)-(3,1,0) that gives t = -0.5, which is clamped to 0,
                // and s becomes 0.5: the points (1,0,0) and (1,1,0).
                s = denom > Eps ? Mathf.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s has to be worked out
                // again for that end.
                if (t < 0f) { t = 0f; s = Mathf.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathf.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Projects x onto the segment's line and clamps to the ends; a degenerate segment answers with
    /// p0, avoiding a division by nearly zero.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p0, Vector3 p1, Vector3 x)
    {
        var seg = p1 - p0;
        float len2 = seg.LengthSquared();
        if (len2 < Eps) return p0;
        return p0 + seg * Mathf.Clamp01(Vector3.Dot(x - p0, seg) / len2);
    }

    // ---- oriented boxes: separating axes (3 + 3 face normals, 9 edge crossings), smallest overlap wins ----

    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // The huge starting depth makes the first overlapping axis the initial best. A single
        // separating axis ends the search, and normal and depth then hold leftovers that callers
        // must ignore.
        normal = default; depth = float.MaxValue;
        var t = a.Center - b.Center;
        if (!TryAxis(a.AxisX, a, b, t, ref normal, ref depth)) return false;
        if (!TryAxis(a.AxisY, a, b, t, ref normal, ref depth)) return false;
        if (!TryAxis(a.AxisZ, a, b, t, ref normal, ref depth)) return false;
        if (!TryAxis(b.AxisX, a, b, t, ref normal, ref depth)) return false;
        if (!TryAxis(b.AxisY, a, b, t, ref normal, ref depth)) return false;
        if (!TryAxis(b.AxisZ, a, b, t, ref normal, ref depth)) return false;
        Span<Vector3> aa = stackalloc Vector3[] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                float len = axis.Length();
                if (len < 1e-4f) continue; // parallel edges: the face axes already cover them
                // Edge axes get a small handicap so resting boxes resolve along a face normal.
                if (!TryAxis(axis / len, a, b, t, ref normal, ref depth, bias: 1e-3f)) return false;
            }
        return true;
    }

    /// <summary>
    /// The axis must have unit length, or overlaps on different axes could not be compared.
    /// Half-widths adding up to 1 with centres 0.7 apart overlap by 0.3. An edge axis overlapping
    /// by 0.1995 does not replace a face axis at 0.2, because the bias raises it to 0.2005. The
    /// bias affects only this choice, not the reported depth.
    /// </summary>
    static bool TryAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, ref Vector3 normal, ref float depth, float bias = 0f)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f) return false;
        if (overlap + bias < depth)
        {
            depth = overlap;
            // The vector t runs from b to a, so its sign along the axis turns the normal towards
            // a.
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    /// <summary>
    /// Half the width of the box's shadow on the axis. A cube with half extents of 0.5, turned 45
    /// degrees about Y, reaches about 0.707 along world X.
    /// </summary>
    static float Project(in WorldShape box, Vector3 axis)
        => box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
         + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
         + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ---- rays: a ray that starts inside a shape does not hit that shape ----

    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                // RaySphere knows no distance limit, so it is applied here; distance may therefore
                // be filled in even when the result is false.
                if (RaySphere(s.Center, s.Radius, origin, dir, out distance) && distance <= maxDistance)
                {
                    normal = Vec.Normalized(origin + dir * distance - s.Center);
                    return true;
                }
                normal = default;
                return false;
            default: return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Intersects the ray with the three pairs of parallel faces; the latest entry and the earliest
    /// exit bound the part inside the box. With half extent 1, a ray from local x = -3 along +x
    /// enters at 2 and leaves at 4, so the normal is -AxisX.
    /// </summary>
    static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to these faces never crosses them: it either misses outright or is
            // not limited by this axis. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f; // entering through the -face when moving along +axis
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false; // starts inside, behind, or too far
        distance = tEnter;
        normal = (enterAxis == 0 ? box.AxisX : enterAxis == 1 ? box.AxisY : box.AxisZ) * enterSign;
        return true;
    }

    /// <summary>
    /// Solves the quadratic with its leading factor taken as 1, hence the unit direction. With the
    /// centre 5 ahead and radius 1, b = -5, cc = 24 and disc = 1, so the entry is at 4. An origin
    /// exactly on the surface counts as inside.
    /// </summary>
    static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0f;
        var m = origin - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // inside
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false; // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        float r = s.Radius;
        var axisPoint = ClosestPointOnSegment(s.P0, s.P1, origin);
        if ((origin - axisPoint).LengthSquared() <= r * r) return false; // inside

        float best = float.PositiveInfinity;
        var seg = s.P1 - s.P0;
        float segLen = seg.Length();
        if (segLen > Eps)
        {
            // Side of the capsule: an infinite cylinder clipped to the segment.
            var ax = seg / segLen;
            var m = origin - s.P0;
            // Removing the parts along the axis turns the cylinder test into a flat
            // ray-against-circle test.
            var dPerp = dir - ax * Vector3.Dot(dir, ax);
            var mPerp = m - ax * Vector3.Dot(m, ax);
            float a = dPerp.LengthSquared();
            // A ray running along the axis cannot enter through the side, only through a cap, and
            // a would be a zero divisor.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp), c = mPerp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f)
                    {
                        float along = Vector3.Dot(m + dir * t, ax);
                        // Entries beyond the segment's ends belong to the caps tested below.
                        if (along >= 0f && along <= segLen) best = t;
                    }
                }
            }
        }
        // Whole balls are tested, not half ones. Their inner halves lie within the cylinder, so
        // the side is entered earlier there and the smaller distance stays right.
        if (RaySphere(s.P0, r, origin, dir, out float t0) && t0 < best) best = t0;
        if (RaySphere(s.P1, r, origin, dir, out float t1) && t1 < best) best = t1;
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        // Measuring from the nearest segment point gives the right normal for side and caps alike.
        normal = Vec.Normalized(p - ClosestPointOnSegment(s.P0, s.P1, p));
        return true;
    }
}
