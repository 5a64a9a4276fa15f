using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>The runner level's camera rig; the game controller keeps its camera. Fever widening and the end-stage
/// move come with the runner gameplay.</summary>
public class CameraController : Behaviour
{
    public Camera? Cam;

    protected internal override void Awake() => Cam ??= GetComponent<Camera>();
}
