using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The trampoline of the track. Only its notifications are here; the jump comes with the track features.</summary>
public class Tramboline : Behaviour
{
    public static event Action? OnAirborne;
    public static event Action? OnLanding;

    protected static void RaiseAirborne() => OnAirborne?.Invoke();
    protected static void RaiseLanding() => OnLanding?.Invoke();
}
