/*
 * Keeps the runner's state and picks the matching animation from the level settings. Other code
 * moves it between states through SetState, and the steering classes read m_State to decide
 * whether to move. While enabled it also listens to the static Tramboline events to hide and show
 * the water effects. Without a GameManager the settings are null, and the plain on-foot animations
 * are used.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The runner character: its state, the animation that goes with it, and the pick-up and dye effects.</summary>
public class PlayerController : Behaviour
{
    public enum State { Idling = 0, Running = 1, Pose = 2, Dancing = 3 }

    public Animator? m_Animator;
    public SceneObject? m_CarMesh;
    public State m_State = State.Idling;
    public SceneObject? m_LandingWaterParticle;
    public SceneObject? m_WaterParticle;
    public ParticleEffect? m_CorrectCollectionParticle;
    public ParticleEffect? m_WrongCollectionParticle;
    public ParticleEffect? m_SprayParticleHair;
    public ParticleEffect? m_SprayParticleBody;

    public const float BlendSeconds = 0.5f;

    LevelSettings? Settings => GameManager.Instance?.m_LevelSettings;

    protected override void Awake()
    {
        m_Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        SetState(State.Idling);
        // Must follow SetState, whose idle case starts another clip that this one replaces.
        if (Settings is { m_IsSurfing: true }) SetAnimation("Surf");
    }

    protected override void OnEnable()
    {
        Tramboline.OnAirborne += Tramboline_OnAirborne;
        Tramboline.OnLanding += Tramboline_OnLanding;
    }

    protected override void OnDisable()
    {
        Tramboline.OnAirborne -= Tramboline_OnAirborne;
        Tramboline.OnLanding -= Tramboline_OnLanding;
    }

    /// <summary>
    /// Car and JetSki use the driving clip; JetSki also counts as being on water in OnWater, while
    /// Surf counts only there.
    /// </summary>
    static bool Drives(LevelSettings? s) => s != null && s.m_TransportationType is LevelSettings.TransportationType.Car or LevelSettings.TransportationType.JetSki;

    /// <summary>Store the state and start its animation.</summary>
    public virtual void SetState(State _State)
    {
        m_State = _State;
        var s = Settings;
        switch (_State)
        {
            case State.Idling:
                // Play switches at once, where SetAnimation would blend for half a second.
                if (Drives(s)) m_Animator?.Play("Driving");
                else SetAnimation("ToyPose");
                break;
            case State.Running:
                // A vehicle is tested before the surfing flag, so a level with both set runs with
                // the driving clip.
                if (Drives(s)) SetAnimation("Driving");
                else if (s is { m_IsSurfing: true }) SetAnimation("Surf");
                else SetAnimation("Run");
                break;
            case State.Pose:
                SetAnimation("ToyPose");
                break;
            case State.Dancing:
                // Only the state is stored; the clip already playing goes on until SetAnimation is
                // called.
                break;
        }
    }

    /// <summary>Blend to a named animation state over half a second.</summary>
    public void SetAnimation(string _ClipName) => m_Animator?.CrossFadeInFixedTime(_ClipName, BlendSeconds);

    public void CollectionParticle(bool _IsCorrect)
    {
        var effect = _IsCorrect ? m_CorrectCollectionParticle : m_WrongCollectionParticle;
        effect?.Play();
    }

    public void SprayParticle(Color _Color, bool _IsHair)
    {
        var effect = _IsHair ? m_SprayParticleHair : m_SprayParticleBody;
        if (effect == null) return;
        // The colour is set before Play so that the particles of this burst are emitted with it.
        effect.StartColor = _Color;
        effect.Play();
    }

    static bool OnWater(LevelSettings? s) => s != null && s.m_TransportationType is LevelSettings.TransportationType.Surf or LevelSettings.TransportationType.JetSki;

    public void Tramboline_OnAirborne()
    {
        // Levels off the water leave both objects as they are, so landing cannot switch on water
        // effects there.
        if (!OnWater(Settings)) return;
        m_LandingWaterParticle?.SetActive(false);
        m_WaterParticle?.SetActive(false);
    }

    public void Tramboline_OnLanding()
    {
        if (!OnWater(Settings)) return;
        m_LandingWaterParticle?.SetActive(true);
        m_WaterParticle?.SetActive(true);
    }
}
