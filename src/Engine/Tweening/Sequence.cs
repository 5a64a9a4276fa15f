using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in it belong to it: the sequence drives them
/// (they no longer run on their own, and their own pause/real-time settings are ignored) and kills them
/// with itself. Build it completely before it starts (the first frame it plays); the duration is the
/// end of the latest slot or interval.
///
/// Playing forward, each tween takes its start values when the cursor first reaches it, and a callback
/// fires once each time the cursor passes its time going forward (also on each new loop). Items at the
/// same time run in the order they were added.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Item> m_Items = new();
    float m_LastStart;
    /// <summary>Cursor position of the last render; -1 before a forward pass has begun.</summary>
    float m_Cursor = -1f;
    int m_RenderedLoop;

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => m_Items.Count;

    /// <summary>Add <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(m_Duration, tween);

    /// <summary>Add <paramref name="tween"/> at the same time as the previously added tween or callback.</summary>
    public Sequence Join(Tween tween) => Place(m_LastStart, tween);

    /// <summary>Add <paramref name="tween"/> at <paramref name="atTime"/> seconds (overlapping is fine).</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime), tween);

    /// <summary>Put <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckOpen();
        CheckChild(tween);
        Shift(tween.SlotDuration);
        return Place(0f, tween);
    }

    /// <summary>Extend the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        m_Duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Move everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(CheckTime(seconds));
        return this;
    }

    /// <summary>Call <paramref name="action"/> when the cursor reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(m_Duration, action);

    /// <summary>Call <paramref name="action"/> when the cursor reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action action)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(action);
        atTime = CheckTime(atTime);
        AddSorted(new Item { Start = atTime, Callback = action });
        m_LastStart = atTime;
        if (atTime > m_Duration) m_Duration = atTime;
        return this;
    }

    Sequence Place(float atTime, Tween tween)
    {
        CheckOpen();
        CheckChild(tween);
        if (tween.m_Loops < 0)
            Log.Warning($"{tween} loops for ever but is in a sequence: it plays one loop there");
        tween.m_Parent = this;
        AddSorted(new Item { Start = atTime, Tween = tween });
        m_LastStart = atTime;
        float end = atTime + tween.SlotDuration;
        if (end > m_Duration) m_Duration = end;
        return this;
    }

    void CheckOpen()
    {
        if (m_Killed) throw new InvalidOperationException("this sequence has been killed");
        if (m_Started) throw new InvalidOperationException("a sequence cannot change once it has started playing");
        if (m_Parent != null) throw new InvalidOperationException("a sequence cannot change once it is inside another sequence");
    }

    void CheckChild(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.m_Parent != null) throw new ArgumentException($"{tween} is already in a sequence", nameof(tween));
        if (tween.m_Killed) throw new ArgumentException($"{tween} has been killed", nameof(tween));
        if (tween.m_Started) throw new ArgumentException($"{tween} has already started; add tweens to a sequence before they play", nameof(tween));
    }

    static float CheckTime(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "times on a timeline are zero or more seconds");
        return seconds;
    }

    void AddSorted(Item item)
    {
        // After every item that starts at the same time or earlier: equal times keep their order.
        int i = m_Items.Count;
        while (i > 0 && m_Items[i - 1].Start > item.Start) i--;
        m_Items.Insert(i, item);
    }

    void Shift(float seconds)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var it = m_Items[i];
            it.Start += seconds;
            m_Items[i] = it;
        }
        m_Duration += seconds;
        m_LastStart += seconds;
    }

    private protected override void Startup()
    {
        // Children's timings may have been adjusted after they were placed; the timeline covers them all.
        for (int i = 0; i < m_Items.Count; i++)
        {
            var it = m_Items[i];
            if (it.Tween != null) m_Duration = MathF.Max(m_Duration, it.Start + it.Tween.SlotDuration);
        }
        m_Cursor = -1f;
        m_RenderedLoop = 0;
    }

    private protected override void Render(int loop, float loopTime)
    {
        int jump = m_Jump;
        // Finish the passes that lie behind us before entering the new one.
        while (m_RenderedLoop < loop)
        {
            Goto(IsBackward(m_RenderedLoop) ? 0f : m_Duration);
            if (jump != m_Jump) return;
            m_RenderedLoop++;
            if (m_LoopType == LoopType.Restart)
            {
                Rewind();
                if (jump != m_Jump) return;
                m_Cursor = -1f;
            }
            else if (!IsBackward(m_RenderedLoop)) m_Cursor = -1f;
        }
        if (loop < m_RenderedLoop) m_RenderedLoop = loop; // a parent timeline is playing us backward
        float position = Math.Clamp(EasedProgress(loop, loopTime) * m_Duration, 0f, m_Duration);
        Goto(position);
    }

    private protected override void RewindToStart()
    {
        Rewind();
        m_Cursor = -1f;
        m_RenderedLoop = 0;
    }

    private protected override void OnRewound()
    {
        m_Cursor = -1f;
        m_RenderedLoop = 0;
    }

    private protected override void OnKilled(bool notify)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var child = m_Items[i].Tween;
            if (child == null || child.m_Killed) continue;
            if (notify) child.Kill(); else child.KillSilently();
        }
    }

    bool IsBackward(int loop) => m_LoopType == LoopType.Yoyo && (loop & 1) == 1;

    void Rewind()
    {
        int jump = m_Jump;
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            var child = m_Items[i].Tween;
            if (child == null || child.m_Killed) continue;
            Drive(child, rewind: true, 0f);
            if (jump != m_Jump) return;
        }
    }

    /// <summary>Move the cursor to <paramref name="position"/>, driving every item whose slot the move touches.</summary>
    void Goto(float position)
    {
        int jump = m_Jump;
        float from = m_Cursor;
        m_Cursor = position;
        if (position >= from)
        {
            for (int i = 0; i < m_Items.Count; i++)
            {
                var it = m_Items[i];
                if (it.Start > position + TimeEpsilon) break;
                if (it.Callback != null)
                {
                    if (it.Start > from + TimeEpsilon) Invoke(it.Callback, "sequence callback");
                }
                else
                {
                    var child = it.Tween!;
                    if (child.m_Killed) continue;
                    float end = it.Start + child.SlotDuration;
                    if (end < from || (end == from && child.m_Complete)) continue; // passed before this move
                    Drive(child, rewind: false, MathF.Max(0f, position - it.Start));
                }
                if (jump != m_Jump) return;
            }
        }
        else
        {
            // Backward (the return half of a back-and-forth loop): latest items first; callbacks stay quiet.
            for (int i = m_Items.Count - 1; i >= 0; i--)
            {
                var it = m_Items[i];
                var child = it.Tween;
                if (child == null || child.m_Killed || it.Start > from) continue;
                if (it.Start + child.SlotDuration < position) continue;
                Drive(child, rewind: false, MathF.Max(0f, position - it.Start));
                if (jump != m_Jump) return;
            }
        }
    }

    static void Drive(Tween child, bool rewind, float localTime)
    {
        if (child.TargetIsDead) { child.KillSilently(); return; }
        try
        {
            if (rewind) child.RewindNested();
            else child.GotoLocal(localTime);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{child} in a sequence");
            child.KillSilently();
        }
    }
}
