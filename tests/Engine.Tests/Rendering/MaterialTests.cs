/*
 * Exercises materials and mesh renderers: who owns a material, how properties read back, when an
 * outline has width, when a renderer is listed and where its bounds lie. Each test runs on a
 * headless host made in the constructor. The central rule is that SharedMaterial hands out what
 * sits in the slot, while reading Material first swaps a private copy into that slot. Tests that
 * compare identities therefore depend on the order in which the two are read.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The test runner builds a new instance for each test, so a new host exists before a test body
    /// creates its first scene object. The reference is dropped because these tests never step
    /// time.
    /// </summary>
    public MaterialTests() => _ = new HeadlessHost();

    /// <summary>
    /// Puts the material in through SharedMaterial, so the renderer starts without a copy of its
    /// own and several toys can hold the same instance.
    /// </summary>
    static MeshRenderer Toy(string name, Material shared)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Recolouring_one_renderers_material_leaves_the_shared_one_alone()
    {
        var shared = new Material("Toy", Color.Red);
        var a = Toy("A", shared);
        var b = Toy("B", shared);

        // Reading Material makes the copy and puts it in a's slot; only then is the colour
        // written, so blue lands on the copy.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        // This read gives b a copy of its own too, so the colour is compared and not the instance.
        Assert.Equal(Color.Red, b.Material.Color);
        Assert.NotSame(shared, a.SharedMaterial);       // the copy now sits in the slot
        Assert.Same(a.Material, a.Material);            // and is made only once
        Assert.Same(a.SharedMaterial, a.GetDrawMaterial());
        Assert.Equal(shared.ShaderName, a.Material.ShaderName);
    }

    [Fact]
    public void A_copied_object_shares_again_and_makes_its_own_copy_when_asked()
    {
        var shared = new Material("Toy", Color.Red);
        var template = SceneObject.CreateTemplate("ToyTemplate");
        var tr = template.AddComponent<MeshRenderer>();
        tr.Mesh = Mesh.Sphere();
        tr.SharedMaterial = shared;
        tr.Material.Color = Color.Green; // the template's own copy

        var copy = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Must come before copy.Material is read, since that read replaces the slot. Until then
        // the new object points at the template's green copy, not at the red material.
        Assert.Same(tr.SharedMaterial, copy.SharedMaterial);
        copy.Material.Color = Color.Yellow;
        Assert.Equal(Color.Green, tr.Material.Color);
        Assert.Equal(Color.Yellow, copy.Material.Color);
    }

    [Fact]
    public void Assigning_shared_materials_forgets_own_copies()
    {
        var r = Toy("A", new Material("First"));
        var own = r.Material;
        var second = new Material("Second");
        // The array's length sets the slot count, and a null entry still counts as a slot: two
        // entries give a MaterialCount of 2.
        r.SharedMaterials = new Material?[] { second, null };
        Assert.Equal(2, r.MaterialCount);
        Assert.Same(second, r.SharedMaterial);
        // The copy made from "First" is dropped with the old slots, so this read makes a new copy,
        // this time from "Second".
        Assert.NotSame(own, r.Material);
        // Reading the plural property also gives copies per slot, which is why its first entry is
        // not the material that was assigned.
        var all = r.Materials;
        Assert.Equal(2, all.Length);
        Assert.NotNull(all[1]);                        // an empty slot still hands out a usable material
        Assert.NotSame(second, all[0]);
    }

    [Fact]
    public void Properties_read_back_and_unknown_ones_report_absent()
    {
        var m = new Material("Cloth", "Clothes/Dress");
        var tex = Textures.Pixel;
        m.SetTexture("_BaseMap", tex);
        m.SetFloat("_OutlineWidth", 3f);
        m.SetColor("_OutlineColorVertex", Color.Black);

        // MainTexture is a view of the "_BaseMap" property, so a texture set by name comes back
        // through it.
        Assert.Same(tex, m.MainTexture);
        Assert.Equal(3f, m.GetFloat("_OutlineWidth"));
        Assert.Equal(Color.White, m.Color);             // base colour starts white
        Assert.True(m.HasProperty("_EmissionMap"));     // offered by the (unregistered → toon) shader
        Assert.False(m.HasTexture("_EmissionMap"));     // but holds nothing yet
        Assert.False(m.HasProperty("_NoSuchThing"));
        Assert.Equal(0f, m.GetFloat("_NoSuchThing"));

        Assert.Equal(Vector2.One, m.MainTextureScale);  // untiled until told otherwise
        m.MainTextureScale = new Vector2(4, 2);
        m.MainTextureOffset = new Vector2(0.5f, 0);
        // Scale fills x and y and offset fills z and w: (4, 2) and (0.5, 0) pack into (4, 2, 0.5,
        // 0).
        Assert.Equal(new Vector4(4, 2, 0.5f, 0), m.GetVector(Material.BaseMapTilingOffset));

        var clone = m.Clone();
        // The clone has its own property values: writing 0 there leaves 3 in the source, while
        // shader name and tiling were carried over.
        clone.SetFloat("_OutlineWidth", 0f);
        Assert.Equal(3f, m.GetFloat("_OutlineWidth"));
        Assert.Equal(m.ShaderName, clone.ShaderName);
        Assert.Equal(new Vector2(4, 2), clone.MainTextureScale);
    }

    [Theory]
    [InlineData(3f, 1f, 1f, 3f)]    // width and a visible colour: outline
    [InlineData(0f, 1f, 1f, 0f)]    // no width
    [InlineData(3f, 0f, 1f, 0f)]    // fully transparent colour (a collected toy)
    [InlineData(3f, 1f, 0f, 0f)]    // switched off
    public void Outline_is_drawn_only_with_width_colour_and_switch(float width, float alpha, float use, float expected)
    {
        // The width passes through unchanged only when width, alpha and switch are all above zero;
        // in the other rows one zero is enough to bring the result to 0.
        var m = new Material("Toy");
        m.SetFloat(Material.OutlineWidth, width);
        m.SetColor(Material.OutlineColorVertex, Color.Black.WithAlpha(alpha));
        m.SetFloat(Material.UseOutline, use);
        Assert.Equal(expected, m.EffectiveOutlineWidth);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active()
    {
        var r = Toy("A", new Material("M"));
        Assert.Contains(r, MeshRenderer.ActiveRenderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);
        // Shown again before it is destroyed, so that the last check tests removal by destruction
        // and not by hiding.
        r.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(r.SceneObject);
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);

        var template = SceneObject.CreateTemplate("T").AddComponent<MeshRenderer>();
        Assert.DoesNotContain(template, MeshRenderer.ActiveRenderers);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        var r = Toy("A", new Material("M"));
        // The unit box scaled by 2 measures 2 on each side and is centred on the object's
        // position.
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        MeshTests.AssertNear(new Vector3(5, 0, 0), r.WorldBounds.Center, 1e-4f);
        MeshTests.AssertNear(new Vector3(2, 2, 2), r.WorldBounds.Size, 1e-4f);

        var parent = new SceneObject("Parent");
        // Keeping the world position leaves the toy at (5, 0, 0) under its new parent; raising the
        // parent by 10 then has to move the bounds to (5, 10, 0).
        r.Transform.SetParent(parent.Transform, worldPositionStays: true);
        parent.Transform.Position = new Vector3(0, 10, 0);
        MeshTests.AssertNear(new Vector3(5, 10, 0), r.WorldBounds.Center, 1e-4f);

        r.Mesh = Mesh.Capsule();
        // A capsule measures 1 x 2 x 1, so scale 2 gives 2 x 4 x 2. The tolerance is wider because
        // a round shape cut into segments may fall short of its full width.
        MeshTests.AssertNear(new Vector3(2, 4, 2), r.WorldBounds.Size, 0.05f);
    }
}
