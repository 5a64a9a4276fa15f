using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: a slice of <see cref="Text.Value"/> and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A screen text: string, size, colour, alignment, bold, wrapping, outline, soft shadow and an optional
/// top-to-bottom colour gradient. Lines are measured through <see cref="TextMeasurer"/> and cached until
/// the string, size, width or metrics change. Texts do not catch touches unless asked to
/// (<see cref="Graphic.RaycastTarget"/> is off by default), so labels over the 3D view never block steering.
/// </summary>
public sealed class Text : Graphic
{
    string m_Value = "";
    float m_FontSize = 32f;

    // Line cache.
    readonly List<TextLine> m_Lines = new();
    string? m_CachedValue;
    float m_CachedFontSize = -1, m_CachedWidth = -1, m_CachedHeight = -1, m_CachedResolvedSize;
    bool m_CachedWrap, m_CachedBold, m_CachedAuto;
    int m_CachedMetricsVersion = -1;

    public Text() { RaycastTarget = false; }

    public string Value { get => m_Value; set => m_Value = value ?? ""; }

    public float FontSize
    {
        get => m_FontSize;
        set => m_FontSize = float.IsNaN(value) ? 1f : MathF.Max(1f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; } = true;
    /// <summary>Break lines at spaces (and inside words that are too long) to fit the width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 12f;
    /// <summary>Multiplier on the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = new(0.12f, 0.07f, 0.2f, 1f);
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    /// <summary>Shadow offset in canvas units (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 3f);

    /// <summary>When set, glyphs blend from <see cref="GradientTop"/> to <see cref="GradientBottom"/> (times <see cref="Graphic.Color"/>).</summary>
    public bool UseGradient { get; set; }
    public Color GradientTop { get; set; } = Color.White;
    public Color GradientBottom { get; set; } = Color.White;

    public void SetGradient(Color top, Color bottom) { GradientTop = top; GradientBottom = bottom; UseGradient = true; }

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            var s = m_Value.AsSpan();
            int start = 0;
            for (int i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                widest = MathF.Max(widest, TextMeasurer.MeasureWidth(s[start..i], m_FontSize, Bold));
                start = i + 1;
            }
            return widest;
        }
    }

    /// <summary>Height of the text: its lines (wrapped to the current width when <see cref="Wrap"/>) times the line height.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = Wrap ? LayoutWidth() : float.PositiveInfinity;
            int lines = Layout(m_Value, m_FontSize, width, Bold, Wrap, null);
            return lines * TextMeasurer.LineHeight(m_FontSize) * LineSpacing;
        }
    }

    float LayoutWidth()
    {
        var w = LayoutRect.Width;
        if (w <= 0 && SceneObject?.RectTransform is { } rt) w = rt.SizeDelta.X;
        return w > 0 ? w : float.PositiveInfinity;
    }

    /// <summary>The lines to draw inside <paramref name="rect"/> and the font size they use (smaller than
    /// <see cref="FontSize"/> when <see cref="AutoSize"/> had to shrink it). Cached between calls.</summary>
    public IReadOnlyList<TextLine> GetLines(Rect rect, out float fontSize)
    {
        float width = rect.Width > 0 ? rect.Width : float.PositiveInfinity;
        if (!string.Equals(m_CachedValue, m_Value, StringComparison.Ordinal) || m_CachedFontSize != m_FontSize || m_CachedWidth != width
            || m_CachedHeight != rect.Height || m_CachedWrap != Wrap || m_CachedBold != Bold || m_CachedAuto != AutoSize
            || m_CachedMetricsVersion != TextMeasurer.Version)
        {
            m_CachedValue = m_Value; m_CachedFontSize = m_FontSize; m_CachedWidth = width; m_CachedHeight = rect.Height;
            m_CachedWrap = Wrap; m_CachedBold = Bold; m_CachedAuto = AutoSize; m_CachedMetricsVersion = TextMeasurer.Version;
            m_CachedResolvedSize = AutoSize ? FitSize(width, rect.Height) : m_FontSize;
            Layout(m_Value, m_CachedResolvedSize, width, Bold, Wrap, m_Lines);
        }
        fontSize = m_CachedResolvedSize;
        return m_Lines;
    }

    float FitSize(float width, float height)
    {
        float min = MathF.Min(MathF.Max(1f, MinFontSize), m_FontSize);
        if (Fits(m_FontSize, width, height)) return m_FontSize;
        // Largest whole size that fits (binary search: sizes are monotonic in the space they need).
        float lo = min, hi = m_FontSize;
        if (!Fits(lo, width, height)) return lo;
        for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(mid, width, height)) lo = mid; else hi = mid;
        }
        return MathF.Floor(lo);
    }

    bool Fits(float size, float width, float height)
    {
        int lines = Layout(m_Value, size, width, Bold, Wrap, null, out float widest);
        bool fitsHeight = height <= 0 || lines * TextMeasurer.LineHeight(size) * LineSpacing <= height + 0.01f;
        return fitsHeight && widest <= width + 0.01f;
    }

    static int Layout(string text, float size, float width, bool bold, bool wrap, List<TextLine>? into)
        => Layout(text, size, width, bold, wrap, into, out _);

    /// <summary>Break <paramref name="text"/> into lines: at '\n' always, at spaces (or inside long words) when wrapping.</summary>
    static int Layout(string text, float size, float width, bool bold, bool wrap, List<TextLine>? into, out float widest)
    {
        into?.Clear();
        float wid = 0f;
        int count = 0;
        var s = text.AsSpan();
        int paraStart = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            int paraEnd = i;
            if (!wrap || float.IsPositiveInfinity(width))
            {
                float w = TextMeasurer.MeasureWidth(s[paraStart..paraEnd], size, bold);
                Emit(paraStart, paraEnd - paraStart, w);
            }
            else WrapParagraph(paraStart, paraEnd);
            paraStart = i + 1;
        }
        widest = wid;
        return count;

        void Emit(int start, int length, float w)
        {
            into?.Add(new TextLine(start, length, w));
            if (w > wid) wid = w;
            count++;
        }

        void WrapParagraph(int start, int end)
        {
            var span = text.AsSpan();
            int lineStart = start;
            if (start == end) { Emit(start, 0, 0f); return; }
            while (lineStart < end)
            {
                // Greedy: extend word by word while the line still fits.
                int lineEnd = lineStart;
                float lineWidth = 0f;
                int p = lineStart;
                while (p < end)
                {
                    int wordEnd = p;
                    while (wordEnd < end && span[wordEnd] == ' ') wordEnd++;
                    while (wordEnd < end && span[wordEnd] != ' ') wordEnd++;
                    float w = TextMeasurer.MeasureWidth(span[lineStart..wordEnd], size, bold);
                    if (w <= width + 0.01f) { lineEnd = wordEnd; lineWidth = w; p = wordEnd; continue; }
                    break;
                }
                if (lineEnd == lineStart)
                {
                    // A single word wider than the line: cut it where it stops fitting (at least one character).
                    int cut = lineStart + 1;
                    while (cut < end && span[cut] != ' '
                           && TextMeasurer.MeasureWidth(span[lineStart..(cut + 1)], size, bold) <= width + 0.01f) cut++;
                    lineEnd = cut;
                    lineWidth = TextMeasurer.MeasureWidth(span[lineStart..lineEnd], size, bold);
                }
                // Trailing spaces do not count towards the line.
                int trimmed = lineEnd;
                while (trimmed > lineStart && span[trimmed - 1] == ' ') trimmed--;
                if (trimmed != lineEnd) lineWidth = TextMeasurer.MeasureWidth(span[lineStart..trimmed], size, bold);
                Emit(lineStart, trimmed - lineStart, lineWidth);
                lineStart = lineEnd;
                while (lineStart < end && span[lineStart] == ' ') lineStart++;
            }
        }
    }

    /// <summary>Horizontal placement of a line: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlign => (int)Alignment % 3 * 0.5f;
    /// <summary>Vertical placement of the block of lines: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign => (int)Alignment / 3 * 0.5f;
}
