/*
 * Checks the built content of the runner: the doll's wardrobe and outfits, the clothes pick-ups,
 * the validation of level data and the slots given to toys. The outfit tests build a doll and a
 * separate pick-up piece under a headless host, step it so that components start, and pass the
 * piece to CollectPart. The loading test breaks a temporary copy of the JSON assets, so the real
 * ones stay untouched.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner;

public class RunnerContentTests
{
    [Fact]
    public void The_wardrobe_covers_every_body_slot_and_the_doll_wears_it_on_its_joints()
    {
        _ = new HeadlessHost();
        Assert.True(WardrobeBuilder.Parts.Count >= 40);
        // Comparing sorted distinct lists works both ways: a slot without a part fails, and so
        // does a part whose group is no defined slot.
        Assert.Equal(Enum.GetValues<G>().OrderBy(g => g), WardrobeBuilder.Parts.Select(p => p.Group).Distinct().OrderBy(g => g));
        var doll = DollBuilder.BuildFigure("Doll", null, Vector3.Zero);
        foreach (var g in Enum.GetValues<G>()) Assert.NotEmpty(doll.Wardrobe.GetPartsByGroup(g));
        // parts ride on the joints, so they follow the poses
        Assert.Same(doll.Joints[DollPoses.FootL], doll.Parts["Shoes_Boot_L"].Transform.Parent);
        Assert.Same(doll.Joints[DollPoses.Head], doll.Parts["Hair_Bun"].Transform.Parent);
        foreach (var state in new[] { "Run", "ToyPose", "Surf", "Driving", "Jump", "CrouchJump", "Happy", "Sad", "Smile" })
            Assert.True(doll.Animator.HasState(state), state);
        Assert.True(ToyBuilder.Names.Count() >= 16);
    }

    [Fact]
    public void The_default_outfit_shows_the_tshirt_torso_and_putting_on_a_dress_switches_it()
    {
        var host = new HeadlessHost();
        var doll = DollBuilder.BuildFigure("Doll", null, Vector3.Zero);
        host.Step(2);
        Assert.Equal((G.TShirt, G.Shorts), (doll.Wardrobe.m_Top, doll.Wardrobe.m_Bottom));
        var piece = DollBuilder.BuildPart(WardrobeBuilder.Find("Dress_Party")!, new Engine.Core.SceneObject("Pickup").Transform, _ => null!, onPickup: true, Color.Blue, null);
        host.Step();
        // The piece carries the groups it switches off. They are passed as a new list, so changes
        // to the argument cannot reach the piece's own. The doll then shows her own part of the
        // same name, in the piece's colour.
        doll.Wardrobe.CollectPart(new[] { piece }, new List<G>(piece.m_GroupsToDisable));
        Assert.True(doll.Parts["Dress_Party"].SceneObject.ActiveSelf);
        Assert.False(doll.Parts["Tee_Basic"].SceneObject.ActiveSelf);
        Assert.False(doll.Parts["Shorts_Denim"].SceneObject.ActiveSelf);
        Assert.True(doll.Parts["Torso_Full"].SceneObject.ActiveSelf);
        Assert.Equal(Color.Blue, doll.Parts["Dress_Party"].m_Color);
        // the trouser legs and sleeves of hidden parts hide with them
        Assert.False(doll.Joints[DollPoses.ThighL].FindDeep("Leg_L")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hands over names rather than part records, so each matching wardrobe entry runs as its own
    /// case and a new top is covered without editing the test.
    /// </summary>
    public static IEnumerable<object[]> TopsAndOnePieces()
        => WardrobeBuilder.Parts.Where(p => p.Group is G.TShirt or G.Hoodie or G.Bikini or G.Skirt or G.LongSkirt or G.SkirtBody)
            .Select(p => new object[] { p.Name });

    // A look is always a whole outfit: whatever top or one-piece the doll puts on, her chest is dressed, not bare skin.
    [Theory]
    [MemberData(nameof(TopsAndOnePieces))]
    public void Every_top_and_one_piece_leaves_the_doll_dressed_on_top(string part)
    {
        var host = new HeadlessHost();
        var doll = DollBuilder.BuildFigure("Doll", null, Vector3.Zero);
        host.Step(2);
        var piece = DollBuilder.BuildPart(WardrobeBuilder.Find(part)!, new Engine.Core.SceneObject("Pickup").Transform, _ => null!, onPickup: true, Color.Blue, null);
        host.Step();
        doll.Wardrobe.CollectPart(new[] { piece }, new List<G>(piece.m_GroupsToDisable));
        host.Step();

        var chest = doll.Joints[DollPoses.Spine];
        // Searches everything under the chest joint, then keeps what is visible and belongs to one
        // of the top or one-piece groups. Bare torso shapes fall out because their owner is of
        // another group or missing.
        var dressed = chest.SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .Where(r => OwnerOf(r.Transform) is { } owner && owner.m_ClothType is G.TShirt or G.Hoodie or G.Bikini or G.Skirt or G.LongSkirt or G.SkirtBody)
            .ToList();
        Assert.NotEmpty(dressed);

        // Finds the part a shape belongs to: the nearest ClothesController on the way up, or else
        // an active part whose ClothesLink lists the shape. Null means no owner, and the filter
        // above then drops the shape.
        ClothesController? OwnerOf(Engine.Core.Transform t)
        {
            for (var at = t; at != null; at = at.Parent)
                if (at.SceneObject.GetComponent<ClothesController>() is { } c) return c;
            // Shapes on another joint belong to the part they are linked to.
            return doll.Parts.Values.FirstOrDefault(p => p.SceneObject.ActiveSelf && p.GetComponent<ClothesLink>() is { } link && link.m_Linked.Contains(t.SceneObject));
        }
    }

    /// <summary>
    /// The "or" is part of the pattern, so the Torso exclusion applies to Spine and Hips parts
    /// alike.
    /// </summary>
    public static IEnumerable<object[]> BodyClothes()
        => WardrobeBuilder.Parts.Where(p => p.Joint is DollPoses.Spine or DollPoses.Hips && p.Group != G.Torso).Select(p => new object[] { p.Name });

    // Clothes for the body hang on a hanger above their pad: even a floor-length gown clears the pad.
    [Theory]
    [MemberData(nameof(BodyClothes))]
    public void A_body_clothes_pick_up_hangs_clear_above_its_pad(string part)
    {
        _ = new HeadlessHost();
        var parent = new Engine.Core.SceneObject("Placements").Transform;
        var group = WardrobeBuilder.Find(part)!.Group.ToString();
        var pickup = WardrobePickups.BuildDress(new PlacementDescription { Kind = PlacementKind.Dress, Name = part, Group = group }, parent);
        var display = pickup.Transform.Find("Display")!;
        // Inactive renderers are included, and the lowest point among them decides. The gap must
        // exceed 0.05: over a pad whose top is at 0.10, the clothes must end above 0.15.
        var lowest = display.GetComponentsInChildren<Engine.Rendering.Renderer>(true).Min(r => r.WorldBounds.Min.Y);
        var pad = pickup.Transform.Find("Pad")!.GetComponent<Engine.Rendering.MeshRenderer>()!.WorldBounds.Max.Y;
        Assert.True(lowest > pad + 0.05f, $"{part} reaches down to {lowest}, the pad is at {pad}");
        Assert.NotNull(display.Find("Hanger"));
    }

    /// <summary>
    /// Copies the JSON files with their folder layout into a fresh folder and returns its path. The
    /// GUID keeps parallel runs apart; the caller has to delete the folder.
    /// </summary>
    static string CopyAssets()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dollrunner-assets", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(GameFixture.AssetsDir, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(GameFixture.AssetsDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dir;
    }

    /// <summary>
    /// The search strings span two lines and depend on the exact indentation of the level files.
    /// The last three rows break the same entry in different ways: an unknown part, an unknown
    /// slot, and a real slot that is not the part's own.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"Toy\",\n      \"name\": \"Teddy\"", "\"kind\": \"Toy\",\n      \"name\": \"Teddybear\"", "Teddybear", "not a known toy")]
    [InlineData("\"name\": \"Hair_Pigtails\",\n      \"group\": \"Hair\"", "\"name\": \"Hair_Mohawk\",\n      \"group\": \"Hair\"", "Hair_Mohawk", "no part of the doll's wardrobe")]
    [InlineData("\"name\": \"Hair_Pigtails\",\n      \"group\": \"Hair\"", "\"name\": \"Hair_Pigtails\",\n      \"group\": \"Hat\"", "Hair_Pigtails", "not a body slot")]
    [InlineData("\"name\": \"Hair_Pigtails\",\n      \"group\": \"Hair\"", "\"name\": \"Hair_Pigtails\",\n      \"group\": \"Shoes\"", "Hair_Pigtails", "belongs to Hair")]
    public void Level_data_naming_an_unknown_toy_or_part_stops_loading_naming_the_level_and_entry(string find, string replace, string entry, string problem)
    {
        _ = new HeadlessHost();
        Log.Console = null;
        string dir = CopyAssets();
        try
        {
            string file = find.Contains("Toy") ? "Level2.json" : "Level1.json";
            string path = Path.Combine(dir, "levels", file);
            // Windows line endings are turned into plain line feeds, because the search strings
            // contain those and would find nothing otherwise.
            string text = File.ReadAllText(path).Replace("\r\n", "\n");
            // If the level data changes, the test stops here; a replace without a match would
            // leave the file valid and make the failure below misleading.
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));
            var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(dir));
            Assert.Equal($"levels/{file}", e.FileName);
            Assert.Contains(entry, e.Entry);
            Assert.StartsWith("placements[", e.Entry);
            Assert.Contains(problem, e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Z 14 gives slot 0 to both toys, 40 gives 1 and 70 gives 2. SlotCount therefore counts three
    /// distances, not four toys, which fits the carriers, where a later toy for a slot replaces the
    /// earlier one.
    /// </summary>
    [Fact]
    public void Toys_at_one_distance_share_a_slot_and_slots_count_up_along_the_track()
    {
        var level = new LevelDescription
        {
            Placements =
            {
                new PlacementDescription { Kind = PlacementKind.Toy, Name = "Teddy", Z = 14 },
                new PlacementDescription { Kind = PlacementKind.Toy, Name = "Duck", Z = 14 },
                new PlacementDescription { Kind = PlacementKind.Toy, Name = "Ball", Z = 40 },
                new PlacementDescription { Kind = PlacementKind.Toy, Name = "Kite", Z = 70 },
            },
        };
        Assert.Equal(new[] { 0, 0, 1, 2 }, level.Placements.Select(p => ToyPickups.SlotOf(p, level)));
        Assert.Equal(3, CarrierBuilder.SlotCount(level));
    }
}
