/*
 * Feeds scripted stick, pad and key events into a headless host and checks what the engine's
 * static input reports after a step. Events are queued on host.Input first, and the asserts read
 * them once host.Step has run.
 */
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Input;
using EngineInput = DollRunner.Engine.Input.Input;

namespace DollRunner.Engine.Tests.Input;

public class GamepadTests
{
    readonly HeadlessHost host = new();

    [Theory]
    [InlineData(0.2f, 0f)]      // inside the dead zone
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]  // half way through the rest of the travel
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_steers_by_how_far_it_is_pushed_past_the_dead_zone(float x, float steer)
    {
        // The expected values fit a dead zone of 0.25 with the rest stretched to the full range:
        // (0.625 - 0.25) / 0.75 = 0.5.
        host.Input.Stick(new Vector2(x, 0f));
        host.Step();
        Assert.Equal(steer, EngineInput.Horizontal, 3);
    }

    [Fact]
    public void Keys_win_over_the_dpad_and_the_dpad_over_the_stick()
    {
        // The sources disagree in turn: A steers left, the d-pad right, the stick left, so each
        // release flips the sign and shows which one took over.
        host.Input.Stick(new Vector2(-1f, 0f)).PadDown(GamepadButton.DpadRight).KeyDown(Key.A);
        host.Step();
        Assert.Equal(-1f, EngineInput.Horizontal);
        host.Input.KeyUp(Key.A);
        host.Step();
        Assert.Equal(1f, EngineInput.Horizontal);
        host.Input.PadUp(GamepadButton.DpadRight);
        host.Step();
        Assert.Equal(-1f, EngineInput.Horizontal);

        EngineInput.Enabled = false; // a blocking screen owns the input
        Assert.Equal(0f, EngineInput.Horizontal);
        EngineInput.Enabled = true;
    }

    [Fact]
    public void A_pad_button_goes_down_once_per_press()
    {
        Assert.False(EngineInput.IsGamepadConnected);
        host.Input.PadDown(GamepadButton.Start);
        host.Step();
        Assert.True(EngineInput.IsGamepadConnected);
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.Start));
        // A step without new events: the button stays held, but its down edge is gone.
        host.Step();
        Assert.True(EngineInput.GetGamepadButton(GamepadButton.Start));
        Assert.False(EngineInput.GetGamepadButtonDown(GamepadButton.Start));
        host.Input.PadUp(GamepadButton.Start);
        host.Step();
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.Start));
    }
}
