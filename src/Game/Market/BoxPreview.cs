using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Market;

/// <summary>The toy box on the market's stand: it wears the chosen box skin and hops when it changes.</summary>
public class BoxPreview : Behaviour
{
    public List<BoxLook> m_Looks = new();
    /// <summary>The box's walls and lid (recoloured with the skin) and its ribbon.</summary>
    public List<Renderer> m_Body = new();
    public List<Renderer> m_Ribbon = new();
    public int m_Shown = -1;

    Tween? m_Hop;

    public void Show(int id)
    {
        if (id < 0 || id >= m_Looks.Count) return;
        var look = m_Looks[id];
        var body = Flow.Art.MaterialFor(look.Color, look.Pattern == null ? null : Flow.Art.PatternTexture(look.Pattern, look.Color));
        var ribbon = Flow.Art.MaterialFor(look.Ribbon);
        foreach (var r in m_Body) r.SharedMaterial = body;
        foreach (var r in m_Ribbon) r.SharedMaterial = ribbon;
        bool changed = m_Shown >= 0 && m_Shown != id;
        m_Shown = id;
        if (!changed) return;
        m_Hop?.Kill();
        Transform.LocalScale = new Vector3(1.15f, 0.85f, 1.15f);
        m_Hop = Transform.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack);
    }
}
