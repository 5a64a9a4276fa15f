using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>A gem that a fever makes magnetic: it gets a wide trigger, and when the character comes within it the
/// gem rides along and slides into the character, where its own <see cref="CoinScript"/> collects it.</summary>
public class GemMagnet : Behaviour
{
    public const float PullTime = 0.5f;

    public CoinScript? m_CoinScript;
    public bool m_MagnetMode = true;
    public SphereCollider? m_Collider;
    public SceneObject? m_MagnetParticle;
    public float m_MagnetColliderRange = 3f;

    protected override void Awake() => m_CoinScript ??= GetComponentInChildren<CoinScript>(true);

    protected override void OnEnable()
    {
        ItemCollectFeverManager.OnFever += ActivateGemMagnet;
        DressCollectFeverManager.OnDressFever += ActivateGemMagnet;
    }

    protected override void OnDisable()
    {
        ItemCollectFeverManager.OnFever -= ActivateGemMagnet;
        DressCollectFeverManager.OnDressFever -= ActivateGemMagnet;
    }

    /// <summary>The item fever: a gem-station fever leaves gems alone while the magnet experiment says so.</summary>
    public void ActivateGemMagnet(bool _IsATM)
    {
        if (_IsATM && RemoteConfigConditions.gemMagnetDisabled) return;
        ActivateGemMagnet();
    }

    /// <summary>Add (or re-arm) the pull trigger.</summary>
    public void ActivateGemMagnet()
    {
        if (!m_MagnetMode) return;
        if (m_Collider == null || !m_Collider.IsAlive())
        {
            m_Collider = SceneObject.AddComponent<SphereCollider>();
            m_Collider.IsTrigger = true;
        }
        m_Collider.Radius = m_MagnetColliderRange;
        m_Collider.Enabled = true;
    }

    public bool IsMagnetic => m_Collider != null && m_Collider.IsAlive() && m_Collider.Enabled && m_MagnetMode;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_MagnetMode || !IsMagnetic || !other.CompareTag("Player")) return;
        var character = other.GetComponentInParent<PlayerController>()?.Transform ?? other.Transform;
        Transform.SetParent(character, true);
        m_MagnetMode = false;
        m_Collider!.Enabled = false;
        Transform.TweenLocalMove(Vector3.Zero, PullTime).SetEase(Ease.InQuad);
        m_MagnetParticle?.SetActive(true);
    }

    /// <summary>Back to a plain loose gem under <paramref name="parent"/> (a pooled pile is used again).</summary>
    public void ResetGem(Transform parent)
    {
        Tweens.Kill(Transform);
        if (Transform.Parent != parent) Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        m_MagnetMode = true;
        if (m_Collider != null && m_Collider.IsAlive()) m_Collider.Enabled = false;
        m_MagnetParticle?.SetActive(false);
        if (m_CoinScript != null) m_CoinScript.SceneObject.SetActive(true);
        SceneObject.SetActive(true);
    }
}
