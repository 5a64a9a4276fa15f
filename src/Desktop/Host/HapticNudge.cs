using DollRunner.Engine.Platform;

namespace DollRunner.Desktop.Host;

/// <summary>The desktop stand-in for vibration: each haptic preset gives the screen cameras a brief,
/// quickly fading shake whose strength follows the preset.</summary>
public sealed class HapticNudge : IDisposable
{
    /// <summary>How long a nudge lasts, in seconds.</summary>
    public const float Duration = 0.18f;

    float m_Strength, m_Age = Duration;

    public HapticNudge() => Haptics.Played += OnPlayed;

    public void Dispose() => Haptics.Played -= OnPlayed;

    /// <summary>World-space offset (in metres) of a preset's strongest moment.</summary>
    public static float StrengthOf(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => 0.015f,
        HapticPreset.LightImpact or HapticPreset.SoftImpact => 0.025f,
        HapticPreset.MediumImpact or HapticPreset.Success => 0.04f,
        HapticPreset.Warning => 0.05f,
        HapticPreset.HeavyImpact or HapticPreset.RigidImpact or HapticPreset.Failure => 0.07f,
        _ => 0.03f,
    };

    void OnPlayed(HapticPreset preset)
    {
        // A stronger buzz replaces a weaker one still fading; a weaker one does not cut a strong one short.
        float s = StrengthOf(preset);
        if (m_Age < Duration && CurrentStrength() > s) return;
        m_Strength = s;
        m_Age = 0f;
    }

    float CurrentStrength() => m_Age >= Duration ? 0f : m_Strength * (1f - m_Age / Duration);

    /// <summary>Advance by <paramref name="dt"/> real seconds and return the camera offset for this frame.</summary>
    public Vector3 Step(float dt)
    {
        if (m_Age >= Duration) return Vector3.Zero;
        m_Age += dt;
        float a = CurrentStrength();
        if (a <= 0f) return Vector3.Zero;
        // A fast wobble, mostly sideways and a little up and down.
        float phase = m_Age * 90f;
        return new Vector3(MathF.Sin(phase) * a, MathF.Cos(phase * 1.3f) * a * 0.5f, 0f);
    }
}
