/*
 * Checks how the market switches between its four windows and, inside the doll window, between
 * categories. The tests press header and side buttons through MarketFixture and then compare the
 * active windows, the camera's target, the button positions and the manager's currentWindow.
 * Targets change at once, while the camera and the buttons slide there, so positions are read only
 * after the host has been stepped.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Market;
using W = DollRunner.Game.Market.MarketUIActivationManager.Window;
using C = DollRunner.Game.Market.MarketUIActivationManager.DollCategory;

namespace DollRunner.Game.Tests.Market;

public class MarketUIActivationManagerTests
{
    /// <summary>
    /// Inactive buttons are included, as a tab's header is switched off while it is selected.
    /// Single throws when a category or window has no button or more than one.
    /// </summary>
    static SideButton Side(C category) => SceneObject.FindObjectsOfType<SideButton>(true).Single(s => s.m_DollCategory == category);
    static HeaderButton Header(W window) => SceneObject.FindObjectsOfType<HeaderButton>(true).Single(h => h.m_Window == window);

    [Fact]
    public void The_market_opens_on_the_dress_window_with_its_side_button_out()
    {
        using var m = new MarketFixture();
        var sw = m.Switcher;
        Assert.Equal(C.Dress, sw.m_DollCategory);
        // X 0 is the pulled-out position; buttons that aren't selected rest at SideButtonTucked.
        Assert.Equal(0f, Side(C.Dress).m_Rect!.AnchoredPosition.X);
        Assert.Equal(MarketSceneBuilder.SideButtonTucked, sw.m_SideButtonInitialPosX);
        Assert.Equal(MarketSceneBuilder.SideButtonTucked, Side(C.Face).m_Rect!.AnchoredPosition.X);
        Assert.True(m.Window<DollDressWindow>().SceneObject.ActiveInHierarchy);
        Assert.False(m.Window<DollFaceWindow>().SceneObject.ActiveInHierarchy);
        Assert.False(Header(W.Doll).SceneObject.ActiveSelf); // selected: its couple shows
    }

    [Fact]
    public void The_shoe_category_moves_the_camera_to_the_shoes_and_tells_the_random_unlock()
    {
        using var m = new MarketFixture();
        int changes = 0;
        void Changed() => changes++;
        // The event is static, so the handler is removed in the finally block; left in place it
        // would keep counting in later tests.
        MarketUIActivationManager.OnDollMenuChange += Changed;
        try { m.Open(C.Shoe); }
        finally { MarketUIActivationManager.OnDollMenuChange -= Changed; }

        var cam = m.Market.MarketCameraController!;
        // The target is already set here, before the glide; the camera's own position is compared
        // only after half a second.
        Assert.Same(cam.m_DollShoeCamera, cam.Target);
        Assert.Equal(1, changes);
        Assert.True(m.Window<DollShoeWindow>().SceneObject.ActiveInHierarchy);
        Assert.False(m.Window<DollDressWindow>().SceneObject.ActiveInHierarchy);
        m.F.Host.StepSeconds(0.5f);
        Assert.Equal(0f, Vector3.Distance(cam.m_DollShoeCamera!.Position, cam.Transform.Position), 3);
        Assert.Equal(0f, Side(C.Shoe).m_Rect!.AnchoredPosition.X, 2);
        Assert.Equal(MarketSceneBuilder.SideButtonTucked, Side(C.Dress).m_Rect!.AnchoredPosition.X, 2);

        // Back in the doll window after another window, the camera goes to the shoes again.
        m.Open(W.Kid);
        Assert.Same(cam.m_KidCamera, cam.Target);
        m.Open(W.Doll);
        Assert.Same(cam.m_DollShoeCamera, cam.Target);
        // The doll window reports 0, whichever category is open in it.
        Assert.Equal(0, m.GM.currentWindow);
    }

    [Fact]
    public void Pressing_the_selected_side_button_reopens_its_window_but_slides_nothing()
    {
        using var m = new MarketFixture();
        m.F.Host.Step();
        // Positions are taken from all side buttons, so one that starts sliding by mistake is
        // caught as well as the pressed one.
        var before = SceneObject.FindObjectsOfType<SideButton>(true).Select(s => s.m_Rect!.AnchoredPosition.X).ToList();
        m.Open(C.Dress);
        m.F.Host.StepSeconds(0.3f);
        Assert.Equal(before, SceneObject.FindObjectsOfType<SideButton>(true).Select(s => s.m_Rect!.AnchoredPosition.X));
        Assert.True(m.Window<DollDressWindow>().SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(W.Emoji, 1)]
    [InlineData(W.Kid, 2)]
    [InlineData(W.Box, 0)]
    public void A_header_opens_its_window_and_becomes_the_selected_tab(W window, int currentWindow)
    {
        using var m = new MarketFixture();
        m.Open(window);
        var sw = m.Switcher;
        // The value of the Window enum is the index into m_MarketWindows, so the list has to keep
        // the enum's order. Exactly one window may be active.
        for (int i = 0; i < sw.m_MarketWindows.Count; i++) Assert.Equal(i == (int)window, sw.m_MarketWindows[i].ActiveSelf);
        Assert.Equal(currentWindow, m.GM.currentWindow);
        Assert.False(Header(window).SceneObject.ActiveSelf);
        Assert.True(Header(W.Doll).SceneObject.ActiveSelf);
        Assert.Same(Header(window).SceneObject, sw.m_SelectHeader);
        var cam = m.Market.MarketCameraController!;
        Assert.Same(window switch { W.Emoji => cam.m_EmojiCamera, W.Kid => cam.m_KidCamera, _ => cam.m_BoxCamera }, cam.Target);
        // The tab's selected look shakes and settles.
        m.F.Host.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, Header(window).m_HeaderCouple!.LocalScale);
    }

    [Fact]
    public void The_back_button_leaves_for_the_level()
    {
        using var m = new MarketFixture();
        var back = SceneObject.FindObjectsOfType<Button>(true).Single(b => b.Name == "BackButton");
        Assert.True(UiInput.Click(back));
        // Leaving takes a number of frames, so the host is stepped until another scene is active,
        // up to the limit of 600.
        Assert.True(m.F.Host.StepUntil(() => DollRunner.Engine.Scenes.SceneManager.ActiveScene.Name != "Market", 600));
        // Level settings are present in a runner level, which shows that the scene reached is one.
        Assert.NotNull(m.GM.m_LevelSettings);
    }
}
