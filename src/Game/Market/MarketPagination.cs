using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>The dots under a window's pages: the dot of the current page lights up.</summary>
public class MarketPagination : Behaviour
{
    public Color ActiveColor = Color.FromHex("#ff4f9e");
    public Color InactiveColor = Color.FromHex("#e6cfe9");
    public List<Image> m_Dots = new();

    public void SetCurrentPage(int m_CurrentPage)
    {
        for (int k = 0; k < m_Dots.Count; k++)
            if (m_Dots[k] != null) m_Dots[k].Color = k == m_CurrentPage - 1 ? ActiveColor : InactiveColor;
    }
}
