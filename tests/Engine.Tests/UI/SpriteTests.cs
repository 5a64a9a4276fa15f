/*
 * Checks which areas and borders a Sprite accepts on a 64×32 sheet, and how an Image's picture and
 * aspect follow whichever of Sprite or Texture was set last.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class SpriteTests
{
    static readonly DollRunner.Engine.Rendering.Texture Sheet = new("icons", 64, 32);

    [Theory]
    [InlineData(0, 0, 64, 32, 0, 0, 0, 0, true)]
    [InlineData(32, 0, 32, 32, 8, 8, 8, 8, true)]
    [InlineData(40, 0, 32, 32, 0, 0, 0, 0, false)]  // runs off the right edge
    [InlineData(0, 0, 0, 32, 0, 0, 0, 0, false)]    // empty
    [InlineData(0, 0, 16, 16, 10, 0, 10, 0, false)] // borders wider than the area
    [InlineData(0, 0, 16, 16, -1, 0, 0, 0, false)]
    public void Sprite_area_and_borders_must_fit_the_texture(float x, float y, float w, float h, float l, float t, float r, float b, bool valid)
    {
        // A local function, so that the constructor runs inside Assert.Throws. The rejected cases
        // include 40 + 32 = 72, beyond the width of 64, and borders of 10 + 10 in an area 16 wide.
        Sprite Make() => new(Sheet, new Rect(x, y, w, h), new Vector4(l, t, r, b));
        if (valid) Assert.Equal(w / h, Make().Aspect);
        else Assert.Throws<ArgumentOutOfRangeException>(Make);
    }

    [Fact]
    public void Image_picture_follows_the_last_of_sprite_or_texture()
    {
        var img = new UiFixture().Canvas().SceneObject.AddComponent<Image>();
        var sprite = new Sprite(Sheet, new Rect(0, 0, 32, 32), name: "gem");
        img.Sprite = sprite;
        Assert.Same(Sheet, img.Texture);
        Assert.Equal(1f, img.PictureAspect);
        var other = new DollRunner.Engine.Rendering.Texture("other", 10, 20);
        img.Texture = other;
        // Setting a texture drops the sprite, so the aspect comes from the whole texture, 10 / 20;
        // with no picture it is 0.
        Assert.Null(img.Sprite);
        Assert.Equal(0.5f, img.PictureAspect);
        img.Texture = null;
        Assert.Equal(0f, img.PictureAspect);
    }
}
