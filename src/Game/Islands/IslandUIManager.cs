using DollRunner.Engine.Core;

namespace DollRunner.Game.Islands;

/// <summary>Marks the island scene's screen layer; it has no behaviour of its own.</summary>
public class IslandUIManager : Component
{
}
