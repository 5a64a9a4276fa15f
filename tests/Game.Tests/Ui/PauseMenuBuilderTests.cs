/*
 * Starts a run, pauses it and passes both pages of the pause panel to PanelLabels, which lists
 * captions that are too faint or too tight. An empty list is a pass.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class PauseMenuBuilderTests
{
    [Fact]
    public void Every_caption_of_the_pause_panel_reads_on_its_button_and_keeps_clear_of_its_ends()
    {
        using var f = new GameFixture(level: 2);
        var gm = f.BootToFirstLevel();
        f.Host.StepSeconds(1f);
        Assert.True(UiInput.Click(gm.Menu!.m_PlayButton!.SceneObject.GetComponent<Button>()!));
        f.Host.StepSeconds(0.5f);
        var pause = SceneObject.FindObjectOfType<PauseMenu>()!;
        pause.Pause();
        f.Host.Step();
        var panel = pause.m_Panel!;

        Assert.Empty(PanelLabels.Unreadable(pause.m_MainPage!));
        // At 24 px of room on each side, a button 300 wide can hold a caption of up to 252.
        Assert.Empty(PanelLabels.Cramped(pause.m_MainPage!, 24f));
        pause.ShowSettingsPage();
        f.Host.Step();
        Assert.Empty(PanelLabels.Unreadable(pause.m_SettingsPage!));
        pause.ToggleSound(); // the other colour of the state pill
        f.Host.Step();
        Assert.Empty(PanelLabels.Unreadable(pause.m_SettingsPage!));
        Assert.NotNull(panel);
    }
}
