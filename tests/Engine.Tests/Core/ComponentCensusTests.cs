/*
 * Compares type searches with known answers while components are created, hidden, destroyed and
 * carried between scenes. Each test builds objects on a fresh host, searches by class, base class
 * or interface, and steps the host wherever a destroy or scene load has to take effect. Several
 * tests search both before and after a change, so an answer remembered from the first search would
 * show up as wrong.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Tests.Core;

/// <summary>
/// The scene searches answer from the census of live components when they can; the answers must be the ones a
/// walk of the loaded scenes gives, whatever order things were made, moved, hidden and destroyed in.
/// </summary>
public class ComponentCensusTests
{
    /// <summary>
    /// Lets a search ask for an interface, which must find implementing components just as a class
    /// search does.
    /// </summary>
    interface IMarked { }
    class Manager : Behaviour, IMarked { }
    sealed class SpecialManager : Manager { }
    sealed class Loner : Behaviour { }

    readonly HeadlessHost host = new();

    [Fact]
    public void A_manager_made_for_the_next_scene_is_found_once_the_old_one_is_gone()
    {
        Manager? built = null;
        SceneManager.Register("A", () => new SceneObject("a").AddComponent<Manager>());
        SceneManager.Register("B", () => built = new SceneObject("b").AddComponent<Manager>());
        SceneManager.LoadSceneImmediate("A");
        // Searching while the old manager lives gives the census a chance to hold on to it, which
        // the search after the swap would expose.
        var first = SceneObject.FindObjectOfType<Manager>();
        Assert.NotNull(first);

        SceneManager.LoadScene("B");
        // LoadScene only queues the change; the end of this frame destroys A's objects and builds
        // B's.
        host.Step();
        Assert.True(first!.IsDestroyed);
        Assert.Same(built, SceneObject.FindObjectOfType<Manager>());
        Assert.Equal(new[] { built }, SceneObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Several_instances_come_in_scene_order_not_in_the_order_they_were_made()
    {
        var early = new SceneObject("early root");
        var late = new SceneObject("late root");
        // Made first but placed under the later root, so creation order and scene order disagree
        // and only scene order gives the expected result.
        var madeFirst = new SceneObject("child", late.Transform).AddComponent<Manager>();
        var madeSecond = new SceneObject("child", early.Transform).AddComponent<SpecialManager>();

        Assert.Same(madeSecond, SceneObject.FindObjectOfType<Manager>());
        Assert.Equal(new Manager[] { madeSecond, madeFirst }, SceneObject.FindObjectsOfType<Manager>());
        Assert.Same(madeSecond, SceneObject.FindObjectOfType<IMarked>());
        Assert.Same(madeSecond, SceneObject.FindObjectOfType<SpecialManager>());
    }

    [Fact]
    public void Hidden_template_and_destroyed_components_are_found_only_where_a_walk_finds_them()
    {
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<Loner>();
        // A template belongs to no loaded scene, so even a search that includes inactive objects
        // must miss it.
        Assert.Null(SceneObject.FindObjectOfType<Loner>(includeInactive: true));

        var parent = new SceneObject("parent");
        var loner = new SceneObject("loner", parent.Transform).AddComponent<Loner>();
        // The loner's own object stays switched on; it is hidden only through its parent, so the
        // search has to look at the whole hierarchy.
        parent.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Loner>());
        Assert.Empty(SceneObject.FindObjectsOfType<Loner>());
        Assert.Same(loner, SceneObject.FindObjectOfType<Loner>(includeInactive: true));

        parent.SetActive(true);
        Assert.Same(loner, SceneObject.FindObjectOfType<Loner>());

        // Destroys the component alone and leaves its object in the scene, so the search cannot
        // rely on objects disappearing.
        SceneObject.Destroy(loner);
        host.Step();
        Assert.Null(SceneObject.FindObjectOfType<Loner>(includeInactive: true));
        // The template's copy lives in the scene and is found; the template itself still is not.
        var copy = SceneObject.Instantiate(template).GetComponent<Loner>();
        Assert.Same(copy, SceneObject.FindObjectOfType<Loner>());
    }

    [Fact]
    public void More_instances_than_the_census_remembers_still_find_every_survivor()
    {
        var all = new List<Loner>();
        // Going past the limit by a margin taken from the constant keeps this test valid if the
        // limit changes.
        for (int i = 0; i < ComponentCensus.KnownLimit + 3; i++) all.Add(new SceneObject($"loner {i}").AddComponent<Loner>());
        // Every object is a root, so scene order equals creation order and the lists compare
        // directly.
        Assert.Equal(all, SceneObject.FindObjectsOfType<Loner>());

        // Down to one again: no longer remembered by the census, so the walk must still find it.
        foreach (var l in all.Take(all.Count - 1)) SceneObject.Destroy(l.SceneObject);
        host.Step();
        // The survivor is the last one made, beyond the limit, so a census that kept only the
        // earliest ones would miss it.
        Assert.Same(all[^1], SceneObject.FindObjectOfType<Loner>());

        // All gone, then a new one: remembered again.
        SceneObject.Destroy(all[^1]);
        host.Step();
        Assert.Null(SceneObject.FindObjectOfType<Loner>());
        var fresh = new SceneObject("fresh").AddComponent<Loner>();
        Assert.Same(fresh, SceneObject.FindObjectOfType<Loner>());
    }

    [Fact]
    public void An_object_kept_across_scene_loads_is_found_in_the_next_scene()
    {
        // Both scenes are built empty, so the keeper is the only possible match after the load.
        SceneManager.Register("A", () => { });
        SceneManager.Register("B", () => { });
        SceneManager.LoadSceneImmediate("A");
        var keeper = new SceneObject("keeper").AddComponent<Loner>();
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Same(keeper, SceneObject.FindObjectOfType<Loner>());
    }
}
