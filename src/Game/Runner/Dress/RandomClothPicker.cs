using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Gives a pick-up one random variant that no other pick-up of the level shows yet. Runs at creation,
/// so the pick-up's own start already sees the chosen pieces.</summary>
public class RandomClothPicker : Behaviour
{
    public List<ClothesController> m_RandomizedClothes = new();
    public ClothesController[] m_DefaultCloth = Array.Empty<ClothesController>();
    public bool m_IsShoes;

    protected override void Awake() => Pick();

    /// <summary>Show one variant (a pair for shoes) and record its name(s).</summary>
    public void Pick()
    {
        foreach (var d in m_DefaultCloth) d?.SceneObject.SetActive(false);
        if (m_RandomizedClothes.Count == 0) return;
        if (m_IsShoes && m_RandomizedClothes.Count % 2 != 0)
            Log.Warning($"{Name}: shoe variants come in pairs, but {m_RandomizedClothes.Count} are listed");

        var holder = RandomizedHolder.Instance;
        var available = new List<int>();
        for (int i = 0; i < m_RandomizedClothes.Count; i++)
        {
            var c = m_RandomizedClothes[i];
            if (c != null && (holder == null || !holder.m_RandomPickedClothes.Contains(c.Name))) available.Add(i);
        }
        if (available.Count == 0)
            for (int i = 0; i < m_RandomizedClothes.Count; i++) available.Add(i);

        int index = available[GameRandom.Range(0, available.Count)];
        Show(index);
        if (m_IsShoes)
        {
            int partner = index % 2 == 0 ? index + 1 : index - 1;
            if (partner < m_RandomizedClothes.Count) Show(partner);
        }

        void Show(int i)
        {
            var c = m_RandomizedClothes[i];
            if (c == null) return;
            c.SceneObject.SetActive(true);
            holder?.ClothPicked(c.Name);
        }
    }
}
