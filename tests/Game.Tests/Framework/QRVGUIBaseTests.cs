/*
 * Checks how a window decides that a phone has a notch, and how it then shifts its own rectangle.
 * The first test passes model names and screen sizes straight to the static check, and its rows
 * bracket the tall-screen rule: 750×1334 is refused, 1000×2000 accepted. The second builds a real
 * window under a chosen device model, which is static state and has to be put back afterwards.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

public class QRVGUIBaseTests
{
    [Theory]
    [InlineData("iPhone12,1", 1000, 1000, true)]
    [InlineData("iPhone12,8", 1000, 1000, false)]   // the small one of that family
    [InlineData("iPhone12,8", 1000, 2000, true)]    // ... unless the screen is that tall
    [InlineData("iPhone10,3", 1000, 1000, true)]
    [InlineData("iPhone10,6", 1000, 1000, true)]
    [InlineData("iPhone10,4", 750, 1334, false)]
    [InlineData("iPhone13,2", 1000, 1000, true)]
    [InlineData("iPhone9,1", 750, 1334, false)]
    [InlineData("iPhoneX", 1125, 2436, true)]        // does not parse: the screen decides
    [InlineData("iPhone", 750, 1334, false)]
    [InlineData("Pixel 7", 1080, 2400, true)]
    [InlineData("Desktop (Linux)", 540, 960, false)]
    [InlineData(null, 0, 0, false)]
    public void Notched_phones_are_told_by_model_number_and_otherwise_by_a_tall_screen(string? model, int width, int height, bool notched)
        => Assert.Equal(notched, QRVGUIBase.IsNotchedPhone(model, width, height));

    sealed class PlainWindow : QRVGUIBase { }

    [Theory]
    [InlineData("iPhone12,1", true)]
    [InlineData("iPhone12,8", false)]
    public void A_window_moves_its_top_edge_below_the_notch_when_it_is_created(string model, bool moved)
    {
        new HeadlessHost(540, 960);
        Application.SetDeviceModel(model);
        try
        {
            var o = SceneObject.CreateUi("Window");
            var rt = o.RectTransform!;
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            rt.SizeDelta = Vector2.Zero;
            // The component is added while the object is inactive, so its start-up waits for
            // SetActive(true), when anchors and size are already set.
            o.SetActive(false);
            var w = o.AddComponent<PlainWindow>();
            o.SetActive(true);
            // Stretched anchors with a zero SizeDelta would fill the 540×960 parent exactly, so an
            // offset here comes from the window: with the notch the top is 80 and the height 880.
            var rect = rt.ComputeRect(new DollRunner.Engine.Core.Rect(0, 0, 540, 960));
            Assert.Equal(moved ? 80f : 0f, rect.Y, 3);
            Assert.Equal(960f, rect.YMax, 3); // the bottom edge stays
            Assert.Same(rt, w.mRect);
        }
        finally { Application.SetDeviceModel(null!); }
    }
}
