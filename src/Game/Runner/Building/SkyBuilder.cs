using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The two skies of the skybox experiment, made from the level's look: the default is the level's own
/// day sky, the test sky a warm candy sunset. Both fade into a soft horizon haze.</summary>
public static class SkyBuilder
{
    public static Material DaySky(Color sky)
    {
        var m = new Material("Sky_Day", Art.Shade(sky, 0.86f), null, Shader.UnlitName);
        m.SetColor("_TopColor", Art.Shade(sky, 0.86f));
        m.SetColor("_HorizonColor", Color.Lerp(sky, Color.White, 0.65f));
        return m;
    }

    public static Material SunsetSky()
    {
        var m = new Material("Sky_Sunset", Color.FromHex("#9d8cff"), null, Shader.UnlitName);
        m.SetColor("_TopColor", Color.FromHex("#9d8cff"));
        m.SetColor("_HorizonColor", Color.FromHex("#ffd1c2"));
        return m;
    }

    public static void Configure(SkyboxController controller, LookDescription look)
    {
        var sky = Color.FromHex(look.Sky);
        controller.m_DefaultSkybox = DaySky(sky);
        controller.m_TestSkybox = SunsetSky();
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.Lerp(sky, Color.White, 0.65f);
        RenderSettings.FogStart = 45f;
        RenderSettings.FogEnd = 130f;
    }
}
