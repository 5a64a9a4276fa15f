namespace DollRunner.Engine.UI;

/// <summary>Font metrics for laying out texts: the desktop plugs in the real font, headless runs use an estimate.</summary>
public interface ITextMetrics
{
    /// <summary>Width of one line of text in canvas units at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between baselines of consecutive lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every glyph the same width: good enough to size boxes and wrap lines without a font.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();
    public const float GlyphWidth = 0.55f, BoldGlyphWidth = 0.6f, LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        => text.Length * fontSize * (bold ? BoldGlyphWidth : GlyphWidth);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}

/// <summary>The metrics texts are measured with. Changing them re-measures every text on its next use.</summary>
public static class TextMeasurer
{
    static ITextMetrics s_Metrics = ApproximateTextMetrics.Instance;

    public static ITextMetrics Metrics
    {
        get => s_Metrics;
        set { s_Metrics = value ?? ApproximateTextMetrics.Instance; Version++; }
    }

    /// <summary>Bumped when the metrics change; texts compare it to know their cached lines are stale.</summary>
    public static int Version { get; private set; }

    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false) => s_Metrics.MeasureWidth(text, fontSize, bold);
    public static float LineHeight(float fontSize) => s_Metrics.LineHeight(fontSize);

    /// <summary>Back to the estimate (tests, and the desktop when its font goes away).</summary>
    public static void UseApproximate() => Metrics = ApproximateTextMetrics.Instance;
}
