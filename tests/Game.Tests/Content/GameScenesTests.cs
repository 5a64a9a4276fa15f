/*
 * Checks how the market's chosen skin and a doll's saved outfit combine when the island scene is
 * opened. The test writes market data, a doll's outfit and the island's progress to save files,
 * opens the scene, and then inspects the clothes on the island's dolls and on a friend. The saves
 * must be written first, because the dolls are dressed from them as the scene comes up.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Market;
using DollRunner.Game.Runner;
using DollRunner.Game.Tests.Islands;
using G = DollRunner.Game.Runner.DressChange.DressGroups;

namespace DollRunner.Game.Tests.Content;

public class GameScenesTests
{
    [Fact]
    public void The_island_dolls_wear_the_skin_chosen_in_the_market_over_their_saved_outfits_and_the_friends_keep_theirs()
    {
        using var f = new GameFixture();
        var faces = f.Content.Market.Face.m_MarketItemProperties;
        // A look counts as dark when its Torso part uses the dark body texture. Parts without a
        // texture are passed over by the null check.
        int dark = faces.FindIndex(l => l.properties.Any(p => p.name == "Torso" && p.texture?.Name == DollSkinManager.DarkBodyTexture));
        // FindIndex gives -1 when no look matches, and index 0 is a look too, so only a value
        // above 0 proves that a dark look exists and differs from the first one.
        Assert.True(dark > 0, "the face catalogue has a dark-skinned look");
        string faceBase = faces[dark].properties.Single(p => p.name == "Face_Base").texture!.Name;
        new SceneObject("Seed").AddComponent<SaveLoadManager>().SaveMarketData(new MarketData { claimedFaceIDs = [0, dark], currentSelectionFace = dark });
        // The House's second doll was saved in a white bikini body before the skin was chosen.
        string file = SaveLoadManager.LevelDataFile(3);
        // The four lists are parallel: position i in each describes the same piece. Position 0 is
        // Hair_Bob in red, and position 3 is Torso_Bikini in white.
        SaveFiles.Save("retainedRirizoName", new List<string> { "Hair_Bob", "Face_Wink", "Bikini_Sun", "Torso_Bikini" }, file);
        SaveFiles.Save("retainedColor", new List<Color> { Color.FromHex("#ff0000"), Color.White, Color.FromHex("#00ff00"), Color.White }, file);
        SaveFiles.Save("retainedRirizoTexture", new List<int> { 0, 0, 0, 0 }, file);
        SaveFiles.Save("retainedRirizoMaterial", new List<int> { 0, 0, 0, 0 }, file);
        IslandScene.Save(level: 5, coin: 0, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 3 } }); // the swing, with a friend on it
        var m = IslandScene.Open(f);

        var dolls = m.Island(0).m_DollsToPlace;
        Assert.Equal(2, dolls.Count);
        foreach (var doll in dolls)
        {
            var shown = doll.GetComponentsInChildren<ClothesController>(true).Where(c => c.SceneObject.ActiveInHierarchy).ToList();
            // Assert.All passes on an empty list, so this first makes sure that a torso is showing
            // at all.
            Assert.Contains(shown, c => c.m_ClothType == G.Torso);
            Assert.All(shown.Where(c => c.m_ClothType == G.Torso), c => Assert.Equal(DollSkinManager.DarkBodyTexture, c.m_Texture?.Name));
            Assert.All(shown.Where(c => c.m_ClothType == G.Face), c => Assert.Equal(faceBase, c.m_Texture?.Name));
        }
        // The second doll is the one whose outfit was saved above. Its bikini torso must still be
        // the active piece: the skin changes the texture, not the choice of clothes.
        var saved = dolls[1].GetComponentsInChildren<ClothesController>(true);
        Assert.True(saved.Single(c => c.Name == "Torso_Bikini").SceneObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#ff0000"), saved.Single(c => c.Name == "Hair_Bob").m_Color); // the outfit itself stays as saved

        // The fourth upgrade, claimed as index 3 above, carries exactly one friend, who must not
        // take on the player's skin.
        var friend = m.Island(0).m_IslandUpgrades[3].islandElement!.SceneObject.GetComponentsInChildren<IslandElement>(true).Single(e => e.m_IsFriend);
        Assert.All(friend.GetComponentsInChildren<ClothesController>(true).Where(c => c.m_ClothType == G.Torso),
            c => Assert.NotEqual(DollSkinManager.DarkBodyTexture, c.m_Texture?.Name));

        // Shown again (after the island was out of sight), a doll dresses from its save and takes the skin once more.
        dolls[1].SceneObject.SetActive(false);
        dolls[1].SceneObject.SetActive(true);
        Assert.Equal(DollSkinManager.DarkBodyTexture, saved.Single(c => c.Name == "Torso_Bikini").m_Texture?.Name);
    }
}
