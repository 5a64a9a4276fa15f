using DollRunner.Engine.Audio;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Flow;

/// <summary>The authored table of named sound effects. Only the id and the clip are used at run time.</summary>
public sealed class AudioData
{
    public sealed class Audio
    {
        public string audioID = "";
        public AudioClip? audioClip;
        public bool incrementalPitch;
        public float pitchRate;
        public float pitchDecayTime;

        public Audio() { }
        public Audio(string id, AudioClip clip) { audioID = id; audioClip = clip; }
    }

    public List<Audio> Audios = new();

    /// <summary>The first entry with exactly this id (case matters), or null.</summary>
    public Audio? Find(string? id)
    {
        if (id == null) return null;
        for (int i = 0; i < Audios.Count; i++)
            if (string.Equals(Audios[i].audioID, id, StringComparison.Ordinal)) return Audios[i];
        return null;
    }

    static readonly Lazy<AudioData> s_Default = new(CreateDefault);
    static readonly Lazy<AudioClip> s_Music = new(() => AudioSynth.MusicLoop(name: "Music"));

    /// <summary>The game's sounds, synthesised once and shared by every scene.</summary>
    public static AudioData Default => s_Default.Value;

    /// <summary>The light looping tune of the menus and runs.</summary>
    public static AudioClip Music => s_Music.Value;

    /// <summary>Synthesise the sounds and the tune now (start-up does this on a worker thread while the window opens):
    /// the first scene then finds them made instead of waiting for them. Safe to race with <see cref="Default"/>.</summary>
    public static void Prepare()
    {
        _ = s_Default.Value;
        _ = s_Music.Value;
    }

    static AudioData CreateDefault()
    {
        float n(int midi) => AudioSynth.Note(midi);
        return new AudioData
        {
            Audios =
            {
                new("Gem", AudioSynth.Chime(new[] { n(84), n(91) }, 0.05f, 0.25f, "Gem")),
                new("Item", AudioSynth.Pop(1.2f, "Item")),
                new("Win", AudioSynth.Fanfare("Win")),
                new("Meh", AudioSynth.Meh("Meh")),
                new("Fail", AudioSynth.Fail("Fail")),
                new("Fireworks", AudioSynth.Fireworks(name: "Fireworks")),
                new("Doors", AudioSynth.Doors(name: "Doors")),
                new("Water", AudioSynth.Splash(name: "Water")),
                new("Spray", AudioSynth.Spray(name: "Spray")),
            },
        };
    }
}
