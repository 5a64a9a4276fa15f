using DollRunner.Desktop.Rendering;
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using Raylib_cs;
using EngineColor = DollRunner.Engine.Mathematics.Color;
using EngineTexture = DollRunner.Engine.Rendering.Texture;
using EngineRenderTexture = DollRunner.Engine.Rendering.RenderTexture;
using RColor = Raylib_cs.Color;
using Image = DollRunner.Engine.UI.Image;

namespace DollRunner.Desktop.Ui;

/// <summary>Where the screen drawer gets GPU copies of pictures from (the world renderer owns them).</summary>
public interface IUiTextureSource
{
    Texture2D GetGpuTexture(EngineTexture tex);
    bool TryGetRenderTarget(EngineRenderTexture rt, out Texture2D texture);
}

/// <summary>
/// Draws every active canvas over the 3D view, lowest sorting order first: images (colour, texture,
/// sprite, nine-slice, fill bars and rings, rounded corners, grey tones), raw images (textures and
/// camera targets) and texts (font, outline, soft shadow, vertical gradient), all faded by their
/// fade groups. Each element is drawn in its own layout space under its canvas matrix, so scale
/// pop-ins, press dips and rotations come out right without special cases.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    const float MinVisibleAlpha = 0.002f;
    const int CornerSegments = 8;

    readonly UiFont m_Font;
    readonly UiShaders m_Shaders;
    readonly Vector2[] m_Fan = new Vector2[4 * (CornerSegments + 1) + 2];
    bool m_Scissor;
    Rect m_ScissorRect;
    float m_Scale = 1f;
    int m_ScreenHeight;
    /// <summary>Drawn pixels per layout pixel of the window (2 on a doubled high-DPI screen).</summary>
    float m_Density = 1f;

    /// <summary>Screen elements drawn in the last <see cref="Draw(int, int, IUiTextureSource)"/> (each one a textured quad batch or more).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Outlined and shadowed labels kept as pictures, redrawn only when they change (on by default).</summary>
    public bool CacheLabels { get; set; } = true;

    /// <summary>Call after the window is open: loads the font and hands its metrics to the text layout.</summary>
    public UiRenderer(string assetsDir)
    {
        m_Font = new UiFont(assetsDir);
        m_Shaders = new UiShaders();
        TextMeasurer.Metrics = m_Font;
    }

    /// <summary>Draw every active canvas over the frame; pictures come from the world renderer's GPU copies.</summary>
    public void Draw(int width, int height, WorldRenderer world)
    {
        if (m_WorldPictures?.World != world) m_WorldPictures = new WorldPictures(world);
        Draw(width, height, m_WorldPictures);
    }

    WorldPictures? m_WorldPictures;

    sealed class WorldPictures(WorldRenderer world) : IUiTextureSource
    {
        public WorldRenderer World => world;
        public Texture2D GetGpuTexture(EngineTexture tex) => world.GetGpuTexture(tex);
        public bool TryGetRenderTarget(EngineRenderTexture rt, out Texture2D texture) => world.TryGetRenderTarget(rt, out texture);
    }

    /// <summary>Draw with pictures from any source (previews and tools that have no 3D renderer).</summary>
    public void Draw(int width, int height, IUiTextureSource textures)
    {
        m_ScreenHeight = height;
        UpdateDensity();
        if (!m_Prepared || m_PreparedWidth != width || m_PreparedHeight != height) Canvas.LayoutAll(new Vector2(width, height));
        m_Prepared = false;
        var canvases = Canvas.Active;
        int drawn = 0;
        Rlgl.DisableBackfaceCulling(); // mirrored elements flip their winding
        try
        {
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                m_Scale = canvas.ScaleFactor;
                var list = canvas.Graphics;
                for (int i = 0; i < list.Count; i++)
                {
                    var g = list[i];
                    if (!g.IsActiveAndEnabled) continue;
                    var color = g.DrawColor;
                    if (color.A <= MinVisibleAlpha) continue;
                    SetClip(g);
                    drawn++;
                    switch (g)
                    {
                        case Image img: DrawImage(img, color, textures); break;
                        case RawImage raw: DrawRawImage(raw, color, textures); break;
                        case Text text: DrawText(text, color); break;
                    }
                }
                DrawFocusRing(canvas);
            }
        }
        finally
        {
            EndClip();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            LastDrawCalls = drawn;
        }
    }

    /// <summary>Drawn pixels per window pixel, from the screen the window is on.</summary>
    void UpdateDensity()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        m_Density = float.IsFinite(dpi.X) ? Math.Clamp(dpi.X, 1f, 4f) : 1f;
    }

    // ---- placement ----

    /// <summary>Draw in the element's layout space (canvas units) from here until <see cref="EndElement"/>.</summary>
    void BeginElement(Graphic g) => BeginElement(g.CanvasMatrix);

    unsafe void BeginElement(Matrix3x2 m)
    {
        float s = m_Scale;
        float* f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = 0f;
        // Column-major, as the GL matrix stack wants: x' = a·x + c·y + tx, y' = b·x + d·y + ty (then to pixels).
        f[0] = m.M11 * s; f[1] = m.M12 * s;
        f[4] = m.M21 * s; f[5] = m.M22 * s;
        f[10] = 1f;
        f[12] = m.M31 * s; f[13] = m.M32 * s; f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    static void EndElement() => Rlgl.PopMatrix();

    /// <summary>Pixels per layout unit along x for this element (for choosing the font atlas).</summary>
    float PixelScale(Graphic g)
    {
        var m = g.CanvasMatrix;
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * m_Scale * m_Density;
    }

    void SetClip(Graphic g)
    {
        if (!g.HasClip) { EndClip(); return; }
        if (m_Scissor && m_ScissorRect == g.ClipRect) return;
        EndClip();
        var r = g.ClipRect;
        float s = m_Scale;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X * s), (int)MathF.Floor(r.Y * s), (int)MathF.Ceiling(r.Width * s), (int)MathF.Ceiling(r.Height * s));
        m_Scissor = true;
        m_ScissorRect = r;
    }

    void EndClip()
    {
        if (!m_Scissor) return;
        Raylib.EndScissorMode();
        m_Scissor = false;
    }

    static RColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    // ---- keyboard and pad focus ----

    static readonly RColor RingInk = new(90, 36, 102, 240), RingGold = new(255, 201, 60, 255), RingGlow = new(255, 240, 190, 140);

    /// <summary>A pulsing rounded ring around the focused button, drawn right after its canvas so higher
    /// layers still cover it.</summary>
    void DrawFocusRing(Canvas canvas)
    {
        if (!FocusNavigator.TryGetRing(out var ringCanvas, out var rect, out var matrix, out float radius) || ringCanvas != canvas) return;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        EndClip();
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 6f);
        float pad = 5f + 3f * pulse;
        var r = new Rect(rect.X - pad, rect.Y - pad, rect.Width + pad * 2f, rect.Height + pad * 2f);
        float shorter = MathF.Min(r.Width, r.Height);
        float roundness = MathF.Min(1f, (radius + pad) * 2f / shorter);
        BeginElement(matrix);
        try
        {
            var outer = new Rectangle(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 6f);
            float outerRound = MathF.Min(1f, (radius + pad + 3f) * 2f / MathF.Min(outer.Width, outer.Height));
            // A soft glow, a plum edge for light backgrounds, a gold band that reads on every colour.
            Raylib.DrawRectangleRoundedLinesEx(outer, outerRound, CornerSegments * 2, 4f + 3f * pulse, RingGlow);
            Raylib.DrawRectangleRoundedLinesEx(ToRect(r), roundness, CornerSegments * 2, 9f, RingInk);
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X + 2f, r.Y + 2f, r.Width - 4f, r.Height - 4f), roundness, CornerSegments * 2, 5f, RingGold);
        }
        finally { EndElement(); }
    }

    // ---- images ----

    void DrawImage(Image img, EngineColor color, IUiTextureSource textures)
    {
        var rect = img.LayoutRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tint = ToRaylib(color);
        bool hasPicture = img.Texture != null;
        Texture2D tex = default;
        Rectangle src = default;
        if (hasPicture)
        {
            tex = textures.GetGpuTexture(img.Texture!);
            src = img.Sprite != null ? ToRect(img.Sprite.Source) : new Rectangle(0, 0, img.Texture!.Width, img.Texture.Height);
            rect = img.FitAspect(rect, img.PictureAspect);
        }
        if (img.Type == Image.ImageType.Filled && img.FillAmount <= 0f) return;

        bool gray = img.DrawsGray;
        if (gray)
        {
            if (m_Shaders.HasGray) Raylib.BeginShaderMode(m_Shaders.Gray);
            else tint = ToRaylib(color * new EngineColor(0.55f, 0.55f, 0.55f, 1f));
        }
        BeginElement(img);
        try
        {
            if (img.Type == Image.ImageType.Filled && img.Method == Image.FillMethod.Radial360 && img.FillAmount < 1f)
                DrawRadial(img, rect, hasPicture ? tex : null, src, tint);
            else if (img.Type == Image.ImageType.Filled)
            {
                var part = img.FilledRect(rect);
                if (hasPicture) Raylib.DrawTexturePro(tex, SubSource(src, rect, part), ToRect(part), Vector2.Zero, 0f, tint);
                else DrawPlain(part, img.CornerRadius, tint);
            }
            else if (hasPicture && img.Type == Image.ImageType.Sliced && img.Sprite is { HasBorder: true } sprite)
            {
                var b = sprite.Border;
                var info = new NPatchInfo { Source = src, Left = (int)b.X, Top = (int)b.Y, Right = (int)b.Z, Bottom = (int)b.W, Layout = NPatchLayout.NinePatch };
                Raylib.DrawTextureNPatch(tex, info, ToRect(rect), Vector2.Zero, 0f, tint);
            }
            else if (hasPicture && img.CornerRadius > 0f) DrawRoundedPicture(rect, img.CornerRadius, tex, src, tint);
            else if (hasPicture) Raylib.DrawTexturePro(tex, src, ToRect(rect), Vector2.Zero, 0f, tint);
            else DrawPlain(rect, img.CornerRadius, tint);
        }
        finally
        {
            EndElement();
            if (gray && m_Shaders.HasGray) Raylib.EndShaderMode();
        }
    }

    static void DrawPlain(Rect r, float radius, RColor tint)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius > 0f && shorter > 0f)
            Raylib.DrawRectangleRounded(ToRect(r), MathF.Min(1f, radius * 2f / shorter), CornerSegments, tint);
        else
            Raylib.DrawRectangleRec(ToRect(r), tint);
    }

    /// <summary>The part of a texture area that matches <paramref name="part"/> of <paramref name="whole"/>.</summary>
    static Rectangle SubSource(Rectangle src, Rect whole, Rect part)
    {
        float u0 = (part.X - whole.X) / whole.Width, v0 = (part.Y - whole.Y) / whole.Height;
        return new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * part.Width / whole.Width, src.Height * part.Height / whole.Height);
    }

    /// <summary>A pie-shaped part of the rectangle: from the origin direction, clockwise (or not) by FillAmount × 360°.</summary>
    void DrawRadial(Image img, Rect r, Texture2D? tex, Rectangle src, RColor tint)
    {
        float start = img.RadialStartDegrees;
        float sweep = img.FillAmount * 360f * (img.FillClockwise ? 1f : -1f);
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Outline points: the start, every corner passed (in sweep order), the end. Between them the edge is straight.
        int n = 0;
        m_Fan[n++] = EdgePoint(centre, hw, hh, start);
        float cornerA = MathF.Atan2(hw, hh) * Mathf.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA };
        Span<float> rels = stackalloc float[4];
        Span<float> passed = stackalloc float[4];
        int k = 0;
        float total = MathF.Abs(sweep);
        for (int i = 0; i < 4; i++)
        {
            float rel = (sweep >= 0 ? corners[i] - start : start - corners[i]) % 360f;
            if (rel < 0f) rel += 360f;
            if (rel <= 0f || rel >= total) continue;
            int at = k++;
            while (at > 0 && rels[at - 1] > rel) { rels[at] = rels[at - 1]; passed[at] = passed[at - 1]; at--; }
            rels[at] = rel; passed[at] = corners[i];
        }
        for (int i = 0; i < k; i++) m_Fan[n++] = EdgePoint(centre, hw, hh, passed[i]);
        m_Fan[n++] = EdgePoint(centre, hw, hh, start + sweep);

        uint texId = tex?.Id ?? Rlgl.GetTextureIdDefault();
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        Rlgl.CheckRenderBatchLimit(n * 4);
        // Quads like the rest of the 2D drawing (a mode change would drop the texture); the fan's
        // triangles are quads with the last corner doubled.
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(centre, r, src, tw, th, tex.HasValue);
            Vertex(m_Fan[i], r, src, tw, th, tex.HasValue);
            Vertex(m_Fan[i + 1], r, src, tw, th, tex.HasValue);
            Vertex(m_Fan[i + 1], r, src, tw, th, tex.HasValue);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A picture cut to a rounded rectangle: a fan around the centre through the four corner arcs.</summary>
    void DrawRoundedPicture(Rect r, float radius, Texture2D tex, Rectangle src, RColor tint)
    {
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        int n = 0;
        // Corner centres clockwise from the top-right; each arc sweeps a quarter turn.
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.XMax - rad, r.Y + rad), new(r.XMax - rad, r.YMax - rad), new(r.X + rad, r.YMax - rad), new(r.X + rad, r.Y + rad),
        };
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= CornerSegments; k++)
            {
                float a = (c * 90f + k * 90f / CornerSegments) * Mathf.Deg2Rad; // clockwise from up
                m_Fan[n++] = centres[c] + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * rad;
            }
        m_Fan[n++] = m_Fan[0];
        var centre = r.Center;
        Rlgl.CheckRenderBatchLimit(n * 4);
        // Quads like the rest of the 2D drawing (a mode change would drop the texture); the fan's
        // triangles are quads with the last corner doubled.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(centre, r, src, tex.Width, tex.Height, true);
            Vertex(m_Fan[i], r, src, tex.Width, tex.Height, true);
            Vertex(m_Fan[i + 1], r, src, tex.Width, tex.Height, true);
            Vertex(m_Fan[i + 1], r, src, tex.Width, tex.Height, true);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> (clockwise from up) leaves the rectangle.</summary>
    static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(dx, dy) * t;
    }

    static void Vertex(Vector2 p, Rect r, Rectangle src, float tw, float th, bool textured)
    {
        if (textured)
        {
            float u = (src.X + src.Width * (p.X - r.X) / r.Width) / tw;
            float v = (src.Y + src.Height * (p.Y - r.Y) / r.Height) / th;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- raw images ----

    void DrawRawImage(RawImage raw, EngineColor color, IUiTextureSource textures)
    {
        var rect = raw.LayoutRect;
        if (rect.Width <= 0 || rect.Height <= 0 || !raw.HasPicture) return;
        Texture2D tex;
        bool flip = false;
        if (raw.RenderTexture != null)
        {
            if (!textures.TryGetRenderTarget(raw.RenderTexture, out tex)) return; // nothing rendered yet
            flip = true; // GL targets are stored bottom row first
        }
        else tex = textures.GetGpuTexture(raw.Texture!);
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (flip) src = new Rectangle(src.X, tex.Height - src.Y, src.Width, -src.Height);
        BeginElement(raw);
        Raylib.DrawTexturePro(tex, src, ToRect(rect), Vector2.Zero, 0f, ToRaylib(color));
        EndElement();
    }

    // ---- texts ----

    void DrawText(Text text, EngineColor color)
    {
        if (text.Value.Length == 0) return;
        if (CacheLabels && TryDrawLabelPicture(text, color)) return;
        var rect = text.LayoutRect;
        var lines = text.GetLines(rect, out float size);
        if (lines.Count == 0) return;
        float lineHeight = TextMeasurer.LineHeight(size) * text.LineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float top = rect.Y + (rect.Height - blockHeight) * text.VerticalAlign;
        float pixelSize = size * PixelScale(text);

        BeginElement(text);
        try
        {
            float yTop = 0f, yBottom = 0f;
            if (text.UseGradient)
            {
                // Window y from the bottom of the block's top and bottom edges, through the element's matrix.
                var m = text.CanvasMatrix;
                yTop = (m_ScreenHeight - Vector2.Transform(new Vector2(rect.X, top), m).Y * m_Scale) * m_Density;
                yBottom = (m_ScreenHeight - Vector2.Transform(new Vector2(rect.X, top + blockHeight), m).Y * m_Scale) * m_Density;
            }
            DrawTextLayers(text, lines, top, lineHeight, size, pixelSize, color, PixelScale(text), yTop, yBottom);
        }
        finally { EndElement(); }
    }

    /// <summary>Shadow, outline and fill of a text's lines in the current drawing space, every layer faded by
    /// <paramref name="color"/>'s alpha. <paramref name="pixelScale"/> is pixels per layout unit (it picks the
    /// outline's pass count); the gradient spans window y <paramref name="gradientTopY"/> to <paramref name="gradientBottomY"/>.</summary>
    void DrawTextLayers(Text text, IReadOnlyList<TextLine> lines, float top, float lineHeight, float size, float pixelSize,
                        EngineColor color, float pixelScale, float gradientTopY, float gradientBottomY)
    {
        float alpha = color.A;
        float outlinePixels = text.OutlineWidth * pixelScale;
        int outlinePasses = outlinePixels >= 1.5f ? 8 : 4;
        if (text.Shadow && text.ShadowColor.A > 0f)
        {
            // Soft: the outlined shape, offset, in four overlapping faint copies.
            var sc = text.ShadowColor;
            float spread = ShadowSpread(text, size);
            DrawLines(text, lines, top, lineHeight, size, pixelSize, text.ShadowOffset, ToRaylib(sc.WithAlpha(sc.A * alpha * 0.45f)), spread, 4);
        }
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            var oc = text.OutlineColor;
            DrawLines(text, lines, top, lineHeight, size, pixelSize, Vector2.Zero, ToRaylib(oc.WithAlpha(oc.A * alpha)), text.OutlineWidth, outlinePasses);
        }

        bool gradient = text.UseGradient;
        if (gradient && m_Shaders.HasGradient)
        {
            m_Shaders.SetGradient(ToVector(text.GradientTop), ToVector(text.GradientBottom), gradientTopY, gradientBottomY);
            Raylib.BeginShaderMode(m_Shaders.Gradient);
            DrawLines(text, lines, top, lineHeight, size, pixelSize, Vector2.Zero, ToRaylib(color), 0f, 1);
            Raylib.EndShaderMode();
        }
        else
        {
            var fill = gradient ? color * EngineColor.Lerp(text.GradientTop, text.GradientBottom, 0.5f) : color;
            DrawLines(text, lines, top, lineHeight, size, pixelSize, Vector2.Zero, ToRaylib(fill), 0f, 1);
        }
    }

    static float ShadowSpread(Text text, float size) => MathF.Max(text.OutlineWidth, size * 0.04f);

    static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>All lines once, or (with <paramref name="ring"/> &gt; 0) <paramref name="passes"/> times around a ring: outlines and spread shadows.</summary>
    void DrawLines(Text text, IReadOnlyList<TextLine> lines, float top, float lineHeight, float size, float pixelSize, Vector2 offset, RColor color, float ring, int passes = 1)
    {
        var rect = text.LayoutRect;
        float h = text.HorizontalAlign;
        if (ring <= 0f) passes = 1;
        for (int p = 0; p < passes; p++)
        {
            var o = offset;
            if (ring > 0f)
            {
                // Four passes sit on the diagonals; eight add the axes.
                float a = (passes == 4 ? 0.25f + p * 0.5f : p * 0.25f) * MathF.PI;
                o += new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring;
            }
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                float x = rect.X + (rect.Width - line.Width) * h + o.X;
                float y = top + i * lineHeight + o.Y;
                m_Font.DrawLine(text.Value, line.Start, line.Length, x, y, size, pixelSize, color);
            }
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(TextMeasurer.Metrics, m_Font)) TextMeasurer.UseApproximate();
        DisposeLabelPictures();
        m_Shaders.Dispose();
        m_Font.Dispose();
    }
}
