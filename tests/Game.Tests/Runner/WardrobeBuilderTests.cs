/*
 * Pins down how WardrobeBuilder.Frustum shares meshes: a repeated request returns the same object,
 * while swapped radii or another third argument gives a different one.
 */
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner;

public class WardrobeBuilderTests
{
    [Fact]
    public void Frustums_are_made_once_per_size_and_sizes_that_print_alike_share_the_first()
    {
        var skirt = WardrobeBuilder.Frustum(0.5f, 0.3f);
        Assert.Same(skirt, WardrobeBuilder.Frustum(0.5f, 0.3f));
        // Leaving out the third argument must equal passing 14.
        Assert.Same(skirt, WardrobeBuilder.Frustum(0.5f, 0.3f, 14));
        Assert.NotSame(skirt, WardrobeBuilder.Frustum(0.3f, 0.5f));
        Assert.NotSame(skirt, WardrobeBuilder.Frustum(0.5f, 0.3f, 10));
        // The stump keeps its own radii: wide at the bottom, narrow at the top.
        Assert.Equal(0.5f, skirt.Vertices.Where(v => v.Y < 0f).Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)), 3);
        Assert.Equal(0.3f, skirt.Vertices.Where(v => v.Y > 0f).Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)), 3);

        var first = WardrobeBuilder.Frustum(0.4321f, 0.2f, 9);
        // 0.43211 differs from 0.4321 only in the fifth decimal, so it gets the mesh already made
        // for 0.4321.
        Assert.Same(first, WardrobeBuilder.Frustum(0.43211f, 0.2f, 9));
        Assert.Same(first, WardrobeBuilder.Frustum(0.4321f, 0.2f, 9));
    }
}
