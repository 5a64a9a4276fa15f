/*
 * Covers cloning of object trees, scene replacement, background loading and reparenting. Clone
 * tests fill a template, instantiate it and check each field of the copy against the rule for its
 * kind. Scene tests register builders by name, load one at once and queue the next, which takes
 * over only when the host ends a frame. Tests that need no frames still create a host, for a fresh
 * engine state.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Tests.Core;

public class SceneAndCloneTests
{
    /// <summary>
    /// Each field stands for one cloning rule: plain values, references inside and outside the
    /// tree, collections, a delegate and a field marked as not copied. AwakeCount shows whether the
    /// copy has been woken.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public int Number;
        public string Label = "";
        public SceneObject? Inside;
        public Holder? Peer;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public int[] Values = Array.Empty<int>();
        public Action? Callback;
        [DontCopy] public object? Cache;
        public int AwakeCount;
        protected override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Clone_copies_fields_and_remaps_internal_references_only()
    {
        _ = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("toy");
        var part = new SceneObject("part", template.Transform) { Layer = 7, Tag = "ToyItem" };
        part.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        // The same component type sits on root and part, so a peer reference mapped to the wrong
        // object would be noticed.
        var peer = part.AddComponent<Holder>();
        h.Number = 42; h.Label = "hi"; h.Inside = part; h.Peer = peer; h.Outside = outside;
        h.Points.Add(part.Transform); h.Values = new[] { 1, 2 }; h.Callback = () => { }; h.Cache = new object();
        Assert.Equal(0, h.AwakeCount); // templates never run

        var copy = SceneObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copyPart = copy.Transform.Find("part")!.SceneObject;
        Assert.Equal(42, ch.Number);
        Assert.Equal("hi", ch.Label);
        // A reference into the template's tree must point at the matching object of the copy;
        // otherwise changing the copy would alter the template.
        Assert.Same(copyPart, ch.Inside);
        Assert.Same(copyPart.GetComponent<Holder>(), ch.Peer);
        // This object is not part of the tree, so the copy shares it.
        Assert.Same(outside, ch.Outside);
        // The list is a new one and its element is remapped as well, so copying works through a
        // collection's contents.
        Assert.Same(copyPart.Transform, Assert.Single(ch.Points));
        Assert.NotSame(h.Points, ch.Points);
        Assert.NotSame(h.Values, ch.Values);
        Assert.Equal(new[] { 1, 2 }, ch.Values);
        // Delegates are dropped, since one copied as it stands would still call back into the
        // template's objects.
        Assert.Null(ch.Callback);
        Assert.Null(ch.Cache);
        Assert.Equal(7, copyPart.Layer);
        Assert.Equal("ToyItem", copyPart.Tag);
        Assert.Equal("toy", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copyPart.Transform.LocalPosition);
        // The template's count was 0, so this single Awake belongs to the copy and ran during
        // Instantiate.
        Assert.Equal(1, ch.AwakeCount);
    }

    [Fact]
    public void Clone_of_inactive_template_stays_inactive_and_keeps_disabled_components()
    {
        _ = new HeadlessHost();
        var template = SceneObject.CreateTemplate("t");
        var h = template.AddComponent<Holder>();
        h.Enabled = false;
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        // Awake waits for the first activation, and the copy has never been active.
        Assert.Equal(0, copy.GetComponent<Holder>()!.AwakeCount);
        copy.SetActive(true);
        // The component is still disabled, so Awake depends on the object being active, not on
        // Enabled.
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal(new Vector3(0, 0, 5), copy.Transform.Position);
    }

    [Fact]
    public void Scene_replacement_destroys_old_objects_and_keeps_persistent_ones()
    {
        var host = new HeadlessHost();
        SceneManager.Register("A", () => new SceneObject("fromA"));
        SceneManager.Register("B", () => new SceneObject("fromB"));
        SceneManager.LoadSceneImmediate("A");
        var fromA = SceneObject.Find("fromA")!;
        // Made while A is the active scene, so without DontDestroyOnLoad it would go the same way
        // as fromA.
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Holder>();
        SceneObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveScene.Name); // happens at the end of the frame
        host.Step();
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.True(fromA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("fromB"));
        // The count stays at 1 because the object itself is carried over, neither rebuilt nor
        // woken again.
        Assert.Equal(1, keeper.GetComponent<Holder>()!.AwakeCount);
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        var host = new HeadlessHost();
        SceneManager.Register("A", () => new SceneObject("fromA"));
        SceneManager.Register("B", () => new SceneObject("fromB"));
        SceneManager.LoadSceneImmediate("A");
        var op = SceneManager.LoadSceneAsync("B");
        // Keeps the finished load waiting, so progress has to stop at 0.9 while A stays active.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.Equal(0.9f, seen[^1], 3);
        // Pairs each reading with the next one, so progress may pause but must not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // The first frame has not reached the plateau, so loading is spread over several frames.
        Assert.True(seen[0] < 0.9f);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        op.AllowSceneActivation = true;
        // Once allowed, a single frame swaps the scenes, raises Completed and takes progress from
        // 0.9 to 1.
        host.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_name_is_refused_with_the_known_names()
    {
        _ = new HeadlessHost();
        SceneManager.Register("Boot", () => { });
        // The name is checked in the call itself and not at the end of the frame, so the caller
        // gets the exception.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        Assert.Contains("Boot", e.Message);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values()
    {
        _ = new HeadlessHost();
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = DollRunner.Engine.Mathematics.Rot.Euler(0, 90, 0);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(0, 0, 5);
        c.Transform.SetParent(p.Transform, worldPositionStays: true);
        // The world position stays at (0, 0, 5), so its local values must have been recomputed
        // against a parent that is moved and turned.
        AssertNear(new Vector3(0, 0, 5), c.Transform.Position);
        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        // The local (0, 0, 1) is kept, turns into (1, 0, 0) and is added to the parent's (10, 0,
        // 0).
        AssertNear(new Vector3(11, 0, 0), d.Transform.Position); // +90° yaw turns +z into +x
        // The second object is already a child of the first, so this would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(d.Transform));
    }

    /// <summary>
    /// Compares by distance because rotating through quaternions leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
}
