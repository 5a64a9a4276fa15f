using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Character;

public class LeftRightControlsWithVelocityTests
{
    /// <summary>A running character with a free body and the velocity steering, and a camera looking straight down
    /// on the track so that screen x maps evenly onto world x.</summary>
    sealed class Stage
    {
        public RunnerFixture F { get; }
        public Camera Cam { get; }
        public PlayerController Player { get; }
        public LeftRightControlsWithVelocity Controls { get; }
        public Rigidbody Body { get; }

        public Stage(bool started = true, Action<LeftRightControlsWithVelocity>? author = null)
        {
            F = new RunnerFixture(started);
            var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObject.Transform.Position = new Vector3(0f, 10f, 0f);
            camObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            Cam = camObject.AddComponent<Camera>();

            var o = new SceneObject("Player") { Tag = "Player" };
            o.SetActive(false); // authored values are in place before it wakes
            Player = o.AddComponent<PlayerController>();
            Body = o.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Controls = o.AddComponent<LeftRightControlsWithVelocity>();
            author?.Invoke(Controls);
            o.SetActive(true);
            F.GM.Player = Player;
            Player.m_State = PlayerController.State.Running;
        }

        /// <summary>The screen point above world x on the ground plane.</summary>
        public Vector2 ScreenAt(float x)
        {
            var s = Cam.WorldToScreenPoint(new Vector3(x, 0f, Cam.Transform.Position.Z));
            return new Vector2(s.X, s.Y);
        }
    }

    [Theory]
    // use time, platform length, time per platform, speed → speed, time per platform
    [InlineData(true, 10f, 2f, 99f, 5f, 2f)]
    [InlineData(false, 10f, 99f, 8f, 8f, 1.25f)]
    [InlineData(true, 10f, 0f, 6f, 6f, 0f)] // no time per platform: the authored speed stays
    public void At_creation_speed_and_time_per_platform_are_derived_from_each_other(
        bool useTime, float length, float timePerPlatform, float speed, float expectedSpeed, float expectedTime)
    {
        var s = new Stage(author: c =>
        {
            c.m_UseTime = useTime; c.m_PlatformLength = length; c.m_TimePerPlatform = timePerPlatform; c.m_Speed = speed; c.m_XSpeed = 15f;
        });
        Assert.Equal(expectedSpeed, s.Controls.m_Speed, 4);
        Assert.Equal(expectedTime, s.Controls.m_TimePerPlatform, 4);
        Assert.Equal(15f * Time.FixedDeltaTime, s.Controls.m_VelocityDistance, 5);
    }

    [Theory]
    // own x, pointer world x (the press was at world x 1 with the character at 0) → lateral velocity
    [InlineData(0f, 1.1f, 5f)]    // 0.1 to go, less than a step at full side speed: exactly that in one step
    [InlineData(0f, 3f, 10f)]     // far: full side speed towards the target
    [InlineData(0f, -2f, -10f)]
    [InlineData(0f, 1.2f, 10f)]   // a gap of exactly one full step is taken at full speed
    [InlineData(2.5f, 9f, 0f)]    // the target is held at the border
    [InlineData(2.4f, 9f, 5f)]    // closing on the border does not overshoot it
    [InlineData(-2.5f, -9f, 0f)]
    [InlineData(1f, 2f, 0f)]      // on the target
    public void The_lateral_velocity_heads_for_the_pointer_offset_within_the_border(float ownX, float pointerX, float expected)
    {
        var s = new Stage(author: c => { c.m_XSpeed = 10f; c.m_BorderX = 2.5f; });
        s.Controls.m_InitialPlayerPosition = 0f;
        s.Controls.m_InitialTouchPosition = 1f;
        s.Controls.Transform.Position = new Vector3(ownX, 0f, 0f);
        Assert.Equal(expected, s.Controls.SteerVelocity(pointerX), 3);
    }

