/*
 * Feeds a DollAnimator's right-hand goal from a target object. Awake subscribes to IKPass, which
 * the animator raises after writing the joints and before turning the arm, so a goal set here
 * counts in the same frame. EnableIK and DisableIK only change fields that the next pass reads.
 */
using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>Puts the doll's right hand on a target (the cart's handle) in the animator's reach pass.</summary>
public class PlayerIKControl : Behaviour
{
    public DollAnimator? m_Animator;
    public bool m_IKActive;
    public SceneObject? m_IKTarget;

    protected internal override void Awake()
    {
        m_Animator ??= GetComponent<DollAnimator>();
        m_IKActive = true;
        if (m_Animator != null) m_Animator.IKPass += OnAnimatorIK;
    }

    protected internal override void OnDestroy()
    {
        if (m_Animator != null) m_Animator.IKPass -= OnAnimatorIK;
    }

    public void OnAnimatorIK()
    {
        var a = m_Animator;
        if (a == null) return;
        if (!m_IKActive)
        {
            a.RightHandPositionWeight = 0f;
            a.RightHandRotationWeight = 0f;
            return;
        }
        // Awake leaves IK active without a target, so this case leaves the weights as they are: 0
        // until a target has been followed.
        if (m_IKTarget == null) return;
        a.RightHandPositionWeight = 1f;
        a.RightHandRotationWeight = 1f;
        a.RightHandPosition = m_IKTarget.Transform.Position;
        a.RightHandRotation = Quaternion.Identity;
    }

    public void EnableIK(SceneObject _Target)
    {
        m_IKTarget = _Target;
        m_IKActive = true;
    }

    public void DisableIK()
    {
        m_IKTarget = null;
        m_IKActive = false;
    }
}
