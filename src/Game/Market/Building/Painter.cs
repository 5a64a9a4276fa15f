using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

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
        => new(Sdf.Circle(cx, cy, r), cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
        => new((x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape Box(float cx, float cy, float hw, float hh, float r = 0f)
        => new(Sdf.Box(cx, cy, hw, hh, r), cx - hw, cy - hh, cx + hw, cy + hh);

    /// <summary>A convex polygon, points clockwise on screen (y down).</summary>
    public static Shape Polygon(params Vector2[] p)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in p) { x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y); }
        return new Shape(Sdf.Polygon(p), x0, y0, x1, y1);
    }

    /// <summary>A rounded stroke from a to b.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float r)
        => new(Sdf.Segment(a, b, r), MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);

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
        => new(Sdf.Union(a.D, b.D), MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1));

    public static Shape Minus(Shape a, Shape b) => new(Sdf.Minus(a.D, b.D), a.X0, a.Y0, a.X1, a.Y1);

    public static Shape Clip(Shape a, Shape b)
        => new(Sdf.Clip(a.D, b.D), MathF.Max(a.X0, b.X0), MathF.Max(a.Y0, b.Y0), MathF.Min(a.X1, b.X1), MathF.Min(a.Y1, b.Y1));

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
    readonly SdfPainter m_Canvas;

    public Painter(int w, int h) { m_Canvas = new SdfPainter(w, h); }

    public int Width => m_Canvas.Width;
    public int Height => m_Canvas.Height;

    public void Fill(Shape s, Color c) => Fill(s, (_, _) => c);

    /// <summary>Fill with a pattern texture tinted by a colour, repeating every <paramref name="tile"/> pixels.</summary>
    public void Fill(Shape s, Color tint, Texture? pattern, float tile = 28f)
    {
        if (pattern == null) { Fill(s, tint); return; }
        Fill(s, (x, y) => pattern.Sample(x / tile, 1f - y / tile) * tint);
    }

    public void Fill(Shape s, Func<float, float, Color> colour) => m_Canvas.Fill(s.D, colour, s.X0, s.Y0, s.X1, s.Y1);

    /// <summary>Fill with a dark outline of <paramref name="width"/> pixels around it.</summary>
    public void Outlined(Shape s, Color c, Color outline, float width = 2.5f, Texture? pattern = null)
    {
        Fill(s.Grow(width), outline);
        Fill(s, c, pattern);
    }

    public Texture ToTexture(string name)
    {
        var t = m_Canvas.ToTexture(name);
        t.Apply();
        return t;
    }
}
