using DollRunner.Engine.Core;

namespace DollRunner.Engine.Rendering;

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along its transform's forward axis.
/// The drawer lights the scene with the first enabled one (<see cref="Main"/>).</summary>
public sealed class Light : Component
{
    static readonly Registry<Light> s_Active = new();

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Unit direction the light travels in (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    public static Light? Main => s_Active.Items.Count > 0 ? s_Active.Items[0] : null;
    public static IReadOnlyList<Light> ActiveLights => s_Active.Items;

    protected override void OnEnable() { base.OnEnable(); s_Active.Add(this); }
    protected override void OnDisable() { s_Active.Remove(this); base.OnDisable(); }
    internal static void ResetRegistry() => s_Active.Clear();
}

/// <summary>Scene-wide look: ambient light, sky colours, fog and the rim light that gives toys their soft edge.
/// Back to defaults when the engine resets; scenes set what they need when built.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; }
    /// <summary>Used when no <see cref="Light"/> is enabled.</summary>
    public static Vector3 DefaultLightDirection { get; set; }
    public static Color DefaultLightColor { get; set; }
    public static Color SkyTopColor { get; set; }
    public static Color SkyHorizonColor { get; set; }
    /// <summary>A sky material overrides the sky colours: its "_TopColor" (or base colour) and "_HorizonColor".</summary>
    public static Material? Skybox { get; set; }
    public static bool FogEnabled { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }
    public static Color RimColor { get; set; }
    /// <summary>0 = no rim light.</summary>
    public static float RimStrength { get; set; }

    static RenderSettings() { Reset(); RenderingSystem.EnsureRegistered(); }

    /// <summary>The sky's top and horizon colours as the drawer paints them.</summary>
    public static (Color top, Color horizon) SkyColors
    {
        get
        {
            if (Skybox == null) return (SkyTopColor, SkyHorizonColor);
            var top = Skybox.TryGetColor("_TopColor", out var t) ? t : Skybox.Color;
            var horizon = Skybox.TryGetColor("_HorizonColor", out var h) ? h : Color.Lerp(top, Color.White, 0.5f);
            return (top, horizon);
        }
    }

    public static void Reset()
    {
        AmbientColor = new Color(0.55f, 0.55f, 0.62f);
        DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        DefaultLightColor = new Color(1f, 0.97f, 0.92f);
        SkyTopColor = Color.FromHex("#6EC6F5");
        SkyHorizonColor = Color.FromHex("#FDE9F3");
        Skybox = null;
        FogEnabled = false;
        FogColor = Color.FromHex("#FDE9F3");
        FogStart = 40f;
        FogEnd = 120f;
        RimColor = Color.White;
        RimStrength = 0.25f;
    }
}
