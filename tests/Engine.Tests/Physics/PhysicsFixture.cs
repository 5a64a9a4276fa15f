/*
 * Gives the physics tests their scene objects and a recorder for trigger events. Make builds boxes
 * and spheres with a collider in one call and can attach a TriggerLog, which notes each enter per
 * object and in one list shared by all logs.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;

namespace DollRunner.Engine.Tests.Physics;

/// <summary>Records every trigger enter an object's component hears, as "receiver<-other".</summary>
sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Static, so it keeps the order of enters across objects; nothing in this class empties it.
    /// </summary>
    public static readonly List<string> All = new();
    public readonly List<Collider> Entered = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        All.Add($"{Name}<-{other.Name}");
        // Called after both lists are written, so a callback already finds this enter in them.
        OnEnter?.Invoke(other);
    }
}

static class Make
{
    /// <summary>
    /// The position is in world space even under a parent, but the parent's scale still stretches
    /// the size.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public static TriggerLog Log(SceneObject o) => o.AddComponent<TriggerLog>();
}
