using DollRunner.Engine.Audio;

namespace QRVG;

/// <summary>The framework's sounds.</summary>
public enum QRVGAudioClipType
{
    None = -1,
    Click = 0,
}

/// <summary>One sound of the framework: its kind and its clip.</summary>
[Serializable]
public sealed class QRVGAudioPack
{
    public QRVGAudioClipType myType = QRVGAudioClipType.None;
    public AudioClip? myClip;

    public QRVGAudioPack() { }
    public QRVGAudioPack(QRVGAudioClipType type, AudioClip? clip) { myType = type; myClip = clip; }
}

/// <summary>The framework's sound table.</summary>
public sealed class QRVGAudioConfig : QRVGConfigBase<QRVGAudioConfig>
{
    public List<QRVGAudioPack> AudioPacks = new();

    readonly Dictionary<QRVGAudioClipType, AudioClip?> m_Cache = new();

    /// <summary>The clip of the first pack of <paramref name="type"/>; the answer is kept, a missing one too.</summary>
    public AudioClip? GetClip(QRVGAudioClipType type)
    {
        if (m_Cache.TryGetValue(type, out var cached)) return cached;
        AudioClip? clip = null;
        foreach (var pack in AudioPacks)
            if (pack != null && pack.myType == type) { clip = pack.myClip; break; }
        m_Cache[type] = clip;
        return clip;
    }
}
