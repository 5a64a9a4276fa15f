using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>Pictures named by the content: a colour becomes a small solid picture.</summary>
public static class ContentPictures
{
    public static Texture? Solid(string? colourHex, string name)
        => colourHex == null ? null : Textures.Solid(name, Color.FromHex(colourHex), 8);
}
