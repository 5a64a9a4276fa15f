/*
 * Checks how collected clothes drive the dress fever and the fail-proofing of the track ahead. A
 * test creates a Level, places target pieces, pick-ups and dye gates, and calls Begin, which
 * starts the manager and subscribes to its static events. It then calls DressCollected directly
 * with the worn pieces and reads the flags on pick-ups and gates, the fever count and the locked
 * names. Detach must follow in a finally block, because the static events would otherwise keep
 * calling this Level's handlers.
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
    /// Returned at every check, so a test can set the match figure right before it reports a
    /// collection.
    /// </summary>
    public float Doll;
    public override float DollSimilarityCheck() => Doll;
}

public class DressCollectFeverManagerTests
{
    /// <summary>
    /// One doll level with its manager, counting the fevers and listing the names of pieces
    /// reported as correct.
    /// </summary>
    sealed class Level
    {
        public readonly TrackScene S;
        public readonly FixedDollCheck Check;
        /// <summary>
        /// Null until Begin has run.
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
            // One frame lets the manager start with the placed objects in the scene. The events
            // are hooked after it, so the counts cover what the test itself sets off.
            S.Step();
            DressCollectFeverManager.OnDressFever += Count;
            DressCollectFeverManager.OnCorrectClothCollected += OnLocked;
        }

        void Count() => Fevers++;
        void OnLocked(ClothesController c) => Locked.Add(c.Name);

        public void Detach()
        {
            DressCollectFeverManager.OnDressFever -= Count;
            DressCollectFeverManager.OnCorrectClothCollected -= OnLocked;
        }
    }

    static readonly Color Red = Color.FromHex("#ff0000");
    static readonly Color Blue = Color.FromHex("#0000ff");

    /// <summary>
    /// Makes a clothing piece with its group, colour and the groups it disables. With no groups
    /// passed, the piece disables just its own.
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
    /// The clothing piece is a child of the pick-up, made before the DressCollectable is added. The
    /// piece carries the plain name that is matched against the target, while the outer object has
    /// the prefix.
    /// </summary>
    static DressCollectable Pickup(string name, DressChange.DressGroups group, float z, params DressChange.DressGroups[] disables)
    {
        var o = new SceneObject("Pickup_" + name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        Piece(name, group, Red, o.Transform, disables);
        return o.AddComponent<DressCollectable>();
    }

    /// <summary>
    /// A dye gate at the given z for the listed groups; its m_CanDye flag shows whether a lock has
    /// switched it off.
    /// </summary>
    static PartDyeCollider Gate(float z, params DressChange.DressGroups[] groups)
    {
        var o = new SceneObject("Gate");
        o.Transform.Position = new Vector3(0f, 0f, z);
        var g = o.AddComponent<PartDyeCollider>();
        g.m_GroupsToDye = groups.ToList();
        return g;
    }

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
        // A static flag shared between tests, so it is set here before the manager starts.
        RemoteConfigConditions.failProof = failProof;
        l.Begin();
        try
        {
            // A figure of 100 or more counts as a full match, so 125 starts the fever and 99 does
            // not.
            l.Check.Doll = similarity;
            l.Manager.DressCollected(new[] { Piece("Shirt", DressChange.DressGroups.TShirt, Red) });
            Assert.Equal(fever ? 1 : 0, l.Fevers);
            Assert.Equal(fever, l.Manager.m_FeverStarted);
            // The figure is unchanged at this second collection, so a fever that could start twice
            // would be counted here.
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
        // The target shirt disables both the TShirt and Torso groups. The gate dyeing TShirt falls
        // under that and gets locked, while the Hair gate keeps working.
        var target = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red, null, DressChange.DressGroups.TShirt, DressChange.DressGroups.Torso);
        l.Check.m_FinalParts.Add(target);
        // Same name as the target, so it should turn into a bonus. The blue shirt shares only the
        // group and becomes fail-proof, and the shoes belong to another group and stay as they
        // are.
        var sameShirt = Pickup("Shirt_Red", DressChange.DressGroups.TShirt, 30f);
        var otherShirt = Pickup("Shirt_Blue", DressChange.DressGroups.TShirt, 40f);
        var shoes = Pickup("Shoes_Pink", DressChange.DressGroups.Shoes, 50f);
        var torsoGate = Gate(60f, DressChange.DressGroups.TShirt);
        var hairGate = Gate(70f, DressChange.DressGroups.Hair);
        l.Begin();
        try
        {
            // Half a match keeps the dress fever out of this test.
            l.Check.Doll = 50f;
            var worn = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red, null, DressChange.DressGroups.TShirt, DressChange.DressGroups.Torso);
            l.Manager.DressCollected(new[] { worn });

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
        // Maps the names in the test data to shared texture instances, so a worn piece and a
        // target given the same name hold the same texture object.
        Texture? Tex(string? n) => n == null ? null : n == "Pixel" ? Textures.Pixel : dots;
        var target = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Red);
        target.m_Texture = Tex(targetTexture);
        l.Check.m_FinalParts.Add(target);
        var other = Pickup("Shirt_Blue", DressChange.DressGroups.TShirt, 40f);
        var gate = Gate(60f, DressChange.DressGroups.TShirt);
        l.Begin();
        try
        {
            // The name matches the target in every case; colour and texture decide whether the dye
            // is locked as well.
            var worn = Piece("Shirt_Red", DressChange.DressGroups.TShirt, Color.FromHex(colour));
            worn.m_Texture = Tex(wornTexture);
            l.Manager.DressCollected(new[] { worn });
            Assert.True(other.m_FailProof);
            // A locked look turns the gate's dyeing off; otherwise the gate still works, so the
            // player can correct the colour.
            Assert.Equal(!locked, gate.m_CanDye);
            Assert.Equal(locked ? 1 : 0, l.Locked.Count);
        }
        finally { l.Detach(); }
    }

    [Fact]
    public void The_dress_fever_retires_dye_gates_more_than_five_ahead_and_keeps_the_near_ones()
    {
        var l = new Level();
        RemoteConfigConditions.failProof = true;
        // The character will stand at z = 2. This gate is exactly 5 ahead and stays, the next is
        // 5.5 ahead and goes, and the third is behind and stays.
        var near = Gate(2f + 5f);
        var far = Gate(2f + 5.5f);
        var behind = Gate(-3f);
        l.Begin();
        try
        {
            // Placed after Begin, whose frame may have moved the character, so the gate distances
            // are exact.
            l.S.PlaceCharacter(new Vector3(0f, 0f, 2f));
            l.S.GM.m_GameState = GameManager.GameState.PreStart; // hold the character where it is
            l.Check.Doll = 100f;
            // No pieces are passed: the fever depends on the match figure, not on what was just
            // collected.
            l.Manager.DressCollected(Array.Empty<ClothesController>());
            Assert.Equal(1, l.Fevers);
            // The far gate need not vanish at once; it is checked 0.6 s after the fever starts.
            l.S.StepSeconds(0.6f);
            Assert.True(near.SceneObject.ActiveSelf);
            Assert.True(behind.SceneObject.ActiveSelf);
            Assert.False(far.SceneObject.ActiveSelf);
            Assert.NotNull(l.Manager.m_PullParticle);
        }
        finally { l.Detach(); }
    }
}
