using DollRunner.Engine.Core;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Flow;

/// <summary>Gives a runner level's components the scene's controller, character and object pool.</summary>
public sealed class LevelManager : Behaviour
{
    public GameManager? GM => GameManager.Instance;
    public PlayerController? Player => GameManager.Instance?.Player;
    public PoolScript? Pool => GameManager.Instance?.PoolScript;
}
