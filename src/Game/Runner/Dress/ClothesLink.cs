using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>Pieces of a part that ride on other joints (sleeves on the arms, trouser legs on the thighs, ...):
/// they show and hide with the part and wear its main material.</summary>
public class ClothesLink : Behaviour
{
    public ClothesController? m_Part;
    public List<SceneObject> m_Linked = new();
    readonly List<SkinnedMeshRenderer> m_Renderers = new();

    protected override void Awake()
    {
        m_Part ??= GetComponent<ClothesController>();
        foreach (var o in m_Linked)
            if (o != null && o.GetComponent<SkinnedMeshRenderer>() is { } r) m_Renderers.Add(r);
    }

    protected override void OnEnable() => Show(true);
    protected override void OnDisable() => Show(false);

    void Show(bool on)
    {
        foreach (var o in m_Linked) if (o.IsAlive()) o.SetActive(on);
    }

    protected override void LateUpdate()
    {
        var main = m_Part?.m_SkinnedMeshRenderer?.GetDrawMaterial(0);
        if (main == null) return;
        for (int i = 0; i < m_Renderers.Count; i++)
            if (!ReferenceEquals(m_Renderers[i].GetDrawMaterial(0), main)) m_Renderers[i].SharedMaterial = main;
    }
}
