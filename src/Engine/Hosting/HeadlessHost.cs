using DollRunner.Engine.Input;

namespace DollRunner.Engine.Hosting;

/// <summary>Runs the frame loop with no window: a fixed 1/60 s per frame and scripted input.
/// Creating one resets the engine, so each test starts clean.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public ScriptedInput Input { get; } = new();
    public Vector2 ScreenSize { get; }

    public HeadlessHost(int width = 540, int height = 960, bool reset = true)
    {
        if (reset) EngineLoop.ResetAll();
        ScreenSize = new Vector2(width, height);
        DollRunner.Engine.Input.Input.SetScreenSize(ScreenSize);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(FrameSeconds, Input.Current);
    }

    /// <summary>Run the Starts the next frame would begin with, without advancing time: for a test scene whose new
    /// objects must be started before its first scripted step.</summary>
    public void RunPendingStarts() => DollRunner.Engine.Core.Lifecycle.RunPendingStarts();

    /// <summary>Run whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Step until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
