namespace DollRunner.Engine.Animation;

/// <summary>Bone names as small numbers, shared process-wide, so poses can write bones without string look-ups each frame.</summary>
public static class Bones
{
    static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    static readonly List<string> s_Names = new();

    static volatile int s_Count;

    /// <summary>Bones named so far (read every frame by each animator, so without taking the lock).</summary>
    public static int Count => s_Count;

    /// <summary>The id of a bone name (made on first use).</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_Ids)
        {
            if (s_Ids.TryGetValue(name, out int id)) return id;
            id = s_Names.Count;
            s_Ids[name] = id;
            s_Names.Add(name);
            s_Count = s_Names.Count;
            return id;
        }
    }

    public static string Name(int id) { lock (s_Ids) return s_Names[id]; }
}

/// <summary>
/// Local rotations and positions for named bones, written by a pose for one moment. Bones a pose does
/// not write keep their rest pose. Reused every frame (no allocation once grown).
/// </summary>
public sealed class PoseBuffer
{
    Quaternion[] m_Rotations = new Quaternion[16];
    Vector3[] m_Positions = new Vector3[16];
    byte[] m_Flags = new byte[16]; // 1 = rotation set, 2 = position set
    readonly List<int> m_Touched = new();

    /// <summary>Bone ids written since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<int> Touched => m_Touched;
    internal List<int> TouchedList => m_Touched;

    public void Clear()
    {
        foreach (var b in m_Touched) m_Flags[b] = 0;
        m_Touched.Clear();
    }

    void Grow(int bone)
    {
        if (bone < m_Flags.Length) return;
        int n = Math.Max(bone + 1, m_Flags.Length * 2);
        Array.Resize(ref m_Rotations, n); Array.Resize(ref m_Positions, n); Array.Resize(ref m_Flags, n);
    }

    void Touch(int bone, byte flag)
    {
        Grow(bone);
        if (m_Flags[bone] == 0) m_Touched.Add(bone);
        m_Flags[bone] |= flag;
    }

    public void SetRotation(int bone, Quaternion localRotation) { Touch(bone, 1); m_Rotations[bone] = localRotation; }
    public void SetRotation(string bone, Quaternion localRotation) => SetRotation(Bones.Id(bone), localRotation);
    /// <summary>Local rotation from Euler degrees (applied Z, X, Y like transforms).</summary>
    public void SetEuler(int bone, Vector3 localEuler) => SetRotation(bone, Rot.Euler(localEuler));
    public void SetEuler(string bone, Vector3 localEuler) => SetRotation(Bones.Id(bone), Rot.Euler(localEuler));
    public void SetPosition(int bone, Vector3 localPosition) { Touch(bone, 2); m_Positions[bone] = localPosition; }
    public void SetPosition(string bone, Vector3 localPosition) => SetPosition(Bones.Id(bone), localPosition);

    public bool TryGetRotation(int bone, out Quaternion rotation)
    {
        bool has = bone < m_Flags.Length && (m_Flags[bone] & 1) != 0;
        rotation = has ? m_Rotations[bone] : Quaternion.Identity;
        return has;
    }

    public bool TryGetPosition(int bone, out Vector3 position)
    {
        bool has = bone < m_Flags.Length && (m_Flags[bone] & 2) != 0;
        position = has ? m_Positions[bone] : Vector3.Zero;
        return has;
    }

    public bool TryGetRotation(string bone, out Quaternion rotation) => TryGetRotation(Bones.Id(bone), out rotation);
    public bool TryGetPosition(string bone, out Vector3 position) => TryGetPosition(Bones.Id(bone), out position);
}

/// <summary>
/// An animation state's motion: fills a <see cref="PoseBuffer"/> for a time in seconds.
/// Looping poses repeat every <see cref="Length"/> seconds; others hold their last moment.
/// </summary>
public interface IPose
{
    float Length { get; }
    bool Loop { get; }
    void Sample(float time, PoseBuffer into);
}

/// <summary>A pose computed by a function of the time (a bobbing, a sway): <c>(time, buffer) =&gt; ...</c>.</summary>
public sealed class ProceduralPose : IPose
{
    readonly Action<float, PoseBuffer> m_Sample;
    public float Length { get; }
    public bool Loop { get; }

