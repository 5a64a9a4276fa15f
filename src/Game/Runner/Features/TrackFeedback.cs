using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>What the track features share: the named sounds, the haptic taps, the level's pool and the character.</summary>
internal static class TrackFeedback
{
    public static void Sound(string id) => GameManager.Instance?.AudioManager?.PlayAudio(id);

    public static void Haptic(HapticPreset preset) => Haptics.Play(preset);

    /// <summary>The tap of a pick-up: a medium impact on Android, a rigid impact elsewhere.</summary>
    public static void PickUpHaptic() => Haptic(Application.Platform == RuntimePlatform.Android ? HapticPreset.MediumImpact : HapticPreset.RigidImpact);

    /// <summary>An inactive pooled object bearing the template name, or null (no pool or no such template).</summary>
    public static SceneObject? Pooled(string name) => GameManager.Instance?.PoolScript?.GetPooledObject(name);

    public static PlayerController? Player => GameManager.Instance?.Player;

    public static LevelSettings? Settings => GameManager.Instance?.m_LevelSettings;

    /// <summary>Show the pooled effect of that name at a world position; nothing when the pool has none.</summary>
    public static SceneObject? PlayPooled(string name, Vector3 position)
    {
        var o = Pooled(name);
        if (o == null) return null;
        o.Transform.Position = position;
        o.SetActive(true);
        return o;
    }
}
