/*
 * Checks the fever that starts when the cart holds the whole target set, and the station fever
 * that ActivateGemFever starts directly. Each test builds a Level, whose constructor assembles the
 * track scene, target box, cart and manager and then listens to the manager's static events.
 * Collect causes the pick-ups, and the results are read from the recorded lists, the manager's
 * fields and the scene. Because the events are static, each test calls Detach in a finally block;
 * otherwise the handlers of a finished test would go on recording.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Fever;

/// <summary>The end stage's notification, raised the way the end stage raises it.</summary>
sealed class EndStage : EndGameRoot
{
    public static void Reach() => RaiseEndTrigger();
}

public class ItemCollectFeverManagerTests
{
    sealed class Level
    {
        public readonly TrackScene S;
        public readonly FinalCheck Check;
        public readonly CartRirizo Cart;
        public readonly ItemCollectFeverManager Manager;
        /// <summary>
        /// One entry for each OnFever call: false for the fever from a completed set, true for one
        /// from ActivateGemFever.
        /// </summary>
        public readonly List<bool> Fevers = new();
        public readonly List<string> Outlined = new();

        /// <summary>
        /// Targets may repeat a name, and each becomes its own ToyItem under the box. They must
        /// exist before GatherItems is given the box. The handlers are attached after the first
        /// step, so nothing raised during start-up lands in the lists.
        /// </summary>
        public Level(LevelSettings? settings = null, params string[] targets)
        {
            S = new TrackScene(settings: settings ?? TrackScene.SetLevel());
            var lm = new SceneObject("LevelManager");
            S.GM.LevelManager = lm.AddComponent<LevelManager>();
            Check = lm.AddComponent<FinalCheck>();
            var box = new SceneObject("TargetItems");
            box.Transform.Position = FinalCheck.HiddenPosition;
            foreach (var name in targets) new SceneObject(name, box.Transform).AddComponent<ToyItem>();
            Check.GatherItems(box);
            var cartObject = new SceneObject("Cart", S.Player.Transform);
            Cart = cartObject.AddComponent<CartRirizo>();
            Manager = new SceneObject("Fevers").AddComponent<ItemCollectFeverManager>();
            S.GM.m_GameState = GameManager.GameState.PreStart; // the character holds still; pick-ups react in any state
            S.Step();
            ItemCollectFeverManager.OnFever += Fevers.Add;
            ItemCollectFeverManager.OnCorrectItemCollected += OnCorrect;
        }

        void OnCorrect(ToyItem i) => Outlined.Add(i.Name);

        /// <summary>
        /// Goes past collision and slot checks: the item is put straight into the cart's list and
        /// then reports itself. The list comes first so that whatever Collected sets off already
        /// finds the item there; otherwise the last target could not complete the set.
        /// </summary>
        public void Collect(string name)
        {
            var item = Item(name, S.Player.Transform.Position);
            Cart.m_ToyItems.Add(item);
            item.Collected();
        }

        public void Detach()
        {
            // A new delegate on the same list and method equals the one added, so this removes it
            // although no reference was kept.
            ItemCollectFeverManager.OnFever -= Fevers.Add;
            ItemCollectFeverManager.OnCorrectItemCollected -= OnCorrect;
        }
    }

    static ToyItem Item(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<ToyItem>();
    }

    /// <summary>
    /// With three targets, two pick-ups reach 67 percent and the third reaches 100, which is where
    /// the fever is due.
    /// </summary>
    [Fact]
    public void The_item_fever_starts_at_the_item_that_completes_the_set_once()
    {
        var l = new Level(null, "Bear", "Ball", "Kite");
        try
        {
            l.Collect("Bear");
            l.Collect("Ball");
            Assert.Empty(l.Fevers);
            l.Collect("Kite");
            Assert.Equal(new[] { false }, l.Fevers);
            Assert.True(l.Manager.m_FeverStarted);
            Assert.NotNull(l.Manager.m_PullParticle);
            Assert.Same(l.S.Player.Transform, l.Manager.m_PullParticle!.Transform.Parent);
            Assert.Equal(new Vector3(0f, 1f, 0f), l.Manager.m_PullParticle.Transform.LocalPosition);
            Assert.Equal(8f * 1.25f, l.S.Controls.SpeedCap(), 3); // a quarter faster

            // The fever text pops in and out again a second later.
            l.S.StepSeconds(0.4f);
            Assert.Equal(Vector3.One, l.S.Menu.m_FeverText!.LocalScale);
            l.S.StepSeconds(1.0f);
            Assert.Equal(Vector3.Zero, l.S.Menu.m_FeverText.LocalScale);

            // The set is complete and m_FeverStarted is set, so one more pick-up must leave the
            // list at one entry.
            l.Collect("Bear");
            Assert.Single(l.Fevers);
        }
        finally { l.Detach(); }
    }

    /// <summary>
    /// The first bear matches two targets out of three and the second counts both again, so the
    /// figure steps over 100 without standing on it.
    /// </summary>
    [Fact]
    public void A_duplicate_pushing_the_figure_past_100_does_not_start_a_fever()
    {
        // Two of the three target items share a name, so a second bear jumps the figure from 67 to 133.
        var l = new Level(null, "Bear", "Bear", "Ball");
        try
        {
            l.Collect("Bear");
            l.Collect("Bear");
            Assert.True(l.Check.ItemsSimilarityCheck() > 100f);
            l.Collect("Ball");
            Assert.Empty(l.Fevers);
            Assert.False(l.Manager.m_FeverStarted);
        }
        finally { l.Detach(); }
    }

    [Theory]
    [InlineData(false, false, true, false)] // toy level, experiment off: fever, no outlines
    [InlineData(false, true, true, true)]   // toy level, experiment on: fever and outlines
    [InlineData(true, true, false, false)]  // doll level: neither
    public void Fever_and_outlines_by_level_kind_and_the_fail_proof_experiment(bool dollLevel, bool failProof, bool fever, bool outlines)
    {
        var l = new Level(dollLevel ? TrackScene.DollLevel() : null, "Bear");
        // Set after the level is built and stepped. Both values must still take effect, so the
        // flag has to be read at pick-up time.
        RemoteConfigConditions.failProof = failProof;
        try
        {
            l.Collect("Bear");
            Assert.Equal(fever, l.Fevers.Count == 1);
            Assert.Equal(outlines ? new[] { "Bear" } : Array.Empty<string>(), l.Outlined);
        }
        finally { l.Detach(); }
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.0f, true)]
    [InlineData(12f, true)]
    [InlineData(-1f, false)]
    public void The_fever_turns_items_at_least_four_units_ahead_into_gem_piles(float ahead, bool pile)
    {
        var l = new Level(null, "Bear");
        try
        {
            var z = l.S.Player.Transform.Position.Z;
            var track = Item("Duck", new Vector3(1f, 0f, z + ahead));
            l.S.Step();
            // Collect places the bear at the runner's own position, zero units ahead, so it adds
            // no pile and a count of one comes from the duck.
            l.Collect("Bear");
            Assert.Equal(!pile, track.SceneObject.ActiveSelf);
            var piles = l.S.Pool.SpawnDetailsList.Single(d => d.Template?.Name == "GemRemains").PooledObjects!.Where(o => o.ActiveSelf).ToList();
            Assert.Equal(pile ? 1 : 0, piles.Count);
            if (pile)
            {
                Assert.Equal(z + ahead, piles[0].Transform.Position.Z, 3);
                Assert.All(piles[0].GetComponent<GemRemains>()!.m_Gems, g => Assert.True(g.IsMagnetic));
            }
        }
        finally { l.Detach(); }
    }

    [Theory]
    [InlineData(true, true, true)]    // station fever, magnet test on: pull shown, gems stay put
    [InlineData(false, true, false)]  // item fever, magnet test on: gems pulled, no pull effect
    [InlineData(false, false, true)]  // item fever, control
    public void The_magnet_experiment_splits_the_pull_effect_from_the_magnetism(bool station, bool magnetDisabled, bool pullShown)
    {
        var l = new Level(null, "Bear");
        RemoteConfigConditions.gemMagnetDisabled = magnetDisabled;
        try
        {
            var gem = FeatureBuilder.BuildGem("Gem", null, Vector3.Zero);
            var copy = SceneObject.Instantiate(gem.SceneObject).GetComponent<GemMagnet>()!;
            copy.Transform.Position = new Vector3(0f, 0.7f, 40f);
            l.S.Step();
            if (station) l.Manager.ActivateGemFever();
            else l.Collect("Bear");

            // An effect that was never created counts as not shown.
            Assert.Equal(pullShown, l.Manager.m_PullParticle != null && l.Manager.m_PullParticle.ActiveSelf);
            // Magnetism is held back just for a station fever with the test on: the first row
            // gives !(true && true), so false, and the other two give true.
            Assert.Equal(!(station && magnetDisabled), copy.IsMagnetic);
        }
        finally { l.Detach(); }
    }

    [Fact]
    public void A_station_fever_can_follow_the_set_fever_and_the_end_stage_removes_the_pull()
    {
        var l = new Level(null, "Bear");
        try
        {
            l.Collect("Bear");
            l.Manager.ActivateGemFever();
            Assert.Equal(new[] { false, true }, l.Fevers);
            var pull = l.Manager.m_PullParticle!;
            // Two fevers have run, yet one pull hangs on the runner: the second must not stack
            // another.
            Assert.Single(l.S.Player.Transform.Children, c => c.SceneObject.Name == "MagnetPull");

            EndStage.Reach();
            Assert.False(pull.ActiveSelf);
        }
        finally { l.Detach(); }
    }
}
