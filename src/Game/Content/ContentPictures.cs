using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Content;

/// <summary>Pictures named by the content: a colour becomes a small solid picture.</summary>
public static class ContentPictures
{
    public static Sprite? Solid(string? colourHex, string name)
        => colourHex == null ? null : new Sprite(Textures.Solid(name, Color.FromHex(colourHex), 8), name: name);
}
