/*
 * Builds a small figure out of bare components and checks that EnableRagdoll passes control
 * between the animation and the physics limbs. Switched on, the animator and the running capsule
 * go off while the limb bodies turn dynamic and their colliders come on; switched off, all of that
 * is reversed. The controller gathers the limbs when it is created, so the figure has to be
 * complete before the component is added.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Character;

public class RagdollControllerTests
{
    sealed class Doll
    {
        public Collider Capsule { get; }
        public Animator Animator { get; }
        public RagdollController Ragdoll { get; }
        public List<Rigidbody> Bodies { get; } = new();
        public List<Collider> Limbs { get; } = new();

        /// <summary>A doll whose root carries the capsule it runs with; below it the animated body with three limbs,
        /// one of them switched off.</summary>
        public Doll(bool withAnimator = true)
        {
            var root = new SceneObject("Doll");
            Capsule = root.AddComponent<CapsuleCollider>();
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            // The property is left null when the figure has no animator, so tests must check
            // withAnimator before reading it.
            Animator = withAnimator ? body.AddComponent<Animator>() : null!;
            foreach (var name in new[] { "Arm", "Leg", "Head" })
            {
                var limb = new SceneObject(name);
                limb.Transform.SetParent(body.Transform, false);
                Bodies.Add(limb.AddComponent<Rigidbody>());
                Limbs.Add(limb.AddComponent<SphereCollider>());
                // The inactive limb proves that the search for bodies and colliders also covers
                // objects that are switched off.
                if (name == "Head") limb.SetActive(false);
            }
            // Added after the limbs because it collects them at creation. It sits on the body,
            // below the root, so the capsule is not one of its limbs and has to be assigned
            // separately.
            Ragdoll = body.AddComponent<RagdollController>();
            Ragdoll.m_ParentCollider = Capsule;
        }
    }

    [Fact]
    public void At_creation_it_collects_every_limb_and_starts_animated()
    {
        Log.Console = null;
        _ = new HeadlessHost();
        var d = new Doll();
        Assert.Same(d.Animator, d.Ragdoll.m_Animator);
        // Both sides are sorted by name, so the check covers which limbs were found and not the
        // order of finding them.
        Assert.Equal(d.Bodies.OrderBy(b => b.SceneObject.Name), d.Ragdoll.m_RagRigids.OrderBy(b => b.SceneObject.Name));
        Assert.Equal(d.Limbs.OrderBy(c => c.SceneObject.Name), d.Ragdoll.m_Colliders.OrderBy(c => c.SceneObject.Name));
        Assert.True(d.Animator.Enabled);
        Assert.True(d.Capsule.Enabled);
        Assert.All(d.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(d.Limbs, c => Assert.False(c.Enabled));
    }

    /// <summary>
    /// The row without an animator checks that its absence does not stop the capsule and the limbs
    /// from switching.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_ragdoll_on_hands_the_figure_to_its_limbs_and_off_gives_it_back(bool withAnimator)
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var d = new Doll(withAnimator);
        host.Step();
        d.Ragdoll.EnableRagdoll(true);
        if (withAnimator) Assert.False(d.Animator.Enabled);
        Assert.False(d.Capsule.Enabled);
        Assert.All(d.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(d.Limbs, c => Assert.True(c.Enabled));

        // Switching off runs on the same doll, so it has to undo everything that switching on
        // changed.
        d.Ragdoll.EnableRagdoll(false);
        if (withAnimator) Assert.True(d.Animator.Enabled);
        Assert.True(d.Capsule.Enabled);
        Assert.All(d.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(d.Limbs, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void Without_a_parent_collider_the_switch_works_on_the_limbs_alone()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        var d = new Doll();
        // With no parent collider assigned the capsule is out of the controller's reach and keeps
        // its enabled state, while the limbs still switch.
        d.Ragdoll.m_ParentCollider = null;
        d.Ragdoll.EnableRagdoll(true);
        host.Step();
        Assert.True(d.Capsule.Enabled);
        Assert.All(d.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(d.Limbs, c => Assert.True(c.Enabled));
    }
}
