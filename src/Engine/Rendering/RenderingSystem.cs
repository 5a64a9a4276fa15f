using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Rendering;

/// <summary>Frame hook of the drawing model: steps particle effects and trails after LateUpdate, and
/// clears registries and scene look when the engine resets. Registered the first time anything drawable appears.</summary>
internal sealed class RenderingSystem : IEngineSystem
{
    static RenderingSystem? s_Instance;

    public static void EnsureRegistered()
    {
        if (s_Instance != null) return;
        s_Instance = new RenderingSystem();
        EngineLoop.AddSystem(s_Instance);
    }

    public void PostLateUpdate()
    {
        ParticleEffect.StepAll();
        TrailEffect.StepAll();
    }

    public void Reset()
    {
        MeshRenderer.ResetRegistry();
        Camera.ResetRegistry();
        Light.ResetRegistry();
        LineRenderer.ResetRegistry();
        ParticleEffect.ResetRegistry();
        TrailEffect.ResetRegistry();
        RenderSettings.Reset();
    }
}
