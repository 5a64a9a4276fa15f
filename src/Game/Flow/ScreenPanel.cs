using DollRunner.Engine.Core;

namespace DollRunner.Game.Flow;

/// <summary>Marks a screen element as a panel (settings, reveal screens, end-of-level screens...), so the state
/// report can list the open ones. Put it on the panel's root object.</summary>
public sealed class ScreenPanel : Component
{
}
