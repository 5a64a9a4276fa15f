using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>What the runner's pick-ups and track features share: the named sounds, the haptic taps, the level's pool
/// and the character.</summary>
internal static class RunnerFeedback
{
    public static void Sound(string id) => GameManager.Instance?.AudioManager?.PlayAudio(id);

    /// <summary>A haptic preset; the player's vibration switch is the haptics library's own.</summary>
    public static void Haptic(HapticPreset preset) => Haptics.Play(preset);

    /// <summary>The tap of a pick-up: a medium impact on Android, a rigid impact on every other platform.</summary>
    public static void PickUpHaptic() => Haptic(PickUpPreset(Application.Platform));

    public static HapticPreset PickUpPreset(RuntimePlatform platform)
        => platform == RuntimePlatform.Android ? HapticPreset.MediumImpact : HapticPreset.RigidImpact;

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
