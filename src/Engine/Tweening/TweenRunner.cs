using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Tweening;

/// <summary>Advances every running tween once per frame (after routines, before LateUpdate).
/// The update allocates nothing: tweens live in one list that is compacted after the pass, and tweens
/// created during the pass wait in a second list until the pass is over (they start next frame).</summary>
public static partial class TweenRunner
{
    static readonly List<Tween> s_Tweens = new(512);
    static readonly List<Tween> s_Incoming = new(64);
    static bool s_Updating;

    /// <summary>Tweens alive and not inside a sequence (paused and finished-but-kept ones included).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_Tweens.Count; i++) if (IsTopLevel(s_Tweens[i])) n++;
            for (int i = 0; i < s_Incoming.Count; i++) if (IsTopLevel(s_Incoming[i])) n++;
            return n;
        }
    }

    internal static void Add(Tween tween) => (s_Updating ? s_Incoming : s_Tweens).Add(tween);

    internal static void Update(float gameDelta, float realDelta)
    {
        s_Updating = true;
        try
        {
            for (int i = 0; i < s_Tweens.Count; i++)
            {
                var t = s_Tweens[i];
                if (!IsTopLevel(t)) continue;
                if (t.TargetIsDead) { t.KillSilently(); continue; }
                if (t.m_Paused || t.m_Complete) continue;
                try { t.Advance(t.m_RealTime ? realDelta : gameDelta); }
                catch (Exception e)
                {
                    Log.Exception(e, $"tween {t}");
                    t.KillSilently();
                }
            }
        }
        finally { s_Updating = false; }

        int kept = 0;
        for (int i = 0; i < s_Tweens.Count; i++)
        {
            var t = s_Tweens[i];
            if (IsTopLevel(t)) s_Tweens[kept++] = t;
        }
        s_Tweens.RemoveRange(kept, s_Tweens.Count - kept);
        for (int i = 0; i < s_Incoming.Count; i++)
            if (IsTopLevel(s_Incoming[i])) s_Tweens.Add(s_Incoming[i]);
        s_Incoming.Clear();
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_Tweens.Count; i++) s_Tweens[i].KillSilently();
        for (int i = 0; i < s_Incoming.Count; i++) s_Incoming[i].KillSilently();
        s_Tweens.Clear();
        s_Incoming.Clear();
        s_Updating = false;
        Tweens.DefaultEase = Tweens.StandardDefaultEase;
    }

    static bool IsTopLevel(Tween t) => !t.m_Killed && t.m_Parent == null;

    static bool Matches(Tween t, object key) => Equals(t.m_Target, key) || Equals(t.m_Id, key);

    /// <summary>Run <paramref name="action"/> on every live top-level tween whose target or id is <paramref name="key"/>; returns how many.</summary>
    internal static int ForEachMatching(object key, Action<Tween> action)
    {
        int n = 0;
        // Index loops: the action may create or kill tweens; anything created now is not visited.
        int count = s_Tweens.Count;
        for (int i = 0; i < count && i < s_Tweens.Count; i++)
        {
            var t = s_Tweens[i];
            if (IsTopLevel(t) && Matches(t, key)) { action(t); n++; }
        }
        int incoming = s_Incoming.Count;
        for (int i = 0; i < incoming && i < s_Incoming.Count; i++)
        {
            var t = s_Incoming[i];
            if (IsTopLevel(t) && Matches(t, key)) { action(t); n++; }
        }
        return n;
    }

    internal static bool Any(object key, bool playingOnly)
    {
        for (int i = 0; i < s_Tweens.Count; i++)
            if (Counts(s_Tweens[i], key, playingOnly)) return true;
        for (int i = 0; i < s_Incoming.Count; i++)
            if (Counts(s_Incoming[i], key, playingOnly)) return true;
        return false;
    }

    static bool Counts(Tween t, object key, bool playingOnly)
        => IsTopLevel(t) && !t.m_Complete && (!playingOnly || !t.m_Paused) && Matches(t, key);
}
