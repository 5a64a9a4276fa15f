/*
 * Sets up the least a runner test needs: a headless engine, default remote config and a
 * GameManager whose state is assigned directly instead of being reached by booting. Ground and
 * Wall put colliders on the two layer constants, and Runner builds the steering masks from the
 * same constants, which is what connects the character to them. Runner also registers its
 * character with GM.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;
using DollRunner.Game;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner;

/// <summary>A bare runner scene: a fresh engine, a game controller with no level data, and helpers to place
/// ground, walls and a steerable character.</summary>
public sealed class RunnerFixture
{
    public HeadlessHost Host { get; }
    public GameManager GM { get; }

    public const int GroundLayer = 8;
    public const int WallLayer = 9;

    public RunnerFixture(bool started = true)
    {
        Log.Console = null;
        Host = new HeadlessHost();
        RemoteConfigConditions.ResetToDefaults();
        GM = new SceneObject("GameManager").AddComponent<GameManager>();
        GM.m_GameState = started ? GameManager.GameState.Started : GameManager.GameState.PreStart;
    }

    public SceneObject Ground(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Ground") { Layer = GroundLayer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Wall(float x)
    {
        var o = new SceneObject("Wall") { Layer = WallLayer };
        // The wall is centred on x, so Wall(2.5f) spans 2.4 to 2.6 across and runs from z -100 to
        // 100.
        o.Transform.Position = new Vector3(x, 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 200f);
        return o;
    }

    /// <summary>A running character at the origin with the runner steering.</summary>
    public (PlayerController player, LeftRightControls controls) Runner(float maxSpeed = 8f, float maxX = 2.5f)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        var player = o.AddComponent<PlayerController>();
        var controls = o.AddComponent<LeftRightControls>();
        controls.m_MaxSpeed = maxSpeed;
        controls.m_MaxX = maxX;
        // Masks hold one bit per layer: layer 8 becomes 256 and layer 9 becomes 512. The bare
        // number 8 would select layer 3 instead.
        controls.m_ElevationLayer = 1 << GroundLayer;
        controls.m_WallLayer = 1 << WallLayer;
        GM.Player = player;
        player.m_State = PlayerController.State.Running;
        return (player, controls);
    }
}
