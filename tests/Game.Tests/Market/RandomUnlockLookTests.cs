/*
 * Checks that the words on the random unlock button can be read both when the draw can be paid and
 * when it can't. Parts collects the button face, its labels and its pictures; AssertReadable then
 * works out the colours as they end up on screen, by layering them with Over, and compares them
 * with Contrast. The game must be stepped and the canvas laid out before the colours are read, so
 * that they belong to the current coin count.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class RandomUnlockLookTests
{
    static readonly Color Panel = Color.FromHex("#fff7fc");

    /// <summary>
    /// Lays one colour over another by the alpha of the top one and returns an opaque result, so
    /// the lower colour has to be opaque already. White at alpha 0.5 over black gives 0.5 in each
    /// channel.
    /// </summary>
    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    static double Luminance(Color c)
    {
        // Undoes the sRGB curve, since the weights below apply to linear light.
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Putting the lighter colour on top makes the argument order irrelevant. The result runs
        // from 1 for equal colours to 21 for white on black: 1.05 / 0.05.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A label reads on its face when its fill stands out from the face, or when its edge does and the
    /// fill stands out from the edge (large-text contrast, 3:1), with every colour as drawn: tinted and faded.</summary>
    static void AssertReadable(Text label, Image face, string state)
    {
        var sprite = face.Sprite!.Texture;
        // The centre pixel stands for the whole face, so the sprite needs its plain fill colour
        // there. A see-through face is laid over the panel first.
        var faceColour = Over(sprite.GetPixel(sprite.Width / 2, sprite.Height / 2) * face.DrawColor, Panel);
        var fill = Over(label.DrawColor, faceColour);
        // The outline fades with its label: an outline alpha of 0.8 on a label drawn at 0.5 counts
        // as 0.4.
        var edge = Over(label.OutlineColor.WithAlpha(label.OutlineColor.A * label.DrawColor.A), faceColour);
        bool readable = Contrast(fill, faceColour) >= 3.0 || (Contrast(edge, faceColour) >= 3.0 && Contrast(fill, edge) >= 3.0);
        Assert.True(readable, $"\"{label.Value}\" {state}: fill/face {Contrast(fill, faceColour):0.00}, edge/face {Contrast(edge, faceColour):0.00}, fill/edge {Contrast(fill, edge):0.00}");
    }

    static (Image face, Text[] labels, Image[] pictures) Parts(MarketWindowController w)
    {
        var face = MarketFixture.Picker(w).m_BuyButton!;
        var look = face.GetComponent<RandomUnlockLook>()!;
        return (face, look.m_Labels.ToArray(), look.m_Pictures.ToArray());
    }

    [Theory]
    [InlineData(800, true)]
    [InlineData(120, false)]
    public void The_random_unlock_reads_whether_or_not_the_draw_can_be_paid(int coins, bool payable)
    {
        using var m = new MarketFixture(coins: coins);
        foreach (var w in new MarketWindowController[] { m.Window<DollDressWindow>(), m.Window<EmojiWindow>() })
        {
            // The emoji window has to be opened before its button is read; the dress window is
            // used without this step.
            if (w is EmojiWindow) m.Open(MarketUIActivationManager.Window.Emoji);
            m.F.Host.Step();
            Canvas.LayoutAll();
            var (face, labels, pictures) = Parts(w);
            Assert.Equal(payable, face.GetComponent<Button>()!.Interactable);
            Assert.Same(payable ? MarketArt.ButtonActive : MarketArt.ButtonInactive, face.Sprite);
            Assert.Equal(new[] { "RANDOM", "500" }, labels.Select(l => l.Value));
            foreach (var label in labels) AssertReadable(label, face, payable ? "payable" : "not payable");
            // Pictures have no contrast check; they only have to turn grey exactly when the draw
            // can't be paid.
            Assert.All(pictures, p => Assert.Equal(!payable, p.Grayscale));
        }
    }

    [Fact]
    public void Paying_for_a_draw_that_leaves_too_few_gems_turns_the_button_grey_and_still_readable()
    {
        // One draw leaves 700 - 500 = 200, too little for a second, so the button must change
        // state without the window being opened again.
        using var m = new MarketFixture(coins: 700);
        var dress = m.Window<DollDressWindow>();
        var (face, labels, pictures) = Parts(dress);
        var look = face.GetComponent<RandomUnlockLook>()!;
        Assert.True(look.ShowsPayable);

        Assert.True(UiInput.Click(face.GetComponent<Button>()!));
        m.F.Host.Step(120); // the draw lands
        Canvas.LayoutAll();

        Assert.Equal(200, m.GM.m_Coin);
        Assert.False(look.ShowsPayable);
        Assert.Same(MarketArt.ButtonInactive, face.Sprite);
        foreach (var label in labels) AssertReadable(label, face, "after the draw");
        Assert.All(pictures, p => Assert.True(p.Grayscale));
    }
}
