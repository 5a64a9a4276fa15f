/*
 * Collects the bodies and colliders below this object once, in Awake, then starts in the animated
 * state. EnableRagdoll swaps the animator's control for physics and back.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;

namespace DollRunner.Game.Runner;

/// <summary>Switches a figure between animation and loose physics bodies.</summary>
public class RagdollController : Behaviour
{
    public Animator? m_Animator;
    public Rigidbody[] m_RagRigids = Array.Empty<Rigidbody>();
    public Collider[] m_Colliders = Array.Empty<Collider>();
    public Collider? m_ParentCollider;

    protected override void Awake()
    {
        m_Animator ??= GetComponent<Animator>();
        m_RagRigids = GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        m_Colliders = GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        // Comes after the searches because EnableRagdoll works through the arrays they fill.
        EnableRagdoll(false);
    }

    public void EnableRagdoll(bool _IsEnabled)
    {
        if (m_Animator != null) m_Animator.Enabled = !_IsEnabled;
        if (m_ParentCollider != null) m_ParentCollider.Enabled = !_IsEnabled;
        // Kinematic bodies ignore forces, so they do not pull against the animator.
        foreach (var body in m_RagRigids) body.IsKinematic = !_IsEnabled;
        foreach (var c in m_Colliders) c.Enabled = _IsEnabled;
    }
}
