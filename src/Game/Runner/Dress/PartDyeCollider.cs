/*
 * Recolours the doll's listed clothing groups when the player enters the trigger. Start tints the
 * spray visuals and finds the PaintPoolRemote above, which supplies the dye for pools built that
 * way. OnTriggerEnter plays the feedback, finds the wardrobe and dyes group by group, while
 * DisableAnimation shrinks the whole pool away.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>A dye pool or spray gate: everything that runs through it has the listed groups recoloured.</summary>
public class PartDyeCollider : Behaviour
{
    public PaintPoolRemote? m_PaintPoolRemote;
    public List<DressChange.DressGroups> m_GroupsToDye = new();
    public bool m_SendColor = true;
    public Color m_DyeColor = Color.White;
    public Texture? m_DyeTexture;
    public Material? m_DyeMaterial;
    public bool m_IsSpray;
    public MeshRenderer? m_SprayMesh;
    public ParticleEffect? m_SprayParticle;
    public bool m_CanDye = true;

    protected override void Start()
    {
        if (m_IsSpray && m_SprayMesh != null && m_SprayParticle != null)
        {
            var c = m_SprayMesh.Material.GetColor(Material.BaseColor);
            // The mesh keeps its own alpha and takes only the dye's RGB; an alpha of 0 becomes 1,
            // so the spray is not left invisible.
            m_SprayMesh.Material.SetColor(Material.BaseColor, new Color(m_DyeColor.R, m_DyeColor.G, m_DyeColor.B, c.A > 0 ? c.A : 1f));
            m_SprayParticle.StartColor = m_DyeColor;
        }
        m_PaintPoolRemote = GetComponentInParent<PaintPoolRemote>(includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (m_IsSpray) GameManager.Instance?.Player?.SprayParticle(m_DyeColor, m_GroupsToDye.Contains(DressChange.DressGroups.Hair));
        RunnerFeedback.Sound(m_IsSpray ? "Spray" : "Water");
        RunnerFeedback.PickUpHaptic();
        // Sound, haptics and spray particles have already played, so a gate that cannot dye still
        // reacts.
        if (!m_CanDye) return;
        var wardrobe = other.GetComponentInParent<DressChange>() ?? other.GetComponentInChildren<DressChange>();
        if (wardrobe == null) return;
        var colour = m_SendColor ? m_DyeColor : Color.White;
        // Each group raises OnClothPainted separately, even when none of its parts is shown.
        foreach (var group in m_GroupsToDye) wardrobe.ColorTextureChange(group, colour, m_DyeTexture, m_DyeMaterial);
    }

    /// <summary>Shrink the pool away and retire it (a fever clears the dye gates ahead).</summary>
    public void DisableAnimation()
    {
        // Scaling the remote parent shrinks its other children too, but only this object is
        // deactivated afterwards.
        var target = m_PaintPoolRemote != null ? m_PaintPoolRemote.Transform : Transform;
        target.TweenScale(Vector3.Zero, 0.5f).OnComplete(() => { if (this.IsAlive()) SceneObject.SetActive(false); });
    }
}
