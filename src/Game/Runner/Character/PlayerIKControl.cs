/*
 * Sets the right hand's reach weights and goal each time the animator calls OnAnimatorIK. EnableIK
 * and DisableIK only change the target and the flag, so their effect shows at the next pass.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>Puts the doll's right hand on a target (the cart's handle) in the animator's reach pass.
/// Sits on the object of the doll's animator.</summary>
public class PlayerIKControl : Behaviour, IAnimatorIK
{
    public Animator? m_Animator;
    public bool m_IKActive;
    public SceneObject? m_IKTarget;

    protected override void Awake()
    {
        m_Animator ??= GetComponent<Animator>();
        m_IKActive = true;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        var a = m_Animator;
        if (a == null) return;
        if (!m_IKActive)
        {
            // Zero weights hand the arm back to the animation; without them an earlier reach could
            // keep its hold.
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        // Active without a target, as after Awake with none assigned, leaves the weights
        // untouched.
        if (m_IKTarget == null) return;
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKPosition(AvatarIKGoal.RightHand, m_IKTarget.Transform.Position);
        a.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.Identity);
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
