using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The end stage of a runner level. Comes with the level end; the packing notification is here so the
/// carriers can answer it.</summary>
public class EndGameRoot : Behaviour
{
    /// <summary>The end stage packs the doll or the collected toys into the box.</summary>
    public static event Action? OnPackageSetup;

    /// <summary>The character reached the end stage.</summary>
    public static event Action? OnEndTrigger;

    protected static void RaiseEndTrigger() => OnEndTrigger?.Invoke();

    protected static void RaisePackageSetup() => OnPackageSetup?.Invoke();
}
