using DollRunner.Engine.UI;
namespace DollRunner.Game.Flow;

/// <summary>One island of the catalogue. Its title is also the key of the island's save file.</summary>
public sealed class IslandSettings
{
    public string m_IslandTitle = "";
    /// <summary>The island at the start and at the end of its progression.</summary>
    public Sprite? m_IslandIconStart;
    public Sprite? m_IslandIconEnd;

    public override string ToString() => m_IslandTitle;
}
