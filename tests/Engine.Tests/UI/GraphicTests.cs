/*
 * Checks the arithmetic of Image without running a frame: clamping the fill amount, cutting the
 * filled part out of a rectangle and fitting a picture by its aspect.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// NaN needs a case of its own: it compares false with both limits, so a plain clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = new UiFixture().Canvas().SceneObject.AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    /// <summary>
    /// A quarter of 100 by 50 is 25 wide or 12.5 high. Y grows downward, so filling from the bottom
    /// starts at 50 - 12.5 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, Image.FillOrigin.Left, 0, 0, 25, 50)]
    [InlineData(Image.FillMethod.Horizontal, Image.FillOrigin.Right, 75, 0, 25, 50)]
    [InlineData(Image.FillMethod.Vertical, Image.FillOrigin.Bottom, 0, 37.5f, 100, 12.5f)]
    [InlineData(Image.FillMethod.Vertical, Image.FillOrigin.Top, 0, 0, 100, 12.5f)]
    public void Filled_part_grows_from_its_origin(Image.FillMethod method, Image.FillOrigin origin, float x, float y, float w, float h)
    {
        var img = new UiFixture().Canvas().SceneObject.AddComponent<Image>();
        img.Type = Image.ImageType.Filled;
        img.Method = method; img.Origin = origin; img.FillAmount = 0.25f;
        Assert.Equal(new Rect(x, y, w, h), img.FilledRect(new Rect(0, 0, 100, 50)));
    }

    /// <summary>
    /// Aspect is width over height: 2 gives a height of 100 / 2 = 50 and an offset of (100 - 50) /
    /// 2 = 25.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 25, 100, 50)]   // wide picture in a square: bars above and below
    [InlineData(0.5f, 25, 0, 50, 100)] // tall picture: bars at the sides
    public void Preserve_aspect_letterboxes_the_picture(float aspect, float x, float y, float w, float h)
    {
        var img = new UiFixture().Canvas().SceneObject.AddComponent<Image>();
        img.PreserveAspect = true;
        Assert.Equal(new Rect(x, y, w, h), img.FitAspect(new Rect(0, 0, 100, 100), aspect));
    }
}
