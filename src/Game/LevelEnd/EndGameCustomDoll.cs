/*
 * Ends a level without judging the doll. When the player enters the trigger during a started run,
 * the game state moves to Endgame, the character turns and slides to its mark, and then the camera
 * flies to its own. The moves share one tween sequence, while a separate delayed call to
 * FinishLevel shows the win text and wins the level. The delay is added up in timeElapsed as the
 * steps are laid out.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>The simpler end stage of scenes that carry it: the character poses, the camera flies to its mark, the kids
/// cheer and the level is won without a similarity check.</summary>
public class EndGameCustomDoll : Behaviour
{
    public LevelEndPerformanceText? m_LevelEndPerformanceText;
    public ChildAnimationManager? m_ChildAnimationManager;
    public FollowPlayer? m_FollowPlayer;
    public Sequence? m_EndSequence;
    /// <summary>
    /// A running offset into the sequence in seconds, not a clock: it grows while the steps are
    /// scheduled, not as they play.
    /// </summary>
    public float timeElapsed;
    public Transform? m_FinalCameraTarget;
    public Transform? m_FinalPlayerTarget;
    public float m_PlayerPositionTime = 0.2f;
    public float m_CameraAimTime = 2f;
    public SceneObject? m_Confetti;
    public float m_PlayerRotationTime = 0.5f;

    protected override void OnEnable()
    {
        m_FollowPlayer = FindObjectOfType<FollowPlayer>(true);
        var menu = FindObjectOfType<MenuScript>(true);
        m_LevelEndPerformanceText = menu != null ? menu.GetComponentInChildren<LevelEndPerformanceText>(true) : null;
        m_ChildAnimationManager = GetComponentInChildren<ChildAnimationManager>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.m_GameState != GameManager.GameState.Started || !other.CompareTag("Player")) return;
        Haptics.Play(HapticPreset.RigidImpact);
        // Leaving Started makes the check above reject any later entry, so the ending is scheduled
        // only once.
        gm.m_GameState = GameManager.GameState.Endgame;
        timeElapsed = 0f;
        m_EndSequence = Tweens.Sequence();
        if (gm.Menu != null) gm.Menu.ButtonDisable(gm.Menu.m_CustomDoll);

        var player = gm.Player;
        if (player != null && m_FinalPlayerTarget != null)
        {
            var t = player.Transform;
            m_EndSequence.Insert(0f, t.TweenLocalRotate(Rot.ToEuler(m_FinalPlayerTarget.Rotation), m_PlayerRotationTime).SetEase(Ease.InOutSine));
            m_EndSequence.Insert(0f, t.TweenMove(m_FinalPlayerTarget.Position, m_PlayerPositionTime).SetEase(Ease.InOutSine));
            player.SetState(PlayerController.State.Pose);
        }
        // Added even when there is no player or mark to move to, so the camera start and the
        // finish keep their timing.
        timeElapsed += m_PlayerPositionTime;

        if (m_FollowPlayer != null)
        {
            // Following stops first, so that it does not compete with the tweens for the camera
            // rig's position.
            m_FollowPlayer.m_CanFollow = false;
            if (m_FinalCameraTarget != null)
            {
                var rig = m_FollowPlayer.Transform;
                m_EndSequence.Insert(timeElapsed, rig.TweenMove(m_FinalCameraTarget.Position, m_CameraAimTime).SetEase(Ease.InOutSine));
                // The cheer hangs on this rotation's completion, so without a camera target the
                // kids do not cheer.
                m_EndSequence.Insert(timeElapsed, rig.TweenRotate(m_FinalCameraTarget.Rotation, m_CameraAimTime).SetEase(Ease.InOutSine)
                    .OnComplete(KidsCheer));
            }
        }
        timeElapsed += m_CameraAimTime;
        // With the default times this fires after 0.2 + 2 = 2.2 seconds, as the camera arrives. It
        // does not depend on the tweens, so the level is won even if none were added.
        Invoke(FinishLevel, timeElapsed);
    }

    void KidsCheer() => m_ChildAnimationManager?.SetAnimation("Happy");

    public void FinishLevel()
    {
        Haptics.Play(HapticPreset.Success);
        m_Confetti?.SetActive(true);
        // The similarity is a fixed 100, since nothing is compared here.
        m_LevelEndPerformanceText?.SetWinTextBySimilarity(100f);
        GameManager.Instance?.WinLevel();
    }
}
