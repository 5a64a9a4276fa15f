using DollRunner.Engine.Core;

namespace DollRunner.Game.Ui;

/// <summary>The store-review prompt, kept across scenes. The prompt itself comes with the support tools.</summary>
public class ReviewPromt : Behaviour
{
    public static ReviewPromt? Instance { get; protected set; }

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    public virtual void ShowReview() { }
}
