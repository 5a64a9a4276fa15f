using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Islands;

/// <summary>A building, decoration or figure on an island. A doll takes its pose and dresses as the doll the player
/// built in its level (the saved record of that level); a friend only takes its pose. Anything else just stands there.</summary>
public class IslandElement : Behaviour
{
    /// <summary>The poses a figure on an island can hold; each is a state of the doll's animator of the same name.</summary>
    public enum AnimationState
    {
        ToyPose = 0, Idle = 1, Run = 2, Driving = 3, Surf = 4, Jump = 5, Sit = 6, LayStraight = 7, LaySide = 8,
        LayReverse = 9, LaySexy = 10, Slide = 11, Cheer = 12, Climb = 13, Rollerskate = 14,
    }

    static readonly string[] s_StateNames = Enum.GetNames<AnimationState>();

    public Animator? m_Animator;
    public bool m_IsDoll;
    public AnimationState m_AnimationState;
    /// <summary>The level whose saved doll this one wears.</summary>
    public LevelSettings? m_ReferenceDollLevel;
    public bool m_IsFriend;

    /// <summary>The animator state of a pose.</summary>
    public static string StateName(AnimationState state)
    {
        int i = (int)state;
        return i >= 0 && i < s_StateNames.Length ? s_StateNames[i] : state.ToString();
    }

    protected override void OnEnable()
    {
        if (m_IsDoll)
        {
            PlayPose();
            Dress();
        }
        else if (m_IsFriend) PlayPose();
    }

    void PlayPose() => m_Animator?.Play(StateName(m_AnimationState));

    /// <summary>Wear the doll saved for the reference level (at its 1-based catalogue position); nothing saved leaves
    /// the doll as it is.</summary>
    void Dress()
    {
        var gm = GameManager.Instance;
        if (gm?.SaveLoadManager == null || gm.m_SceneDataBase == null || m_ReferenceDollLevel == null) return;
        int index = gm.m_SceneDataBase.GetLevelIndexByLevelSettings(m_ReferenceDollLevel);
        if (index < 0) return;
        gm.SaveLoadManager.ItemsPasteToDoll(gm.SaveLoadManager.LoadLevelData(index + 1), SceneObject);
    }
}
