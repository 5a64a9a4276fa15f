using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The platform at the end of a runner track. At level start it builds the final box; when the character walks into
/// its trigger volume it stops the run, poses the character, closes the box over the doll or the collected toys,
/// flies the box and the camera to their final marks (one timeline) and then hands over to the end-of-level sequence.
/// It also plays the result's sound and confetti.
/// </summary>
public class EndGameRoot : Behaviour
{
    /// <summary>The character has entered the end stage.</summary>
    public static event Action? OnEndTrigger;
    /// <summary>The box doors have closed: carriers pack their toys into the box now.</summary>
    public static event Action? OnPackageSetup;

    protected static void RaiseEndTrigger() => OnEndTrigger?.Invoke();
    protected static void RaisePackageSetup() => OnPackageSetup?.Invoke();

    /// <summary>The camera rig that follows the character during the run.</summary>
    public FollowPlayer? m_FollowPlayer;
    public RectTransform? m_TargetDoll;
    public RectTransform? m_TargetDollPosition;
    public Sequence? m_EndSequence;
    public float timeElapsed;

    public SceneObject? m_CustomDollBox;
    public Transform? m_BoxParent;
    public SceneObject? m_Box;
    public Transform? m_BoxDoor1, m_BoxDoor2;
    public Transform? m_FinalCameraTarget;
    public Transform? m_FinalPackageTarget;
    public Transform? m_InitialPackageTarget;
    public Transform? m_FinalPlayerTarget;
    public float m_UpTime;
    public float m_PlayerPositionTime = 0.2f;
    public float m_SealTime = 0.2f;
    public float m_FlyTime = 2f;
    public float m_CameraAimTime = 2f;
    public SceneObject? m_Confetti;
    public float m_PlayerRotationTime = 0.5f;

    GameManager? GM => GameManager.Instance;
    LevelSettings? Settings => GM?.m_LevelSettings;
    bool HasTargetBox => Settings?.m_ToyBox != null;
    LevelSettings.EndType EndType => Settings?.m_EndType ?? LevelSettings.EndType.SingleDoll;

    /// <summary>The kind of sequence this level's end asks for.</summary>
    public LevelEndSequenceManager.EndSequence SequenceKind =>
        EndType == LevelSettings.EndType.DollInSet && HasTargetBox ? LevelEndSequenceManager.EndSequence.DollWin : LevelEndSequenceManager.EndSequence.SetWin;

    protected override void OnEnable()
    {
        m_FollowPlayer = FindObjectOfType<FollowPlayer>(true);
        var menu = GM?.Menu;
        if (menu != null)
        {
            m_TargetDoll = menu.m_AimedDoll;
            m_TargetDollPosition = menu.m_DollTargeEndPos;
        }
        if (m_Box == null) CreateFinalToyBox();
    }

    /// <summary>The box the result is packed into: the custom-doll box on levels without a target, the level's target
    /// box on box levels, none on doll-in-set levels.</summary>
    public void CreateFinalToyBox()
    {
        SceneObject? template;
        if (!HasTargetBox) template = m_CustomDollBox;
        else if (EndType is LevelSettings.EndType.ItemsInSet or LevelSettings.EndType.SingleDoll) template = Settings!.m_ToyBox;
        else return;
        if (template == null || m_BoxParent == null) return;

        m_Box = Instantiate(template, m_BoxParent);
        m_Box.Name = "FinalBox";
        m_Box.Transform.LocalPosition = Vector3.Zero;
        m_Box.Transform.LocalScale = Vector3.One;
        m_Box.Transform.LocalRotation = Quaternion.Identity;

        var doors = m_Box.GetComponentInChildren<Doors>(true);
        if (doors != null && doors.Transform.ChildCount >= 2)
        {
            m_BoxDoor1 = doors.Transform.GetChild(0);
            m_BoxDoor2 = doors.Transform.GetChild(1);
        }
        var doll = m_Box.GetComponentInChildren<Doll>(true);
        if (doll != null)
        {
            m_FinalPlayerTarget ??= doll.Transform;
            doll.SceneObject.SetActive(false);
        }
        m_Box.GetComponentInChildren<Items>(true)?.SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = GM;
        if (gm == null || gm.m_GameState != GameManager.GameState.Started || !other.CompareTag("Player")) return;
        OnEndTrigger?.Invoke();
        Haptics.Play(HapticPreset.RigidImpact);
        gm.m_GameState = GameManager.GameState.Endgame;
        timeElapsed = 0f;
        m_EndSequence = Tweens.Sequence();

        PlayerPosition(gm);
        if (m_FollowPlayer != null) m_FollowPlayer.m_CanFollow = false;
        if (EndType is LevelSettings.EndType.SingleDoll or LevelSettings.EndType.ItemsInSet) SealAnimation();
        if (HasTargetBox) TargetPictureFlight(gm.Menu);
        if (EndType is LevelSettings.EndType.SingleDoll or LevelSettings.EndType.ItemsInSet) ToyBoxMoveAnimation();
        CameraFollowAnimation();
        timeElapsed += m_CameraAimTime;

        if (RemoteConfigConditions.interTest == 1) Invoke(FinishLevelAlternative, timeElapsed);
        else Invoke(FinishLevel, timeElapsed);
    }

