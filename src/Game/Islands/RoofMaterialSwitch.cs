using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Islands;

/// <summary>Quality presets: each sets the engine's quality level and how many times textures are halved, applying
/// expensive changes at once. Nothing in the game calls them; they are there for a settings screen or a tool.</summary>
public class RoofMaterialSwitch : Component
{
    public void LowQuality() => Apply(0, 3);
    public void MedQuality() => Apply(2, 2);
    public void HighQuality() => Apply(4, 1);
    public void UltraQuality() => Apply(5, 0);

    static void Apply(int level, int textureLimit)
    {
        QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
        QualitySettings.TextureLimit = textureLimit;
    }
}
