using DollRunner.Engine.Rendering;
namespace DollRunner.Game;

/// <summary>One island of the catalogue. Its title is also the key of the island's save file.</summary>
public sealed class IslandSettings
{
    public string m_IslandTitle = "";
    /// <summary>The island at the start and at the end of its progression.</summary>
    public Texture? m_IslandIconStart;
    public Texture? m_IslandIconEnd;

    public override string ToString() => m_IslandTitle;
}
