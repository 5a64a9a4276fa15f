using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>Builds the persistent transition screen of the boot scene (it keeps itself across scene changes).
/// The cloud curtain and its backdrop are added here by the transitions work.</summary>
public static class TransitionBuilder
{
    public static SceneTransitionScreenManager Build(GameContent content)
        => new SceneObject("SceneTransitionScreen").AddComponent<SceneTransitionScreenManager>();
}
