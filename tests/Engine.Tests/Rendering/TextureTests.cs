/*
 * Checks procedural textures by reading single pixels at places where a pattern must show a known
 * colour. It also covers seeded repetition, the shared plain texture, refused coordinates and
 * sizes, and the version counter that tells of changed pixels. Pixel coordinates are given as x
 * then y.
 */
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.Tests.Rendering;

public class TextureTests
{
    static readonly Color A = Color.FromHex("#FF0000"), B = Color.FromHex("#0000FF");

    [Fact]
    public void Pattern_generators_lay_out_their_colours_where_expected()
    {
        // Horizontal stripes of 4 change with y: rows 0 to 3 are A and rows 4 to 7 are B, whatever
        // x is.
        var stripes = Textures.Stripes("S", A, B, size: 32, stripe: 4);
        Assert.Equal((32, 32), (stripes.Width, stripes.Height));
        Assert.Equal(A, stripes.GetPixel(0, 0));
        Assert.Equal(A, stripes.GetPixel(31, 3));
        Assert.Equal(B, stripes.GetPixel(0, 4));

        // Now x decides: column 4 starts the second stripe, while column 0 stays A right down to
        // row 31.
        var vertical = Textures.Stripes("V", A, B, size: 32, stripe: 4, direction: StripeDirection.Vertical);
        Assert.Equal(B, vertical.GetPixel(4, 0));
        Assert.Equal(A, vertical.GetPixel(0, 31));

        var checks = Textures.Checks("C", A, B, size: 16, cell: 8);
        Assert.Equal(A, checks.GetPixel(0, 0));
        Assert.Equal(B, checks.GetPixel(8, 0));
        // One cell along and one cell down swap the colour twice, which leads back to A.
        Assert.Equal(A, checks.GetPixel(8, 8));

        // With a spacing of 16 the dots are centred 8 pixels into each cell, so (0, 0) lies about
        // 11 pixels from the centre, outside the radius of 4.
        var dots = Textures.Dots("D", A, B, size: 32, spacing: 16, radius: 4);
        Assert.Equal(B, dots.GetPixel(8, 8));   // centre of the first dot
        Assert.Equal(A, dots.GetPixel(0, 0));   // between dots

        // The blend runs along y and hits both end colours exactly, at row 0 and at the last row,
        // 4.
        var gradient = Textures.Gradient("G", A, B, width: 2, height: 5);
        Assert.Equal(A, gradient.GetPixel(1, 0));
        Assert.Equal(B, gradient.GetPixel(0, 4));
    }

    [Fact]
    public void Seeded_patterns_repeat_and_differ_by_seed()
    {
        var g1 = Textures.Glitter("G", A, Color.White, size: 32, seed: 3);
        var g2 = Textures.Glitter("G", A, Color.White, size: 32, seed: 3);
        var g3 = Textures.Glitter("G", A, Color.White, size: 32, seed: 4);
        Assert.Equal(g1.Pixels, g2.Pixels);
        Assert.NotEqual(g1.Pixels, g3.Pixels);

        // Black to white makes R the noise value itself, from 0 to 1, so a jump across the seam
        // can be read from one channel.
        var noise = Textures.Noise("N", Color.Black, Color.White, size: 32, cell: 8, seed: 2);
        // Tiles seamlessly: the last column blends back towards the first.
        float edge = MathF.Abs(noise.GetPixel(31, 5).R - noise.GetPixel(0, 5).R);
        Assert.True(edge < 0.25f, $"seam jump {edge}");
    }

    [Fact]
    public void The_plain_texture_is_named_Pixel_and_shared()
    {
        Assert.Equal("Pixel", Textures.Pixel.Name);
        Assert.Same(Textures.Pixel, Textures.Pixel);
        Assert.Equal(Color.White, Textures.Pixel.GetPixel(0, 0));
    }

    [Fact]
    public void Pixels_outside_the_picture_and_empty_sizes_are_refused()
    {
        var t = new Texture("T", 4, 2);
        // A width of 4 allows x from 0 to 3, so 4 is the first value outside.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Contains("'T'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, Color.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("Z", 0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(256, 0));
    }

    [Fact]
    public void Apply_bumps_the_version_so_the_drawer_reuploads()
    {
        var t = new Texture("T", 2, 2);
        int v = t.Version;
        t.SetPixel(1, 1, Color.Red);
        // Writing a pixel leaves the version alone, so many pixels can be set and announced with a
        // single Apply.
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        // Sample takes fractions of the size: 0.9 x 2 = 1.8 falls in pixel 1 on both axes.
        Assert.Equal(Color.Red, t.Sample(0.9f, 0.9f));
        Assert.Equal(Color.Red, t.Sample(-0.1f, -0.1f)); // wraps round to the last pixel
    }
}
