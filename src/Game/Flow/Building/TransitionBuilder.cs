using DollRunner.Engine.Core;
using DollRunner.Game.Content;

namespace DollRunner.Game.Flow;

/// <summary>Builds the persistent transition screen of the boot scene (it keeps itself across scene changes).</summary>
public static class TransitionBuilder
{
    public static SceneTransitionScreenManager Build(GameContent content) => CloudCurtainBuilder.Build();
}
