/*
 * Brings up the end stage's box when the player enters the trigger during a started run. Start
 * copies the box, its target and the rise time from an EndGameRoot found under the same parent.
 * OnTriggerEnter then plays one sequence: the box rises first, and the doors swing open
 * afterwards.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.LevelEnd;

/// <summary>A trigger volume before the end stage: as the character approaches, the open box rises into view and its
/// doors swing open.</summary>
public class EndGameBoxUpTrigger : Behaviour
{
    public const float DoorOpenAngle = 135f;

    public EndGameRoot? m_EndGameRoot;
    public Transform? m_BoxParent;
    public Transform? m_BoxUpTarget;
    public float m_UpTime;

    protected override void Start()
    {
        // The search starts at the parent, so it reaches siblings of this trigger, even inactive
        // ones. With no parent or no root, the trigger does nothing.
        var parent = Transform.Parent;
        m_EndGameRoot = parent != null ? parent.SceneObject.GetComponentInChildren<EndGameRoot>(true) : null;
        if (m_EndGameRoot == null) return;
        m_BoxParent = m_EndGameRoot.m_BoxParent;
        m_BoxUpTarget = m_EndGameRoot.m_InitialPackageTarget;
        m_UpTime = m_EndGameRoot.m_UpTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_EndGameRoot == null) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.m_GameState != GameManager.GameState.Started || !other.CompareTag("Player")) return;
        if (m_BoxParent == null) return;
        m_BoxParent.SceneObject.SetActive(true);
        var sequence = Tweens.Sequence();
        if (m_BoxUpTarget != null)
            sequence.Insert(0f, m_BoxParent.TweenMove(m_BoxUpTarget.Position, m_UpTime).SetEase(Ease.InOutSine));
        // Each door takes half the seal time and starts at m_UpTime, when the rise ends. The two
        // angles have opposite signs, so the doors turn in opposite directions.
        float doorTime = m_EndGameRoot.m_SealTime * 0.5f;
        if (m_EndGameRoot.m_BoxDoor1 != null)
            sequence.Insert(m_UpTime, m_EndGameRoot.m_BoxDoor1.TweenLocalRotate(new Vector3(0f, DoorOpenAngle, 0f), doorTime).SetEase(Ease.InOutSine));
        if (m_EndGameRoot.m_BoxDoor2 != null)
            sequence.Insert(m_UpTime, m_EndGameRoot.m_BoxDoor2.TweenLocalRotate(new Vector3(0f, -DoorOpenAngle, 0f), doorTime).SetEase(Ease.InOutSine));
    }
}