    [Fact]
    public void A_drag_carries_the_character_by_the_pointer_offset_while_it_runs_forward()
    {
        var s = new Stage(author: c => { c.m_Speed = 8f; c.m_XSpeed = 10f; c.m_BorderX = 2.5f; });
        s.Controls.Transform.Position = new Vector3(0.5f, 0f, 0f);
        s.F.Host.Step(2);
        Assert.Equal(new Vector3(0f, 0f, 8f), s.Body.Velocity); // no pointer: straight ahead
        // pressed right above the character: the physics step of the press frame, which runs before the
        // press is recorded, has nothing to steer towards either
        s.F.Host.Input.PointerDown(s.ScreenAt(0.5f));
        s.F.Host.Step();
        Assert.Equal(0.5f, s.Controls.m_InitialTouchPosition, 3);
        Assert.Equal(0.5f, s.Controls.m_InitialPlayerPosition, 3);
        s.F.Host.Input.PointerMove(s.ScreenAt(1.5f)); // one unit to the right of the press
        float z0 = s.Controls.Transform.Position.Z;
        s.F.Host.StepSeconds(0.5f);
        var p = s.Controls.Transform.Position;
        Assert.Equal(1.5f, p.X, 2);
        Assert.Equal(0f, s.Body.Velocity.X, 2); // arrived: no sideways drift
        Assert.Equal(8f, s.Body.Velocity.Z, 4);
        Assert.InRange(p.Z - z0, 3.5f, 4.5f);
        // far past the border: the character stops on it
        s.F.Host.Input.PointerMove(s.ScreenAt(5.5f));
        s.F.Host.StepSeconds(0.5f);
        Assert.Equal(2.5f, s.Controls.Transform.Position.X, 2);
        s.F.Host.Input.PointerUp();
        s.F.Host.Step(2);
        Assert.Equal(new Vector3(0f, 0f, 8f), s.Body.Velocity);
    }

    [Theory]
    [InlineData(GameManager.GameState.Win, PlayerController.State.Running)]
    [InlineData(GameManager.GameState.PreStart, PlayerController.State.Running)]
    [InlineData(GameManager.GameState.Started, PlayerController.State.Pose)]
    public void The_body_stops_unless_the_game_runs_and_the_character_is_running(GameManager.GameState game, PlayerController.State state)
    {
        var s = new Stage(author: c => c.m_Speed = 8f);
        s.F.Host.Step(2);
        Assert.Equal(8f, s.Body.Velocity.Z, 4);
        s.F.GM.m_GameState = game;
        s.Player.m_State = state;
        s.F.Host.Step(2);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        float z = s.Controls.Transform.Position.Z;
        s.F.Host.Step(5);
        Assert.Equal(z, s.Controls.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_press_before_the_start_is_not_recorded_and_a_held_pointer_then_steers_from_the_last_press()
    {
        var s = new Stage(started: false, author: c => { c.m_Speed = 8f; c.m_XSpeed = 10f; c.m_BorderX = 2.5f; });
        s.Controls.m_InitialTouchPosition = 0f;
        s.Controls.m_InitialPlayerPosition = 0f;
        s.F.Host.Input.PointerDown(s.ScreenAt(1f));
        s.F.Host.Step();
        Assert.Equal(0f, s.Controls.m_InitialTouchPosition);
        s.F.GM.m_GameState = GameManager.GameState.Started;
        s.F.Host.StepSeconds(0.5f);
        Assert.Equal(1f, s.Controls.Transform.Position.X, 2); // 0 + (1 − 0): measured from the recorded press at 0
        s.F.Host.Input.PointerUp();
        s.F.Host.Step();
    }

    [Theory]
    // camera height, pitch, screen y share → pointer world x
    [InlineData(1f, 0f, 0.9f)]   // looking level: the upper half of the screen never meets the ground
    [InlineData(-1f, 0f, 0.5f)]  // below the ground looking level: the ray runs parallel to it
    public void A_pointer_ray_that_misses_the_ground_counts_as_x_zero(float height, float pitch, float yShare)
    {
        var s = new Stage();
        s.Cam.Transform.Position = new Vector3(3f, height, 0f);
        s.Cam.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        s.F.Host.Input.PointerMove(new Vector2(400f, 960f * yShare));
        s.F.Host.Step();
        Assert.Equal(0f, LeftRightControlsWithVelocity.PointerWorldX());
    }

    [Fact]
    public void The_pointer_world_x_is_where_its_ray_meets_the_ground()
    {
        var s = new Stage();
        s.Cam.Transform.Position = new Vector3(1f, 4f, -6f);
        s.Cam.Transform.EulerAngles = new Vector3(35f, 0f, 0f);
        var ground = new Vector3(2.2f, 0f, 1f);
        var screen = s.Cam.WorldToScreenPoint(ground);
        s.F.Host.Input.PointerMove(new Vector2(screen.X, screen.Y));
        s.F.Host.Step();
        Assert.Equal(2.2f, LeftRightControlsWithVelocity.PointerWorldX(), 3);
    }
}
