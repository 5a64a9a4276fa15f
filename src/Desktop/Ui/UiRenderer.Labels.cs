using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using Raylib_cs;
using EngineColor = DollRunner.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace DollRunner.Desktop.Ui;

/// <summary>
/// Outlined and shadowed labels kept as pictures. Such a label costs 5 to 13 passes over its glyphs; drawn once
/// into a picture of its own when its text, size or colours change, it costs one quad a frame after that. The
/// picture holds the label at full strength with premultiplied alpha, so fades only tint the quad. A label that
/// is scaling (a pop-in) keeps its picture, stretched, until its size has been still for a few frames or has
/// moved far from the picture's; then it is drawn again, sharp, at the new size.
/// </summary>
public sealed partial class UiRenderer
{
    const int LabelSettleFrames = 6;
    const int LabelEvictFrames = 120;
    const int MaxLabelPixels = 2048;
    const float MinLabelScale = 0.05f;

    // GL blend factors and equation for drawing into a picture with premultiplied alpha.
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>What a label's picture shows (everything but where it stands and how it is faded).</summary>
    readonly record struct LabelLook(
        string Value, float Size, float Width, float Height, TextAlignment Alignment, float LineSpacing,
        EngineColor Fill, EngineColor Outline, float OutlineWidth, bool Shadow, EngineColor ShadowColor, Vector2 ShadowOffset,
        bool Gradient, EngineColor GradientTop, EngineColor GradientBottom, int Metrics);

    sealed class LabelPicture
    {
        /// <summary>A plain texture: sampling a render target's own texture makes software GL finish all drawing
        /// queued so far, every frame; a copy does not.</summary>
        public Texture2D Texture;
        public LabelLook Look;
        public bool HasLook;
        /// <summary>Pixels per layout unit the picture was drawn at.</summary>
        public float Scale;
        /// <summary>Used part of the target, in pixels, and its top-left corner relative to the label's rectangle (layout units).</summary>
        public int Width, Height;
        public Vector2 Origin;
        public float SeenScale;
        public int SeenSince, LastUsed;
    }

    readonly Dictionary<Text, LabelPicture> m_Labels = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> m_StaleLabels = new();
    /// <summary>Targets labels are drawn into before they are copied to their textures, one per size (sizes come in steps of 32).</summary>
    readonly Dictionary<(int W, int H), RenderTexture2D> m_LabelScratch = new();
    bool m_Prepared;
    int m_PreparedWidth, m_PreparedHeight, m_Frame;

    /// <summary>Labels redrawn into their pictures in the last <see cref="PrepareLabels"/>.</summary>
    public int LastLabelsRedrawn { get; private set; }

