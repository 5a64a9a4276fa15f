/*
 * Checks how FinalCheck compares a finished doll or toy set with its target. Dolls and Items build
 * the two sides by hand: the target is gathered first, which fixes m_MaxNumberOfParts, and the
 * player's wardrobe or carrier is attached afterwards. DollSimilarityCheck returns a percentage
 * directly, while the set tests read m_CollectedPartNumber after ItemsSimilarityCheck and pass it
 * to SetResult. Nothing here loads a level, so names, groups, colours and textures are the whole
 * input.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The doll and items counts on small hand-made dolls and carriers.</summary>
public class SimilarityTests
{
    static readonly Color Red = Color.FromHex("#ff5f6d"), Blue = Color.FromHex("#4f8fff"), White = Color.White;
    /// <summary>
    /// Shared by target and player pieces, so a matching texture is the very same instance on both
    /// sides; Dots serves as the texture that differs.
    /// </summary>
    static readonly Texture Stripes = Textures.Stripes("TestStripes", Red, White);
    static readonly Texture Dots = Textures.Dots("TestDots", Red, White);

    public SimilarityTests()
    {
        Log.Console = null;
        // xUnit creates the class anew for each test case, so each case gets its own host before
        // its first SceneObject is made.
        _ = new HeadlessHost();
    }

    /// <summary>
    /// The object's name is part of the comparison, so callers must use the target's exact name to
    /// get a match. A piece made with active: false still has its component and can be listed in a
    /// wardrobe.
    /// </summary>
    static ClothesController Piece(Transform parent, string name, G group, Color colour, Texture? texture = null, bool active = true)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<ClothesController>();
        c.m_ClothType = group;
        c.m_Color = colour;
        c.m_Texture = texture;
        o.SetActive(active);
        return c;
    }

    /// <summary>A target doll wearing Hair, Shoes, a T-shirt and shorts (plus pieces that never count), and a player
    /// doll whose wardrobe lists the given pieces.</summary>
    static (FinalCheck check, DressChange player) Dolls(Action<Transform> dressPlayer)
    {
        var target = new SceneObject("TargetDoll");
        Piece(target.Transform, "Hair_Bob", G.Hair, Red);
        Piece(target.Transform, "Hair_Long", G.Hair, Blue); // a second piece of a group: only the first counts
        Piece(target.Transform, "Shoes_Boot_L", G.Shoes, Red);
        Piece(target.Transform, "Tee_Basic", G.TShirt, Blue, Stripes);
        Piece(target.Transform, "Shorts_Denim", G.Shorts, White);
        Piece(target.Transform, "Torso_Tshirt", G.Torso, White);
        Piece(target.Transform, "Face_Happy", G.Face, White);
        Piece(target.Transform, "Acc_Bow", G.Other, Red);

        var playerObject = new SceneObject("Player");
        var player = playerObject.AddComponent<DressChange>();
        dressPlayer(playerObject.Transform);
        foreach (var group in Enum.GetValues<G>())
        {
            // Hidden pieces are included, so a wardrobe can list something the doll is not
            // wearing. A group without pieces gets no entry in m_Parts, which gives the tests both
            // cases: listed but hidden, and not listed.
            var pieces = playerObject.GetComponentsInChildren<ClothesController>(true).Where(p => p.m_ClothType == group).ToList();
            if (pieces.Count > 0) player.m_Parts.Add(new DressChange.Parts(group, pieces));
        }
        var check = new SceneObject("LevelManager").AddComponent<FinalCheck>();
        check.GatherDoll(target);
        check.m_DressChange = player;
        return (check, player);
    }

    [Fact]
    public void Gathering_counts_one_piece_per_group_and_never_torso_face_or_other()
    {
        var (check, _) = Dolls(_ => { });
        Assert.Equal(new[] { "Hair_Bob", "Shoes_Boot_L", "Tee_Basic", "Shorts_Denim" }, check.m_FinalParts.Select(p => p.Name));
        Assert.Equal(4, check.m_MaxNumberOfParts);
        // Two hair pieces, shoes, tee, shorts, torso, face and bow make 8, although just four of
        // them count towards the score.
        Assert.Equal(8, check.m_ClothesControllers.Length); // every active piece, for the repair
    }

    [Fact]
    public void Three_of_four_counted_groups_matching_score_75_whatever_the_torso_face_and_other_pieces_look_like()
    {
        // Hair, shoes and tee match and the shorts differ in colour, so 3 / 4 gives 75. Torso,
        // face and bow differ from the target too, and would change the result if they were
        // counted.
        var (check, _) = Dolls(p =>
        {
            Piece(p, "Hair_Bob", G.Hair, Red);
            Piece(p, "Shoes_Boot_L", G.Shoes, Red);
            Piece(p, "Tee_Basic", G.TShirt, Blue, Stripes);
            Piece(p, "Shorts_Denim", G.Shorts, Blue); // wrong colour
            Piece(p, "Torso_Tshirt", G.Torso, Red);
            Piece(p, "Face_Happy", G.Face, Blue);
            Piece(p, "Acc_Bow", G.Other, Blue);
        });
        Assert.Equal(75f, check.DollSimilarityCheck(), 3);
    }

    /// <summary>
    /// Each row is a name, colour and texture for the player's tee, and whether it should match the
    /// blue striped Tee_Basic. Blue is 79, 143, 255 with full alpha, so the row with alpha 254
    /// shows that colours are compared without tolerance.
    /// </summary>
    public static IEnumerable<object?[]> TeeLooks() => new[]
    {
        new object?[] { "Tee_Basic", Blue, Stripes, true },          // the same piece
        new object?[] { "Tee_Basic", Blue, Textures.Pixel, true },   // "Pixel" takes any texture
        new object?[] { "Tee_Basic", Blue, Dots, false },            // another texture
        new object?[] { "Tee_Basic", Blue, null, false },            // no texture
        new object?[] { "Tee_Basic", Color.FromBytes(79, 143, 255, 254), Stripes, false }, // one step off in alpha
        new object?[] { "Tee_Cropped", Blue, Stripes, false },       // another piece of the group
    };

    [Theory]
    [MemberData(nameof(TeeLooks))]
    public void A_piece_matches_by_name_exact_colour_and_texture_or_the_pixel_texture(string name, Color colour, Texture? texture, bool matches)
    {
        var (check, _) = Dolls(p => Piece(p, name, G.TShirt, colour, texture));
        // The tee is the one piece the player has, so a match is 1 of 4 groups, or 25, and a
        // mismatch is 0.
        Assert.Equal(matches ? 25f : 0f, check.DollSimilarityCheck(), 3);
    }

    [Fact]
    public void Hidden_pieces_and_groups_the_player_does_not_list_add_nothing()
    {
        // The hair would match by name and colour but is inactive, and shoes and shorts are absent
        // from the wardrobe. That leaves the tee: 1 / 4, or 25.
        var (check, player) = Dolls(p =>
        {
            Piece(p, "Hair_Bob", G.Hair, Red, active: false);
            Piece(p, "Tee_Basic", G.TShirt, Blue, Stripes);
        });
        Assert.DoesNotContain(player.m_Parts, e => e.parentGroup == G.Shoes);
        Assert.Equal(25f, check.DollSimilarityCheck(), 3);
    }

    [Fact]
    public void A_doll_without_countable_pieces_scores_nothing_rather_than_no_number()
    {
        var target = new SceneObject("TargetDoll");
        Piece(target.Transform, "Torso_Tshirt", G.Torso, White);
        var check = new SceneObject("LevelManager").AddComponent<FinalCheck>();
        check.GatherDoll(target);
        Assert.Equal(0, check.m_MaxNumberOfParts);
        // The part count is zero, and a plain 0f / 0 would give NaN, which would then spread into
        // whatever used the score.
        Assert.Equal(0f, check.DollSimilarityCheck());
    }

    static FinalCheck Items(string[] targets, string[] collected)
    {
        var box = new SceneObject("Items");
        foreach (var name in targets) new SceneObject(name, box.Transform).AddComponent<ToyItem>();
        var check = new SceneObject("LevelManager").AddComponent<FinalCheck>();
        check.GatherItems(box);
        var family = new SceneObject("Family").AddComponent<RirizoFamilyCollect>();
        // The carrier starts with an extra item whose name is on no target list, so a slot of that
        // kind must add nothing to the count.
        family.m_ToyItems.Add(new SceneObject("EmptySlot_0").AddComponent<ToyItem>());
        foreach (var name in collected) family.m_ToyItems.Add(new SceneObject(name).AddComponent<ToyItem>());
        check.m_RirizoFamilyCollect = family;
        return check;
    }

    // The set result counts the doll kept from the level before as one more part of the set.
    [Theory]
    [InlineData(new[] { "Teddy", "Crib", "Rug" }, 1f, 80f)]          // 3 of 4 and the doll
    [InlineData(new[] { "Teddy", "Crib", "Rug", "Lamp" }, 0f, 80f)]  // all 4, no doll
    [InlineData(new[] { "Teddy", "Crib", "Rug", "Lamp" }, 1f, 100f)] // all 4 and the doll
    [InlineData(new[] { "Sofa", "Bottle" }, 1f, 20f)]
    public void The_set_result_is_the_retained_doll_plus_the_matching_toys_over_the_parts_plus_one(string[] collected, float retained, float expected)
    {
        // The expected value is (retained + matches) / (parts + 1) * 100. With three matches and
        // the doll that is (1 + 3) / 5, or 80; four matches without the doll also give 4 / 5; Sofa
        // and Bottle match nothing, leaving 1 / 5, or 20.
        var check = Items(new[] { "Teddy", "Crib", "Rug", "Lamp" }, collected);
        check.ItemsSimilarityCheck();
        Assert.Equal(expected, FinalCheck.SetResult(retained, check.m_CollectedPartNumber, check.m_MaxNumberOfParts), 3);
    }

    /// <summary>
    /// Every target is compared with every collected item and each equal pair adds one. One target
    /// teddy against two collected gives 2, and two targets against one collected also give 2, so
    /// the count can exceed the number of items collected.
    /// </summary>
    [Fact]
    public void The_items_count_has_no_early_exit_so_duplicates_count_each_time()
    {
        // Two collected teddies against one target teddy, and one teddy against two targets of that name.
        Assert.Equal(2, Count(new[] { "Teddy", "Crib" }, new[] { "Teddy", "Teddy" }));
        Assert.Equal(2, Count(new[] { "Teddy", "Teddy" }, new[] { "Teddy" }));
        Assert.Equal(0, Count(new[] { "Teddy" }, Array.Empty<string>()));

        static int Count(string[] targets, string[] collected)
        {
            var check = Items(targets, collected);
            check.ItemsSimilarityCheck();
            return check.m_CollectedPartNumber;
        }
    }

    [Fact]
    public void Without_a_carrier_no_items_count()
    {
        // m_RirizoFamilyCollect is left unset here, and the check must return 0 instead of failing
        // on the missing carrier.
        var box = new SceneObject("Items");
        new SceneObject("Teddy", box.Transform).AddComponent<ToyItem>();
        var check = new SceneObject("LevelManager").AddComponent<FinalCheck>();
        check.GatherItems(box);
        Assert.Equal(0f, check.ItemsSimilarityCheck());
        Assert.Equal(0, check.m_CollectedPartNumber);
    }
}
