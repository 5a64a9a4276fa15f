using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The car of car levels. Comes with the runner gameplay.</summary>
public class RirizoCar : Behaviour
{
}
