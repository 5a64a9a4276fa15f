using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The end-of-level sequence. Comes with the level end.</summary>
public class LevelEndSequenceManager : Behaviour
{
}
