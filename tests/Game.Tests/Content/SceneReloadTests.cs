/*
 * Checks that loading a scene again uses the same material and texture objects instead of making
 * new ones each time.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Content;

public class SceneReloadTests
{
    [Fact]
    public void Loading_a_level_again_and_again_reuses_its_shared_materials_and_textures()
    {
        using var f = new GameFixture();
        f.Load("Level3");
        var first = Shared();
        // Passing through the market makes each round leave the level and build it anew.
        for (int i = 0; i < 3; i++) { f.Load("Market"); f.Load("Level3"); }
        Assert.True(first.SetEquals(Shared()), "loading the level again made new materials or textures");
        // Tuple items are evaluated from left to right, so the market is loaded before its
        // materials are collected.
        var market = (f.Load("Market"), Shared()).Item2;
        f.Load("Market");
        Assert.True(market.SetEquals(Shared()), "loading the market again made new materials or textures");

        static HashSet<object> Shared()
        {
            // Comparing by reference makes a new object count as new even if it equals an old one.
            var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var r in DollRunner.Engine.Rendering.MeshRenderer.ActiveRenderers)
            {
                // Recolourable parts and toys own copies of their materials ("... (Instance)"); only what is shared counts.
                if (r.SharedMaterial is { } m && !m.Name.EndsWith("(Instance)", StringComparison.Ordinal))
                {
                    set.Add(m);
                    if (m.MainTexture is { } t) set.Add(t);
                }
            }
            return set;
        }
    }
}
