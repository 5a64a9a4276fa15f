using DollRunner.Desktop.Rendering;
using DollRunner.Desktop.Ui;
using Raylib_cs;

namespace DollRunner.Desktop.Host;

/// <summary>Hands the world renderer's GPU pictures to the screen-element drawer.</summary>
internal sealed class WorldTextureSource(WorldRenderer world) : IUiTextureSource
{
    public Texture2D GetGpuTexture(DollRunner.Engine.Rendering.Texture tex) => world.GetGpuTexture(tex);
    public bool TryGetRenderTarget(DollRunner.Engine.Rendering.RenderTexture rt, out Texture2D texture) => world.TryGetRenderTarget(rt, out texture);
}
