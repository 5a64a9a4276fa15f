using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>The face of the child figure at the end of a level: sad with tears up to 25 %, smiling up to 75 %,
/// happy above.</summary>
public class ChildAnimationManager : Behaviour
{
    public const float BlendSeconds = 0.5f;

    public Animator? m_Animator;
    public SceneObject? m_Tears;

    protected override void Start() => m_Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);

    public void SetAnimationByToySimilarity(float _Percentage)
    {
        string state = _Percentage <= 25f ? "Sad" : _Percentage <= 75f ? "Smile" : "Happy";
        m_Tears?.SetActive(state == "Sad");
        SetAnimation(state);
    }

    public void SetAnimation(string _State)
    {
        m_Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        m_Animator?.CrossFadeInFixedTime(_State, BlendSeconds);
    }
}
