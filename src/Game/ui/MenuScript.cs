using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game;

/// <summary>The screen layer of a scene with a game controller. This is the surface the game controller drives
/// (captions, the idle menu's elements, the side buttons); the laid-out menu, its animations and its button
/// operations are built with the main menu.</summary>
public class MenuScript : Behaviour
{
    public Text? m_LevelText;
    public Text? m_GemText;
    public RectTransform? m_PlayButton;
    public RectTransform? m_AimedDoll;
    public RectTransform? m_Gem;
    public RectTransform? m_SettingsButton;
    public RectTransform? m_GoalText;
    public RectTransform? m_RestartButton;
    public RectTransform? m_UnlockedToyMain;
    public RectTransform? m_UnlockedAimedDoll;
    public RectTransform? m_UnlockedToyButton;

    /// <summary>Show an element at full size.</summary>
    public virtual void ButtonInit(RectTransform? button)
    {
        if (button == null) return;
        button.SceneObject.SetActive(true);
        button.LocalScale = Vector3.One;
    }

    /// <summary>Shrink an element away; it stays shown at scale 0.</summary>
    public virtual void ButtonDisable(RectTransform? button)
    {
        if (button == null) return;
        button.LocalScale = Vector3.Zero;
    }

    public virtual void ActivateCrossPromo(bool _IsActive) { }
    public virtual void IslandButtonInit() { }
    public virtual void ShopButtonInit() { }
    public virtual void CalendarButtonInit() { }
    public virtual void SideButtonsClose() { }
}
