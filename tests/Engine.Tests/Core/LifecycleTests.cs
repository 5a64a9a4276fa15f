/*
 * Pins down the order of component hooks by having recorders append to one list, which tests
 * compare whole or by its last entries. The constructor builds a new host and then empties the
 * list, and xUnit runs the tests of one class in turn, so they can share it. Creation and
 * activation act at once, while Start, Update and destruction need the host to be stepped.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that calls from different objects land in one list and their relative order
        /// can be checked.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void Update() => Calls.Add($"{Id}.Update");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// The id is assigned after AddComponent returns, so it labels only hooks that run later. In a
    /// scene build that covers Awake and OnEnable too, as they wait until the build is over.
    /// </summary>
    static Recorder Add(SceneObject o, string id)
    {
        // Set the id before the hooks can run by building on a template first.
        var r = o.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    readonly HeadlessHost host;

    public LifecycleTests()
    {
        host = new HeadlessHost(); // tears down the previous test's objects first
        // Cleared after the host is made, because tearing down old objects can itself add
        // OnDisable and OnDestroy entries.
        Recorder.Calls.Clear();
    }

    [Fact]
    public void Scene_build_wakes_everything_before_any_start_and_starts_before_update()
    {
        SceneManager.Register("Test", () =>
        {
            var a = new SceneObject("a"); Add(a, "a");
            var b = new SceneObject("b", a.Transform); Add(b, "b");
        });
        SceneManager.LoadSceneImmediate("Test");
        // Each object gets Awake and then OnEnable before the next one, parent first; Start waits
        // for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);
        host.Step();
        // All Starts come before any Update, so an Update may rely on what another component set
        // up in its Start.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_wakes_at_first_activation_and_toggles_enable_hooks()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>(); // nothing runs while the parent is off
        Assert.Empty(Recorder.Calls);
        // Awake has not run yet, so the id is in place before the first hook is recorded.
        r.Id = "c";
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        Assert.True(child.ActiveInHierarchy);
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; only ActiveInHierarchy reflects the
        // parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal("c.OnDisable", Recorder.Calls[^1]);
        r.Enabled = false;
        parent.SetActive(true);
        Assert.Equal("c.OnDisable", Recorder.Calls[^1]); // still disabled: no OnEnable
        // OnEnable needs an active object and an enabled component, and it fires when the second
        // of the two becomes true.
        r.Enabled = true;
        Assert.Equal("c.OnEnable", Recorder.Calls[^1]);
        // The object was activated twice, yet Start and Awake each ran only once.
        Assert.Single(Recorder.Calls, "c.Start");
        Assert.Single(Recorder.Calls, "c.Awake");
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_destroy_runs_at_end_of_frame()
    {
        var o = new SceneObject("o");
        var r = Add(o, "o");
        host.Step();
        r.Enabled = false;
        int before = Recorder.Calls.Count(c => c == "o.Update");
        host.Step(3);
        Assert.Equal(before, Recorder.Calls.Count(c => c == "o.Update"));
        // Enabled again so that the destroy has an OnDisable to raise before OnDestroy.
        r.Enabled = true;
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed); // still there until the frame ends
        host.Step();
        Assert.True(o.IsDestroyed);
        // The frame may still record an Update before the destroy, so only the last two entries
        // are compared.
        Assert.Equal(new[] { "o.OnDisable", "o.OnDestroy" }, Recorder.Calls.TakeLast(2));
        Assert.DoesNotContain(o, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        host.StepSeconds(0.4f);
        Assert.False(o.IsDestroyed);
        // 0.4 + 0.2 = 0.6 game seconds passes the 0.5 delay, while the first check at 0.4 falls
        // short of it.
        host.StepSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_do_not_stop_others()
    {
        Diagnostics.Log.Console = null;
        // Made first, so its exception comes before the other object's Update and would block it
        // if it were not caught.
        new SceneObject("bad").AddComponent<Throws>();
        var ok = Add(new SceneObject("ok"), "ok");
        host.Step(2);
        Assert.Contains("ok.Update", Recorder.Calls);
        // The log entry names both the hook and the object, which is how a failing component can
        // be traced.
        Assert.True(Diagnostics.Log.Contains("Update of bad"));
    }

    sealed class Throws : Behaviour { protected override void Update() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void Find_by_type_respects_inactive_flag()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        b.AddComponent<Recorder>();
        // Only the child is off. Both the scene-wide and the child search skip it by default,
        // while Transform.Find below still returns it by name.
        b.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Recorder>());
        Assert.NotNull(a.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(a.Transform.Find("b"), b.Transform);
    }
}
