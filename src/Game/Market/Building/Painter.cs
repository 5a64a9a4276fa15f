using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Market;

/// <summary>A distance-field shape: negative inside, in pixels, with the box it can touch.</summary>
public readonly struct Shape
{
    public readonly Func<float, float, float> D;
    public readonly float X0, Y0, X1, Y1;

    public Shape(Func<float, float, float> d, float x0, float y0, float x1, float y1) { D = d; X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }

    /// <summary>The shape grown by <paramref name="by"/> pixels (an outline behind it).</summary>
    public Shape Grow(float by) { var d = D; return new Shape((x, y) => d(x, y) - by, X0 - by, Y0 - by, X1 + by, Y1 + by); }

    public static Shape Circle(float cx, float cy, float r)
        => new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
        => new((x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape Box(float cx, float cy, float hw, float hh, float r = 0f)
        => new((x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, cx - hw, cy - hh, cx + hw, cy + hh);

    /// <summary>A convex polygon, points clockwise on screen (y down).</summary>
    public static Shape Polygon(params Vector2[] p)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in p) { x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y); }
        var normals = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var e = Vector2.Normalize(p[(i + 1) % p.Length] - p[i]);
            normals[i] = new Vector2(e.Y, -e.X);
        }
        return new Shape((x, y) =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < p.Length; i++) d = MathF.Max(d, Vector2.Dot(new Vector2(x, y) - p[i], normals[i]));
            return d;
        }, x0, y0, x1, y1);
    }

    /// <summary>A rounded stroke from a to b.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float r)
        => new((x, y) =>
        {
            var p = new Vector2(x, y); var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(Vector2.Dot(ab, ab), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - r;
        }, MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);

    /// <summary>An arc of a circle (degrees clockwise from the right, y down) drawn as a stroke.</summary>
    public static Shape Arc(float cx, float cy, float radius, float fromDeg, float toDeg, float r)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        return new Shape((x, y) =>
        {
            float a = MathF.Atan2(y - cy, x - cx);
            float best = float.MaxValue;
            // Distance to the nearest point of the arc: on the circle inside the span, else an end point.
            float t = a;
            while (t < a0) t += MathF.Tau;
            while (t > a0 + MathF.Tau) t -= MathF.Tau;
            if (t <= a1) best = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius);
            foreach (var e in new[] { a0, a1 })
            {
                float ex = cx + MathF.Cos(e) * radius, ey = cy + MathF.Sin(e) * radius;
                best = MathF.Min(best, MathF.Sqrt((x - ex) * (x - ex) + (y - ey) * (y - ey)));
            }
            return best - r;
        }, cx - radius - r, cy - radius - r, cx + radius + r, cy + radius + r);
    }

    public static Shape Union(Shape a, Shape b)
        => new((x, y) => MathF.Min(a.D(x, y), b.D(x, y)), MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1));

    public static Shape Minus(Shape a, Shape b) => new((x, y) => MathF.Max(a.D(x, y), -b.D(x, y)), a.X0, a.Y0, a.X1, a.Y1);

    public static Shape Clip(Shape a, Shape b)
        => new((x, y) => MathF.Max(a.D(x, y), b.D(x, y)), MathF.Max(a.X0, b.X0), MathF.Max(a.Y0, b.Y0), MathF.Min(a.X1, b.X1), MathF.Min(a.Y1, b.Y1));

    /// <summary>A five-pointed star.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        // Not convex: the star is the union of its five tips and the inner pentagon.
        var core = new Vector2[5];
        for (int i = 0; i < 5; i++) core[i] = pts[i * 2 + 1];
        var shape = Polygon(core);
        for (int i = 0; i < 5; i++) shape = Union(shape, Polygon(pts[(i * 2 + 9) % 10], pts[i * 2], pts[i * 2 + 1]));
        return shape;
    }

    /// <summary>A heart whose point is at the bottom.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        float r = size * 0.3f;
        var left = Circle(cx - r * 0.95f, cy - r * 0.35f, r);
        var right = Circle(cx + r * 0.95f, cy - r * 0.35f, r);
        var point = Polygon(new Vector2(cx - r * 1.85f, cy - r * 0.05f), new Vector2(cx + r * 1.85f, cy - r * 0.05f), new Vector2(cx, cy + size * 0.62f));
        return Union(Union(left, right), point);
    }
}

/// <summary>A small picture painter: shapes filled anti-aliased over one pixel, flat or with a pattern.</summary>
public sealed class Painter
{
    readonly int m_W, m_H;
    readonly Color[] m_Px;

    public Painter(int w, int h) { m_W = w; m_H = h; m_Px = new Color[w * h]; }

    public int Width => m_W;
    public int Height => m_H;

    public void Fill(Shape s, Color c) => Fill(s, (_, _) => c);

    /// <summary>Fill with a pattern texture tinted by a colour, repeating every <paramref name="tile"/> pixels.</summary>
    public void Fill(Shape s, Color tint, Texture? pattern, float tile = 28f)
    {
        if (pattern == null) { Fill(s, tint); return; }
        Fill(s, (x, y) => pattern.Sample(x / tile, 1f - y / tile) * tint);
    }

    public void Fill(Shape s, Func<float, float, Color> colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(s.X0) - 2), y0 = Math.Max(0, (int)MathF.Floor(s.Y0) - 2);
        int x1 = Math.Min(m_W - 1, (int)MathF.Ceiling(s.X1) + 2), y1 = Math.Min(m_H - 1, (int)MathF.Ceiling(s.Y1) + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = s.D(px, py);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = colour(px, py);
                ref var dst = ref m_Px[y * m_W + x];
                float a = c.A * cover;
                float outA = a + dst.A * (1f - a);
                if (outA <= 0f) continue;
                dst = new Color(
                    (c.R * a + dst.R * dst.A * (1f - a)) / outA,
                    (c.G * a + dst.G * dst.A * (1f - a)) / outA,
                    (c.B * a + dst.B * dst.A * (1f - a)) / outA, outA);
            }
    }

    /// <summary>Fill with a dark outline of <paramref name="width"/> pixels around it.</summary>
    public void Outlined(Shape s, Color c, Color outline, float width = 2.5f, Texture? pattern = null)
    {
        Fill(s.Grow(width), outline);
        Fill(s, c, pattern);
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, m_W, m_H) { Wrap = TextureWrapMode.Clamp };
        for (int y = 0; y < m_H; y++)
            for (int x = 0; x < m_W; x++) t.SetPixel(x, y, m_Px[y * m_W + x]);
        t.Apply();
        return t;
    }
}