    /// <summary>Lays out the screen and brings the pictures of outlined and shadowed labels up to date. Call once per
    /// frame before BeginDrawing (pictures are drawn off-screen); <see cref="Draw(int, int, IUiTextureSource)"/> then uses them.</summary>
    public void PrepareLabels(int width, int height)
    {
        m_Frame++;
        UpdateDensity();
        Canvas.LayoutAll(new Vector2(width, height));
        m_Prepared = true;
        m_PreparedWidth = width; m_PreparedHeight = height;
        int redrawn = 0;
        if (CacheLabels)
        {
            Rlgl.DisableBackfaceCulling();
            var canvases = Canvas.Active;
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                m_Scale = canvas.ScaleFactor;
                var list = canvas.Graphics;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is not Text text || !text.IsActiveAndEnabled || !WantsPicture(text)) continue;
                    var color = text.DrawColor;
                    if (color.A <= MinVisibleAlpha) continue;
                    if (UpdatePicture(text, color)) redrawn++;
                }
            }
            Rlgl.EnableBackfaceCulling();
        }
        LastLabelsRedrawn = redrawn;
        if (m_Frame % 60 == 0) EvictLabelPictures();
    }

    /// <summary>Only the many-pass labels gain from a picture.</summary>
    static bool WantsPicture(Text text)
        => text.Value.Length > 0 && ((text.OutlineWidth > 0f && text.OutlineColor.A > 0f) || (text.Shadow && text.ShadowColor.A > 0f));

    LabelLook LookOf(Text text, float size, Rect rect, EngineColor color)
        => new(text.Value, size, rect.Width, rect.Height, text.Alignment, text.LineSpacing,
               color.WithAlpha(1f), text.OutlineColor, text.OutlineWidth, text.Shadow, text.ShadowColor, text.ShadowOffset,
               text.UseGradient, text.GradientTop, text.GradientBottom, TextMeasurer.Version);

    /// <summary>Redraws the label's picture when its look changed or its size settled elsewhere; true when it did.</summary>
    bool UpdatePicture(Text text, EngineColor color)
    {
        var rect = text.LayoutRect;
        var lines = text.GetLines(rect, out float size);
        if (lines.Count == 0) return false;
        var look = LookOf(text, size, rect, color);
        float scale = PixelScale(text);
        m_Labels.TryGetValue(text, out var pic);
        if (pic != null)
        {
            pic.LastUsed = m_Frame;
            if (MathF.Abs(scale - pic.SeenScale) > pic.SeenScale * 0.002f) { pic.SeenScale = scale; pic.SeenSince = m_Frame; }
            if (pic.HasLook && pic.Look == look)
            {
                float ratio = pic.Scale > 0f ? scale / pic.Scale : 0f;
                bool far = ratio < 0.8f || ratio > 1.25f;
                bool settledElsewhere = m_Frame - pic.SeenSince >= LabelSettleFrames && MathF.Abs(ratio - 1f) > 0.005f;
                if (!far && !settledElsewhere) return false;
            }
        }
        if (scale < MinLabelScale) return false; // too small to see: drawn directly until it grows
        pic ??= AddPicture(text, scale);
        return RenderPicture(text, pic, lines, size, look, scale);
    }

    LabelPicture AddPicture(Text text, float scale)
    {
        var pic = new LabelPicture { SeenScale = scale, SeenSince = m_Frame, LastUsed = m_Frame };
        m_Labels[text] = pic;
        return pic;
    }

    bool RenderPicture(Text text, LabelPicture pic, IReadOnlyList<TextLine> lines, float size, in LabelLook look, float scale)
    {
        var rect = text.LayoutRect;
        float lineHeight = TextMeasurer.LineHeight(size) * text.LineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float top = (rect.Height - blockHeight) * text.VerticalAlign;
        float minX = float.MaxValue, maxX = float.MinValue;
        float h = text.HorizontalAlign;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = (rect.Width - lines[i].Width) * h;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + lines[i].Width);
        }
        // Room for the outline ring, the shadow's spread and offset, and glyphs that reach past their advance.
        float pad = MathF.Max(text.OutlineWidth, text.Shadow ? ShadowSpread(text, size) : 0f) + size * 0.2f + 2f / scale;
        var so = text.Shadow ? text.ShadowOffset : Vector2.Zero;
        float x0 = minX - pad + MathF.Min(0f, so.X), x1 = maxX + pad + MathF.Max(0f, so.X);
        float y0 = top - pad + MathF.Min(0f, so.Y), y1 = top + blockHeight + pad + MathF.Max(0f, so.Y);
        int w = (int)MathF.Ceiling((x1 - x0) * scale), hPx = (int)MathF.Ceiling((y1 - y0) * scale);
        if (w <= 0 || hPx <= 0 || w > MaxLabelPixels || hPx > MaxLabelPixels) { pic.HasLook = false; return false; }

        int capW = RoundUp(w), capH = RoundUp(hPx);
        if (pic.Texture.Id != 0 && (w > pic.Texture.Width || hPx > pic.Texture.Height))
        {
            Raylib.UnloadTexture(pic.Texture);
            pic.Texture = default;
        }
        if (pic.Texture.Id != 0) { capW = pic.Texture.Width; capH = pic.Texture.Height; }
        if (!m_LabelScratch.TryGetValue((capW, capH), out var scratch))
        {
            scratch = Raylib.LoadRenderTexture(capW, capH);
            m_LabelScratch[(capW, capH)] = scratch;
        }

        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Layers blend into the picture with premultiplied colour, so it composites like the layers would have.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-(rect.X + x0), -(rect.Y + y0), 0f);
        // The gradient shader works in window y from the bottom: here the picture is the window.
        float gTop = capH - (top - y0) * scale, gBottom = capH - (top + blockHeight - y0) * scale;
        DrawTextLayers(text, lines, rect.Y + top, lineHeight, size, size * scale, look.Fill, scale, gTop, gBottom);
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Copy the pixels over (bottom row first, as the target keeps them).
        var image = Raylib.LoadImageFromTexture(scratch.Texture);
        if (pic.Texture.Id == 0)
        {
            pic.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(pic.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(pic.Texture, TextureWrap.Clamp);
        }
        else unsafe { Raylib.UpdateTexture(pic.Texture, image.Data); }
        Raylib.UnloadImage(image);

        pic.Look = look;
        pic.HasLook = true;
        pic.Scale = scale;
        pic.Width = w; pic.Height = hPx;
        pic.Origin = new Vector2(x0, y0);
        return true;
    }

    static int RoundUp(int px) => (px + 31) / 32 * 32;

    /// <summary>Draws the label from its picture when it has one that shows what the label says now.</summary>
    bool TryDrawLabelPicture(Text text, EngineColor color)
    {
        if (!WantsPicture(text) || !m_Labels.TryGetValue(text, out var pic) || !pic.HasLook) return false;
        var rect = text.LayoutRect;
        text.GetLines(rect, out float size);
        if (pic.Look != LookOf(text, size, rect, color)) return false;
        pic.LastUsed = m_Frame;
        var tex = pic.Texture;
        var src = new Rectangle(0, tex.Height - pic.Height, pic.Width, -pic.Height); // targets are stored bottom row first
        var dest = new Rectangle(rect.X + pic.Origin.X, rect.Y + pic.Origin.Y, pic.Width / pic.Scale, pic.Height / pic.Scale);
        var m = text.CanvasMatrix;
        float scale = PixelScale(text);
        if (m.M12 == 0f && m.M21 == 0f && MathF.Abs(scale - pic.Scale) <= pic.Scale * 0.005f)
        {
            // Upright and at the picture's own size: put its pixels on the screen's, so it stays as sharp as it was drawn.
            var at = Vector2.Transform(new Vector2(dest.X, dest.Y), m) * (m_Scale * m_Density); // in drawn pixels
            dest.X += (MathF.Round(at.X) - at.X) / scale;
            dest.Y += (MathF.Round(at.Y) - at.Y) / scale;
        }
        byte a = (byte)Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255);
        BeginElement(text);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
        EndElement();
        return true;
    }

    void EvictLabelPictures()
    {
        m_StaleLabels.Clear();
        foreach (var (text, pic) in m_Labels)
            if (m_Frame - pic.LastUsed > LabelEvictFrames || text.IsDestroyed) m_StaleLabels.Add(text);
        foreach (var text in m_StaleLabels)
        {
            var pic = m_Labels[text];
            if (pic.Texture.Id != 0) Raylib.UnloadTexture(pic.Texture);
            m_Labels.Remove(text);
        }
        m_StaleLabels.Clear();
        if (m_LabelScratch.Count > 8) DisposeScratch();
    }

    void DisposeScratch()
    {
        foreach (var target in m_LabelScratch.Values) Raylib.UnloadRenderTexture(target);
        m_LabelScratch.Clear();
    }

    void DisposeLabelPictures()
    {
        foreach (var pic in m_Labels.Values)
            if (pic.Texture.Id != 0) Raylib.UnloadTexture(pic.Texture);
        m_Labels.Clear();
        DisposeScratch();
    }
}
