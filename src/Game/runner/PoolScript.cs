using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The level's object pool keyed by template name. Filled in with the runner gameplay.</summary>
public class PoolScript : Behaviour
{
}
