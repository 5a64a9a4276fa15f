/*
 * Checks the figures standing on an island: what the dolls wear, which pose they hold and when
 * friends take theirs. Two tests write save files first and then open the scene, because the
 * figures are dressed and posed from them as it starts. The other builds a lone doll and compares
 * its animator states with the pose enum.
 */
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Islands;

public class IslandElementTests
{
    [Fact]
    public void A_doll_on_its_island_wears_the_doll_saved_for_its_level_and_holds_its_pose()
    {
        using var f = new GameFixture();
        string file = SaveLoadManager.LevelDataFile(3); // Level3, the House's second doll level
        // The four lists belong together by index: entry 0 is Hair_Bob with colour #ff0000, entry
        // 2 is Bikini_Sun with #00ff00. They need equal lengths and the same order.
        SaveFiles.Save("retainedRirizoName", new List<string> { "Hair_Bob", "Face_Wink", "Bikini_Sun", "Torso_Bikini" }, file);
        SaveFiles.Save("retainedColor", new List<Color> { Color.FromHex("#ff0000"), Color.White, Color.FromHex("#00ff00"), Color.White }, file);
        SaveFiles.Save("retainedRirizoTexture", new List<int> { 0, 0, 0, 0 }, file);
        SaveFiles.Save("retainedRirizoMaterial", new List<int> { 0, 0, 0, 0 }, file);
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);

        var dolls = m.Island(0).m_DollsToPlace;
        Assert.Equal(new[] { "Level1", "Level3" }, dolls.Select(d => d.m_ReferenceDollLevel!.Name));
        var dressed = dolls[1];
        // The doll carries clothes she is not wearing as inactive objects, so only the active ones
        // count as worn.
        var worn = dressed.GetComponentsInChildren<ClothesController>(true).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToHashSet();
        Assert.Equal(new HashSet<string> { "Hair_Bob", "Face_Wink", "Bikini_Sun", "Torso_Bikini" }, worn);
        Assert.Equal(Color.FromHex("#ff0000"), dressed.GetComponentsInChildren<ClothesController>(true).Single(c => c.Name == "Hair_Bob").m_Color);
        // Nothing saved for the first doll: it keeps the default outfit.
        Assert.Contains(dolls[0].GetComponentsInChildren<ClothesController>(true), c => c.Name == WardrobeBuilder.DefaultTop && c.SceneObject.ActiveSelf);

        // Both dolls must hold their pose, the one with saved clothes and the one in the default
        // outfit.
        foreach (var doll in dolls) Assert.Equal(IslandElement.StateName(doll.m_AnimationState), doll.m_Animator!.CurrentState);
    }

    [Fact]
    public void Every_pose_an_island_figure_can_hold_is_a_state_of_the_doll()
    {
        using var f = new GameFixture(configure: false);
        var figure = DollBuilder.BuildFigure("Doll", null, Vector3.Zero);
        // A pose added to the enum fails here until the doll has an animator state of exactly the
        // same name.
        foreach (var pose in Enum.GetValues<IslandElement.AnimationState>())
        {
            string state = IslandElement.StateName(pose);
            Assert.Equal(pose.ToString(), state);
            Assert.True(figure.Animator.HasState(state), $"the doll has no {state} state");
        }
    }

    [Fact]
    public void Friends_on_the_bought_pieces_take_their_poses_when_the_piece_is_shown()
    {
        using var f = new GameFixture();
        // Index 3 is claimed and therefore shown, while index 7 is not; the test looks at both.
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 3 } }); // the swing
        var m = IslandScene.Open(f);
        var swing = m.Island(0).m_IslandUpgrades[3].islandElement!;
        // Single also demands that the swing carries exactly one friend.
        var friend = swing.SceneObject.GetComponentsInChildren<IslandElement>(true).Single(e => e.m_IsFriend);
        Assert.Equal("Sit", friend.m_Animator!.CurrentState);
        var pool = m.Island(0).m_IslandUpgrades[7].islandElement!; // not bought: hidden
        Assert.False(pool.SceneObject.ActiveSelf);
    }
}
