using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;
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

    static bool s_FollowingBackground, s_Listening;

    /// <summary>From now on hold the game still (<see cref="Background"/>) whenever the app is in the background,
    /// minimised or without focus, and let it go when the app comes back: the boot scene switches this on at its
    /// creation, and it lasts for the run. A pause the player asked for stays after the app comes back. The
    /// app-open ad decides for itself on the same notifications (the time scale is left alone, so its wait on
    /// game time runs as soon as the game does).</summary>
    public static void StopInBackground()
    {
        s_FollowingBackground = true;
        if (!s_Listening)
        {
            s_Listening = true;
            Application.Paused += _ => FollowBackground();
            Application.FocusChanged += _ => FollowBackground();
        }
        FollowBackground();
    }

    static void FollowBackground()
    {
        if (s_FollowingBackground) Set(Background, Application.IsPaused || !Application.IsFocused);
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
            s_FollowingBackground = false; // the listeners stay, idle until the next boot switches them on
        }
    }
}
