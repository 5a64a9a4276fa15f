using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace DollRunner.Desktop.Ui;

/// <summary>
/// The game's type: one TTF loaded twice, a small atlas for captions and a large mip-mapped one for
/// headlines, so text stays crisp from 14 to 64+ pixels. Falls back to Raylib's built-in font when the
/// file is missing. Also the real metrics behind <see cref="TextMeasurer"/>.
/// </summary>
sealed class UiFont : ITextMetrics, IDisposable
{
    public const string FileName = "Comfortaa-Bold.ttf";
    const int SmallBase = 40, LargeBase = 112;
    /// <summary>Pixel sizes up to this use the small atlas.</summary>
    const float SmallAtlasLimit = 44f;
    const float LineSpacingFactor = 1.18f;

    readonly Font m_Small, m_Large;
    readonly bool m_Loaded;
    readonly float[] m_Advance = new float[0x2200]; // advances at size 1 for the first few Unicode blocks
    readonly float m_DefaultAdvance;
    readonly float m_SpacingPerSize;

    public bool IsFallback => !m_Loaded;

    /// <summary>Glyphs drawn into atlas pictures on the CPU; only the upload to the graphics card is left.</summary>
    public sealed class Rasterised
    {
        internal Font Large, Small;
        internal Image LargeAtlas, SmallAtlas;
    }

    static Task<Rasterised?>? s_Prepared;
    static string? s_PreparedPath;

    /// <summary>Start drawing the glyphs on another thread (before the window opens: that takes a while as well).
    /// The next <see cref="UiFont"/> for the same folder picks them up.</summary>
    public static void Prepare(string assetsDir)
    {
        string path = Path.Combine(assetsDir, "fonts", FileName);
        if (!File.Exists(path)) return;
        s_PreparedPath = path;
        s_Prepared = Task.Run(() => Rasterise(path));
    }

    static unsafe Rasterised? Rasterise(string path)
    {
        var codepoints = Codepoints();
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data == null || size <= 0) return null;
        try
        {
            var large = RasteriseAt(data, size, LargeBase, codepoints, out var largeAtlas);
            var small = RasteriseAt(data, size, SmallBase, codepoints, out var smallAtlas);
            return new Rasterised { Large = large, Small = small, LargeAtlas = largeAtlas, SmallAtlas = smallAtlas };
        }
        finally { Raylib.UnloadFileData(data); }
    }

    /// <summary>What Raylib's LoadFontEx does before its upload: the glyphs, their atlas, each glyph's picture cut from it.</summary>
    static unsafe Font RasteriseAt(byte* data, int size, int baseSize, int[] codepoints, out Image atlas)
    {
        const int padding = 4; // Raylib's default for TTF atlases
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, size, baseSize, cps, codepoints.Length, FontType.Default);
        var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs };
        if (glyphs == null) { atlas = default; return font; }
        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, padding, 0);
        font.Recs = recs;
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return font;
    }

    static Rasterised? TakePrepared(string path)
    {
        var task = s_Prepared;
        if (task == null || s_PreparedPath != path) return null;
        s_Prepared = null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"font '{path}' could not be drawn ahead: {e.Message}"); return null; }
    }

    static unsafe Font Upload(Font font, Image atlas)
    {
        if (font.Glyphs == null || atlas.Width <= 0) return default;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    public UiFont(string assetsDir)
    {
        string path = Path.Combine(assetsDir, "fonts", FileName);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            if (TakePrepared(path) is { } ready)
            {
                m_Large = Upload(ready.Large, ready.LargeAtlas);
                m_Small = Upload(ready.Small, ready.SmallAtlas);
            }
            else
            {
                m_Large = Raylib.LoadFontEx(path, LargeBase, codepoints, codepoints.Length);
                m_Small = Raylib.LoadFontEx(path, SmallBase, codepoints, codepoints.Length);
            }
            m_Loaded = Raylib.IsFontValid(m_Large) && Raylib.IsFontValid(m_Small) && m_Large.GlyphCount > 0;
            if (m_Loaded)
            {
                var tex = m_Large.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                m_Large.Texture = tex;
                Raylib.SetTextureFilter(m_Large.Texture, TextureFilter.Trilinear);
                Raylib.SetTextureFilter(m_Small.Texture, TextureFilter.Bilinear);
            }
            else Log.Warning($"font '{path}' could not be read; using the built-in font");
        }
        else Log.Warning($"font '{path}' not found; using the built-in font");

        if (!m_Loaded)
        {
            m_Large = m_Small = Raylib.GetFontDefault();
            m_SpacingPerSize = 0.1f; // the built-in bitmap font needs air between glyphs
        }
        m_DefaultAdvance = FillAdvances(m_Large);
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014 });
        return list.ToArray();
    }

    unsafe float FillAdvances(Font font)
    {
        float scale = 1f / font.BaseSize;
        float sum = 0; int n = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
            if ((uint)g.Value < (uint)m_Advance.Length) m_Advance[g.Value] = adv;
            sum += adv; n++;
        }
        return n > 0 ? sum / n : 0.55f;
    }

    float Advance(char c)
    {
        float a = c < m_Advance.Length ? m_Advance[c] : 0f;
        return a > 0 ? a : m_DefaultAdvance;
    }

    // ---- ITextMetrics (sizes in canvas units; drawing scales the same way) ----

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return 0f;
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]);
        return w * fontSize + (text.Length - 1) * fontSize * m_SpacingPerSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacingFactor;

    /// <summary>Draw one line with its top-left at (x, y) in the current drawing space.</summary>
    public void DrawLine(string text, int start, int length, float x, float y, float fontSize, float pixelSize, Raylib_cs.Color color)
    {
        var font = pixelSize <= SmallAtlasLimit ? m_Small : m_Large;
        // The glyph box is one font size tall; centre it in the line.
        float top = y + (LineHeight(fontSize) - fontSize) * 0.5f;
        float pen = x;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            if (c != ' ' && c != '\t') Raylib.DrawTextCodepoint(font, c, new Vector2(pen, top), fontSize, color);
            pen += Advance(c) * fontSize + fontSize * m_SpacingPerSize;
        }
    }

    public void Dispose()
    {
        if (!m_Loaded) return;
        Raylib.UnloadFont(m_Small);
        Raylib.UnloadFont(m_Large);
    }
}
