/*
 * Drives the end of a level on loaded levels, from the character entering the stage's trigger to
 * the count-up, the win or lose panel, the repair and what is kept for the next level. Tests come
 * in by one of two doors. EnterStage moves the player into the trigger and lets the stage itself
 * run, with a RecordingSequence put in place so that only the hand-over is observed; Ended leaves
 * the stage out and starts the level's own sequence on a FixedCheck score. Both need a level
 * loaded through GameFixture first, because stage and sequence are looked up in the live scene.
 * The game advances as a test steps the fixture's host, so set-up has to be finished before the
 * stepping that depends on it.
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

/// <summary>Notes when the end stage hands over.</summary>
public sealed class RecordingSequence : LevelEndSequenceManager
{
    /// <summary>
    /// Null until the stage hands over, so a missing hand-over is told apart from one at time zero.
    /// </summary>
    public float? StartedAt;
    public EndSequence? Kind;
    /// <summary>
    /// The base method is not called, so the count-up and the panels do not start and the stage's
    /// timing can be measured alone.
    /// </summary>
    public override void StartEndSequence(EndSequence _Sequence) { StartedAt = Time.TimeSinceStart; Kind = _Sequence; }
    /// <summary>
    /// Both entry points record alike, so the tests do not depend on which of the two the stage
    /// picks.
    /// </summary>
    public override void StartEndSequenceInterAlternative(EndSequence _Sequence) => StartEndSequence(_Sequence);
}

/// <summary>A check that answers a set result, for driving the end-of-level sequence.</summary>
public sealed class FixedCheck : FinalCheck
{
    /// <summary>
    /// A percentage, as in 25.01 or 100. Set it before the sequence starts; left alone it is 0,
    /// which is a loss.
    /// </summary>
    public float Result;
    /// <summary>
    /// What the doll wears or the cart holds is ignored, so the score is exact even on a level
    /// where nothing was collected.
    /// </summary>
    public override float CheckSimilarity() => Result;
}

/// <summary>The end stage, the end-of-level sequence and the repair on the shipped levels.</summary>
public class LevelEndTests
{
    /// <summary>
    /// Looked up at each call and not cached, so a test that loads a second level does not keep
    /// hold of the first one's stage.
    /// </summary>
    static EndGameRoot Stage() => SceneObject.FindObjectOfType<EndGameRoot>(true)!;
    static LevelEndSequenceManager Sequence() => SceneObject.FindObjectOfType<LevelEndSequenceManager>(true)!;

    /// <summary>Walk the character into the end stage's trigger and let one frame's physics notice it.</summary>
    static void WalkIntoStage(GameFixture f, GameManager gm)
    {
        // The game state is left as the caller set it. That lets the same walk serve both the
        // running levels and the one that has already failed.
        var trigger = Stage().Transform.Position;
        gm.Player!.Transform.Position = new Vector3(trigger.X, trigger.Y - 1f, trigger.Z);
        f.Host.Step();
    }

    /// <summary>
    /// The state has to be Started before the walk, since the stage ignores a character that
    /// arrives outside a run. Writing it directly skips the run itself.
    /// </summary>
    static void EnterStage(GameFixture f, GameManager gm)
    {
        gm.m_GameState = GameManager.GameState.Started;
        WalkIntoStage(f, gm);
    }

    /// <summary>
    /// The kind is read straight after loading, without entering the stage, so both the sequence
    /// and the box are settled by the level's settings alone.
    /// </summary>
    [Theory]
    [InlineData("Level1", LevelEndSequenceManager.EndSequence.SetWin)]   // a doll in its box
    [InlineData("Level2", LevelEndSequenceManager.EndSequence.DollWin)]  // doll in set with a target box
    [InlineData("Level4", LevelEndSequenceManager.EndSequence.SetWin)]   // toys in their box
    [InlineData("Level13", LevelEndSequenceManager.EndSequence.SetWin)]  // no target box: the custom-doll box
    public void The_end_type_and_the_target_box_choose_the_doll_or_the_set_sequences(string level, LevelEndSequenceManager.EndSequence kind)
    {
        using var f = new GameFixture();
        var gm = f.Load(f.Content.LevelSettingsByName[level].m_LevelName);
        Assert.Equal(kind, Stage().SequenceKind);
        // Only a doll-in-set level that has a toy box goes without a built box. Level2 is that
        // case, giving false; Level13 has no toy box, so the second half is true and a box is
        // expected whatever its end type.
        bool builtBox = gm.m_LevelSettings!.m_EndType != LevelSettings.EndType.DollInSet || gm.m_LevelSettings.m_ToyBox == null;
        Assert.Equal(builtBox, Stage().m_Box != null);
    }

    [Fact]
    public void A_box_level_closes_its_doors_at_0_4_s_and_hands_over_at_2_4_s()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level1");
        // Swapped in before the stage is entered, so that the hand-over reaches the recorder and
        // not the level's own sequence.
        var recorder = gm.SceneObject.AddComponent<RecordingSequence>();
        gm.LevelEndSequenceManager = recorder;
        var stage = Stage();
        float? packedAt = null;
        // Keeps the first time only; a second raise of the event would not move the measurement.
        void Packed() => packedAt ??= Time.TimeSinceStart;
        // The event is static and outlives this fixture, hence the removal in the finally block: a
        // handler left behind would still be called when a later test packs a box.
        EndGameRoot.OnPackageSetup += Packed;
        try
        {
            EnterStage(f, gm);
            // Read after the frame in which the trigger was noticed, so the delays below count
            // from the stage's start and not from the teleport.
            float start = Time.TimeSinceStart;
            Assert.Equal(GameManager.GameState.Endgame, gm.m_GameState);
            Assert.Equal(PlayerController.State.Pose, gm.Player!.m_State);
            Assert.Same(stage.m_Box!.Transform, gm.Player.Transform.Parent); // the doll travels with its box
            f.Host.StepSeconds(0.5f);
            Assert.NotNull(packedAt);
            // Both sides are rounded to one decimal, so roughly 0.35 to 0.45 s passes. The half
            // second stepped above is just long enough to include the packing.
            Assert.Equal(0.4f, packedAt!.Value - start, 1);
            // Identity is the closed pose of each door, already reached at 0.5 s.
            Assert.Equal(Quaternion.Identity, stage.m_BoxDoor1!.LocalRotation);
            Assert.Equal(Quaternion.Identity, stage.m_BoxDoor2!.LocalRotation);
            // Brings the total to 2.7 s, past the expected 2.4 s, so a slightly late hand-over
            // shows up as a wrong time and not as a missing one.
            f.Host.StepSeconds(2.2f);
            Assert.NotNull(recorder.StartedAt);
            Assert.InRange(recorder.StartedAt!.Value - start, 2.38f, 2.42f);
            Assert.Equal(LevelEndSequenceManager.EndSequence.SetWin, recorder.Kind);
            Assert.Equal(stage.m_FinalCameraTarget!.Position, gm.Cam!.Transform.Position);
        }
        finally { EndGameRoot.OnPackageSetup -= Packed; }
    }

    /// <summary>
    /// Without doors to close, the hand-over comes 0.2 s earlier than on a box level. The 2.5 s
    /// stepped here covers it, and the packing event must stay silent throughout.
    /// </summary>
    [Fact]
    public void A_doll_in_set_level_has_no_box_no_doors_and_hands_over_at_2_2_s()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2");
        var recorder = gm.SceneObject.AddComponent<RecordingSequence>();
        gm.LevelEndSequenceManager = recorder;
        bool packed = false;
        void Packed() => packed = true;
        EndGameRoot.OnPackageSetup += Packed;
        try
        {
            EnterStage(f, gm);
            float start = Time.TimeSinceStart;
            f.Host.StepSeconds(2.5f);
            Assert.False(packed);
            Assert.Null(Stage().m_Box);
            Assert.InRange(recorder.StartedAt!.Value - start, 2.18f, 2.22f);
            Assert.Equal(LevelEndSequenceManager.EndSequence.DollWin, recorder.Kind);
        }
        finally { EndGameRoot.OnPackageSetup -= Packed; }
    }

    /// <summary>
    /// Fail is the state tried. The trigger is really entered, and the proof of nothing happening
    /// is twofold: the state is not turned into Endgame and the stage holds no running sequence.
    /// </summary>
    [Fact]
    public void Entering_the_stage_in_any_state_but_a_run_does_nothing()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level1");
        gm.m_GameState = GameManager.GameState.Fail;
        WalkIntoStage(f, gm);
        Assert.Equal(GameManager.GameState.Fail, gm.m_GameState);
        Assert.Null(Stage().m_EndSequence);
    }

    /// <summary>Load a level, give its sequence a fixed result and start it the way the end stage does.</summary>
    static (GameManager gm, LevelEndSequenceManager seq) Ended(GameFixture f, string level, float result)
    {
        // The settings are found by their key and the level is loaded by the name they carry, so
        // the two need not be the same text.
        var gm = f.Load(f.Content.LevelSettingsByName[level].m_LevelName);
        var seq = Sequence();
        var check = gm.LevelManager!.SceneObject.AddComponent<FixedCheck>();
        check.Result = result;
        // The check has to be in place before the start below, or the level's real one would score
        // the empty-handed character.
        seq.m_FinalCheck = check;
        // The stage is asked for its kind but never entered, so its box, doors and camera delays
        // are not part of the times these tests wait.
        seq.StartEndSequenceInterAlternative(Stage().SequenceKind);
        return (gm, seq);
    }

    /// <summary>
    /// Demands nearly full scale, so a button still popping in counts as not shown. A null element
    /// is simply not shown.
    /// </summary>
    static bool Shown(RectTransform? rt) => rt != null && rt.SceneObject.ActiveInHierarchy && rt.LocalScale.X > 0.99f;

    /// <summary>
    /// Separates the number shown from the number judged. 25.01 is shown as 26% and wins; 24.3 is
    /// shown as 25% and loses, because the win test uses the raw result and needs strictly more
    /// than 25.
    /// </summary>
    [Theory]
    [InlineData(25f, false, "25%", "Almost!")]
    [InlineData(25.01f, true, "26%", "Not Bad!")]
    [InlineData(24.3f, false, "25%", "Almost!")] // shown rounded up, and still a loss
    [InlineData(100f, true, "100%", "Perfect!!")]
    public void The_result_counts_up_to_its_whole_number_and_only_above_25_wins(float result, bool wins, string shown, string verdict)
    {
        using var f = new GameFixture();
        var (gm, seq) = Ended(f, "Level2", result);
        var menu = gm.Menu!;
        int level = gm.m_Level;
        // The haptics counter is a running total, so the ticks of this count-up are the difference
        // from this reading.
        int ticks = DollRunner.Engine.Platform.Haptics.CountOf(DollRunner.Engine.Platform.HapticPreset.MediumImpact);
        var seen = new HashSet<string>();
        bool countedBeforePanel = false;
        // Six seconds taken one frame at a time, because the text changes while counting and a
        // longer step would miss numbers on the way.
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Host.Step(1);
            if (!menu.m_SimilarityPercentageText!.SceneObject.ActiveInHierarchy) continue;
            seen.Add(menu.m_SimilarityPercentageText.Value);
            // One frame with the percentage up and the end panel's group still off is enough.
            countedBeforePanel |= !menu.m_EndGameGroup!.SceneObject.ActiveSelf;
        }
        Assert.Contains(shown, seen);
        Assert.True(countedBeforePanel, "the count-up was not on screen before the end panel");
        // A tick every tenth of a second over the one-second count.
        Assert.InRange(DollRunner.Engine.Platform.Haptics.CountOf(DollRunner.Engine.Platform.HapticPreset.MediumImpact) - ticks, 8, 11);
        // The count never shows more than the result.
        Assert.All(seen, s => Assert.True(int.Parse(s.TrimEnd('%')) <= Math.Ceiling(result), s));
        Assert.Equal(verdict, menu.GetComponentInChildren<LevelEndPerformanceText>(true)!.m_WinText!.Value);
        Assert.Equal(wins, gm.m_GameState == GameManager.GameState.Win);
        // The level number moves on with a win and stays put on a loss, so a restart plays the
        // same level.
        Assert.Equal(wins ? level + 1 : level, gm.m_Level);
        // On a loss both buttons must be up. On a win the line asks only that they are not both
        // up.
        Assert.Equal(!wins, Shown(menu.m_RepairRVButton) && Shown(menu.m_RestartButton));
        // Either button will do for a win, since which one appears depends on whether a rewarded
        // ad is loaded; on a loss neither may be shown.
        Assert.Equal(wins, Shown(menu.m_RewardedButton) || Shown(menu.m_NextButton));
    }

    [Fact]
    public void A_level_without_a_target_box_scores_100_without_a_count_up_and_wins()
    {
        using var f = new GameFixture();
        var gm = f.Load(f.Content.LevelSettingsByName["Level13"].m_LevelName);
        // Guards the premise: if Level13 were ever given a target box, the test would fail here
        // and not with a puzzling score.
        Assert.Null(gm.m_LevelSettings!.m_ToyBox);
        var seq = Sequence();
        seq.StartEndSequenceInterAlternative(Stage().SequenceKind);
        bool counted = false;
        // Stops at the win or after twelve seconds, and looks at the percentage in each frame
        // because a brief count-up would be gone by the end.
        for (int i = 0; i < 60 * 12 && gm.m_GameState != GameManager.GameState.Win; i++)
        {
            f.Host.Step(1);
            counted |= gm.Menu!.m_SimilarityPercentageText!.SceneObject.ActiveInHierarchy;
        }
        Assert.Equal(100f, seq.m_Similarity);
        Assert.False(counted);
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
    }

    [Fact]
    public void With_no_rewarded_ad_loaded_the_win_panel_shows_next_at_once_and_never_the_lose_it_button()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2");
        // Cleared before the sequence starts, since the panel chooses its buttons while it is
        // being built.
        gm.m_RVLoaded = false;
        var seq = Sequence();
        seq.m_FinalCheck = gm.LevelManager!.SceneObject.AddComponent<FixedCheck>();
        ((FixedCheck)seq.m_FinalCheck).Result = 80f;
        seq.StartEndSequenceInterAlternative(LevelEndSequenceManager.EndSequence.DollWin);
        f.Host.StepSeconds(8f);
        var menu = gm.Menu!;
        Assert.True(Shown(menu.m_NextButton));
        // ActiveSelf is checked instead of Shown: these two have to be switched off, and being
        // merely scaled down would not do.
        Assert.False(menu.m_RewardedButton!.SceneObject.ActiveSelf);
        Assert.False(menu.m_LoseItButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_granted_repair_turns_the_lost_doll_level_into_a_perfect_win()
    {
        using var f = new GameFixture();
        var (gm, seq) = Ended(f, "Level1", 20f);
        f.Host.StepSeconds(6f);
        var menu = gm.Menu!;
        Assert.True(Shown(menu.m_RepairRVButton));
        Assert.Equal(0f, gm.m_RetainedSimilarity); // the low-similarity finish drops the doll from the next set
        // Read after the loss has been settled, so the comparison below shows that the repair
        // alone advances the level, and by exactly one.
        int level = gm.m_Level;

        // The callback takes no argument saying what the ad was for, so the placement must be set
        // before it is called.
        gm.m_CurrentPlacement = "RepairRV";
        gm.AdsManager_OnRewardedWatched();
        f.Host.StepSeconds(8f);
        Assert.Equal(100f, seq.m_Similarity);
        Assert.Equal("Perfect!!", menu.GetComponentInChildren<LevelEndPerformanceText>(true)!.m_WinText!.Value);
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
        Assert.Equal(level + 1, gm.m_Level);
        Assert.False(menu.m_RepairRVButton!.SceneObject.ActiveSelf);

        // Every piece the target doll wears is on the character, nothing else is.
        var target = new HashSet<string>(gm.LevelFailController!.m_TargetNames);
        // Without this an empty target would let the loop below pass on a character wearing
        // nothing.
        Assert.NotEmpty(target);
        // Pieces that are switched off have to be visited as well, since the check runs both ways:
        // target pieces on, other pieces off.
        foreach (var piece in gm.Player!.GetComponentsInChildren<ClothesController>(true))
            Assert.Equal(target.Contains(piece.Name), piece.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Level1")] // doll sequences
    [InlineData("Level4")] // set sequences
    public void A_repair_paid_as_soon_as_its_button_shows_is_not_lost(string level)
    {
        using var f = new GameFixture();
        var (gm, seq) = Ended(f, level, 10f);
        var menu = gm.Menu!;
        // A scale just above 0.1 catches the button as it starts to grow, the earliest moment a
        // player could press it.
        Assert.True(f.Host.StepUntil(() => menu.m_RepairRVButton!.SceneObject.ActiveInHierarchy && menu.m_RepairRVButton.LocalScale.X > 0.1f, 60 * 10));
        Assert.False(menu.m_RestartButton!.SceneObject.ActiveInHierarchy && menu.m_RestartButton.LocalScale.X > 0.01f); // the rest of the panel is still to come
        // The level number as it stands in mid-loss; a win counted twice, or overwritten by the
        // interrupted loss, would miss the value one above it.
        int number = gm.m_Level;

        gm.m_CurrentPlacement = "RepairRV"; // the ad ends while the lose panel is still building
        gm.AdsManager_OnRewardedWatched();
        // Long enough for the lose panel to have finished had it not been stopped, so a leftover
        // routine would show itself.
        f.Host.StepSeconds(12f);
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
        Assert.Equal(number + 1, gm.m_Level);
        Assert.Equal(100f, seq.m_Similarity);
        Assert.False(Shown(menu.m_RestartButton)); // the stopped lose panel does not bring its restart over the win
    }

    /// <summary>
    /// The loaded flag is changed only after the lose panel is complete, so it steers how the
    /// failure is handled and not how the panel was built.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // an ad was loaded but failed: the toast, and the lose panel stays
    [InlineData(false, true)]  // no ad was loaded at all: the repair is granted anyway
    public void A_failed_repair_ad_leaves_the_lose_panel_usable(bool adLoaded, bool repaired)
    {
        using var f = new GameFixture();
        var (gm, seq) = Ended(f, "Level2", 10f);
        f.Host.StepSeconds(6f);
        gm.m_RVLoaded = adLoaded;
        gm.m_CurrentPlacement = "RepairRV";
        gm.AdsManager_OnRewardedFailed();
        f.Host.StepSeconds(8f);
        var menu = gm.Menu!;
        Assert.Equal(repaired, gm.m_GameState == GameManager.GameState.Win);
        Assert.Equal(!repaired, Shown(menu.m_RestartButton) && Shown(menu.m_RepairRVButton));
        // A repair replaces the score with 100; a refused one must leave the original 10
        // untouched.
        Assert.Equal(repaired ? 100f : 10f, seq.m_Similarity);
    }

    [Fact]
    public void A_repaired_set_shows_the_target_toy_in_a_wrong_slot_and_leaves_an_empty_slot_empty()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2");
        var fail = gm.LevelFailController!;
        var cart = gm.Player!.GetComponentInChildren<CartRirizo>(true)!;
        var targets = fail.m_TargetItems;
        Assert.Equal(3, targets.Count);
        // Building the dictionary throws if two target toys share a slot, and the next line checks
        // that the slots are exactly 0, 1 and 2.
        var bySlot = targets.ToDictionary(t => t.m_PositioningIndex, t => t.Name);
        Assert.Equal(new[] { 0, 1, 2 }, bySlot.Keys.OrderBy(k => k));

        // Slot 1: the right toy. Slot 2: a wrong toy of that slot. Slot 3: nothing.
        var pickups = SceneObject.FindObjectsOfType<ToyItem>().Where(t => t.m_IsCollectable).ToList();
        var right = pickups.First(t => t.m_PositioningIndex == 0 && t.Name == bySlot[0]);
        var wrong = pickups.First(t => t.m_PositioningIndex == 1 && t.Name != bySlot[1]);
        // The collecting below is done by hand but under the state of a normal run.
        gm.m_GameState = GameManager.GameState.Started;
        cart.CollectItem(right);
        cart.CollectItem(wrong);
        // Frames between collecting and correcting, because the wrong toy's position is compared
        // with its replacement's further down.
        f.Host.Step(30);

        fail.CorrectSet();
        Assert.True(right.SceneObject.ActiveSelf);
        Assert.False(wrong.SceneObject.ActiveSelf);
        var cartBody = wrong.Transform.Parent!;
        // Single fails on none and on two, so this also proves that the target toy was not added
        // twice.
        var replacement = cartBody.Children.Select(c => c.SceneObject).Single(o => o.Name == bySlot[1] && o.ActiveSelf);
        Assert.Equal(wrong.Transform.Position, replacement.Transform.Position);
        Assert.DoesNotContain(cartBody.Children, c => c.Name == bySlot[2]);
        // Two toys were collected but the count is three: the list has a place for each slot, the
        // empty one included.
        Assert.Equal(3, cart.m_ToyItems.Count); // the carrier's own list is not changed
        Assert.Same(wrong, cart.m_ToyItems[1]);
    }

    [Fact]
    public void A_won_doll_level_keeps_its_doll_for_the_next_set_and_a_lost_one_does_not()
    {
        using var f = new GameFixture();
        // 90 is far above the winning mark, yet what is saved below is 1 and not 0.9: the doll is
        // either kept whole or dropped.
        var (gm, _) = Ended(f, "Level1", 90f);
        f.Host.StepSeconds(10f); // the count-up, the shelf, the box flight, then the win
        Assert.Equal(2, gm.m_Level);
        var saved = gm.SaveLoadManager!.LoadLevelData(1);
        Assert.Equal(1f, saved.retainedSimilarity);
        Assert.NotEmpty(saved.namesOfParts!);

        // Load returns the manager of the newly loaded level, so the variable is replaced and the
        // old manager is not asked again.
        gm = f.Load("Level2");
        Assert.Equal(1f, gm.m_RetainedSimilarity);
        Assert.Equal(25f, gm.LevelManager!.GetComponent<FinalCheck>()!.CheckSimilarity(), 3); // nothing collected: 1 of 4 parts

        // The same doll level lost (and then repaired): the set after it starts without the doll.
        gm.m_Level = 1;
        // The counter was just put back to 1; setting the level to load and saving carry that
        // over, so the load inside Ended starts from level 1 again.
        gm.SetLoadLevel();
        gm.Save();
        (gm, _) = Ended(f, "Level1", 20f);
        f.Host.StepSeconds(6f);
        gm.m_CurrentPlacement = "RepairRV";
        gm.AdsManager_OnRewardedWatched();
        f.Host.StepSeconds(10f);
        Assert.Equal(2, gm.m_Level);
        // The repair wins the level but does not restore the doll: the 0 stored by the loss stays,
        // and the next set scores 0 of its 4 parts where it scored 25 before.
        Assert.Equal(0f, gm.SaveLoadManager!.LoadLevelData(1).retainedSimilarity);
        gm = f.Load("Level2");
        Assert.Equal(0f, gm.m_RetainedSimilarity);
        Assert.Equal(0f, gm.LevelManager!.GetComponent<FinalCheck>()!.CheckSimilarity(), 3);
    }
}
