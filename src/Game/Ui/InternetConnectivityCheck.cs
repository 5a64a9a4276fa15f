using DollRunner.Engine.Core;

namespace DollRunner.Game.Ui;

/// <summary>The connectivity probe the menu asks. This first one answers from <see cref="Reachable"/>; the
/// support tools bring the real probe of a web address.</summary>
public class InternetConnectivityCheck : Behaviour
{
    public static bool Reachable { get; set; } = true;

    public virtual void CheckInternetConnection(Action<bool> callback) => callback(Reachable);
}
