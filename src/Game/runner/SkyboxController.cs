using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>Chooses the sky for the skybox experiment. Comes with the level view.</summary>
public class SkyboxController : Behaviour
{
    public virtual void Initialize(bool _TestSkybox) { }
}
