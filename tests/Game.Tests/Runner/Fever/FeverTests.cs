/*
 * Checks the gem fever of set levels and the dress fever of doll levels, each through a nested
 * Level class that builds a scene, starts the manager and records its static events. The item
 * tests feed pick-ups through Collect and look at the speed, the gem piles, the magnetism and the
 * pull effect. The dress tests place pieces and gates, call Begin and then report worn clothes to
 * the manager. Since the events are static, each test ends with Detach in a finally block. The
 * experiment flags are static too, so tests that depend on one set it themselves.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Fever;

/// <summary>A checker whose doll figure is set by the test (the item figure is the real count).</summary>
sealed class FixedDollCheck : FinalCheck
{
    /// <summary>
    /// Handed back unchanged by the check below, so the test decides how complete the doll looks at
    /// each collection.
    /// </summary>
    public float Doll;
    public override float DollSimilarityCheck() => Doll;
}

public class ItemFeverTests
{
    /// <summary>
    /// One item level with target items, a cart and a running manager. The doll check is not
    /// replaced here, so the match figure comes from the actual items.
    /// </summary>
    sealed class Level
    {
        public readonly TrackScene S;
        public readonly FinalCheck Check;
        public readonly CartRirizo Cart;
        public readonly ItemCollectFeverManager Manager;
        /// <summary>
        /// Holds one entry per fever, with the value the event carries: false when the item set was
        /// completed, true when a station started it.
        /// </summary>
        public readonly List<bool> Fevers = new();
        public readonly List<string> Outlined = new();

        /// <summary>
        /// Without settings this is a set level. Each target name becomes one ToyItem, and a name
        /// may be given more than once.
        /// </summary>
        public Level(LevelSettings? settings = null, params string[] targets)
        {
            S = new TrackScene(settings: settings ?? TrackScene.SetLevel());
            var lm = new SceneObject("LevelManager");
            S.GM.LevelManager = lm.AddComponent<LevelManager>();
            Check = lm.AddComponent<FinalCheck>();
            var box = new SceneObject("TargetItems");
            // The target items are parked at the checker's hidden position, away from the items a
            // test puts on the track.
            box.Transform.Position = FinalCheck.HiddenPosition;
            foreach (var name in targets) new SceneObject(name, box.Transform).AddComponent<ToyItem>();
            // The targets are gathered before the manager exists, so its first frame already finds
            // a complete checker.
            Check.GatherItems(box);
            var cartObject = new SceneObject("Cart", S.Player.Transform);
            Cart = cartObject.AddComponent<CartRirizo>();
            Manager = new SceneObject("Fevers").AddComponent<ItemCollectFeverManager>();
            S.GM.m_GameState = GameManager.GameState.PreStart; // the character holds still; pick-ups react in any state
            S.Step();
            // The list's own Add method is the handler. Removing it in Detach works because a
            // delegate with the same list and method compares equal.
            ItemCollectFeverManager.OnFever += Fevers.Add;
            ItemCollectFeverManager.OnCorrectItemCollected += OnCorrect;
        }

        void OnCorrect(ToyItem i) => Outlined.Add(i.Name);

        /// <summary>
        /// Acts out a pick-up at the character's position. The item enters the cart before
        /// Collected is called, so anything that reacts to the pick-up and looks at the cart
        /// already finds it there.
        /// </summary>
        public void Collect(string name)
        {
            var item = Item(name, S.Player.Transform.Position);
            Cart.m_ToyItems.Add(item);
            item.Collected();
        }

        public void Detach()
        {
            ItemCollectFeverManager.OnFever -= Fevers.Add;
            ItemCollectFeverManager.OnCorrectItemCollected -= OnCorrect;
        }
    }

    /// <summary>
    /// A loose toy item on the track. It is not in the cart, and it matches a target only through
    /// its name.
    /// </summary>
    static ToyItem Item(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<ToyItem>();
    }

    [Fact]
    public void The_item_fever_starts_at_the_item_that_completes_the_set_once()
    {
        var l = new Level(null, "Bear", "Ball", "Kite");
        try
        {
            l.Collect("Bear");
            l.Collect("Ball");
            // Two of three targets give about 67, so nothing has started yet. The third item
            // brings the figure to 100.
            Assert.Empty(l.Fevers);
            l.Collect("Kite");
            Assert.Equal(new[] { false }, l.Fevers);
            Assert.True(l.Manager.m_FeverStarted);
            Assert.NotNull(l.Manager.m_PullParticle);
            // The pull effect hangs on the character, one unit up, so it moves along with the run.
            Assert.Same(l.S.Player.Transform, l.Manager.m_PullParticle!.Transform.Parent);
            Assert.Equal(new Vector3(0f, 1f, 0f), l.Manager.m_PullParticle.Transform.LocalPosition);
            // The base speed is 8, so the cap during the fever is 8 * 1.25 = 10.
            Assert.Equal(8f * 1.25f, l.S.Controls.SpeedCap(), 3); // a quarter faster

            // The fever text pops in and out again a second later.
            l.S.StepSeconds(0.4f);
            Assert.Equal(Vector3.One, l.S.Menu.m_FeverText!.LocalScale);
            l.S.StepSeconds(1.0f);
            Assert.Equal(Vector3.Zero, l.S.Menu.m_FeverText.LocalScale);

            // An item collected after the set is complete must not add a second fever.
            l.Collect("Bear");
            Assert.Single(l.Fevers);
        }
        finally { l.Detach(); }
    }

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
        // Set after the manager's first frame, so the test relies on the flag being read when the
        // item is collected.
        RemoteConfigConditions.failProof = failProof;
        try
        {
            l.Collect("Bear");
            // One target and one matching item make a full set at once, so on a toy level this
            // single pick-up has to start the fever.
            Assert.Equal(fever, l.Fevers.Count == 1);
            Assert.Equal(outlines ? new[] { "Bear" } : Array.Empty<string>(), l.Outlined);
        }
        finally { l.Detach(); }
    }

    /// <summary>
    /// The distance runs along z from the character, and 4.0 itself is included. Items nearer than
    /// that, or behind at -1, stay ordinary items.
    /// </summary>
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
            // Its name is not among the targets, so the conversion goes by distance and not by
            // whether the item is wanted.
            var track = Item("Duck", new Vector3(1f, 0f, z + ahead));
            // Lets the new item start before the fever looks for items on the track.
            l.S.Step();
            l.Collect("Bear");
            Assert.Equal(!pile, track.SceneObject.ActiveSelf);
            // Looks up the pool's GemRemains entry by its template name and keeps the active
            // objects, since idle pooled ones are inactive.
            var piles = l.S.Pool.SpawnDetailsList.Single(d => d.Template?.Name == "GemRemains").PooledObjects!.Where(o => o.ActiveSelf).ToList();
            Assert.Equal(pile ? 1 : 0, piles.Count);
            if (pile)
            {
                // The pile takes the place of the item it replaces, and its gems are already
                // magnetic when it appears.
                Assert.Equal(z + ahead, piles[0].Transform.Position.Z, 3);
                Assert.All(piles[0].GetComponent<GemRemains>()!.m_Gems, g => Assert.True(g.IsMagnetic));
            }
        }
        finally { l.Detach(); }
    }

    /// <summary>
    /// With the magnet experiment on, a station fever shows the pull but leaves gems alone, while
    /// an item fever does the reverse. With it off, the item fever does both.
    /// </summary>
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
            // The check is made on an instantiated copy, 40 units down the track, so being close
            // to the character cannot explain a pull.
            var copy = SceneObject.Instantiate(gem.SceneObject).GetComponent<GemMagnet>()!;
            copy.Transform.Position = new Vector3(0f, 0.7f, 40f);
            l.S.Step();
            // A station starts the fever directly, without any item being collected.
            if (station) l.Manager.ActivateGemFever();
            else l.Collect("Bear");

            // A missing effect and an inactive one both count as not shown.
            Assert.Equal(pullShown, l.Manager.m_PullParticle != null && l.Manager.m_PullParticle.ActiveSelf);
            // Gems stay unmagnetised in just one combination: a station fever with the experiment
            // on.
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
            // The set fever has already begun at this point, and that does not stop a station from
            // starting another.
            l.Manager.ActivateGemFever();
            Assert.Equal(new[] { false, true }, l.Fevers);
            var pull = l.Manager.m_PullParticle!;
            // Two fevers must still leave a single pull effect on the character, not one for each.
            Assert.Single(l.S.Player.Transform.Children, c => c.SceneObject.Name == "MagnetPull");

            EndStage.Reach();
            // The reference was taken before the end stage, so the check holds even if the manager
            // lets go of its own field.
            Assert.False(pull.ActiveSelf);
        }
        finally { l.Detach(); }
    }
}

/// <summary>The end stage's notification, raised the way the end stage raises it.</summary>
sealed class EndStage : EndGameRoot
{
    /// <summary>
    /// Deriving from EndGameRoot brings the inherited trigger within reach, so a test can raise the
    /// notification without building an end stage.
    /// </summary>
    public static void Reach() => RaiseEndTrigger();
}

/// <summary>
/// The clothing side of the fevers: when a full match starts one, which dye gates it retires, and
/// how a correct piece protects the player from later pick-ups and dyes.
/// </summary>
public class DressFeverTests
{
    /// <summary>
    /// A doll level whose match figure the test controls. The manager is left out of the
    /// constructor, so the track can be filled before it starts.
    /// </summary>
    sealed class Level
    {
        public readonly TrackScene S;
        public readonly FixedDollCheck Check;
        /// <summary>
        /// Assigned in Begin; using it earlier would hit null.
        /// </summary>
        public DressCollectFeverManager Manager = null!;
        public int Fevers;
        public readonly List<string> Locked = new();

        public Level(int levelNumber = 2, bool custom = false)
        {
            S = new TrackScene(settings: TrackScene.DollLevel(custom));
            S.GM.m_Level = levelNumber;
            var lm = new SceneObject("LevelManager");
            S.GM.LevelManager = lm.AddComponent<LevelManager>();
            Check = lm.AddComponent<FixedDollCheck>();
        }

        /// <summary>Start the manager once the pick-ups and gates are placed.</summary>
        public void Begin()
        {
            Manager = new SceneObject("Fevers").AddComponent<DressCollectFeverManager>();
            // The manager gets its first frame before the handlers are attached, so nothing raised
            // during start-up is counted.
            S.Step();
            DressCollectFeverManager.OnDressFever += Count;
            DressCollectFeverManager.OnCorrectClothCollected += OnLocked;
        }

        void Count() => Fevers++;
        void OnLocked(ClothesController c) => Locked.Add(c.Name);

        /// <summary>
        /// Pairs with Begin. Skipping it would leave this Level subscribed to static events while
        /// later tests run.
        /// </summary>
        public void Detach()
        {
            DressCollectFeverManager.OnDressFever -= Count;
            DressCollectFeverManager.OnCorrectClothCollected -= OnLocked;
        }
    }

    static readonly Color Red = Color.FromHex("#ff0000");
    static readonly Color Blue = Color.FromHex("#0000ff");

    /// <summary>
    /// An empty list of disabled groups falls back to the piece's own group, so a plain shirt
    /// disables TShirt and nothing more.
    /// </summary>
    static ClothesController Piece(string name, DressChange.DressGroups group, Color colour, Transform? parent = null, params DressChange.DressGroups[] disables)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<ClothesController>();
        c.m_ClothType = group;
        c.m_Color = colour;
        c.m_GroupsToDisable = disables.Length > 0 ? disables.ToList() : new List<DressChange.DressGroups> { group };
        return c;
    }

    /// <summary>
    /// Every pick-up made here is red, whatever its name says; in these tests name and group make
    /// the difference between them.
    /// </summary>
    static DressCollectable Pickup(string name, DressChange.DressGroups group, float z, params DressChange.DressGroups[] disables)
    {
        var o = new SceneObject("Pickup_" + name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        Piece(name, group, Red, o.Transform, disables);
        return o.AddComponent<DressCollectable>();
    }

    /// <summary>
    /// The gate sits on the centre line at the given z, which is what the distance rule of the
    /// fever is tested with.
    /// </summary>
    static PartDyeCollider Gate(float z, params DressChange.DressGroups[] groups)
    {
        var o = new SceneObject("Gate");
        o.Transform.Position = new Vector3(0f, 0f, z);
        var g = o.AddComponent<PartDyeCollider>();
        g.m_GroupsToDye = groups.ToList();
        return g;
    }

    /// <summary>
    /// Each refusing row breaks one condition and keeps the others met, so a failure points at the
    /// rule concerned.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, 100f, false)]  // the first level never has a dress fever
    [InlineData(2, true, false, 100f, true)]
    [InlineData(2, true, false, 125f, true)]
    [InlineData(2, true, false, 99f, false)]
    [InlineData(2, false, false, 100f, false)] // experiment off: no dress fever
    [InlineData(2, true, true, 100f, false)]   // custom doll levels: none
    public void The_dress_fever_needs_a_full_match_from_level_two_with_the_experiment_on(int level, bool failProof, bool custom, float similarity, bool fever)
    {
        var l = new Level(level, custom);
        RemoteConfigConditions.failProof = failProof;
        l.Begin();
        try
        {
            l.Check.Doll = similarity;
            l.Manager.DressCollected(new[] { Piece("Shirt", DressChange.DressGroups.TShirt, Red) });
            Assert.Equal(fever ? 1 : 0, l.Fevers);
            Assert.Equal(fever, l.Manager.m_FeverStarted);
            // Collecting again at the same figure must leave the count as it was, whether that is
            // one or zero.
            l.Manager.DressCollected(Array.Empty<ClothesController>());
            Assert.Equal(fever ? 1 : 0, l.Fevers);
        }
        finally { l.Detach(); }
    }

    [Fact]
    public void A_correct_shirt_in_the_target_look_locks_the_torso_dye_and_makes_other_shirts_harmless()
    {
        var l = new Level();
        RemoteConfigConditions.failProof = true;
        // The disabled groups are passed explicitly here, because the fallback would cover TShirt
        // and leave out Torso.
        var target = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red, null, DressChange.DressGroups.TShirt, DressChange.DressGroups.Torso);
        l.Check.m_FinalParts.Add(target);
        var sameShirt = Pickup("Shirt_Red", DressChange.DressGroups.TShirt, 30f);
        var otherShirt = Pickup("Shirt_Blue", DressChange.DressGroups.TShirt, 40f);
        var shoes = Pickup("Shoes_Pink", DressChange.DressGroups.Shoes, 50f);
        var torsoGate = Gate(60f, DressChange.DressGroups.TShirt);
        var hairGate = Gate(70f, DressChange.DressGroups.Hair);
        l.Begin();
        try
        {
            // Well below 100, so the locking is seen on its own, without a fever retiring gates.
            l.Check.Doll = 50f;
            var worn = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red, null, DressChange.DressGroups.TShirt, DressChange.DressGroups.Torso);
            l.Manager.DressCollected(new[] { worn });

            // The three pick-ups show the three outcomes: same name gives a bonus, same group
            // under another name is made harmless, and another group is left untouched.
            Assert.True(sameShirt.m_CollectedBonus);
            Assert.False(sameShirt.m_FailProof);
            Assert.True(otherShirt.m_FailProof);
            Assert.False(shoes.m_FailProof || shoes.m_CollectedBonus);
            Assert.False(torsoGate.m_CanDye);
            Assert.True(hairGate.m_CanDye);
            Assert.Equal(new[] { "Shirt_Red" }, l.Locked);
            Assert.Equal(0, l.Fevers);
        }
        finally { l.Detach(); }
    }

    [Theory]
    [InlineData("#0000ff", null, null, false)]       // wrong colour
    [InlineData("#ff0000", "Dots", null, false)]    // wrong pattern
    [InlineData("#ff0000", "Pixel", "Dots", true)]  // the plain texture matches any pattern
    [InlineData("#ff0000", "Dots", "Pixel", true)]
    [InlineData("#ff0000", null, null, true)]
    public void The_dye_lock_needs_the_exact_look_but_the_right_piece_is_fail_proofed_anyway(string colour, string? wornTexture, string? targetTexture, bool locked)
    {
        var l = new Level();
        RemoteConfigConditions.failProof = true;
        var dots = Textures.Dots("Dots", Red, Color.White);
        // Returns the same texture object for the same name, and null where the row leaves the
        // texture out.
        Texture? Tex(string? n) => n == null ? null : n == "Pixel" ? Textures.Pixel : dots;
        var target = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red);
        target.m_Texture = Tex(targetTexture);
        l.Check.m_FinalParts.Add(target);
        var other = Pickup("Shirt_Blue", DressChange.DressGroups.TShirt, 40f);
        var gate = Gate(60f, DressChange.DressGroups.TShirt);
        l.Begin();
        try
        {
            // Named like the target in each row, which is enough to fail-proof the other shirt.
            // The dye lock also needs the colour to agree and the texture to be compatible.
            var worn = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Color.FromHex(colour));
            worn.m_Texture = Tex(wornTexture);
            l.Manager.DressCollected(new[] { worn });
            Assert.True(other.m_FailProof);
            Assert.Equal(!locked, gate.m_CanDye);
            // The correct-piece event goes together with the dye lock, so a right shirt in the
            // wrong colour is not reported.
            Assert.Equal(locked ? 1 : 0, l.Locked.Count);
        }
        finally { l.Detach(); }
    }

    [Fact]
    public void The_dress_fever_retires_dye_gates_more_than_five_ahead_and_keeps_the_near_ones()
    {
        var l = new Level();
        RemoteConfigConditions.failProof = true;
        // Written as the character's z of 2 plus the distance ahead: exactly 5 is kept and 5.5 is
        // retired. The gate at -3 is behind and is kept as well.
        var near = Gate(2f + 5f);
        var far = Gate(2f + 5.5f);
        var behind = Gate(-3f);
        l.Begin();
        try
        {
            // Comes after Begin because the run is already started and its frame may move the
            // character off this spot.
            l.S.PlaceCharacter(new Vector3(0f, 0f, 2f));
            l.S.GM.m_GameState = GameManager.GameState.PreStart; // hold the character where it is
            l.Check.Doll = 100f;
            // An empty collection is enough, as the full match figure alone starts the fever.
            l.Manager.DressCollected(Array.Empty<ClothesController>());
            Assert.Equal(1, l.Fevers);
            // Gives the retiring 0.6 s to take effect before the gates are checked.
            l.S.StepSeconds(0.6f);
            Assert.True(near.SceneObject.ActiveSelf);
            Assert.True(behind.SceneObject.ActiveSelf);
            Assert.False(far.SceneObject.ActiveSelf);
            Assert.NotNull(l.Manager.m_PullParticle);
        }
        finally { l.Detach(); }
    }
}
