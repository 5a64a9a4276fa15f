using DollRunner.Engine.Audio;

namespace QRVG.Building;

/// <summary>The framework's authored configuration objects.</summary>
internal static class QRVGContent
{
    /// <summary>The sound table: a short bright click for the framework's buttons.</summary>
    public static QRVGAudioConfig AudioConfig()
    {
        var config = new QRVGAudioConfig();
        config.AudioPacks.Add(new QRVGAudioPack(QRVGAudioClipType.Click, AudioSynth.Pop(1.45f, "QRVGClick")));
        return config;
    }
}
