/*
 * Runs the island scene as a player meets it: unlocking, revealing and greying islands, placing
 * dolls, and turning pages by button, swipe or drag. Most tests write a save with
 * IslandScene.Save, open the scene, step the host and compare the manager, the UI, the camera and
 * the files. The save must be written before the scene opens, as it is read at the start. Camera
 * positions are whole multiples of IslandGap, one per page.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Islands;

public class IslandManagerTests
{
    [Fact]
    public void The_first_visit_unlocks_the_first_island_glides_to_it_and_asks_to_place_the_dolls()
    {
        using var f = new GameFixture();
        // Only two frames run here, so the reveal is still under way for the checks that follow.
        var gm = f.Load("Island");
        var m = IslandManager.Instance!;
        var ui = m.IslandUIController!;

        // Unlocked and saved at once; the reveal holds the run state until the dolls are placed.
        Assert.True(m.m_NewIslandUnlockSequence);
        Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
        Assert.Equal(new[] { 0 }, SaveFiles.Load("unlockedIslandsIndex", SaveLoadManager.IslandManagerFile, new List<int>()));
        Assert.Equal("House", SaveFiles.Load("islandName", SaveLoadManager.IslandDataFile("House"), ""));
        // The default of 99 tells a saved empty list from a missing one: without the key, 99 would
        // come back and the check would fail.
        Assert.Empty(SaveFiles.Load("claimedUpgradeIDs", SaveLoadManager.IslandDataFile("House"), new List<int> { 99 })!);
        Assert.False(ui.m_DollGroup!.SceneObject.ActiveSelf);

        // The prompt follows the glide, with the island's dolls in its picture.
        f.Host.StepSeconds(1f);
        // The glide has ended within this second, which clears the flag and brings up the prompt.
        Assert.False(m.m_NewIslandUnlockSequence);
        Assert.True(IslandScene.Shown(ui.m_PlaceDollsButton));
        Assert.True(IslandScene.Shown(ui.m_DollGroup));
        // The prompt shows the island's own render texture, the same object and not a copy.
        Assert.Same(m.Island(0).m_DollsPlaceSprite, ui.m_DollPlacementImage!.RenderTexture);
        Assert.True(IslandScene.Gone(ui.m_PlayButton));
        var dolls = m.Island(0).m_DollsToPlace;
        Assert.NotEmpty(dolls);
        // The dolls exist but stay hidden until the button is tapped.
        Assert.All(dolls, d => Assert.False(d.SceneObject.ActiveSelf));

        IslandScene.Tap(ui.m_PlaceDollsButton);
        Assert.Equal(GameManager.GameState.Started, gm.m_GameState);
        Assert.All(dolls, d => Assert.True(d.SceneObject.ActiveSelf && d.Transform.LocalScale.X < 0.5f)); // popping in
        f.Host.StepSeconds(0.6f);
        Assert.All(dolls, d => Assert.Equal(1f, d.Transform.LocalScale.X, 2));
        Assert.True(IslandScene.Gone(ui.m_PlaceDollsButton));
        Assert.True(IslandScene.Shown(ui.m_PlayButton));
        Assert.True(IslandScene.Shown(ui.m_UpgradePanel));
        Assert.Equal(new[] { 0, 1, 2 }, m.OfferedButtons());
    }

    [Fact]
    public void Opening_the_scene_again_without_a_new_level_unlocks_nothing_and_keeps_what_was_bought()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 10, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 2 } });
        // The second visit reads whatever the first one left behind, so a visit that alters the
        // save shows up here.
        for (int visit = 0; visit < 2; visit++)
        {
            var m = IslandScene.Open(f);
            Assert.False(m.m_NewIslandUnlockSequence);
            Assert.Equal(new[] { 0 }, m.m_UnlockedIslandIDs);
            Assert.Equal(GameManager.GameState.Started, f.GM.m_GameState); // swiping works at once
            var house = m.Island(0);
            Assert.True(house.Built(0));
            Assert.False(house.m_IslandUpgrades[1].islandElement!.SceneObject.ActiveSelf);
            Assert.True(house.Built(2));
            Assert.All(house.m_DollsToPlace, d => Assert.True(d.SceneObject.ActiveSelf));
            // The first group is 0, 1 and 2; with 0 and 2 bought, only 1 still has a button.
            Assert.Equal(new[] { 1 }, m.OfferedButtons());
        }
        Assert.Equal(new[] { 0, 2 }, SaveFiles.Load("claimedUpgradeIDs", SaveLoadManager.IslandDataFile("House"), new List<int>()));
    }

    // level = the player's next level; the one before it was just finished.
    [Theory]
    [InlineData(10, new int[] { 0 }, new[] { 0, 1 }, 1, true)]        // level 9 closes the Beach: it unlocks
    [InlineData(9, new int[] { 0 }, new[] { 0 }, 0, false)]           // level 8 does not lead to the islands
    [InlineData(14, new int[] { 0 }, new[] { 0, 2 }, 2, true)]       // the Wedding's last level, the Beach skipped
    [InlineData(10, new[] { 0, 1 }, new[] { 0, 1 }, 1, false)]        // already unlocked
    [InlineData(12, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4, 5 }, 2, false)] // all unlocked: the island of level 12
    [InlineData(26, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4, 5 }, 5, true)]     // the last level: the loop starts again, Winter unlocks
    [InlineData(29, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4, 5 }, 1, false)] // in the loop level 29 plays position 5, on the Beach
    public void An_island_unlocks_when_the_level_just_finished_leads_to_it(int level, int[] unlocked, int[] expected, int main, bool revealed)
    {
        using var f = new GameFixture();
        IslandScene.Save(level, 0, unlocked);
        f.Load("Island");
        var m = IslandManager.Instance!;
        // Has to be read before time is stepped, because the flag drops when the glide ends.
        Assert.Equal(revealed, m.m_NewIslandUnlockSequence);
        Assert.Equal(expected, m.m_UnlockedIslandIDs);
        Assert.Equal(main, m.m_MainIslandIndex);
        // The file must agree with the list in memory right after loading, before the reveal has
        // played out.
        Assert.Equal(expected, SaveFiles.Load("unlockedIslandsIndex", SaveLoadManager.IslandManagerFile, new List<int>()));
        f.Host.StepSeconds(1f);
        Assert.Equal(main, m.m_CurrentIslandIndex);
        // The camera ends on the main island: for level 10 with only island 0 unlocked, main is 1
        // and X is one gap.
        Assert.Equal(IslandSceneBuilder.IslandGap * main, m.CameraSwipe!.Transform.Position.X, 2);
        // The prompt to place dolls belongs to a reveal, so a visit that unlocks nothing must not
        // show it.
        Assert.Equal(revealed, IslandScene.Shown(m.IslandUIController!.m_PlaceDollsButton));
    }

    [Fact]
    public void The_alternative_ordering_unlocks_by_its_own_flags()
    {
        using var f = new GameFixture();
        // Set after the fixture is built, since its constructor resets these conditions to their
        // defaults.
        RemoteConfigConditions.initialLevelsTest = true;
        // This changes the scene database itself, so the finally block calls OnLoaded even when an
        // assertion fails.
        f.Content.SceneDataBase.OverrideScenesWithAlternative();
        try
        {
            // Position 8 (Level12) ends the alternative Wedding, now island 1; only that ordering's flag marks it.
            IslandScene.Save(level: 9, coin: 0, unlocked: new[] { 0 });
            var m = IslandScene.Open(f, settle: 0f);
            Assert.Equal(new[] { 0, 1 }, m.m_UnlockedIslandIDs);
            Assert.Equal("Wedding", m.Island(1).m_IslandName);
            // Islands are laid out in the order in use: the Wedding stands one gap along here,
            // where the usual order has it as island 2.
            Assert.Equal(IslandSceneBuilder.IslandGap, m.Island(1).Transform.Position.X, 3);
        }
        finally { f.Content.SceneDataBase.OnLoaded(); }
    }

    [Fact]
    public void A_locked_island_shows_home_and_the_lock_and_an_unlocked_one_play_and_the_panel()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);
        var ui = m.IslandUIController!;
        Assert.Equal("House", ui.m_IslandTitle!.Value);
        Assert.True(IslandScene.Shown(ui.m_PlayButton) && IslandScene.Shown(ui.m_UpgradePanel) && IslandScene.Shown(ui.m_TitleGroup));
        Assert.True(IslandScene.Gone(ui.m_HomeButton) && IslandScene.Gone(ui.m_LockIcon));

        // The turn has two phases: the old controls are gone by 0.35 s, and those that suit the
        // new island are in place by 0.95 s.
        m.CameraSwipe!.SmoothMoveToIsland(1);
        f.Host.StepSeconds(0.35f); // everything shrinks away as the page starts to change
        Assert.True(IslandScene.Gone(ui.m_PlayButton) && IslandScene.Gone(ui.m_UpgradePanel) && IslandScene.Gone(ui.m_TitleGroup));
        f.Host.StepSeconds(0.6f);
        Assert.Equal("Beach", ui.m_IslandTitle.Value);
        Assert.True(IslandScene.Shown(ui.m_HomeButton) && IslandScene.Shown(ui.m_LockIcon) && IslandScene.Shown(ui.m_TitleGroup));
        Assert.True(IslandScene.Gone(ui.m_PlayButton) && IslandScene.Gone(ui.m_UpgradePanel));
        Assert.False(m.Island(0).SceneObject.ActiveSelf); // only the island on screen is shown

        // Home leads from a locked page back to island 0, where the play button returns.
        IslandScene.Tap(ui.m_HomeButton);
        f.Host.StepSeconds(1f);
        Assert.Equal(0, m.m_CurrentIslandIndex);
        Assert.Equal(0f, m.CameraSwipe.Transform.Position.X, 2);
        Assert.True(IslandScene.Shown(ui.m_PlayButton));
    }

    [Fact]
    public void Locked_islands_are_greyed_by_a_pooled_effect_that_leaves_once_they_unlock()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 10, coin: 0, unlocked: new[] { 0 }); // the Beach unlocks on this visit
        var m = IslandScene.Open(f, settle: 0f);
        var beach = m.Island(1);
        var garden = m.Island(3);
        // An island that is unlocked from the start never receives the effect, while the Garden at
        // index 3 stays locked throughout.
        Assert.Null(m.Island(0).m_PPVolume);
        Assert.NotNull(garden.m_PPVolume);
        Assert.Equal(IslandManager.GreyOutKey, garden.m_PPVolume!.Name);
        // The effect is placed at its island's position, so it belongs to that page only.
        Assert.Equal(garden.Transform.Position, garden.m_PPVolume.Transform.Position);
        var ground = garden.Transform.Find("Ground")!.GetComponent<MeshRenderer>()!;
        Assert.EndsWith("_Grey", ground.Mesh!.Name);
        // The suffix alone would not prove a change of colour, so the vertex colours are measured
        // too.
        Assert.All(ground.Mesh.Colors!, c => Assert.True(Saturation(c) < 0.2f, $"{c} is not greyed"));

        var beachGround = beach.Transform.Find("Ground")!.GetComponent<MeshRenderer>()!;
        Assert.EndsWith("_Grey", beachGround.Mesh!.Name); // locked when the scene began
        f.Host.StepSeconds(1f); // the reveal's glide ends on the Beach
        Assert.Null(beach.m_PPVolume);
        // Unlocking takes away the effect and also gives the ground a mesh without the suffix
        // again.
        Assert.DoesNotContain("_Grey", beachGround.Mesh!.Name);
    }

    /// <summary>
    /// Spread of the channels relative to the largest: (1, 0.5, 0.5) gives 0.5 and an even grey
    /// gives 0. Black returns 0 at once, as it would otherwise divide by zero.
    /// </summary>
    static float Saturation(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void The_page_dot_moves_when_a_swipe_starts_before_the_camera_arrives()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0, 1, 2 });
        var m = IslandScene.Open(f);
        // Camera, swipe page, manager index and dots each hold the page separately, so all four
        // are set to 2 before the swipe starts.
        m.CameraSwipe!.SetCameraToIsland(2);
        m.CameraSwipe.currentPage = 2;
        m.m_CurrentIslandIndex = 2;
        var dots = m.IslandPagination!.m_Dots;
        m.IslandPagination.SetCurrentPage(2);

        // The slide is driven directly, in the order of a touch: starting value, displacement,
        // release. Its negative X moves on to page 3, which is locked but can still be visited.
        var slide = SceneObjectOf<SlideController>();
        slide.SetInitialValue();
        slide.SlideDisplacement(new Vector2(-0.5f, 0f));
        slide.SetFinishTouch();
        Assert.Equal(m.IslandPagination.ActiveColor, dots[3].Color);
        Assert.Equal(m.IslandPagination.InactiveColor, dots[2].Color);
        // The camera is still more than one unit short of page 3, which shows that dot and index
        // do not wait for it.
        Assert.True(m.CameraSwipe.Transform.Position.X < IslandSceneBuilder.IslandGap * 3f - 1f, "the camera had already arrived");
        Assert.Equal(3, m.m_CurrentIslandIndex);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(IslandSceneBuilder.IslandGap * 3f, m.CameraSwipe.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(-120f, 1)] // dragged to the left: the next island
    [InlineData(-8f, 0)]   // a twitch: springs back
    [InlineData(120f, 0)]  // to the right on the first island: springs back
    public void A_drag_with_the_mouse_turns_the_page_once_it_is_long_enough(float dx, int page)
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);
        var input = f.Host.Input;
        var start = new Vector2(270f, 470f); // over the island, clear of the buttons
        input.PointerDown(start);
        f.Host.Step(2);
        // The drag is split into four equal moves, 30 pixels each for -120, with a frame after
        // each one.
        for (int i = 1; i <= 4; i++)
        {
            input.PointerMove(start + new Vector2(dx * i / 4f, 0f));
            f.Host.Step();
        }
        // Measured before the release. The camera moves against the finger by the dragged share of
        // the 540-pixel width: -120 gives about 0.222 times the multiplier. Dragging right on the
        // first island takes it below zero for a moment.
        Assert.Equal(-dx / 540f * IslandSceneBuilder.SwipeMultiplier, m.CameraSwipe!.Transform.Position.X, 2); // the camera follows the finger
        input.PointerUp();
        f.Host.StepSeconds(1f);
        Assert.Equal(page, m.m_CurrentIslandIndex);
        // After the release the camera rests on a whole page again, whether the page turned or
        // not.
        Assert.Equal(IslandSceneBuilder.IslandGap * page, m.CameraSwipe.Transform.Position.X, 2);
    }

    /// <summary>
    /// The result is not checked for null, so a missing object only shows when the caller uses it.
    /// </summary>
    static T SceneObjectOf<T>() where T : class => DollRunner.Engine.Core.SceneObject.FindObjectOfType<T>()!;

    [Fact]
    public void A_saved_upgrade_beyond_the_island_s_list_is_ignored_with_a_warning()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 1, 42, -3 } });
        // Empties the recent entries so that the checks below see only what opening the scene
        // logs.
        Log.ClearRecent();
        var m = IslandScene.Open(f);
        var house = m.Island(0);
        Assert.True(house.Built(1));
        // Of 1, 42 and -3 only the first is in the list, so one upgrade counts as bought and the
        // other two mark nothing.
        Assert.Equal(1, house.m_IslandUpgrades.Count(u => u.isUnlocked));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("42"));
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Error);
    }
}
