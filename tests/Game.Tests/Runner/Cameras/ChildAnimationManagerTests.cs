/*
 * Checks how ChildAnimationManager turns a similarity percentage into an animator state and shows
 * or hides the tears object. The animator states and the m_Tears reference are in place before the
 * step, and SetAnimationByToySimilarity is called after it.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;
using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class ChildAnimationManagerTests
{
    /// <summary>
    /// The rows sit on both sides of the limits: 25 still cries and 25.01 smiles, 75 still smiles
    /// and 75.01 is happy.
    /// </summary>
    [Theory]
    [InlineData(0f, "Sad", true)]
    [InlineData(25f, "Sad", true)]
    [InlineData(25.01f, "Smile", false)]
    [InlineData(75f, "Smile", false)]
    [InlineData(75.01f, "Happy", false)]
    public void The_child_reacts_to_the_similarity(float percent, string state, bool tears)
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Child");
        var animator = o.AddComponent<Animator>();
        foreach (var name in new[] { "Idle", "Sad", "Smile", "Happy" }) animator.AddState(name, new ProceduralPose(1f, true, (_, _) => { }));
        animator.Play("Idle");
        var tearsObject = new SceneObject("Tears", o.Transform);
        var child = o.AddComponent<ChildAnimationManager>();
        child.m_Tears = tearsObject;
        s.Step();
        child.SetAnimationByToySimilarity(percent);
        Assert.Equal(state, animator.CurrentState);
        Assert.Equal(tears, tearsObject.ActiveSelf);
    }
}
