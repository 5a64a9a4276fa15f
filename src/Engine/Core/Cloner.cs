/*
 * Copies an object tree in passes that build on each other. CopyObject creates the objects and
 * components and records each source with its copy in a map; CopyFields then fills the component
 * fields, and Remap looks engine references up in that map. Fields wait until the whole tree
 * exists, because a component may refer to one that is created after it. Clone then places the
 * copy, runs the OnCloned hooks and hands the tree to Lifecycle.RefreshHierarchy, which wakes
 * whatever is due to run.
 */
using System.Collections;
using System.Reflection;
using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Core;

/// <summary>Copies a template hierarchy. Every field of every component is copied; references to objects
/// or components inside the template are pointed at their copies, references outside stay; arrays and lists
/// are copied element by element. Delegate fields and fields marked [DontCopy] are left at their defaults.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> s_Fields = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        => Clone(template, parent, worldPositionStays, position, rotation, out _);

    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed '{template.Name}'");
        // Keys are matched by identity, so a component type that overrides Equals cannot be
        // confused with another instance.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent != null ? parent.SceneObject.Scene : SceneManager.CreationScene;
        var copy = CopyObject(template, scene, map);

        // Transforms are left out because CopyObject has already given them their pose and
        // hierarchy. Fields are filled before the copy is placed, so hooks set off by the later
        // steps find them in place.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, map);

        // Place the copy: as a root first, then under the parent.
        scene?.AddRoot(copy);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (parent != null)
        {
            // With neither a position nor worldPositionStays, the local pose from CopyObject is
            // kept: local (1,0,0) under an unrotated, unscaled parent at (10,0,0) ends up at world
            // (11,0,0). With worldPositionStays the template's world pose is set first, and
            // SetParent is told to preserve it.
            if (worldPositionStays && !position.HasValue)
            {
                copy.Transform.Position = template.Transform.Position;
                copy.Transform.Rotation = template.Transform.Rotation;
            }
            copy.Transform.SetParent(parent, worldPositionStays: position.HasValue || worldPositionStays);
        }

        foreach (var (src, dst) in map)
            if (dst is Component dc && dc is not Transform) dc.RunOnCloned((Component)src);

        Lifecycle.RefreshHierarchy(copy);
        return copy;
    }

    static SceneObject CopyObject(SceneObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = src.Transform is RectTransform ? SceneObject.CreateTemplate(src.Name, ui: true) : SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        dst.Scene = scene;
        dst.Transform.CopyLocalPose(src.Transform);
        if (src.Transform is RectTransform srt && dst.Transform is RectTransform drt) drt.CopyRectFrom(srt);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The new object's constructor has already made its transform, so copying this one
            // would give it a second.
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                 ?? throw new InvalidOperationException($"{c.GetType()} needs a parameterless constructor to be copied"));
            if (!c.Enabled) nc.SetEnabledSilently(false);
            // The component is attached and counted in the census, but Awake must not run yet: its
            // fields still hold their constructor values.
            dst.AddComponent(nc, runLifecycle: false);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyObject(child.SceneObject, scene, map);
            cc.Transform.SetParentForClone(dst.Transform);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    /// <summary>
    /// Gives the value a copy should hold. For an array [A, X] with A inside the template and X
    /// outside, the result is a new array [copy of A, X]. Arrays and lists are not entered in the
    /// map, so two fields sharing one list get a separate list each.
    /// </summary>
    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            // Only an exact List<T> is rebuilt. A class derived from it, a dictionary or a struct
            // takes the default case, where references inside it are not redirected.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value; // other objects (settings, materials, meshes) are shared like the engine shares assets
        }
    }

    /// <summary>
    /// Walks up the base types one at a time, since reflection does not return a base class's
    /// private fields from the derived type. Stopping at Behaviour or Component keeps engine state
    /// such as the owner, the lifecycle flags and the running routines out of the copy.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        if (s_Fields.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(DontCopyAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        return s_Fields[t] = list.ToArray();
    }
}

/// <summary>Marks a component field that a copy starts without (runtime caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontCopyAttribute : Attribute { }
