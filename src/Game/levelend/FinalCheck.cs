using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The level's similarity checker (on the level manager's object). The target lists are what pick-ups
/// compare their names with; the check itself comes with the level end.</summary>
public class FinalCheck : Behaviour
{
    /// <summary>The target set's toy items.</summary>
    public List<ToyItem> m_FinalItems = new();
    /// <summary>The target doll's parts.</summary>
    public List<ClothesController> m_FinalParts = new();
}
