using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The reveal panels shown before a doll level. Comes with the post-level rewards and reveals.</summary>
public class SetUIReveal : Behaviour
{
    public virtual void SetRegularBox() { }
    public virtual void SetFakeVIPClaim() { }
    public virtual void SetVIPLevelClaim() { }
    public virtual void SetVIPDollClaim(bool _IsGlitter) { }
    public virtual void SetCustomDoll() { }
}
