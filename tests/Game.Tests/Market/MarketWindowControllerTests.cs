/*
 * Checks the tile windows of the market: which tiles can be chosen, what a choice saves and shows,
 * and how pages open, drag and turn. Most tests start from a saved record that claims the items
 * they need, act by finger or by calling SelectItem, and then compare MarketManager's selection
 * and claimed lists with what the scene shows. Page numbers count from 1 while the page, dot and
 * placement indexes count from 0, so a test converts by subtracting one.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Platform;
using W = DollRunner.Game.Market.MarketUIActivationManager.Window;
using C = DollRunner.Game.Market.MarketUIActivationManager.DollCategory;

namespace DollRunner.Game.Tests.Market;

public class MarketWindowControllerTests
{
    [Fact]
    public void Tapping_the_chosen_tile_saves_nothing_and_another_owned_tile_is_chosen_and_saved()
    {
        using var m = new MarketFixture(saved: new MarketData { claimedDressIDs = new() { 0, 5 } });
        var dress = m.Window<DollDressWindow>();
        // Removes the file written by the fixture, so that its presence afterwards means a tap has
        // saved. The assertion also confirms that there was a file to delete.
        Assert.True(SaveFiles.DeleteFile(MarketFixture.MarketFile));

        m.Tap(MarketFixture.Tile(dress, 0).m_Rect!);
        // Tile 0 is already the selection, so the tap ends without writing the record.
        Assert.False(SaveFiles.FileExists(MarketFixture.MarketFile));

        m.Tap(MarketFixture.Tile(dress, 5).m_Rect!);
        Assert.True(SaveFiles.FileExists(MarketFixture.MarketFile));
        Assert.Equal(5, m.Market.m_CurrentSelectionDress);
        Assert.Equal(5, dress.m_PickedItemID);
        // The background sprites show the choice: the new tile takes the picked one and the old
        // tile must go back to the default.
        Assert.Same(MarketArt.TilePicked, MarketFixture.Tile(dress, 5).m_ItemBackground!.Sprite);
        Assert.Same(MarketArt.TileDefault, MarketFixture.Tile(dress, 0).m_ItemBackground!.Sprite);
        // Look 5 ("Party") is a one-piece dress: it shows and the tee and shorts of look 0 go.
        var parts = m.Skins.m_ClothesControllers.ToDictionary(p => p.Name);
        Assert.True(parts["Dress_Party"].SceneObject.ActiveSelf);
        Assert.False(parts["Tee_Basic"].SceneObject.ActiveSelf);
        Assert.False(parts["Shorts_Denim"].SceneObject.ActiveSelf);
        // A choice among owned items is not a new item.
        Assert.Equal(new[] { 0, 5 }, m.Market.m_ClaimedDressIDs);
    }

    [Fact]
    public void Locked_tiles_do_not_react_to_a_finger()
    {
        using var m = new MarketFixture();
        var dress = m.Window<DollDressWindow>();
        // Look 3 is neither claimed in the record nor one of the premium looks.
        var locked = MarketFixture.Tile(dress, 3);
        Assert.False(locked.m_IsUnlocked);
        Assert.True(locked.m_LockBadge!.ActiveSelf);
        m.Tap(locked.m_Rect!);
        Assert.Equal(0, m.Market.m_CurrentSelectionDress);
    }

    [Fact]
    public void A_new_item_already_claimed_is_not_claimed_twice_but_its_unlock_is_still_reported()
    {
        using var m = new MarketFixture(saved: new MarketData { claimedFaceIDs = new() { 0, 2 } });
        m.Open(C.Face);
        var face = m.Window<DollFaceWindow>();
        // True marks the item as newly won, the path that normally adds it to the claimed list. Id
        // 2 is there already, so the list must stay at 0 and 2.
        MarketFixture.Tile(face, 2).SelectItem(true);

        Assert.Equal(new[] { 0, 2 }, m.Market.m_ClaimedFaceIDs);
        Assert.Equal(2, m.Market.m_CurrentSelectionFace);
        // The unlock is reported even though the list did not grow. The event calls item 2
        // Doll_Face_1, so its number is not the id.
        Assert.Contains(AnalyticsRecorder.Events, e => e.Service == AnalyticsServiceNames.Design && e.Param("name") == "In_Game_Market:Item_Unlock:Doll_Face:Doll_Face_1");
        Assert.True(m.GM.m_CustomizeDoll);
    }

    [Theory]
    [InlineData(C.Face)]
    [InlineData(C.Dress)]
    [InlineData(C.Shoe)]
    public void Premium_looks_are_owned_and_choosable_on_a_fresh_save(C category)
    {
        using var m = new MarketFixture();
        m.Open(category);
        MarketWindowController w = category switch { C.Face => m.Window<DollFaceWindow>(), C.Dress => m.Window<DollDressWindow>(), _ => m.Window<DollShoeWindow>() };
        // Both ends of the range belong to it. The two checks below use ids outside it, 7 and 12,
        // which stay locked on a fresh save.
        for (int id = MarketCatalogue.FirstPremiumLook; id <= MarketCatalogue.LastPremiumLook; id++) Assert.True(MarketFixture.Tile(w, id).m_IsUnlocked, $"look {id}");
        Assert.False(MarketFixture.Tile(w, 7).m_IsUnlocked);
        Assert.False(MarketFixture.Tile(w, 12).m_IsUnlocked);

        MarketFixture.Tile(w, 9).SelectItem(false);
        int chosen = category switch { C.Face => m.Market.m_CurrentSelectionFace, C.Dress => m.Market.m_CurrentSelectionDress, _ => m.Market.m_CurrentSelectionShoe };
        Assert.Equal(9, chosen);
        // The claimed list still holds only 0 after premium look 9 is chosen: these looks count as
        // owned without being listed there.
        Assert.Equal(new[] { 0 }, category switch { C.Face => m.Market.m_ClaimedFaceIDs, C.Dress => m.Market.m_ClaimedDressIDs, _ => m.Market.m_ClaimedShoeIDs });
    }

    [Theory]
    [InlineData(9, 2, false)]
    [InlineData(3, 1, true)]
    [InlineData(15, 2, false)]
    public void The_window_opens_on_the_page_of_the_selection(int selection, int page, bool buyShown)
    {
        using var m = new MarketFixture(saved: new MarketData { currentSelectionDress = selection, claimedDressIDs = new() { 0, 3, 15 } });
        var dress = m.Window<DollDressWindow>();
        Assert.Equal(page, dress.m_CurrentPage);
        Assert.Equal(buyShown, dress.m_RandomPurchaseButton!.ActiveSelf);
        Assert.Equal(2, dress.m_TotalPages);
        // PagePlacement gives the resting place of a page for the current page. For the open page
        // that is x 0, which the next line checks on its own.
        Assert.Equal(dress.PagePlacement(page - 1).X, dress.m_Pages[page - 1].AnchoredPosition.X, 1);
        Assert.Equal(0f, dress.m_Pages[page - 1].AnchoredPosition.X, 1);
        Assert.Equal(MarketPaginationColour(dress, page), dress.m_MarketPagination!.ActiveColor);
    }

    static Color MarketPaginationColour(MarketWindowController w, int page) => w.m_MarketPagination!.m_Dots[page - 1].Color;

    [Theory]
    [InlineData(1, -0.15f, 1)] // short: springs back
    [InlineData(1, -0.3f, 2)]  // finger to the left: next page
    [InlineData(2, -0.3f, 2)]  // no page after the last
    [InlineData(2, 0.3f, 1)]   // finger to the right: previous page
    [InlineData(1, 0.3f, 1)]   // no page before the first
    public void A_swipe_turns_the_page_only_past_a_fifth_of_the_screen(int startPage, float fraction, int endPage)
    {
        // Look 9 is on page 2 and look 0 on page 1, so the selection decides where the swipe
        // starts.
        var saved = new MarketData { currentSelectionDress = startPage == 2 ? 9 : 0 };
        using var m = new MarketFixture(saved: saved);
        var dress = m.Window<DollDressWindow>();
        Assert.Equal(startPage, dress.m_CurrentPage);
        // The fraction becomes pixels: -0.3 on a screen 1000 wide is a drag of 300 to the left.
        m.Drag(dress, fraction * m.F.Host.ScreenSize.X);
        Assert.Equal(endPage, dress.m_CurrentPage);
        // Lets the slide finish; all pages must then rest at their places, whether the page turned
        // or sprang back.
        m.F.Host.StepSeconds(0.4f);
        for (int i = 0; i < dress.m_Pages.Count; i++) Assert.Equal(dress.PagePlacement(i).X, dress.m_Pages[i].AnchoredPosition.X, 1);
        // The random unlock button belongs to page 1 only.
        Assert.Equal(endPage != 2, dress.m_RandomPurchaseButton!.ActiveSelf);
        Assert.Equal(dress.m_MarketPagination!.ActiveColor, dress.m_MarketPagination.m_Dots[endPage - 1].Color);
    }

    [Fact]
    public void Pages_follow_the_finger_while_it_drags()
    {
        using var m = new MarketFixture();
        var dress = m.Window<DollDressWindow>();
        var start = MarketFixture.ScreenPoint(dress.m_Pages[0]);
        m.F.Host.Input.PointerDown(start);
        m.F.Host.Step();
        m.F.Host.Input.PointerMove(start - new Vector2(60f, 0f));
        m.F.Host.Step();
        // Both pages move by the same 60 as the finger, so the distance between them stays fixed
        // during the drag.
        Assert.Equal(-60f, dress.m_Pages[0].AnchoredPosition.X, 1);
        Assert.Equal(dress.PagePlacement(1).X - 60f, dress.m_Pages[1].AnchoredPosition.X, 1);
        // 60 pixels is too short to turn the page, so after the release page 1 slides back to 0.
        m.F.Host.Input.PointerUp();
        m.F.Host.StepSeconds(0.4f);
        Assert.Equal(0f, dress.m_Pages[0].AnchoredPosition.X, 1);
    }

    [Fact]
    public void Emoji_kid_and_box_choices_are_kept_and_shown()
    {
        using var m = new MarketFixture(saved: new MarketData { claimedEmojiIDs = new() { 0, 4 }, claimedKidIDs = new() { 0, 2 }, claimedBoxIDs = new() { 0, 3 } });
        m.Open(W.Emoji);
        m.Tap(MarketFixture.Tile(m.Window<EmojiWindow>(), 4).m_Rect!);
        var emojis = SceneObject.FindObjectOfType<EmojiSkinManager>()!;
        // One emoji choice sets two materials, taken at the same index from the good and the bad
        // list, so the lists must be kept in step.
        Assert.Same(emojis.m_GoodEmojiMaterialList[4], emojis.m_GoodEmojiParticle!.SharedMaterial);
        Assert.Same(emojis.m_BadEmojiMaterialList[4], emojis.m_BadEmojiParticle!.SharedMaterial);

        m.Open(W.Kid);
        var kids = SceneObject.FindObjectOfType<KidSkinManager>()!;
        // Kept so that the old kid can be checked after the swap: it has to be destroyed, not just
        // hidden, or two would stand in the scene.
        var before = kids.m_CurrentKid;
        m.Tap(MarketFixture.Tile(m.Window<KidWindow>(), 2).m_Rect!);
        m.F.Host.Step();
        Assert.NotSame(before, kids.m_CurrentKid);
        // Only the start of the name is compared, built from the catalogue entry with the same
        // index as the tile.
        Assert.StartsWith("Kid_" + m.F.Content.Market.Kids[2].Name, kids.m_CurrentKid!.Name);
        Assert.False(before.IsAlive());

        m.Open(W.Box);
        m.Tap(MarketFixture.Tile(m.Window<BoxWindow>(), 3).m_Rect!);
        Assert.Equal(3, SceneObject.FindObjectOfType<BoxPreview>()!.m_Shown);

        // Reads the record back from the save instead of from memory, which shows that all three
        // choices were stored and that none overwrote another.
        var reloaded = m.GM.SaveLoadManager!.LoadMarketData();
        Assert.Equal((4, 2, 3), (reloaded.currentSelectionEmoji, reloaded.currentSelectionKid, reloaded.currentSelectionBox));
    }
}
