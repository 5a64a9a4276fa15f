using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>
/// A gem on the track. Touching it plays the gem sound and a tap, bursts a pooled "GemParticle" where it was and sends
/// a pooled "UICoin" flying from the gem's place on screen to the gem counter, which pays on arrival. The gem itself
/// disappears at once.
/// </summary>
public class CoinScript : Behaviour, ICoinPickup
{
    public const string ParticleName = "GemParticle";
    public const string UICoinName = "UICoin";
    const float SpinSpeed = 120f;

    /// <summary>Height the gem rises to above where it was placed; a pick-up group hands its own value to every gem
    /// under it. 0 leaves the gem where it was placed.</summary>
    public float m_UpPosition;

    public float UpPosition { get => m_UpPosition; set => m_UpPosition = value; }
    /// <summary>The spinning look of the gem (optional).</summary>
    public Transform? m_Visual;

    [DontCopy] bool m_Risen;
    [DontCopy] Vector3 m_PlacedPosition;
    [DontCopy] bool m_HasPlacedPosition;

    protected override void Awake()
    {
        m_PlacedPosition = Transform.LocalPosition;
        m_HasPlacedPosition = true;
    }

    protected override void Update()
    {
        if (!m_Risen)
        {
            // Applied on the first frame, after every start, so it does not matter who starts first.
            m_Risen = true;
            if (m_UpPosition > 0f && m_HasPlacedPosition)
                Transform.LocalPosition = m_PlacedPosition with { Y = m_PlacedPosition.Y + m_UpPosition };
        }
        if (m_Visual != null) m_Visual.LocalEulerAngles = new Vector3(0f, Engine.Timing.Time.TimeSinceStart * SpinSpeed % 360f, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !SceneObject.ActiveSelf) return;
        Collected();
    }

    public void Collected()
    {
        RunnerFeedback.Sound("Gem");
        RunnerFeedback.PickUpHaptic();
        var position = Transform.Position;
        RunnerFeedback.PlayPooled(ParticleName, position);
        SendUICoin(position);
        SceneObject.SetActive(false);
    }

    static void SendUICoin(Vector3 position)
    {
        var gm = GameManager.Instance;
        var coin = RunnerFeedback.Pooled(UICoinName);
        var ui = coin?.GetComponent<UICoin>();
        if (coin == null || ui == null || gm == null || gm.Cam == null)
        {
            // No icon to fly: the gem still counts.
            gm?.EarnMoney(1);
            return;
        }
        coin.SetActive(true);
        ui.SetUICoin(HudPoint(gm.Cam.WorldToViewportPoint(position), ui.DisplaySize()));
    }

    /// <summary>A viewport point in the display's centred coordinates (y up): viewport × size − size / 2.</summary>
    public static Vector2 HudPoint(Vector3 viewport, Vector2 displaySize)
        => new(viewport.X * displaySize.X - displaySize.X / 2f, viewport.Y * displaySize.Y - displaySize.Y / 2f);
}
