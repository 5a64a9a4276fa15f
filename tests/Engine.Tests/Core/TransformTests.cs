using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Tests.Core;

/// <summary>World poses are cached and marked stale from above; the marking skips subtrees that are stale already.
/// These check that no sequence of changes and reads leaves a descendant with an old pose or an unchanged version.</summary>
public class TransformTests
{
    readonly HeadlessHost host = new();

    static (Transform root, Transform mid, Transform leaf) Chain()
    {
        var root = new SceneObject("Root").Transform;
        var mid = new SceneObject("Mid", root).Transform;
        var leaf = new SceneObject("Leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0f, 0f, 1f);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        return (root, mid, leaf);
    }

    [Theory]
    [InlineData("")]          // nothing read between the changes
    [InlineData("leaf")]      // the leaf read (cleans the whole chain) between them
    [InlineData("root")]      // only the root read between them: the rest stays stale
    [InlineData("mid")]
    public void A_leaf_follows_every_change_above_it_whatever_was_read_in_between(string readBetween)
    {
        var (root, mid, leaf) = Chain();
        _ = leaf.Position;
        int version = leaf.Version;

        root.LocalPosition = new Vector3(5f, 0f, 0f);
        if (readBetween == "leaf") _ = leaf.Position;
        if (readBetween == "root") _ = root.Position;
        if (readBetween == "mid") _ = mid.Position;
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // +z turns to +x
        mid.LocalScale = new Vector3(2f);

        AssertNear(new Vector3(5f + 1f + 2f, 0f, 0f), leaf.Position);
        Assert.NotEqual(version, leaf.Version);
    }

    [Fact]
    public void A_child_moved_under_a_stale_parent_takes_the_parents_new_pose()
    {
        var (root, _, _) = Chain();
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(0f, 3f, 0f);
        _ = other.Position;
        root.LocalPosition = new Vector3(1f, 0f, 0f); // root and its chain stale
        other.SetParent(root, worldPositionStays: false);
        root.LocalPosition = new Vector3(2f, 0f, 0f);
        AssertNear(new Vector3(2f, 3f, 0f), other.Position);
    }

    [Fact]
    public void Writing_the_pose_a_transform_already_has_leaves_it_and_its_subtree_clean_and_a_real_change_still_reaches_them()
    {
        var (root, mid, leaf) = Chain();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        root.LocalRotation = turn;
        _ = leaf.Position;
        int rootVersion = root.Version, leafVersion = leaf.Version;

        // The same values again, as an animation holding a pose writes them every frame.
        root.LocalPosition = root.LocalPosition;
        root.LocalRotation = turn;
        root.LocalScale = Vector3.One;
        mid.LocalPosition = new Vector3(0f, 0f, 1f);
        Assert.Equal(rootVersion, root.Version);
        Assert.Equal(leafVersion, leaf.Version);


        mid.LocalPosition = new Vector3(0f, 0f, 2f);
        Assert.NotEqual(leafVersion, leaf.Version);
        AssertNear(Vector3.Transform(new Vector3(0f, 0f, 3f), turn), leaf.Position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
