namespace DollRunner.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x and z; tracks run along z). Each collider is listed in every cell
/// its bounds touch; colliders that would cover very many cells (a long floor, a huge trigger) sit in a
/// separate "oversized" list that every query also checks. Cells are created on first use and kept, so a
/// level in steady state allocates nothing.
/// </summary>
internal sealed class BroadphaseGrid
{
    public const float CellSize = 4f;
    const float InvCell = 1f / CellSize;
    const int MaxCellsPerCollider = 64;

    readonly Dictionary<long, List<Collider>> m_Cells = new();
    readonly List<Collider> m_Oversized = new();
    int m_Stamp;
    bool m_HasExtent;
    int m_MinX, m_MinZ, m_MaxX, m_MaxZ; // cells ever used (grows only): where a ray can find something

    public IReadOnlyList<Collider> Oversized => m_Oversized;

    public void Clear()
    {
        m_Cells.Clear(); m_Oversized.Clear(); m_HasExtent = false; m_Stamp = 0;
    }

    static int Cell(float v)
    {
        float c = MathF.Floor(v * InvCell);
        if (float.IsNaN(c)) return 0; // a broken transform must not wreck the grid
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>A fresh stamp for one query: colliders met in several cells are reported once.</summary>
    public int NextStamp() => ++m_Stamp;

    /// <summary>Put the collider where its (already computed) bounds say, moving it only if its cells changed.</summary>
    public void Place(Collider c)
    {
        var b = c.m_Shape.Bounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        if (c.m_InGrid && x0 == c.m_CellMinX && z0 == c.m_CellMinZ && x1 == c.m_CellMaxX && z1 == c.m_CellMaxZ) return;
        Remove(c);
        c.m_CellMinX = x0; c.m_CellMinZ = z0; c.m_CellMaxX = x1; c.m_CellMaxZ = z1;
        c.m_InGrid = true;
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            c.m_Oversized = true;
            m_Oversized.Add(c);
        }
        else
        {
            c.m_Oversized = false;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    if (!m_Cells.TryGetValue(k, out var list)) m_Cells[k] = list = new List<Collider>(8);
                    list.Add(c);
                }
        }
        if (!m_HasExtent) { m_MinX = x0; m_MinZ = z0; m_MaxX = x1; m_MaxZ = z1; m_HasExtent = true; }
        else
        {
            if (x0 < m_MinX) m_MinX = x0;
            if (z0 < m_MinZ) m_MinZ = z0;
            if (x1 > m_MaxX) m_MaxX = x1;
            if (z1 > m_MaxZ) m_MaxZ = z1;
        }
    }

    public void Remove(Collider c)
    {
        if (!c.m_InGrid) return;
        c.m_InGrid = false;
        if (c.m_Oversized) { m_Oversized.Remove(c); return; }
        for (int x = c.m_CellMinX; x <= c.m_CellMaxX; x++)
            for (int z = c.m_CellMinZ; z <= c.m_CellMaxZ; z++)
                if (m_Cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
    }

    /// <summary>Every collider whose bounds may touch <paramref name="b"/>, each once (bounds are not tested here).</summary>
    public void Gather(Bounds b, List<Collider> into)
    {
        int stamp = NextStamp();
        for (int i = 0; i < m_Oversized.Count; i++)
        {
            var c = m_Oversized[i];
            c.m_Stamp = stamp;
            into.Add(c);
        }
        if (!m_HasExtent) return;
        int x0 = Math.Max(Cell(b.Min.X), m_MinX), z0 = Math.Max(Cell(b.Min.Z), m_MinZ);
        int x1 = Math.Min(Cell(b.Max.X), m_MaxX), z1 = Math.Min(Cell(b.Max.Z), m_MaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!m_Cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.m_Stamp == stamp) continue;
                    c.m_Stamp = stamp;
                    into.Add(c);
                }
            }
    }

    /// <summary>
    /// Walk the cells along a ray in order (2D digital differential analyser on x/z), calling
    /// <paramref name="visit"/> with each cell's new colliders. The walk ends at <paramref name="maxDistance"/>,
    /// past the used cells, or once <paramref name="visit"/>'s closest-so-far distance lies before the cell's exit.
    /// Oversized colliders come first.
    /// </summary>
    public void Traverse<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        int stamp = NextStamp();
        for (int i = 0; i < m_Oversized.Count; i++) { m_Oversized[i].m_Stamp = stamp; visitor.Visit(m_Oversized[i]); }
        if (!m_HasExtent) return;

        // Clip the ray to the rectangle of used cells.
        float minX = m_MinX * CellSize, maxX = (m_MaxX + 1) * CellSize, minZ = m_MinZ * CellSize, maxZ = (m_MaxZ + 1) * CellSize;
        float tEnter = 0f, tExit = maxDistance;
        if (!Clip(origin.X, dir.X, minX, maxX, ref tEnter, ref tExit)) return;
        if (!Clip(origin.Z, dir.Z, minZ, maxZ, ref tEnter, ref tExit)) return;
        if (tEnter > tExit) return;

        var start = origin + dir * tEnter;
        int cx = Math.Clamp(Cell(start.X), m_MinX, m_MaxX), cz = Math.Clamp(Cell(start.Z), m_MinZ, m_MaxZ);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);

        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (m_Cells.TryGetValue(Key(cx, cz), out var list))
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.m_Stamp == stamp) continue;
                    c.m_Stamp = stamp;
                    visitor.Visit(c);
                }
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (visitor.Closest <= cellExit || cellExit > tExit) return;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < m_MinX || cx > m_MaxX || cz < m_MinZ || cz > m_MaxZ) return;
        }
    }

    static bool Clip(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }
}

/// <summary>Receives the colliders met along a ray; <see cref="Closest"/> lets the walk stop early.</summary>
internal interface IRayVisitor
{
    float Closest { get; }
    void Visit(Collider c);
}
