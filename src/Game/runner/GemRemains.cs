using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>A pile of gems left where a pick-up was. Scattering comes with the track features.</summary>
public class GemRemains : Behaviour
{
    public virtual void SetGems() { }
}