    public ProceduralPose(float length, bool loop, Action<float, PoseBuffer> sample)
    {
        Length = MathF.Max(1e-3f, length);
        Loop = loop;
        m_Sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    public void Sample(float time, PoseBuffer into) => m_Sample(time, into);
}

/// <summary>
/// A pose from keys: at given times, a bone takes a local rotation (Euler degrees) or local position.
/// Between keys it eases smoothly; a looping pose eases from its last key back round to its first.
/// A bone with a single key holds it (a still pose such as "ToyPose").
/// <code>
/// var run = new KeyframePose(0.6f, loop: true)
///     .Key(0f, "LeftUpperLeg", new(35, 0, 0)).Key(0.3f, "LeftUpperLeg", new(-35, 0, 0))
///     .Key(0f, "RightUpperLeg", new(-35, 0, 0)).Key(0.3f, "RightUpperLeg", new(35, 0, 0));
/// </code>
/// </summary>
public sealed class KeyframePose : IPose
{
    sealed class Track<T>
    {
        public readonly int Bone;
        public readonly List<float> Times = new();
        public readonly List<T> Values = new();
        public Track(int bone) => Bone = bone;

        public void Insert(float time, T value)
        {
            int i = Times.Count;
            while (i > 0 && Times[i - 1] > time) i--;
            if (i > 0 && Times[i - 1] == time) { Values[i - 1] = value; return; } // same moment: replace
            Times.Insert(i, time);
            Values.Insert(i, value);
        }
    }

    readonly List<Track<Quaternion>> m_Rotations = new();
    readonly List<Track<Vector3>> m_Positions = new();

    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Ease between keys (smooth in and out) rather than move at a constant rate.</summary>
    public bool Smooth { get; set; } = true;

    public KeyframePose(float length, bool loop = true)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, "a pose needs a positive length");
        Length = length;
        Loop = loop;
    }

    /// <summary>At <paramref name="time"/> seconds, <paramref name="bone"/> has this local rotation (Euler degrees).</summary>
    public KeyframePose Key(float time, string bone, Vector3 euler) => Key(time, bone, Rot.Euler(euler));

    public KeyframePose Key(float time, string bone, Quaternion rotation)
    {
        CheckTime(time);
        Find(m_Rotations, Bones.Id(bone)).Insert(time, Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>At <paramref name="time"/> seconds, <paramref name="bone"/> sits at this local position.</summary>
    public KeyframePose KeyPosition(float time, string bone, Vector3 localPosition)
    {
        CheckTime(time);
        Find(m_Positions, Bones.Id(bone)).Insert(time, localPosition);
        return this;
    }

    void CheckTime(float time)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"keys must lie within the pose's length 0..{Length}");
    }

    static Track<T> Find<T>(List<Track<T>> tracks, int bone)
    {
        foreach (var t in tracks) if (t.Bone == bone) return t;
        var track = new Track<T>(bone);
        tracks.Add(track);
        return track;
    }

    public void Sample(float time, PoseBuffer into)
    {
        float t = Loop ? Mathf.Repeat(time, Length) : Math.Clamp(time, 0f, Length);
        foreach (var track in m_Rotations)
        {
            Locate(track.Times, t, out int a, out int b, out float f);
            into.SetRotation(track.Bone, a == b ? track.Values[a] : Quaternion.Slerp(track.Values[a], track.Values[b], f));
        }
        foreach (var track in m_Positions)
        {
            Locate(track.Times, t, out int a, out int b, out float f);
            into.SetPosition(track.Bone, a == b ? track.Values[a] : Vector3.Lerp(track.Values[a], track.Values[b], f));
        }
    }

    /// <summary>The two keys around <paramref name="t"/> and how far between them it is.</summary>
    void Locate(List<float> times, float t, out int a, out int b, out float f)
    {
        int count = times.Count;
        f = 0f;
        if (count == 1) { a = b = 0; return; }
        int next = 0;
        while (next < count && times[next] <= t) next++;
        float span, into;
        if (next == 0)
        {
            // Before the first key: a loop comes round from the last key, a one-shot holds the first.
            if (!Loop) { a = b = 0; return; }
            a = count - 1; b = 0;
            span = times[0] + Length - times[a];
            into = t + Length - times[a];
        }
        else if (next == count)
        {
            if (!Loop) { a = b = count - 1; return; }
            a = count - 1; b = 0;
            span = times[0] + Length - times[a];
            into = t - times[a];
        }
        else
        {
            a = next - 1; b = next;
            span = times[b] - times[a];
            into = t - times[a];
        }
        f = span <= 1e-6f ? 1f : Mathf.Clamp01(into / span);
        if (Smooth) f = f * f * (3f - 2f * f);
    }
}
