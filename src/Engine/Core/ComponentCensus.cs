using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Core;

/// <summary>
/// How many live components of each exact type exist, and which ones while there are only a few. The scene
/// searches ask it first: a type nobody has made answers "none" without walking the scenes, and a type with a
/// single live instance in the loaded scenes answers with it. Anything else falls back to the walk, so the
/// answers are the walk's answers, in its order.
/// Only the first <see cref="KnownLimit"/> instances of a type are remembered; once more have lived at the
/// same time the type is "unknown" until its count comes back to zero (a handful of references per type, so
/// templates kept for the whole run cost nothing worth counting).
/// </summary>
internal static class ComponentCensus
{
    internal const int KnownLimit = 4;

    internal sealed class Entry
    {
        public readonly Type Type;
        public int Count;
        public bool Unknown;
        public readonly Component?[] Known = new Component?[KnownLimit];
        public Entry(Type type) => Type = type;
    }

    static readonly Dictionary<Type, Entry> s_Entries = new();
    static readonly List<Entry> s_All = new();
    /// <summary>Bumped whenever a type is seen for the first time, so cached type matches can tell they are stale.</summary>
    static int s_Version;

    internal static void Added(Component c)
    {
        var type = c.GetType();
        if (!s_Entries.TryGetValue(type, out var e))
        {
            e = new Entry(type);
            s_Entries.Add(type, e);
            s_All.Add(e);
            s_Version++;
        }
        e.Count++;
        if (e.Unknown) return;
        for (int i = 0; i < KnownLimit; i++)
            if (e.Known[i] == null) { e.Known[i] = c; return; }
        // More than we keep: forget them all until the type dies out.
        e.Unknown = true;
        Array.Clear(e.Known);
    }

    internal static void Removed(Component c)
    {
        if (!s_Entries.TryGetValue(c.GetType(), out var e) || e.Count == 0) return;
        e.Count--;
        if (e.Count == 0) { e.Unknown = false; Array.Clear(e.Known); return; }
        if (e.Unknown) return;
        for (int i = 0; i < KnownLimit; i++)
            if (ReferenceEquals(e.Known[i], c)) { e.Known[i] = null; return; }
    }

    /// <summary>The entries of every registered type assignable to T (cached until a new type turns up).</summary>
    static class Matches<T> where T : class
    {
        static int s_SeenVersion = -1;
        static Entry[] s_Entries = Array.Empty<Entry>();
        /// <summary>Transforms are not counted (every object has one), so searches that could return one always walk.</summary>
        internal static readonly bool Countable = !typeof(T).IsAssignableFrom(typeof(RectTransform)) && !typeof(Transform).IsAssignableFrom(typeof(T));

        internal static Entry[] Get()
        {
            if (s_SeenVersion == s_Version) return s_Entries;
            var list = new List<Entry>();
            foreach (var e in s_All) if (typeof(T).IsAssignableFrom(e.Type)) list.Add(e);
            s_Entries = list.ToArray();
            s_SeenVersion = s_Version;
            return s_Entries;
        }
    }

    /// <summary>
    /// What a search of the loaded scenes for T would find, when that can be told without walking them:
    /// 0 (nothing) or 1 (<paramref name="only"/>). -1: ask the walk.
    /// </summary>
    internal static int TryAnswer<T>(bool includeInactive, out T? only) where T : class
    {
        only = null;
        if (!Matches<T>.Countable) return -1;
        int found = 0;
        foreach (var e in Matches<T>.Get())
        {
            if (e.Count == 0) continue;
            if (e.Unknown) return -1;
            foreach (var c in e.Known)
            {
                if (c == null || !Findable(c, includeInactive)) continue;
                if (++found > 1) return -1; // several: only the walk knows their order
                only = (T)(object)c;
            }
        }
        return found;
    }

    static bool Findable(Component c, bool includeInactive)
    {
        if (c.IsDestroyed) return false;
        var o = c.SceneObject;
        var scene = o.Scene;
        if (scene == null || (scene != SceneManager.ActiveScene && scene != SceneManager.PersistentScene)) return false;
        return includeInactive || o.ActiveInHierarchy;
    }
}
