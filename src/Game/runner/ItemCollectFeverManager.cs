using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The item fever of toy levels. Only the notification the runner listens to is here; the fever
/// itself comes with the fever modes.</summary>
public class ItemCollectFeverManager : Behaviour
{
    /// <summary>A fever began (true when the gem station granted it).</summary>
    public static event Action<bool>? OnFever;

    protected static void RaiseFever(bool isATM) => OnFever?.Invoke(isATM);
}
