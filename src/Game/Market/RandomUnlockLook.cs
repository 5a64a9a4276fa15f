using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>
/// Keeps the random-unlock button readable in both of its states. While a draw can be paid the labels are
/// white with a dark pink edge on the pink face; when it cannot (the face turns grey and the button stops
/// taking touches) the labels keep their white fill but take a dark grey edge, and the dice and gem turn
/// grey, so "RANDOM" and the price still read on the grey face.
/// </summary>
public sealed class RandomUnlockLook : Behaviour
{
    public Button? m_Button;
    public List<Text> m_Labels = new();
    public List<Image> m_Pictures = new();
    public Color m_ActiveOutline = Color.FromHex("#c8306f");
    public Color m_InactiveOutline = Color.FromHex("#6a5d72");

    int m_Shown = -1; // 1: payable, 0: not

    /// <summary>Whether the labels show the payable look.</summary>
    public bool ShowsPayable => m_Shown == 1;

    protected override void Start() => Refresh();

    // After the buttons' Updates, so a state changed this frame is drawn right away.
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (m_Button == null) return;
        int state = m_Button.Interactable ? 1 : 0;
        if (state == m_Shown) return;
        m_Shown = state;
        var outline = state == 1 ? m_ActiveOutline : m_InactiveOutline;
        for (int i = 0; i < m_Labels.Count; i++) if (m_Labels[i] != null) m_Labels[i].OutlineColor = outline;
        for (int i = 0; i < m_Pictures.Count; i++) if (m_Pictures[i] != null) m_Pictures[i].Grayscale = state == 0;
    }
}
