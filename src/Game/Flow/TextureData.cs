using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Flow;

/// <summary>The ordered texture table a retained doll refers to by position. Entry 0 is the fallback for anything
/// not found; entries are only ever appended so stored dolls come back right.</summary>
public sealed class TextureData
{
    public List<Texture> m_ItemTexturesSave = new();
}
