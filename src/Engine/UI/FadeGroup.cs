using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>
/// Fades and gates a whole branch of screen elements: <see cref="Alpha"/> multiplies the alpha of
/// everything below; with <see cref="BlocksInput"/> off touches pass through the branch as if it were
/// not there; with <see cref="Interactable"/> off its buttons still catch touches but do not react.
/// </summary>
public sealed class FadeGroup : Component
{
    float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set
        {
            float a = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (a == m_Alpha) return;
            m_Alpha = a;
            RectTransform.LayoutChanged();
        }
    }

    bool m_BlocksInput = true;
    public bool BlocksInput { get => m_BlocksInput; set => RectTransform.SetLayoutField(ref m_BlocksInput, value); }
    bool m_Interactable = true;
    public bool Interactable { get => m_Interactable; set => RectTransform.SetLayoutField(ref m_Interactable, value); }
    /// <summary>Start fresh here instead of multiplying with the groups above.</summary>
    bool m_IgnoreParentGroups;
    public bool IgnoreParentGroups { get => m_IgnoreParentGroups; set => RectTransform.SetLayoutField(ref m_IgnoreParentGroups, value); }

    /// <summary>Show or hide the branch for input and sight at once (alpha 1/0, blocking and interactable on/off).</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        BlocksInput = visible;
        Interactable = visible;
    }

    /// <summary>Whether the groups on and above <paramref name="t"/> let its buttons react.</summary>
    public static bool IsInteractableAt(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not FadeGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the elements below to this element's rectangle (for drawing and for touches).</summary>
public sealed class RectMask : Component { }