    void PlayerPosition(GameManager gm)
    {
        var player = gm.Player;
        if (player == null || m_FinalPlayerTarget == null) return;
        var t = player.Transform;
        if (EndType == LevelSettings.EndType.DollInSet)
            m_EndSequence!.Insert(0f, t.TweenLocalRotate(Rot.ToEuler(m_FinalPlayerTarget.Rotation), m_PlayerRotationTime).SetEase(Ease.InOutSine));
        else if (EndType == LevelSettings.EndType.SingleDoll && m_Box != null)
            t.SetParent(m_Box.Transform, worldPositionStays: true);
        m_EndSequence!.Insert(0f, t.TweenMove(m_FinalPlayerTarget.Position, m_PlayerPositionTime).SetEase(Ease.InOutSine));
        player.SetState(PlayerController.State.Pose);
        timeElapsed += m_PlayerPositionTime;
    }

    void SealAnimation()
    {
        if (m_BoxDoor1 != null)
            m_EndSequence!.Insert(m_PlayerPositionTime, m_BoxDoor1.TweenLocalRotate(Vector3.Zero, m_SealTime).SetEase(Ease.InBack));
        if (m_BoxDoor2 != null)
            m_EndSequence!.Insert(m_PlayerPositionTime, m_BoxDoor2.TweenLocalRotate(Vector3.Zero, m_SealTime).SetEase(Ease.InBack).OnComplete(PackageSetup));
        else
            m_EndSequence!.InsertCallback(m_PlayerPositionTime + m_SealTime, PackageSetup);
        timeElapsed += m_SealTime;
    }

    void TargetPictureFlight(MenuScript? menu)
    {
        if (menu != null)
        {
            menu.m_FullSet?.SceneObject.SetActive(true);
            menu.m_FocusToyImage?.SceneObject.SetActive(false);
            menu.m_BackgroundToyImage?.SceneObject.SetActive(false);
            menu.m_AllBoxImage?.SceneObject.SetActive(false);
        }
        if (m_TargetDoll == null || m_TargetDollPosition == null) return;
        m_EndSequence!.Insert(timeElapsed, m_TargetDoll.TweenScreenPosition(m_TargetDollPosition.GetScreenPosition(), m_FlyTime).SetEase(Ease.InOutSine));
        m_EndSequence.Insert(timeElapsed, m_TargetDoll.TweenScale(m_TargetDollPosition.LocalScale, m_FlyTime).SetEase(Ease.InOutSine));
    }

    void ToyBoxMoveAnimation()
    {
        if (m_BoxParent == null || m_FinalPackageTarget == null) return;
        if (HasTargetBox)
            m_EndSequence!.Insert(timeElapsed, m_BoxParent.TweenMove(m_FinalPackageTarget.Position, m_FlyTime).SetEase(Ease.InOutSine));
        m_EndSequence!.Insert(timeElapsed, m_BoxParent.TweenRotate(m_FinalPackageTarget.Rotation, m_FlyTime).SetEase(Ease.InOutSine));
        m_EndSequence.Insert(timeElapsed, m_BoxParent.TweenScale(1f, m_FlyTime * 0.5f).SetEase(Ease.InOutSine));
    }

    void CameraFollowAnimation()
    {
        var rig = m_FollowPlayer != null ? m_FollowPlayer.Transform : null;
        if (rig == null || m_FinalCameraTarget == null) return;
        m_EndSequence!.Insert(timeElapsed, rig.TweenMove(m_FinalCameraTarget.Position, m_CameraAimTime).SetEase(Ease.InOutSine));
        m_EndSequence.Insert(timeElapsed, rig.TweenRotate(m_FinalCameraTarget.Rotation, m_CameraAimTime).SetEase(Ease.InOutSine));
    }

    /// <summary>Door 2 has closed: the box is sealed.</summary>
    public void PackageSetup()
    {
        Haptics.Play(HapticPreset.HeavyImpact);
        GM?.AudioManager?.PlayAudio("Doors");
        OnPackageSetup?.Invoke();
    }

    public void FinishLevel() => GM?.LevelEndSequenceManager?.StartEndSequence(SequenceKind);

    public void FinishLevelAlternative() => GM?.LevelEndSequenceManager?.StartEndSequenceInterAlternative(SequenceKind);

    /// <summary>The result is known: fireworks and confetti above the fail limit, the fail sound and the
    /// low-similarity finish otherwise.</summary>
    public void FinalizeSimilarity(float _Similarity)
    {
        var audio = GM?.AudioManager;
        if (_Similarity > LevelEndSequenceManager.FailLimit)
        {
            audio?.PlayAudio("Fireworks");
            audio?.PlayAudio(_Similarity < 75f ? "Win" : "Meh");
            m_Confetti?.SetActive(true);
        }
        else
        {
            audio?.PlayAudio("Fail");
            GM?.LowSimilarityFinish();
        }
    }
}
