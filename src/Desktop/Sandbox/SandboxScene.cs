using DollRunner.Engine.Core;

namespace DollRunner.Desktop.Sandbox;

/// <summary>A small showroom of what the engine can draw: lit outlined shapes, tweens, a second camera on
/// a screen panel, texts, a button and a trigger. Also the stage for --bench.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Builds the scene; <paramref name="benchObjects"/> &gt; 0 adds that many shapes for the benchmark.</summary>
    public static void Build(int benchObjects)
    {
        new SceneObject("Sandbox Root");
    }
}
