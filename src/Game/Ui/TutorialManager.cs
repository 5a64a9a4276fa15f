using DollRunner.Engine.Core;

namespace DollRunner.Game.Ui;

/// <summary>The in-level tutorials. The game controller initialises it and slows time while one shows.</summary>
public class TutorialManager : Behaviour
{
    public static event Action? OnTutorialTriggered;
    public static event Action? OnTutorialFinished;

    public virtual void Initialize(Transform? _Player) { }

    protected static void RaiseTriggered() => OnTutorialTriggered?.Invoke();
    protected static void RaiseFinished() => OnTutorialFinished?.Invoke();
}
