using DollRunner.Engine.Core;

namespace DollRunner.Game.Flow;

/// <summary>Marks a screen element as a panel (settings, reveal screens, end-of-level screens...), so the state
/// report can list the open ones and a window that should not stand over another can wait for them. Put it on the
/// panel's root object.</summary>
public sealed class ScreenPanel : Component
{
    static readonly List<ScreenPanel> s_Found = new();

    /// <summary>On screen now: active and not shrunk away (panels closed with the pop-out stay active at scale 0).</summary>
    public bool IsShowing
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var scale = Transform.LossyScale;
            return MathF.Abs(scale.X) > 0.01f && MathF.Abs(scale.Y) > 0.01f;
        }
    }

    /// <summary>Whether any panel is on screen now.</summary>
    public static bool AnyShowing()
    {
        SceneObject.FindObjectsOfType(s_Found);
        bool any = false;
        foreach (var panel in s_Found)
            if (panel.IsShowing) { any = true; break; }
        s_Found.Clear();
        return any;
    }
}
