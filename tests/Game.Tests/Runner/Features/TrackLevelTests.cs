/*
 * Loads levels of the game's content through GameFixture and checks that the placed features work
 * together: trampolines, ramps, side walls, the end podium, gems and the item fever. Level starts
 * one by name, and RunAt plays it frame by frame with the character held on a chosen lane until a
 * condition is met. The tests find what they need in the running scene by type or name, so they
 * depend on the content's object names and positions.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

/// <summary>The features as the level builder places them, in the shipped levels.</summary>
public class TrackLevelTests
{
    /// <summary>
    /// The fixture is returned with the manager because the caller must dispose it; the tests do so
    /// through a using declaration, as a tuple cannot be deconstructed into one directly.
    /// </summary>
    static (GameFixture f, GameManager gm) Level(string name)
    {
        var f = new GameFixture();
        var gm = f.Load(name, 3);
        return (f, gm);
    }

    /// <summary>
    /// Starts play and steps until the condition holds or the time runs out; 30 s make 1800 frames.
    /// Running out of time raises no failure, so callers have to assert the outcome themselves.
    /// </summary>
    static void RunAt(GameFixture f, GameManager gm, float x, Func<bool> until, float seconds = 30f)
    {
        gm.EnablePlay();
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !until(); i++)
        {
            var p = gm.Player!.Transform.Position;
            // Only X is pinned, anew before each step, while Y and Z stay with the game. This
            // steers the character into a feature without simulating touches.
            gm.Player.Transform.Position = p with { X = x };
            f.Host.Step();
        }
    }

    [Fact]
    public void Every_placed_feature_kind_is_built_with_its_behaviour_somewhere_in_the_catalogue()
    {
        using var f = new GameFixture();
        // Gathers the kinds from the level descriptions without loading a level, so it fails when
        // the content no longer uses one of the kinds below.
        var kinds = new HashSet<PlacementKind>();
        foreach (var settings in f.Content.LevelSettingsByName.Values)
            foreach (var p in f.Content.DescriptionOf(settings).Placements) kinds.Add(p.Kind);
        foreach (var kind in new[] { PlacementKind.Gem, PlacementKind.GemRow, PlacementKind.GemPile, PlacementKind.Trampoline, PlacementKind.GemStation,
                                     PlacementKind.Stage, PlacementKind.HeightCheckpoint, PlacementKind.Mover, PlacementKind.Ramp, PlacementKind.Obstacle })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void Running_straight_at_a_trampoline_throws_the_doll_and_lands_it_back_on_the_track()
    {
        var (f, gm) = Level("Level4");
        using var _ = f;
        var tramp = SceneObject.FindObjectOfType<Tramboline>()!;
        Assert.NotNull(tramp);
        // The gems along the arc rise to their group's height once the level runs.
        var arc = SceneObject.Find("Air_Gems")!.GetComponentsInChildren<CoinScript>();
        Assert.NotEmpty(arc);
        // Checked before play begins: the gems' own 0.7 plus the group's 1.8 gives 2.5, high
        // enough to be met only in flight.
        Assert.All(arc, g => Assert.Equal(0.7f + 1.8f, g.Transform.Position.Y, 2));
        int landings = 0;
        void Land() => landings++;
        Tramboline.OnLanding += Land;
        try
        {
            RunAt(f, gm, tramp.Transform.Position.X, () => landings > 0);
            Assert.True(tramp.m_StartJumping, "the doll ran past the trampoline");
            Assert.Equal(1, landings);
            // A precision of 0 compares both values rounded to whole units, leaving room for the
            // step in which the landing is noticed.
            Assert.Equal(tramp.m_JumpTarget!.Transform.Position.Z, gm.Player!.Transform.Position.Z, 0);
            Assert.All(arc, g => Assert.False(g.SceneObject.ActiveSelf, "a gem on the arc was missed in the air"));

            // This one lands up on a stage; past the stage the checkpoint brings the fallback height back down.
            var controls = gm.Player.GetComponent<LeftRightControls>()!;
            Assert.Equal(0.9f, gm.Player.Transform.Position.Y, 2);
            Assert.Equal(0.9f, controls.m_BaseYLevel, 2);
            // A second call continues from the landing place, now in the middle lane, and allows 5
            // s to get beyond z 82. Both the fallback height and the doll must then be back at 0.
            RunAt(f, gm, 0f, () => gm.Player.Transform.Position.Z > 82f, 5f);
            Assert.Equal(0f, controls.m_BaseYLevel);
            Assert.Equal(0f, gm.Player.Transform.Position.Y, 2);
        }
        finally { Tramboline.OnLanding -= Land; }
    }

    // Ramps and bumps are ground: on foot, by car and on the jet ski the runner goes up and over them, not through.
    [Theory]
    [InlineData("Level8", "Ramp", 0.55f)]
    [InlineData("Level6", "Ramp", 0.55f)]
    [InlineData("Level12", "Cone_Block", 0.3f)]
    public void Running_into_a_ramp_or_bump_carries_the_runner_over_it(string levelName, string placement, float rise)
    {
        var (f, gm) = Level(levelName);
        using var _ = f;
        var p = f.Content.Levels[levelName].Placements.First(q => q.Name == placement);
        var (_, halfZ) = Footprints.HalfSize(p);
        // lowestAfter starts at the largest float so that a runner who never gets past the feature
        // fails the final assertion instead of passing unseen.
        float highest = 0f, lowestAfter = float.MaxValue;
        RunAt(f, gm, p.X, () =>
        {
            var at = gm.Player!.Transform.Position;
            // Height counts towards the peak only within the feature's own length, so a rise
            // elsewhere on the track cannot satisfy the test.
            if (MathF.Abs(at.Z - p.Z) < halfZ) highest = MathF.Max(highest, at.Y);
            // Sampling starts one unit behind the far edge, leaving space to come down, and the
            // run ends one unit later. For a feature at z 20 with half length 3 that is from 24 to
            // 25.
            if (at.Z > p.Z + halfZ + 1f) lowestAfter = MathF.Min(lowestAfter, at.Y);
            return at.Z > p.Z + halfZ + 2f;
        });
        Assert.True(highest >= rise, $"the runner rose only to {highest} over the {p.Kind}");
        Assert.Equal(0f, lowestAfter, 2);
    }

    [Fact]
    public void The_side_walls_stop_the_doll_half_her_width_short_before_the_bound_does()
    {
        var (f, gm) = Level("Level1");
        using var _ = f;
        gm.EnablePlay();
        f.Host.Step(30);
        var controls = gm.Player!.GetComponent<LeftRightControls>()!;
        var wall = SceneObject.FindObjectsOfType<DollRunner.Engine.Physics.BoxCollider>()
            .First(c => c.SceneObject.Name.StartsWith("Wall_R") && c.SceneObject.Layer == GameLayers.Wall);
        // The inner face of the right wall: its centre less half its thickness. The left wall is
        // expected at the mirrored position.
        float face = wall.Transform.Position.X - wall.Transform.LocalScale.X / 2f;
        foreach (float push in new[] { 20f, -20f })
        {
            // Begins a new slide for each direction, so the second push is not measured from the
            // first one's starting point.
            controls.SlideController_OnInitialValue();
            controls.SlideController_OnSlide(new Vector2(push, 0f));
            // The doll's centre stops half her collider width before the face. With a face at 4
            // and a width of 1, the pushes would end at 3.5 and −3.5.
            float expected = MathF.Sign(push) * (face - controls.m_ColliderWidth / 2f);
            Assert.Equal(expected, gm.Player.Transform.Position.X, 3);
            // m_MaxX is a second limit farther out. Ending below it proves that the wall did the
            // stopping.
            Assert.True(MathF.Abs(gm.Player.Transform.Position.X) < controls.m_MaxX, "the bound held the doll, not the wall");
        }
    }

    [Fact]
    public void The_end_stage_podium_stands_clear_above_the_track_under_it()
    {
        var (f, gm) = Level("Level2");
        using var _ = f;
        var podium = SceneObject.Find("Podium")!.GetComponent<DollRunner.Engine.Rendering.MeshRenderer>()!.WorldBounds;
        // Keeps the ground pieces whose z range overlaps the podium's; the others cannot lie under
        // it.
        var under = SceneObject.FindObjectsOfType<DollRunner.Engine.Rendering.MeshRenderer>()
            .Where(r => r.SceneObject.Name.StartsWith("Ground_") && r.WorldBounds.Max.Z > podium.Min.Z && r.WorldBounds.Min.Z < podium.Max.Z)
            .ToList();
        Assert.NotEmpty(under);
        // Two surfaces at one height flicker: the podium's top is a visible step above the ground's.
        Assert.All(under, g => Assert.True(podium.Max.Y - g.WorldBounds.Max.Y >= 0.03f, $"{g.SceneObject.Name} tops out at {g.WorldBounds.Max.Y}"));
    }

    [Fact]
    public void Gems_picked_up_on_a_real_track_are_banked_as_their_icons_land()
    {
        var (f, gm) = Level("Level4");
        using var _ = f;
        var gems = SceneObject.FindObjectsOfType<CoinScript>();
        Assert.NotEmpty(gems);
        // The gem nearest the start is aimed at by running in its lane; others on the way may be
        // collected too, so the coin count is only required to grow.
        var first = gems.OrderBy(g => g.Transform.Position.Z).First();
        RunAt(f, gm, first.Transform.Position.X, () => !first.SceneObject.ActiveSelf, 20f);
        Assert.False(first.SceneObject.ActiveSelf);
        // Read while icons are still in flight; 1.3 s later at least one has landed and paid.
        int coins = gm.m_LevelCoin;
        var flying = SceneObject.FindObjectsOfType<UICoin>();
        Assert.NotEmpty(flying);
        Assert.All(flying, c => Assert.Same(gm.Menu!.Transform, c.Transform.Parent));
        f.Host.StepSeconds(1.3f);
        Assert.True(gm.m_LevelCoin > coins);
    }

    [Fact]
    public void Completing_the_set_in_a_real_level_starts_the_fever_with_the_wide_view_winds_pull_and_magnetic_gems()
    {
        var (f, gm) = Level("Level2");
        using var _ = f;
        gm.EnablePlay();
        f.Host.Step(2);
        var check = gm.LevelManager!.GetComponent<FinalCheck>();
        Assert.NotNull(check);
        Assert.NotEmpty(check!.m_FinalItems);
        var carrier = gm.Player!.GetComponentInChildren<ToyCollector>(true)!;
        ToyItem? last = null;
        // Gives the carrier an item for each final target, matched by name, without announcing
        // any. Only the last one is then collected, so the check runs once with the set complete
        // and starts the fever.
        foreach (var target in check.m_FinalItems)
        {
            last = new SceneObject(target.Name).AddComponent<ToyItem>();
            carrier.m_ToyItems.Add(last);
        }
        last!.Collected();

        var fevers = SceneObject.FindObjectOfType<ItemCollectFeverManager>()!;
        Assert.True(fevers.m_FeverStarted);
        Assert.Same(gm.Player.Transform, fevers.m_PullParticle!.Transform.Parent);
        var controller = gm.Cam!.GetComponent<CameraController>()!;
        Assert.True(controller.m_SpeedWinds!.ActiveSelf);
        // The wide view is eased in, so the camera reaches m_FeverFOV only after a while.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(controller.m_FeverFOV, gm.Cam.FieldOfView, 2);
        // Looks only at gems more than five units ahead, away from those the character may be
        // pulling in already.
        var ahead = SceneObject.FindObjectsOfType<GemMagnet>().Where(g => g.Transform.Position.Z > gm.Player.Transform.Position.Z + 5f).ToList();
        Assert.NotEmpty(ahead);
        Assert.All(ahead, g => Assert.True(g.IsMagnetic));
    }
}
