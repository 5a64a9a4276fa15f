/*
 * Checks that TweenScreenX, given a target in screen pixels, moves an anchored element to it on a
 * 2× screen.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class ScreenMoveTests
{
    [Fact]
    public void Side_button_slides_to_a_screen_x_on_a_scaled_screen()
    {
        var f = new UiFixture(1080, 1920);
        var canvas = f.Canvas();
        var shop = SceneObject.CreateUi("shop", canvas.Transform).RectTransform!;
        shop.SetAnchor(new Vector2(1, 0.5f));
        shop.AnchoredPosition = new Vector2(300, 0); // parked off the right edge
        shop.TweenScreenX(1080, 0.45f);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1080f, shop.GetScreenPosition().X, 1);
        // The anchor is the right edge, pixel 1080, so arriving there means an anchored x of 0; y
        // must not move.
        Assert.Equal(0f, shop.AnchoredPosition.X, 1);
        Assert.Equal(960f, shop.GetScreenPosition().Y, 1);
    }
}
