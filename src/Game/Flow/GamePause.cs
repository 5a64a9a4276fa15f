using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Flow;

/// <summary>
/// Stops the game's clock for as long as anything holds it: the pause panel, the window going to the
/// background. Each holder names its reason, so one letting go never wakes a game another still holds
/// (the player's pause outlives the window coming back). While paused, game time stands still
/// (<see cref="Time.Paused"/>): the run, physics, game-time routines and tweens wait, while screen
/// animations on real time go on. The time scale is left alone, so slow motion carries on afterwards.
/// </summary>
public static class GamePause
{
    /// <summary>The player's pause panel.</summary>
    public const string Menu = "menu";
    /// <summary>The window is minimised or has lost focus.</summary>
    public const string Background = "background";

    static readonly List<string> s_Reasons = new();

    static GamePause() => EngineLoop.AddSystem(new ResetSystem());

    public static bool IsPaused => s_Reasons.Count > 0;

    /// <summary>The game became paused (true) or runs again (false).</summary>
    public static event Action<bool>? Changed;

    public static bool IsHeld(string reason) => s_Reasons.Contains(reason);

    /// <summary>Hold the game still for <paramref name="reason"/> (holding twice is holding once).</summary>
    public static void Hold(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (s_Reasons.Contains(reason)) return;
        s_Reasons.Add(reason);
        Apply(s_Reasons.Count == 1);
    }

    /// <summary>Let go of <paramref name="reason"/>; the game runs again once no reason is left.</summary>
    public static void Release(string reason)
    {
        if (!s_Reasons.Remove(reason)) return;
        Apply(s_Reasons.Count == 0);
    }

    /// <summary>Hold or release <paramref name="reason"/>.</summary>
    public static void Set(string reason, bool paused)
    {
        if (paused) Hold(reason); else Release(reason);
    }

    static void Apply(bool changed)
    {
        Time.Paused = IsPaused;
        if (changed) Changed?.Invoke(IsPaused);
    }

    sealed class ResetSystem : IEngineSystem
    {
        public void Reset()
        {
            s_Reasons.Clear();
            Time.Paused = false;
        }
    }
}
