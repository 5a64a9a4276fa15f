using DollRunner.Engine.Animation;
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>A toy part on the track (or an inert placeholder in a carrier's slot). Carriers take it in by its slot
/// index; its object name is what the target set is matched by.</summary>
public class ToyItem : Behaviour
{
    /// <summary>The layer dropped items move to.</summary>
    public const int DroppedLayer = 12;
    /// <summary>Items at least this far ahead of the character become gem piles when an item fever starts.</summary>
    public const float GemPileDistance = 4f;

    public FinalCheck? m_FinalCheck;
    public Animator? m_Animator;
    public Renderer[] m_Renderers = Array.Empty<Renderer>();
    public Collider? m_Collider;
    public Rigidbody? m_Rigidbody;
    public bool m_IsCorrectCloth;
    public bool m_Collected;
    public int m_PositioningIndex = 1;
    public bool m_IsCollectable;
    public bool m_RunOnCollect = true;
    public bool m_UseCustomMaterial;
    public Color m_Color = Color.White;
    public Texture? m_Texture;
    public float m_CollectableOutlineWidth = 1f;

    /// <summary>Raised for every collection.</summary>
    public static event Action<ToyItem>? OnItemCollected;

    protected override void Awake()
    {
        m_Animator = GetComponentInChildren<Animator>(includeInactive: true);
        m_Collider = GetComponent<Collider>();
        m_Rigidbody = GetComponent<Rigidbody>();
        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Count == 0) return;
        m_Renderers = renderers.ToArray();
        if (m_IsCollectable) SetOutline(m_CollectableOutlineWidth, Color.Black);
        if (m_UseCustomMaterial) ColorTextureChange(m_Color, m_Texture);
        else
        {
            var m = m_Renderers[0].Material;
            ColorTextureChange(ClothesController.Quantise(m.GetColor(Material.BaseColor)), m.GetTexture(Material.BaseMap));
        }
    }

    protected override void OnEnable() => ItemCollectFeverManager.OnFever += CreateGemPile;
    protected override void OnDisable() => ItemCollectFeverManager.OnFever -= CreateGemPile;

    protected override void Start() => StartRoutine(CheckCorrectLater());

    IEnumerator CheckCorrectLater()
    {
        yield return new WaitForSeconds(0.2f);
        var manager = GameManager.Instance?.LevelManager;
        if (manager == null) yield break;
        m_FinalCheck = manager.GetComponent<FinalCheck>();
        m_IsCorrectCloth = IsCorrect(m_FinalCheck);
    }

    /// <summary>True without a checker; otherwise when a target item bears this item's name.</summary>
    public bool IsCorrect(FinalCheck? check)
    {
        if (check == null) return true;
        foreach (var item in check.m_FinalItems)
            if (item != null && item.Name == Name) return true;
        return false;
    }

    /// <summary>Taken by a carrier.</summary>
    public void Collected()
    {
        OnItemCollected?.Invoke(this);
        RunnerFeedback.PickUpHaptic();
        m_Collected = true;
        if (m_Collider != null) m_Collider.Enabled = false;
        if (m_Animator != null && m_RunOnCollect) m_Animator.Play("Run");
        if (m_Renderers.Length == 0) return;
        SetOutline(0f, Color.Clear);
        RunnerFeedback.Sound("Item");
        GameManager.Instance?.Player?.CollectionParticle(m_IsCorrectCloth);
    }

    public void SetAnimation(string _ClipName)
    {
        m_Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        m_Animator?.CrossFadeInFixedTime(_ClipName, 0.5f);
    }

    public void SetOutline(float _PixelSize, Color _Color)
    {
        foreach (var r in m_Renderers)
        {
            if (r == null) continue;
            if (r.MaterialCount == 0) _ = r.Material; // a renderer without a material gets its own plain one
            var materials = r.Materials;
            foreach (var m in materials)
            {
                m.SetFloat(Material.OutlineWidth, _PixelSize);
                m.SetColor(Material.OutlineColorVertex, _Color);
            }
            r.Materials = materials;
        }
    }

    public void ColorTextureChange(Color _Color, Texture? _Texture)
    {
        if (m_Renderers.Length == 0) return;
        var m = m_Renderers[0].Material;
        m.SetColor(Material.BaseColor, _Color);
        if (_Texture != null) m.SetTexture(Material.BaseMap, _Texture);
        m_Color = _Color;
        m_Texture = _Texture;
    }

    /// <summary>Dropped when another item takes the slot: falls freely (when it has a body) on the dropped layer.</summary>
    public void ReleaseAsFreeBody()
    {
        if (m_Collider == null || m_Rigidbody == null) return;
        m_Collider.IsTrigger = false;
        m_Rigidbody.IsKinematic = false;
        m_Rigidbody.UseGravity = true;
        SceneObject.Layer = DroppedLayer;
    }

    /// <summary>Dropped where it stands.</summary>
    public void ReleaseInPlace() => SceneObject.Layer = DroppedLayer;

    /// <summary>An item fever turns every item at least 4 units ahead into a gem pile.</summary>
    public void CreateGemPile(bool _IsATM)
    {
        if (!IsActiveAndEnabled || m_Collected) return;
        var player = GameManager.Instance?.Player;
        if (player == null || Transform.Position.Z - player.Transform.Position.Z < GemPileDistance) return;
        var pile = GameManager.Instance?.PoolScript?.GetPooledObject("GemRemains");
        if (pile != null)
        {
            pile.Transform.Position = Transform.Position;
            pile.SetActive(true);
            pile.GetComponent<GemRemains>()?.SetGems();
        }
        SceneObject.SetActive(false);
    }
}
