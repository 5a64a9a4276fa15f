/*
 * Builds a small scene in a headless engine and checks the two per-frame ways of reading it:
 * walking child transforms and searching for components or names. Tree makes a root with four
 * branches of three leaves plus one inactive object, and CountLeaves walks it recursively. One
 * test counts the bytes that repeated walks and searches allocate, the other checks what a search
 * leaves in a list that already held entries.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.Core;

/// <summary>Frame code walks the hierarchy and searches the scene every frame: those walks must not make garbage.</summary>
public class SceneWalkAllocationTests
{
    readonly HeadlessHost host = new();

    static SceneObject Tree()
    {
        var root = new SceneObject("Root");
        for (int i = 0; i < 4; i++)
        {
            var branch = new SceneObject($"Branch {i}", root.Transform);
            for (int k = 0; k < 3; k++) new SceneObject($"Leaf {i}.{k}", branch.Transform).AddComponent<Text>();
        }
        var hidden = new SceneObject("Hidden", root.Transform);
        hidden.AddComponent<Text>();
        hidden.SetActive(false);
        return root;
    }

    static int CountLeaves(Transform t)
    {
        // A node without children counts itself, a parent adds nothing: 4 × 3 leaves and the
        // childless hidden object make 13.
        int n = t.ChildCount == 0 ? 1 : 0;
        foreach (var child in t.Children) n += CountLeaves(child);
        return n;
    }

    [Fact]
    public void Walking_children_and_finding_components_into_a_kept_list_allocate_nothing()
    {
        var root = Tree();
        host.Step();
        var found = new List<Text>();
        // Warm up: the list grows to its size once, the code paths get compiled.
        CountLeaves(root.Transform);
        SceneObject.FindObjectsOfType(found);
        SceneObject.FindObjectOfType<Text>();
        SceneObject.Find("Leaf 3.2");

        // The counter covers this thread alone, so tests running on others can't disturb it. It is
        // read again before the asserts, whose own garbage would otherwise count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int leaves = 0;
        for (int i = 0; i < 50; i++)
        {
            leaves = CountLeaves(root.Transform);
            SceneObject.FindObjectsOfType(found);
            SceneObject.FindObjectOfType<Text>();
            SceneObject.Find("Leaf 3.2");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(13, leaves);
        Assert.Equal(12, found.Count); // the inactive one is left out
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Finding_into_a_list_replaces_what_it_held_and_can_include_inactive_objects()
    {
        var root = Tree();
        host.Step();
        var leaf = root.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>()!;
        // Seeded with two entries so that appending would show: it would give 15 instead of 13.
        var found = new List<Text> { leaf, leaf };
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(13, found.Count); // the 12 leaves and the hidden one, each once
        Assert.Equal(13, found.Distinct().Count());
        Assert.Contains(found, t => t.SceneObject.Name == "Hidden");
    }
}
