/*
 * Checks how a doll changes clothes: collecting pieces, clearing groups, tracking the worn top and
 * bottom, choosing the matching torso and dyeing parts. Wardrobe builds the doll with its parts
 * hidden, and its Wear method passes a pickup piece to CollectPart, which finds the doll's own
 * part of the same name and shows it. The tracked pair of top and bottom then decides which torso
 * is visible. When a new piece breaks up a garment that filled both roles, the default top or
 * bottom takes the empty one.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Dress;

/// <summary>A small doll: one part per group that matters, the eight torsos, and defaults for breaking up a one-piece.</summary>
sealed class Wardrobe
{
    public readonly DressChange Dress;
    /// <summary>
    /// The doll's own parts by object name. A pickup piece needs the same name to find its part.
    /// </summary>
    public readonly Dictionary<string, ClothesController> Parts = new();
    public readonly SceneObject Root;

    /// <summary>
    /// The groups of the default pieces are parameters because they decide which torso follows when
    /// a default comes back.
    /// </summary>
    public Wardrobe(G defaultTop = G.TShirt, G defaultBottom = G.LongShorts)
    {
        Root = new SceneObject("Doll") { Tag = "Player" };
        var model = new SceneObject("Model", Root.Transform);
        foreach (var (name, group) in new[]
                 {
                     ("Hair_Bob", G.Hair), ("Hair_Bun", G.Hair), ("Tee", G.TShirt), ("Hoodie", G.Hoodie), ("Bikini", G.Bikini),
                     ("Shorts", G.Shorts), ("Jeans", G.LongShorts), ("Skirt", G.Skirt), ("LongSkirt", G.LongSkirt),
                     ("SkirtBody", G.SkirtBody), ("Sneakers", G.Shoes),
                     ("DefaultTop", defaultTop), ("DefaultBot", defaultBottom),
                     ("TorsoFull", G.Torso), ("TorsoBikini", G.Torso), ("TorsoHoodie", G.Torso), ("TorsoHoodieLongshort", G.Torso),
                     ("TorsoSkirt", G.Torso), ("TorsoLongskirt", G.Torso), ("TorsoTshirt", G.Torso), ("TorsoTshirtLongshort", G.Torso),
                 })
            Parts[name] = Part(name, group, model.Transform);
        Dress = Root.AddComponent<DressChange>();
        Dress.m_ModelParent = model;
        // Runs once the parts hang below the model, since they are what it has to find.
        Dress.FindParts();
        Dress.m_DefaultTop = Parts["DefaultTop"];
        Dress.m_DefaultBot = Parts["DefaultBot"];
        Dress.m_TorsoFull = Parts["TorsoFull"].SceneObject;
        Dress.m_TorsoBikini = Parts["TorsoBikini"].SceneObject;
        Dress.m_TorsoHoodie = Parts["TorsoHoodie"].SceneObject;
        Dress.m_TorsoHoodieLongshort = Parts["TorsoHoodieLongshort"].SceneObject;
        Dress.m_TorsoSkirt = Parts["TorsoSkirt"].SceneObject;
        Dress.m_TorsoLongskirt = Parts["TorsoLongskirt"].SceneObject;
        Dress.m_TorsoTshirt = Parts["TorsoTshirt"].SceneObject;
        Dress.m_TorsoTshirtLongshort = Parts["TorsoTshirtLongshort"].SceneObject;
        // Hidden only after the parts have been found and assigned, so a test starts with nothing
        // worn and shows what it needs.
        foreach (var p in Parts.Values) p.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes both the doll's parts and the pickup pieces, which differ only in their parent. A
    /// colour left out becomes white.
    /// </summary>
    public static ClothesController Part(string name, G group, Transform parent, Color? color = null, Texture? texture = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = new Material("m", color ?? Color.White, texture);
        var c = o.AddComponent<ClothesController>();
        c.m_ClothType = group;
        return c;
    }

    /// <summary>The one torso shown (its name), or null.</summary>
    public string? ShownTorso()
    {
        // A second active torso fails the assertion inside the loop, so each call also checks that
        // at most one is shown.
        string? shown = null;
        foreach (var (name, p) in Parts)
            if (p.m_ClothType == G.Torso && p.SceneObject.ActiveSelf) { Assert.Null(shown); shown = name; }
        return shown;
    }

    public void Wear(string part, params G[] clears)
    {
        // The piece gets its own parent outside the doll, with the name and group of the part it
        // stands for.
        var piece = Part(part, Parts[part].m_ClothType, new SceneObject("Pickup").Transform);
        // The groups are copied into a new list because CollectPart adds the torso group to the
        // list it receives.
        Dress.CollectPart(new[] { piece }, new List<G>(clears));
    }
}

public class DressChangeTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a fixture is set up before any wardrobe
    /// is built.
    /// </summary>
    public DressChangeTests() { _ = new RunnerFixture(); }

    /// <summary>
    /// A skirt as the bottom decides the torso whatever the top is, so a T-shirt with a skirt still
    /// gives TorsoSkirt. The last row is a pair that fits no torso and must leave none shown.
    /// </summary>
    [Theory]
    [InlineData(G.Bikini, G.Shorts, "TorsoBikini")]
    [InlineData(G.Hoodie, G.Shorts, "TorsoHoodie")]
    [InlineData(G.Hoodie, G.LongShorts, "TorsoHoodieLongshort")]
    [InlineData(G.Skirt, G.Skirt, "TorsoSkirt")]
    [InlineData(G.TShirt, G.Skirt, "TorsoSkirt")]
    [InlineData(G.LongSkirt, G.LongSkirt, "TorsoLongskirt")]
    [InlineData(G.SkirtBody, G.SkirtBody, "TorsoFull")]
    [InlineData(G.TShirt, G.Shorts, "TorsoTshirt")]
    [InlineData(G.TShirt, G.LongShorts, "TorsoTshirtLongshort")]
    [InlineData(G.Hair, G.Hair, null)]
    public void The_torso_fits_the_worn_top_and_bottom(G top, G bottom, string? torso)
    {
        var w = new Wardrobe();
        w.Dress.m_Top = top;
        w.Dress.m_Bottom = bottom;
        // A torso is already visible, so the correction has to hide the old one as well as show
        // the new one; in the row that expects null, hiding is all it does.
        w.Parts["TorsoFull"].SceneObject.SetActive(true);
        w.Dress.TorsoCorrection();
        Assert.Equal(torso, w.ShownTorso());
    }

    [Theory]
    [InlineData(G.Shorts, "TorsoTshirt")]
    [InlineData(G.LongShorts, "TorsoTshirtLongshort")]
    public void A_tshirt_over_a_skirt_brings_back_the_default_bottom(G defaultBottom, string torso)
    {
        var w = new Wardrobe(defaultBottom: defaultBottom);
        // A skirt takes the top and the bottom role together, which is why both tracked groups
        // become Skirt.
        w.Wear("Skirt", G.Skirt, G.TShirt, G.Shorts);
        Assert.Equal((G.Skirt, G.Skirt), (w.Dress.m_Top, w.Dress.m_Bottom));
        Assert.Equal("TorsoSkirt", w.ShownTorso());

        // The T-shirt fills only the top, and clearing the skirt leaves the bottom empty. The
        // default bottom steps in, and its group picks the torso: Shorts leads to TorsoTshirt,
        // LongShorts to TorsoTshirtLongshort.
        w.Wear("Tee", G.TShirt, G.Skirt);
        Assert.True(w.Parts["DefaultBot"].SceneObject.ActiveSelf);
        Assert.Equal((G.TShirt, defaultBottom), (w.Dress.m_Top, w.Dress.m_Bottom));
        Assert.Equal(torso, w.ShownTorso());
    }

    [Fact]
    public void Shorts_over_a_skirt_body_bring_back_the_default_top_and_a_hoodie_default_picks_the_hoodie_torso()
    {
        var w = new Wardrobe(defaultTop: G.Hoodie);
        w.Wear("SkirtBody", G.SkirtBody);
        // The skirt body filled both roles and the shorts take only the bottom, so the default top
        // returns. It is a hoodie here, so the pair is Hoodie with Shorts and not the T-shirt pair
        // of the usual default.
        w.Wear("Shorts", G.Shorts, G.SkirtBody);
        Assert.True(w.Parts["DefaultTop"].SceneObject.ActiveSelf);
        Assert.False(w.Parts["SkirtBody"].SceneObject.ActiveSelf);
        Assert.Equal((G.Hoodie, G.Shorts), (w.Dress.m_Top, w.Dress.m_Bottom));
        Assert.Equal("TorsoHoodie", w.ShownTorso());
    }

    [Fact]
    public void Faces_and_groups_without_a_role_leave_the_tracking_alone()
    {
        var w = new Wardrobe();
        // Neither starting group occurs in the loop below, so a looped group written into the
        // tracking would show up in the final check.
        w.Dress.m_Top = G.Bikini; w.Dress.m_Bottom = G.Shorts;
        foreach (var g in new[] { G.Face, G.Hair, G.Shoes, G.Accessories, G.Other, G.Torso })
            w.Dress.DetectTopBottomCloth(Wardrobe.Part("x", g, w.Root.Transform));
        Assert.Equal((G.Bikini, G.Shorts), (w.Dress.m_Top, w.Dress.m_Bottom));
    }

    [Fact]
    public void Putting_on_shows_the_part_with_the_pieces_look_clears_the_groups_and_skips_unknown_pieces()
    {
        var w = new Wardrobe();
        w.Parts["Hair_Bob"].SceneObject.SetActive(true);
        var stripes = Textures.Stripes("s", Color.White, Color.Black);
        var pickup = new SceneObject("Pickup").Transform;
        var bun = Wardrobe.Part("Hair_Bun", G.Hair, pickup, Color.FromHex("#ff0000"), stripes);
        var unknown = Wardrobe.Part("Hair_Mohawk", G.Hair, pickup);
        var groups = new List<G> { G.Hair };
        // The unknown piece comes first, so skipping it must not end the loop before the bun. The
        // bun belongs to the cleared group itself and must still end up visible, so clearing may
        // not undo the showing.
        w.Dress.CollectPart(new[] { unknown, bun }, groups);

        Assert.Contains(G.Torso, groups); // the torso joins the caller's list
        Assert.False(w.Parts["Hair_Bob"].SceneObject.ActiveSelf);
        var part = w.Parts["Hair_Bun"];
        Assert.True(part.SceneObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#ff0000"), part.m_Color);
        Assert.Same(stripes, part.m_Texture);
        Assert.Equal(Color.FromHex("#ff0000"), part.m_SkinnedMeshRenderer!.Material.Color);
        Assert.Same(stripes, part.m_SkinnedMeshRenderer.Material.MainTexture);
    }

    [Fact]
    public void A_piece_of_another_shader_brings_its_material_without_the_pickup_outline()
    {
        var w = new Wardrobe();
        Shader.Register("Test/Glitter", ShadingModel.Toon);
        var piece = Wardrobe.Part("Hair_Bun", G.Hair, new SceneObject("Pickup").Transform);
        var glitter = new Material("Glitter", "Test/Glitter");
        glitter.SetFloat(Material.OutlineWidth, 1f);
        // The part must wear a copy of this material. Removing the outline from the shared one
        // would also change the authored material, which the last check rules out.
        piece.m_Material = glitter;
        w.Dress.CollectPart(new[] { piece }, new List<G> { G.Hair });
        var m = w.Parts["Hair_Bun"].m_SkinnedMeshRenderer!.Material;
        Assert.Equal("Test/Glitter", m.ShaderName);
        Assert.Equal(0f, m.GetFloat(Material.OutlineWidth));
        Assert.Equal(1f, glitter.GetFloat(Material.OutlineWidth)); // the authored material is untouched
    }

    [Fact]
    public void Dye_recolours_only_shown_parts_of_the_group_and_reports_them_even_when_none()
    {
        var w = new Wardrobe();
        w.Parts["Hair_Bob"].SceneObject.SetActive(true);
        // One entry for each raised event, so the index tells which dye call it came from.
        var painted = new List<ClothesController[]>();
        void Add(ClothesController[] p) => painted.Add(p);
        DressChange.OnClothPainted += Add;
        try
        {
            w.Dress.ColorTextureChange(G.Hair, Color.Blue, null, null);
            // The bikini part is hidden, so nothing is painted, yet the event must still come with
            // an empty array; without it painted[1] would not exist.
            w.Dress.ColorTextureChange(G.Bikini, Color.Blue, null, null);
            Assert.Equal(new[] { "Hair_Bob" }, painted[0].Select(p => p.Name));
            Assert.Empty(painted[1]);
            Assert.Equal(Color.Blue, w.Parts["Hair_Bob"].m_Color);
            Assert.Equal(Color.White, w.Parts["Hair_Bun"].m_Color);
        }
        finally { DressChange.OnClothPainted -= Add; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dye_gate_colours_the_groups_or_whitens_them_but_always_applies_its_texture(bool sendColor)
    {
        // This test steps the host itself, so it keeps a fixture of its own in place of the one
        // the constructor discards.
        var f = new RunnerFixture();
        var w = new Wardrobe();
        // The doll needs a collider of its own for the gate's trigger to meet.
        w.Root.AddComponent<SphereCollider>().IsTrigger = true;
        // The hair starts red, so when the gate sends no colour, white can only come from the gate
        // and not from the part's default.
        w.Parts["Hair_Bob"].ColorTextureChange(Color.Red, null, null);
        w.Parts["Hair_Bob"].SceneObject.SetActive(true);
        var dots = Textures.Dots("d", Color.White, Color.Black);
        var gate = new SceneObject("Dye");
        gate.Transform.Position = new Vector3(0f, 0f, 5f);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var dye = gate.AddComponent<PartDyeCollider>();
        dye.m_GroupsToDye = new List<G> { G.Hair };
        dye.m_DyeColor = Color.Green;
        dye.m_DyeTexture = dots;
        dye.m_SendColor = sendColor;
        f.Host.Step(2);
        // The doll first spends two frames 5 units away from the gate and is then placed on it, so
        // the contact begins here.
        w.Root.Transform.Position = new Vector3(0f, 0f, 5f);
        f.Host.Step(2);
        var hair = w.Parts["Hair_Bob"];
        Assert.Equal(sendColor ? Color.Green : Color.White, hair.m_Color);
        Assert.Same(dots, hair.m_Texture);
        Assert.True(gate.ActiveSelf); // the pool stays and dyes again
    }
}
