using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Islands;

/// <summary>The row of page dots, one per island in island order: the island on screen has the active colour. The dot
/// moves as soon as a swipe starts, before the camera arrives.</summary>
public class IslandPagination : Behaviour
{
    public Color ActiveColor = Color.White;
    public Color InactiveColor = new(1f, 1f, 1f, 0.45f);
    public List<Image> m_Dots = new();

    protected override void OnEnable() => CameraSwipe.OnPageChangeStarted += SetCurrentPage;

    protected override void OnDisable() => CameraSwipe.OnPageChangeStarted -= SetCurrentPage;

    public void InitializePagination()
    {
        foreach (var dot in m_Dots) if (dot != null) dot.Color = InactiveColor;
        int current = IslandManager.Instance?.m_CurrentIslandIndex ?? 0;
        if (current >= 0 && current < m_Dots.Count && m_Dots[current] != null) m_Dots[current].Color = ActiveColor;
    }

    public void SetCurrentPage(int m_CurrentPage)
    {
        int total = IslandManager.Instance?.m_TotalIslands ?? m_Dots.Count;
        for (int i = 0; i < total && i < m_Dots.Count; i++)
            if (m_Dots[i] != null) m_Dots[i].Color = i == m_CurrentPage ? ActiveColor : InactiveColor;
    }
}
