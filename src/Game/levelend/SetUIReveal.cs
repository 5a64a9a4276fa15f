using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The reveal panels shown before a doll level. Comes with the post-level rewards and reveals; until
/// then every kind of reveal shows the menu's plain "new box" screen, whose button leads on to the idle menu.</summary>
public class SetUIReveal : Behaviour
{
    public virtual void SetRegularBox() => ShowPlainReveal();
    public virtual void SetFakeVIPClaim() => ShowPlainReveal();
    public virtual void SetVIPLevelClaim() => ShowPlainReveal();
    public virtual void SetVIPDollClaim(bool _IsGlitter) => ShowPlainReveal();
    public virtual void SetCustomDoll() => ShowPlainReveal();

    protected static void ShowPlainReveal()
    {
        var menu = GameManager.Instance?.Menu;
        if (menu == null) return;
        menu.ButtonInit(menu.m_UnlockedToyMain);
        menu.ButtonInit(menu.m_UnlockedAimedDoll);
        menu.ButtonInit(menu.m_UnlockedToyButton);
    }
}
