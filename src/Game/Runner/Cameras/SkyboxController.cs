using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>Chooses the level's sky for the skybox experiment: the test sky or the default one, unless the level
/// keeps its own gradient.</summary>
public class SkyboxController : Behaviour
{
    public Material? m_DefaultSkybox;
    public Material? m_TestSkybox;
    public bool m_CustomGradient;

    public virtual void Initialize(bool _TestSkybox)
    {
        if (m_CustomGradient) return;
        var sky = _TestSkybox ? m_TestSkybox : m_DefaultSkybox;
        if (sky != null) SetSkybox(sky);
    }

    /// <summary>Use this sky; the haze on the horizon takes its horizon colour.</summary>
    public void SetSkybox(Material _Material)
    {
        RenderSettings.Skybox = _Material;
        if (_Material.TryGetColor("_HorizonColor", out var horizon)) RenderSettings.FogColor = horizon;
    }
}
