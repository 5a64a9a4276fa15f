using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The dress fever of doll levels. Only the notification the runner listens to is here; the fever
/// itself comes with the fever modes.</summary>
public class DressCollectFeverManager : Behaviour
{
    public static event Action? OnDressFever;

    protected static void RaiseDressFever() => OnDressFever?.Invoke();
}
