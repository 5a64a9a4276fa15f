using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The repair after a lost level. One frame after level start it notes what the target looks like; when the repair's
/// rewarded ad pays, it plays the repair effect and turns the player's doll or collected set into the target, and the
/// end-of-level sequence goes on as a win at 100 %.
/// </summary>
public class LevelFailController : Behaviour
{
    public FinalCheck? m_FinalCheck;
    public List<string> m_TargetNames = new();
    public List<Color> m_TargetColor = new();
    public List<Texture?> m_TargetTexture = new();
    public List<Material?> m_TargetMaterial = new();
    public List<ToyItem> m_TargetItems = new();
    public SceneObject? m_ToyBox;
    public RirizoFamilyCollect? m_RirizoFamilyCollect;
    public RirizoCar? m_RirizoCar;
    public CartRirizo? m_CartRirizo;
    public ParticleEffect? m_RepairParticle;

    /// <summary>The repair was granted.</summary>
    public event Action? OnToyCorrected;

    GameManager? GM => GameManager.Instance;
    bool IsDollLevel => GM?.m_LevelSettings is { m_IsDollLevel: true };

    protected override void Start()
    {
        var levelManager = GM?.LevelManager;
        m_FinalCheck = levelManager != null ? levelManager.GetComponent<FinalCheck>() : null;
        var player = GM?.Player;
        if (player != null)
        {
            m_RirizoFamilyCollect = player.GetComponentInChildren<RirizoFamilyCollect>(true);
            m_RirizoCar = player.GetComponentInChildren<RirizoCar>(true);
            m_CartRirizo = player.GetComponentInChildren<CartRirizo>(true);
        }
        var stage = GM?.EndGameRoot;
        m_ToyBox = stage != null ? stage.m_Box : null;
        if (GM?.m_LevelSettings is not { m_IsCustomDoll: true }) StartRoutine(FlattenLists());
    }

    /// <summary>Note the target one frame in, once the similarity check has gathered it.</summary>
    public IEnumerator FlattenLists()
    {
        yield return WaitForEndOfFrame.Instance;
        if (m_FinalCheck == null) yield break;
        if (IsDollLevel)
        {
            foreach (var piece in m_FinalCheck.m_ClothesControllers)
            {
                m_TargetNames.Add(piece.Name);
                var material = piece.m_SkinnedMeshRenderer != null ? piece.m_SkinnedMeshRenderer.Material : piece.m_Material;
                m_TargetColor.Add(material != null ? ClothesController.Quantise(material.GetColor(Material.BaseColor)) : piece.m_Color);
                m_TargetTexture.Add(material != null ? material.GetTexture(Material.BaseMap) : piece.m_Texture);
                m_TargetMaterial.Add(material);
            }
        }
        else m_TargetItems = new List<ToyItem>(m_FinalCheck.m_FinalItems);
    }

    public virtual void RVWatched() => OnToyCorrected?.Invoke();

    /// <summary>A failed ad: the lose panel stays as it is.</summary>
    public virtual void RVFailed() { }

    public IEnumerator ShowCorrection()
    {
        if (m_RepairParticle != null)
        {
            var t = m_RepairParticle.Transform;
            if (IsDollLevel)
            {
                var player = GM?.Player;
                if (player != null) t.Position = player.Transform.Position + new Vector3(0f, 0f, -1f);
                t.LocalScale = new Vector3(0.75f);
            }
            else if (m_ToyBox != null) t.Position = m_ToyBox.Transform.Position + new Vector3(0f, 0f, -1f);
            foreach (var effect in m_RepairParticle.SceneObject.GetComponentsInChildren<ParticleEffect>(true)) effect.Play();
        }
        yield return new WaitForSeconds(0.3f);
        if (IsDollLevel) CorrectDoll();
        else CorrectSet();
    }

    /// <summary>Every piece whose name the target doll uses is shown with the target's looks; every other piece is hidden.</summary>
    public void CorrectDoll()
    {
        if (m_TargetNames.Count == 0) return;
        var player = GM?.Player;
        if (player == null) return;
        foreach (var piece in player.GetComponentsInChildren<ClothesController>(includeInactive: true))
        {
            int k = m_TargetNames.IndexOf(piece.Name);
            if (k < 0)
            {
                piece.SceneObject.SetActive(false);
                continue;
            }
            piece.SceneObject.SetActive(true);
            piece.ColorTextureChange(m_TargetColor[k], m_TargetTexture[k], m_TargetMaterial[k]);
        }
    }

    /// <summary>Each slot that holds a wrong toy shows the target's toy instead; empty slots stay empty. Visual only.</summary>
    public void CorrectSet()
    {
        var carrier = TargetCopies.CarrierOf(m_RirizoCar, m_RirizoFamilyCollect, m_CartRirizo);
        var collected = new List<ToyItem>();
        // Only toys that were really picked up: a bare slot holder is an empty slot.
        if (carrier != null)
            foreach (var item in carrier.m_ToyItems)
                if (item.IsAlive() && item.m_Collected) collected.Add(item);
        if (collected.Count == 0) return;
        foreach (var target in m_TargetItems)
        {
            if (!target.IsAlive()) continue;
            var c = collected.Find(x => x.m_PositioningIndex == target.m_PositioningIndex);
            if (c == null || c.Name == target.Name) continue;
            var copy = Instantiate(target.SceneObject, c.Transform.Parent);
            copy.Name = target.Name;
            copy.Transform.SetPositionAndRotation(c.Transform.Position, c.Transform.Rotation);
            copy.Transform.LocalScale = c.Transform.LocalScale;
            c.SceneObject.SetActive(false);
        }
    }
}
