using DollRunner.Engine.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The small feedback calls the runner makes on pick-ups: named sounds and haptic taps.</summary>
internal static class RunnerFeedback
{
    public static void PlaySound(string id) => GameManager.Instance?.AudioManager?.PlayAudio(id);

    /// <summary>The tap for a pick-up: medium impact on phones, rigid impact elsewhere.</summary>
    public static void ItemHaptic()
    {
        if (GameManager.Instance is { m_Haptics: false }) return;
        bool phone = Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;
        Haptics.Play(phone ? HapticPreset.MediumImpact : HapticPreset.RigidImpact);
    }
}
