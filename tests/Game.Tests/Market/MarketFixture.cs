/*
 * Runs the market scene for a test and drives it much as a player would. The constructor writes
 * the save data and the price first and loads the scene last, so the scene starts from them. Tap
 * and Drag go through the host's pointer input, while the two Open methods click buttons through
 * UiInput; all of them step the host so that the effects are in place before the test looks.
 * Window, Switcher and Skins search the live scene at each call and keep nothing.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

/// <summary>The market scene on the shipped catalogues, with an optional saved market record and gems.</summary>
public sealed class MarketFixture : IDisposable
{
    public GameFixture F { get; }
    public GameManager GM => F.GM;
    public MarketManager Market => MarketManager.Instance!;

    public MarketFixture(int coins = 0, MarketData? saved = null, int frames = 3, int marketPrice = 0)
    {
        F = new GameFixture();
        // With neither a record nor coins, no seed object is made and nothing is saved, so the
        // market starts as on a fresh save.
        if (saved != null || coins != 0)
        {
            var save = new SceneObject("Seed").AddComponent<SaveLoadManager>();
            if (saved != null) save.SaveMarketData(saved);
            if (coins != 0)
            {
                // Loads the game data and changes only the coins, so its other fields keep their
                // values.
                var data = save.LoadGameData();
                data.coin = coins;
                save.SaveGameData(data);
            }
        }
        // The price is static and outlives a fixture, so it is set every time, even to 0;
        // otherwise a price from an earlier test would carry over.
        DollRunner.Game.Monetisation.RemoteConfigConditions.marketPrice = marketPrice;
        F.Load("Market", frames);
    }

    public static string MarketFile => "MarketData.es3";

    /// <summary>
    /// Inactive objects are included because a window that isn't open is inactive.
    /// </summary>
    public T Window<T>() where T : MarketWindowController => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    public MarketUIActivationManager Switcher => SceneObject.FindObjectOfType<MarketUIActivationManager>(true)!;

    public DollSkinManager Skins => SceneObject.FindObjectOfType<DollSkinManager>(true)!;

    /// <summary>
    /// The index is the item's id across all pages, not its place on the shown page: id 9 is on
    /// page 2 of the dress window.
    /// </summary>
    public static MarketItem Tile(MarketWindowController w, int id) => w.m_OrderedItems[id]!;

    /// <summary>Screen point (pixels, origin bottom-left) at the centre of an element.</summary>
    public static Vector2 ScreenPoint(RectTransform rt)
    {
        // Layout runs first so that the placement is current. The element's centre is then mapped
        // by its matrix to the canvas, and from there to screen pixels.
        Canvas.LayoutAll();
        Assert.True(UiLayout.TryGetPlacement(rt, out var rect, out var m, out var canvas));
        return canvas!.CanvasToScreen(Vector2.Transform(rect.Center, m));
    }

    /// <summary>A finger pressed and lifted on a tile, through the input dispatcher.</summary>
    public void Tap(RectTransform rt)
    {
        var at = ScreenPoint(rt);
        F.Host.Input.PointerDown(at);
        F.Host.Step();
        F.Host.Input.PointerUp();
        F.Host.Step();
    }

    /// <summary>A finger dragged sideways across a window's tiles by <paramref name="dx"/> pixels, then lifted.</summary>
    public void Drag(MarketWindowController w, float dx, int steps = 6)
    {
        // m_CurrentPage counts from 1 and m_Pages from 0, hence the minus one.
        var start = ScreenPoint(w.m_Pages[w.m_CurrentPage - 1]);
        F.Host.Input.PointerDown(start);
        F.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // Moves in equal parts with a frame after each: 300 pixels in 6 steps gives offsets of
            // 50, 100 and so on up to 300.
            F.Host.Input.PointerMove(start + new Vector2(dx * i / steps, 0f));
            F.Host.Step();
        }
        F.Host.Input.PointerUp();
        F.Host.Step();
    }

    /// <summary>
    /// Only an active header is clicked. The selected tab's header is hidden, so opening the window
    /// already shown clicks nothing and just steps two frames.
    /// </summary>
    public void Open(MarketUIActivationManager.Window window)
    {
        foreach (var h in SceneObject.FindObjectsOfType<HeaderButton>(true))
            if (h.m_Window == window && h.SceneObject.ActiveInHierarchy) Assert.True(UiInput.Click(h.GetComponent<Button>()!));
        F.Host.Step(2);
    }

    /// <summary>
    /// There is no active check here, so the button of the category already selected is clicked
    /// again.
    /// </summary>
    public void Open(MarketUIActivationManager.DollCategory category)
    {
        foreach (var s in SceneObject.FindObjectsOfType<SideButton>(true))
            if (s.m_DollCategory == category) Assert.True(UiInput.Click(s.GetComponent<Button>()!));
        F.Host.Step(2);
    }

    public static RandomItemPicker Picker(MarketWindowController w) => w.GetComponent<RandomItemPicker>()!;

    public void Dispose() => F.Dispose();
}
