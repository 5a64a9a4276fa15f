namespace DollRunner.Engine.Rendering;

/// <summary>The rendering quality chosen by the game: a level (0 lowest) and how many times texture resolution is
/// halved (0 = full size). The desktop drawer keeps full quality; the values are kept for the game and its tools.</summary>
public static class QualitySettings
{
    public static int Level { get; private set; } = 5;
    /// <summary>Whether the last level change asked for expensive changes (such as anti-aliasing) to apply at once.</summary>
    public static bool AppliedExpensiveChanges { get; private set; }

    static int s_TextureLimit;
    public static int TextureLimit
    {
        get => s_TextureLimit;
        set => s_TextureLimit = Math.Clamp(value, 0, 8);
    }

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        Level = Math.Max(0, level);
        AppliedExpensiveChanges = applyExpensiveChanges;
    }
}
