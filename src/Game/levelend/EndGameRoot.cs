using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The end stage of a runner level. Comes with the level end.</summary>
public class EndGameRoot : Behaviour
{
}
