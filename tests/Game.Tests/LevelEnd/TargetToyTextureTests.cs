/*
 * Checks the studio that draws the target pictures from its own copy of the toy box. Loading a
 * level leads to one full picture, after which the doors are hidden and the studio doll is frozen;
 * a correct pick-up then outlines the matching target and brings on the focus, box and background
 * cameras. The tests follow this by sampling which cameras are enabled after each step and by
 * reading the materials the renderers draw with. Pick-ups are injected through the fever manager's
 * notification or by calling SetOutlineByCloth.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The target pictures: drawn once whole, and the three layers again after a correct pick-up.</summary>
public class TargetToyTextureTests
{
    static TargetToyTexture Studio() => SceneObject.FindObjectOfType<TargetToyTexture>(true)!;

    /// <summary>
    /// Adds a camera's name once for each step after which it is enabled, so a camera left on for
    /// two steps appears twice and breaks the exact lists in the tests. Cameras enabled in the same
    /// step are listed in the order of the array.
    /// </summary>
    static List<string> CamerasOverFrames(GameFixture f, TargetToyTexture studio, int frames)
    {
        var seen = new List<string>();
        var cams = new[] { studio.m_CameraFull!, studio.m_CameraFocus!, studio.m_CameraBox!, studio.m_CameraBackground! };
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step(1);
            foreach (var c in cams) if (c.Enabled) seen.Add(c.Name);
        }
        return seen;
    }

    [Fact]
    public void The_whole_box_is_drawn_once_with_its_doors_then_the_doors_are_hidden()
    {
        using var f = new GameFixture();
        // Sampling starts straight after this load with no step in between, so the first picture
        // cannot slip past unseen.
        SceneManager.LoadSceneImmediate("Level2");
        var studio = Studio();
        var seen = CamerasOverFrames(f, studio, 10);
        Assert.Equal(new[] { "CameraFull" }, seen);
        Assert.False(studio.m_Doors!.ActiveSelf);
        Assert.Equal(TargetToyTexture.LayerFocus, studio.m_TargetFocus!.Layer); // the toys are the focus of a set level
        Assert.Same(studio.m_Target!.GetComponentInChildren<Items>(true)!.SceneObject, studio.m_TargetFocus);
    }

    [Fact]
    public void After_the_first_picture_the_studio_doll_holds_its_pose_and_the_stage_doll_keeps_moving()
    {
        using var f = new GameFixture();
        SceneManager.LoadSceneImmediate("Level1"); // a doll level: the target doll is in the studio copy
        var studio = Studio();
        f.Host.Step(10);
        // The pose is held once the first picture is done, so the test makes sure that pass has
        // happened before looking at the animator.
        Assert.Equal(1, studio.RenderPasses);
        var studioDoll = studio.m_Target!.GetComponentInChildren<DollRunner.Engine.Animation.Animator>(true)!;
        Assert.False(studioDoll.Enabled);
        // A bone that stood still anyway would prove nothing, so the same forearm is also read on
        // the player's doll, where it must have moved after the same 20 steps.
        var arm = studioDoll.Transform.FindDeep(DollPoses.ForearmR)!; // it sways in the pose the dolls stand in
        var held = arm.LocalRotation;
        var player = f.GM.Player!.GetComponentInChildren<DollRunner.Engine.Animation.Animator>(true)!;
        var playerArm = player.Transform.FindDeep(DollPoses.ForearmR)!;
        var before = playerArm.LocalRotation;
        f.Host.Step(20);
        Assert.Equal(held, arm.LocalRotation);
        Assert.NotEqual(before, playerArm.LocalRotation);
    }

    // The picture is small: the studio copy shows its contents through open doors and near-clear glass, while the
    // level's own target box (the one the stage copies) keeps its closed doors and its glass.
    [Theory]
    [InlineData("Level2")]
    [InlineData("Level12")]
    public void The_studio_copy_opens_its_doors_and_clears_its_glass_and_the_level_box_keeps_its_own(string level)
    {
        using var f = new GameFixture();
        f.Load(f.Content.LevelSettingsByName[level].m_LevelName);
        var studio = Studio();
        var doors = studio.m_Doors!.Transform;
        Assert.Equal(EndGameBoxUpTrigger.DoorOpenAngle, doors.GetChild(0).LocalEulerAngles.Y, 1);
        // The two doors swing in opposite directions, and a negative turn reads back as 360 minus
        // the angle.
        Assert.Equal(360f - EndGameBoxUpTrigger.DoorOpenAngle, doors.GetChild(1).LocalEulerAngles.Y, 1);

        // Single makes the test fail unless exactly one renderer named Pane lies under the window,
        // so the alpha cannot come from another part of the box.
        static float PaneAlpha(SceneObject box) => box.GetComponentInChildren<Window>(true)!.SceneObject
            .GetComponentsInChildren<DollRunner.Engine.Rendering.MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Pane").SharedMaterial!.Color.A;
        var template = f.GM.m_LevelSettings!.m_ToyBox!;
        Assert.True(PaneAlpha(studio.m_Target!) < PaneAlpha(template) * 0.5f, "the studio's glass is as misty as the box's");
        // The template's doors must still be at 0, which shows that opening the studio's doors did
        // not reach the level's own box.
        var own = template.GetComponentInChildren<Doors>(true)!.Transform;
        Assert.Equal(0f, own.GetChild(0).LocalEulerAngles.Y, 1);
        Assert.Equal(0f, own.GetChild(1).LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_correct_toy_outlines_its_target_toys_in_green_and_redraws_focus_box_and_background()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2", 10);
        var studio = Studio();
        var teddy = SceneObject.FindObjectsOfType<ToyItem>().First(t => t.m_IsCollectable && t.Name == "Teddy");
        ItemCollectFeverManagerRaise(teddy);
        var seen = CamerasOverFrames(f, studio, 10);
        // CameraFull is missing from the list, so a pick-up redraws the three layers without
        // repeating the whole picture. Each layer appears once.
        Assert.Equal(new[] { "CameraFocus", "CameraBox", "CameraBackground" }, seen);
        var target = studio.m_ItemsOnTarget.Single(i => i.Name == "Teddy");
        // The outline is read from the material the renderer really draws with. The check on
        // another toy below shows that the green stays on the matching target instead of spreading
        // through a shared material.
        var material = target.m_Renderers[0].GetDrawMaterial(0)!;
        Assert.Equal(TargetToyTexture.OutlineGreen, material.GetColor(DollRunner.Engine.Rendering.Material.OutlineColorVertex));
        Assert.Equal(3f, material.GetFloat(DollRunner.Engine.Rendering.Material.OutlineWidth));
        var other = studio.m_ItemsOnTarget.First(i => i.Name != "Teddy");
        Assert.NotEqual(TargetToyTexture.OutlineGreen, other.m_Renderers[0].GetDrawMaterial(0)!.GetColor(DollRunner.Engine.Rendering.Material.OutlineColorVertex));
        _ = gm;
    }

    // The fever mode reports correct pick-ups through its notification; the studio listens while enabled.
    static void ItemCollectFeverManagerRaise(ToyItem item)
    {
        // An event can be raised only from inside its declaring type, so the delegate is fetched
        // by reflection from the private static field that the compiler gives the event's name.
        // With no listener the delegate is null and the call does nothing.
        var e = typeof(ItemCollectFeverManager).GetField(nameof(ItemCollectFeverManager.OnCorrectItemCollected),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<ToyItem>?)e.GetValue(null))?.Invoke(item);
    }

    [Fact]
    public void A_correct_hair_piece_gets_the_wide_outline_and_any_correct_shoe_outlines_the_target_shoes()
    {
        using var f = new GameFixture();
        f.Load("Level1", 10);
        var studio = Studio();
        var hair = studio.m_ClothesOnTarget.First(c => c.m_ClothType == DressChange.DressGroups.Hair);
        var shoes = studio.m_ClothesOnTarget.Where(c => c.m_ClothType == DressChange.DressGroups.Shoes).ToList();
        studio.SetOutlineByCloth(hair);
        // The name matches no particular target shoe; the Shoes group alone must be enough to
        // outline all the target's shoes.
        var someShoe = new SceneObject("Shoes_Other").AddComponent<ClothesController>();
        someShoe.m_ClothType = DressChange.DressGroups.Shoes;
        studio.SetOutlineByCloth(someShoe);
        // Hair gets a width of 15 where shoes get 3. Clothes keep width and colour under
        // ClothesController's own property names, unlike the toys, which use those of Material.
        Assert.Equal(15f, hair.m_SkinnedMeshRenderer!.GetDrawMaterial(0)!.GetFloat(ClothesController.OutlineWidth));
        Assert.NotEmpty(shoes);
        Assert.All(shoes, s => Assert.Equal(3f, s.m_SkinnedMeshRenderer!.GetDrawMaterial(0)!.GetFloat(ClothesController.OutlineWidth)));
        Assert.All(shoes, s => Assert.Equal(TargetToyTexture.OutlineGreen, s.m_SkinnedMeshRenderer!.GetDrawMaterial(0)!.GetColor(ClothesController.OutlineColorHybrid)));
    }
}
