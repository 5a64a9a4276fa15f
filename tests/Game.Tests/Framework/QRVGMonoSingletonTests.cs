/*
 * Pins down when three kinds of singleton create their object and when they reuse it. The small
 * subclasses count calls to their creation and disposal hooks in static fields, which outlive a
 * test, so each test sets the counters it reads to zero first. A `HeadlessHost` must exist before
 * `Instance` is used on the two scene-based kinds.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using QRVG;
using Vantre;

namespace DollRunner.Game.Tests.Framework;

sealed class CountingSingleton : QRVGMonoSingleton<CountingSingleton>
{
    public static int Created, Disposed;
    protected override void Initialize() => Created++;
    protected override void Dispose() => Disposed++;
}

sealed class SceneSingleton : QRVSingleton<SceneSingleton>
{
    public static int Created;
    protected override void OnInstanceCreate() => Created++;
}

sealed class PlainSingleton : MMONormalSingleton<PlainSingleton> { }

public class QRVGMonoSingletonTests
{
    [Fact]
    public void The_first_access_makes_one_persistent_object_and_destroying_it_lets_the_next_access_make_another()
    {
        var host = new HeadlessHost();
        CountingSingleton.Created = CountingSingleton.Disposed = 0;
        var first = CountingSingleton.Instance;
        Assert.Same(first, CountingSingleton.Instance);
        Assert.Equal("QRVGSingleton:CountingSingleton", first.Name);
        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);
        Assert.Equal((Vector3.Zero, Vector3.One), (first.Transform.Position, first.Transform.LocalScale));
        // Still one after two accesses, so the second returned the stored object without running
        // the hook again.
        Assert.Equal(1, CountingSingleton.Created);

        SceneObject.Destroy(first.SceneObject);
        // The disposal hook and the cleared reference are checked after a step has processed the
        // destruction.
        host.Step();
        Assert.Equal(1, CountingSingleton.Disposed);
        // `Existing` looks without creating, whereas `Instance` on the next line makes a new
        // object.
        Assert.Null(CountingSingleton.Existing);
        Assert.NotSame(first, CountingSingleton.Instance);
        Assert.Equal(2, CountingSingleton.Created);
    }

    [Fact]
    public void A_scene_singleton_takes_the_one_already_in_the_scene_before_making_its_own()
    {
        new HeadlessHost();
        SceneSingleton.Created = 0;
        var placed = new SceneObject("Placed").AddComponent<SceneSingleton>();
        Assert.Same(placed, SceneSingleton.Instance);
        // Adding the component and then asking for `Instance` runs the creation hook once in
        // total, not once for each.
        Assert.Equal(1, SceneSingleton.Created);

        new HeadlessHost(); // a fresh engine: nothing placed
        var made = SceneSingleton.Instance;
        Assert.NotSame(placed, made);
        Assert.Equal(nameof(SceneSingleton), made.Name);
        Assert.Same(SceneManager.PersistentScene, made.SceneObject.Scene);
        // One creation for the placed object and one for the object made on demand in the second
        // engine.
        Assert.Equal(2, SceneSingleton.Created);
    }

    [Fact]
    public void A_plain_singleton_is_one_object_for_the_run()
        => Assert.Same(PlainSingleton.Instance, PlainSingleton.Instance);
}
