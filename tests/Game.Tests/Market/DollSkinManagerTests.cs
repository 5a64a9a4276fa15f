/*
 * Exercises DollSkinManager in two settings: a small scene holding one built doll, and a runner
 * level loaded on a saved market record. Doll registers and loads the small scene, then returns
 * the fixture, the manager and a DollFigure put together from what the manager holds; Look turns
 * name and hex pairs into the settings that SetNewClothes takes. The tests apply a look and then
 * read the parts' active state, colour and texture, or the recent log when the look is refused.
 * Each test disposes of its GameFixture at the end, so everything has to be read before the method
 * returns.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Runner;
using G = DollRunner.Game.Runner.DressChange.DressGroups;

namespace DollRunner.Game.Tests.Market;

public class DollSkinManagerTests
{
    /// <summary>A doll with a skin manager on the shipped catalogues, in a scene with the controller.</summary>
    static (GameFixture f, DollSkinManager skins, DollFigure doll) Doll(bool wholeLook = false)
    {
        var f = new GameFixture();
        // Registration only stores the builder under a name; the doll is built when Load runs it,
        // so this has to come before the load.
        SceneManager.Register("SkinTest", () =>
        {
            DollRunner.Game.Content.GameScenes.AddController(f.Content, null);
            var doll = DollBuilder.BuildFigure("Doll", null, Vector3.Zero);
            DollSkinBuilder.Attach(doll.Root, f.Content.Market, wholeLook);
        });
        f.Load("SkinTest");
        var skins = SceneObject.FindObjectOfType<DollSkinManager>()!;
        // The figure is rebuilt from the manager because the one made inside the scene builder is
        // local to it. Animator is null and Joints is empty, so tests may use only Root, Model,
        // Wardrobe and Parts. ToDictionary throws when two parts share a name.
        var figure = new DollFigure
        {
            Root = skins.m_Doll!, Model = skins.m_Doll!.Transform.Find("Model")!.SceneObject, Animator = null!,
            Wardrobe = skins.m_Doll.GetComponent<DressChange>()!, Joints = new Dictionary<string, Transform>(),
            Parts = skins.m_ClothesControllers.ToDictionary(p => p.Name),
        };
        return (f, skins, figure);
    }

    /// <summary>
    /// Only name and colour are filled in; a test that needs useDefault or a texture index sets it
    /// on the returned entry afterwards.
    /// </summary>
    static List<DollSkinManager.DollPartProperties> Look(params (string name, string colour)[] parts)
        => parts.Select(p => new DollSkinManager.DollPartProperties { name = p.name, color = Color.FromHex(p.colour) }).ToList();

    [Fact]
    public void Parts_fall_into_the_first_record_of_their_slot()
    {
        var (f, skins, doll) = Doll();
        using var _ = f;
        // Single throws unless exactly one record has this skin type, so the lookup also checks
        // that the type isn't listed twice.
        var face = skins.m_CustomSkinGroups.Single(r => r.skinType == DollSkinManager.SkinType.Face).ClothesControllers;
        var shoes = skins.m_CustomSkinGroups.Single(r => r.skinType == DollSkinManager.SkinType.Shoe).ClothesControllers;
        Assert.Contains(doll.Parts["Hair_Bun"], face);
        Assert.Contains(doll.Parts["Face_Sleepy"], face);
        Assert.All(shoes, p => Assert.Equal(G.Shoes, p.m_ClothType));
        // Torso_Full belongs to no record, so applying a look to a record neither shows nor hides
        // it by that route.
        Assert.DoesNotContain(skins.m_CustomSkinGroups, r => r.ClothesControllers.Contains(doll.Parts["Torso_Full"]));
        // Hidden parts are counted too: the manager must know them all, since a look can switch on
        // a part that starts inactive.
        Assert.Equal(skins.m_ClothesControllers.Count, doll.Model.GetComponentsInChildren<ClothesController>(includeInactive: true).Count);
    }

    [Fact]
    public void A_look_naming_two_parts_of_one_record_shows_both_and_hides_the_rest_of_it()
    {
        var (f, skins, doll) = Doll();
        using var _ = f;
        // Both parts sit in the Dress record, so naming one must not hide the other: the record is
        // shown by membership in the look, not by a single winner.
        skins.SetNewClothes(DollSkinManager.SkinType.Dress, Look(("Tee_Crop", "#ff0000"), ("Skirt_Tutu", "#00ff00")));

        var dressRecord = skins.m_CustomSkinGroups.Single(r => r.skinType == DollSkinManager.SkinType.Dress).ClothesControllers;
        // Walks the whole record, so a part left on by mistake fails as surely as a named part
        // left off.
        foreach (var part in dressRecord)
            Assert.Equal(part.Name is "Tee_Crop" or "Skirt_Tutu", part.SceneObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#ff0000"), doll.Parts["Tee_Crop"].m_Color);
        // Parts of other categories are left alone.
        Assert.True(doll.Parts["Hair_Ponytail"].SceneObject.ActiveSelf);
        Assert.True(doll.Parts["Shoes_Sneaker_L"].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_setting_with_its_own_colours_shows_the_part_unchanged()
    {
        var (f, skins, doll) = Doll();
        using var _ = f;
        // The colour is read before the look is applied, as it is the value that must survive.
        var before = doll.Parts["Hair_Bob"].m_Color;
        var look = Look(("Hair_Bob", "#00ff00"), ("Face_Wink", "#ffd7bf"));
        // With useDefault set, the green given for Hair_Bob has to be ignored while the part
        // itself is still switched on.
        look[0].useDefault = true;
        skins.SetNewClothes(DollSkinManager.SkinType.Face, look);
        Assert.True(doll.Parts["Hair_Bob"].SceneObject.ActiveSelf);
        // The ponytail starts out visible and isn't named in the look, so it shows that useDefault
        // does not stop the rest of the record from being hidden.
        Assert.False(doll.Parts["Hair_Ponytail"].SceneObject.ActiveSelf);
        Assert.Equal(before, doll.Parts["Hair_Bob"].m_Color);
    }

    [Fact]
    public void The_dark_body_texture_marks_the_doll_dark_skinned_and_a_light_look_does_not_unmark_it()
    {
        var (f, skins, doll) = Doll();
        using var _ = f;
        var market = f.Content.Market.Face.m_MarketItemProperties;
        // The look is found by its torso texture instead of a fixed index, so reordering the
        // catalogue does not break the test. FindIndex gives -1 when nothing matches, which the
        // next assertion turns into a readable failure.
        int dark = market.FindIndex(l => l.properties.Any(p => p.name == "Torso" && p.texture?.Name == DollSkinManager.DarkBodyTexture));
        Assert.True(dark >= 0, "the face catalogue has a look with the dark body texture");

        // Catalogue entries hold texture references, while a look holds positions in the texture
        // table, so they go through ConvertToNative first.
        skins.SetNewClothes(DollSkinManager.SkinType.Face, skins.ConvertToNative(market[dark].properties));
        Assert.True(skins.m_IsDarkSkin);
        Assert.All(doll.Wardrobe.GetPartsByGroup(G.Torso), t => Assert.Equal(DollSkinManager.DarkBodyTexture, t.m_Texture?.Name));

        // Look 0 takes the dark texture off the torso parts, yet m_IsDarkSkin stays true. The flag
        // therefore can't be read as the texture worn at the moment.
        skins.SetNewClothes(DollSkinManager.SkinType.Face, skins.ConvertToNative(market[0].properties));
        Assert.True(skins.m_IsDarkSkin);
        Assert.All(doll.Wardrobe.GetPartsByGroup(G.Torso), t => Assert.NotEqual(DollSkinManager.DarkBodyTexture, t.m_Texture?.Name));
    }

    [Fact]
    public void Bad_looks_are_not_applied_and_say_what_is_missing()
    {
        var (f, skins, doll) = Doll();
        using var _ = f;
        // Empties the recent log so that the Contains checks below can only match messages written
        // by this test.
        Log.ClearRecent();
        skins.SetNewClothes(DollSkinManager.SkinType.Dress, null);
        Assert.True(Log.Contains("_DollPartProperties"));
        // Each of the three SetupProperties calls spoils one argument: no catalogue, no list to
        // fill, then index 999 past the last look. All return false and log a message naming the
        // problem, and none throws.
        Assert.False(skins.SetupProperties(new List<DollSkinManager.DollPartProperties>(), null, 0));
        Assert.True(Log.Contains("_MarketItemData"));
        Assert.False(skins.SetupProperties(null, f.Content.Market.Face, 0));
        Assert.True(Log.Contains("_ItemProperties"));
        Assert.False(skins.SetupProperties(new List<DollSkinManager.DollPartProperties>(), f.Content.Market.Face, 999));
        Assert.True(Log.Contains("no look 999"));

        var colour = doll.Parts["Tee_Basic"].m_Color;
        var look = Look(("Tee_Basic", "#123456"));
        // 100000 lies past the end of the texture table. The setting is refused as a whole: its
        // colour #123456 is not applied either, so the part keeps the one read above.
        look[0].texture = 100000;
        skins.SetNewClothes(DollSkinManager.SkinType.Dress, look);
        Assert.True(Log.Contains("Tee_Basic names texture 100000"));
        Assert.Equal(colour, doll.Parts["Tee_Basic"].m_Color);

        // A name that matches no part is reported in the log and does not throw.
        skins.SetNewClothes(DollSkinManager.SkinType.Shoe, Look(("Shoes_Rocket_L", "#ffffff")));
        Assert.True(Log.Contains("Shoes_Rocket_L"));
    }

    [Fact]
    public void Conversion_finds_the_first_table_position_of_a_texture()
    {
        var (f, skins, _) = Doll();
        using var __ = f;
        var table = f.Content.TextureData.m_ItemTexturesSave;
        Assert.Equal(2, skins.FindSameTextureIndex(table[2]));
        // Position 0 has two meanings: it is the answer for table[0] itself and also for null or a
        // texture that isn't in the table. Callers can't tell these apart from the result.
        Assert.Equal(0, skins.FindSameTextureIndex(null));
        Assert.Equal(0, skins.FindSameTextureIndex(table[0]));
        Assert.Equal(0, skins.FindSameTextureIndex(DollRunner.Engine.Rendering.Textures.Solid("NotInTable", Color.White)));
        // The same pattern listed twice converts to its first position.
        int first = table.FindIndex(1, t => ReferenceEquals(t, table[8]));
        // The expected position is searched by reference from slot 1 onwards, so it is at most 8
        // and smaller when the same texture object appears earlier.
        Assert.Equal(first, skins.FindSameTextureIndex(table[8]));
    }

    [Fact]
    public void The_chosen_face_look_reaches_a_runner_level_as_skin_and_face_base_only()
    {
        using var f = new GameFixture();
        var dark = f.Content.Market.Face.m_MarketItemProperties.FindIndex(l => l.properties.Any(p => p.texture?.Name == DollSkinManager.DarkBodyTexture));
        // The record is written before the level loads, because the level reads it while starting.
        // Dress 5 is chosen as well, to show further down that it has no effect here.
        new SceneObject("Seed").AddComponent<SaveLoadManager>().SaveMarketData(new MarketData { currentSelectionFace = dark, currentSelectionDress = 5 });
        var gm = f.Load("Level1", frames: 3);

        var skins = gm.DollSkinManager!;
        // In a level the manager works on the player's own doll and not on a separate figure.
        Assert.Same(gm.Player!.SceneObject, skins.m_Doll);
        Assert.True(skins.m_IsDarkSkin);
        var parts = gm.Player.SceneObject.GetComponentsInChildren<ClothesController>(includeInactive: true);
        // Every torso and face part, shown or not, so a torso shown later in the run matches.
        Assert.All(parts.Where(p => p.m_ClothType == G.Torso), p => Assert.Equal(DollSkinManager.DarkBodyTexture, p.m_Texture?.Name));
        Assert.All(parts.Where(p => p.m_ClothType == G.Face), p => Assert.Equal("SC_Girl_Face_01B", p.m_Texture?.Name));
        // The bare arms and legs follow the torso.
        var bare = gm.Player.SceneObject.GetComponentInChildren<BareSkin>()!;
        // These renderers are not ClothesController parts, so they are checked through the
        // material they draw with.
        Assert.All(bare.m_Skin, r => Assert.Equal(DollSkinManager.DarkBodyTexture, r.SharedMaterial!.MainTexture?.Name));
        // The level's own outfit stays: the dress look is for the market.
        Assert.True(parts.Single(p => p.Name == "Tee_Basic").SceneObject.ActiveSelf);
        // Dress_Party is what dress look 5 shows in the market; here it stays hidden although the
        // record selects it.
        Assert.False(parts.Single(p => p.Name == "Dress_Party").SceneObject.ActiveSelf);
        // With dark skin chosen, the level to load comes from the list of dark alternatives.
        Assert.Contains(gm.m_LoadLevel, gm.m_DarkAlternativeLevels);
    }
}
