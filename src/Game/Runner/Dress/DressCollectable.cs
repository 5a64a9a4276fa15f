/*
 * Puts its child clothing pieces on the doll when the player touches it, or becomes a pile of
 * gems. Start gathers the pieces and the groups they displace, and a short routine then decides
 * whether the outfit matches the target. OnTriggerEnter chooses between the gem pile, dressing
 * through DressChange.CollectPart, and merely vanishing. While enabled it also listens for the
 * dress fever, which calls CreateGemPile without any contact.
 */
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>A dress pick-up on the track: running through it puts its pieces on the doll.</summary>
public class DressCollectable : Behaviour
{
    public FinalCheck? m_FinalCheck;
    public bool m_IsCorrectCloth;
    public ClothesController[] m_ClothesControllers = Array.Empty<ClothesController>();
    public List<DressChange.DressGroups> m_GroupsToDisable = new();
    public List<DressChange.DressGroups> m_ClothTypes = new();
    public string m_ClothName = "";
    public bool m_FailProof;
    public bool m_CollectedBonus;

    /// <summary>Raised with the pieces when they are put on the doll.</summary>
    public static event Action<ClothesController[]>? OnDressCollected;

    protected override void OnEnable() => DressCollectFeverManager.OnDressFever += CreateGemPile;
    protected override void OnDisable() => DressCollectFeverManager.OnDressFever -= CreateGemPile;

    protected override void Start()
    {
        // RandomClothPicker switches its variants in Awake, so the chosen pieces are already in
        // place when this search runs.
        var shown = new List<ClothesController>();
        foreach (var piece in GetComponentsInChildren<ClothesController>()) shown.Add(piece);
        m_ClothesControllers = shown.ToArray();
        m_FinalCheck = FeverManager.FindFinalCheck();
        foreach (var piece in m_ClothesControllers)
        {
            // Groups add to those already listed and duplicates stay; CollectPart only switches
            // the same parts off again.
            m_GroupsToDisable.AddRange(piece.m_GroupsToDisable);
            m_ClothTypes.Add(piece.m_ClothType);
        }
        // Only the first piece's name is compared with the target, whatever else the outfit holds.
        m_ClothName = m_ClothesControllers.Length > 0 ? m_ClothesControllers[0].Name : "";
        StartRoutine(CheckCorrectLater());
    }

    IEnumerator CheckCorrectLater()
    {
        // Until this wait ends m_IsCorrectCloth keeps its authored value, and a touch in that time
        // reports that value to the particles.
        yield return new WaitForSeconds(0.2f);
        if (GameManager.Instance?.LevelManager == null) yield break;
        m_FinalCheck = FeverManager.FindFinalCheck();
        m_IsCorrectCloth = IsCorrect(m_FinalCheck, m_ClothName);
    }


    /// <summary>True without a checker; otherwise when a target part bears the piece's name.</summary>
    public static bool IsCorrect(FinalCheck? check, string name)
    {
        if (check == null) return true;
        foreach (var part in check.m_FinalParts)
            if (part != null && part.Name == name) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Each path that uses up the pick-up deactivates it, so the ActiveSelf test keeps a
        // further contact from collecting it twice.
        if (!other.CompareTag("Player") || !SceneObject.ActiveSelf) return;
        RunnerFeedback.Sound("Item");
        var player = GameManager.Instance?.Player;
        // A bonus pick-up leaves the doll's clothes alone and pays out gems; CreateGemPile does
        // the hiding.
        if (m_CollectedBonus)
        {
            player?.CollectionParticle(m_IsCorrectCloth);
            CreateGemPile();
            return;
        }
        // A fail-proof pick-up plays the sound and disappears without dressing the doll or raising
        // the event.
        if (!m_FailProof)
        {
            player?.CollectionParticle(m_IsCorrectCloth);
            var wardrobe = GameManager.Instance?.DressChange ?? other.GetComponentInParent<DressChange>();
            wardrobe?.CollectPart(m_ClothesControllers, m_GroupsToDisable);
            // Raised after CollectPart, so listeners find the doll already dressed.
            OnDressCollected?.Invoke(m_ClothesControllers);
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Turn into a gem pile unless the pick-up is already more than 2 units behind the character.</summary>
    public void CreateGemPile()
    {
        var player = GameManager.Instance?.Player;
        // A pick-up at Z 10 with the player at 12.5 gives -2.5 and is left as it is; with the
        // player at 11 it gives -1 and is converted.
        if (player != null && Transform.Position.Z - player.Transform.Position.Z < -2f) return;
        var pile = GameManager.Instance?.PoolScript?.GetPooledObject("GemRemains");
        if (pile != null)
        {
            pile.Transform.Position = Transform.Position + new Vector3(0f, 0f, 1f);
            pile.SetActive(true);
            pile.GetComponent<GemRemains>()?.SetGems();
        }
        // Runs even when the pool returns no pile, so the pick-up goes away either way.
        SceneObject.SetActive(false);
    }
}
