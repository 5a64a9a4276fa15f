using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>
/// The fever of doll levels and, while the fail-proof experiment is on, the protection of a correctly dressed doll:
/// a piece that matches the target makes later pick-ups of its body slots harmless (a pick-up of the same piece turns
/// into gems, any other vanishes on contact), and a piece in the target's exact look also locks the dye gates of those
/// slots. Once the doll matches the target completely the rest of the track turns into gems.
/// </summary>
public class DressCollectFeverManager : FeverManager
{
    /// <summary>Dye gates closer than this ahead of the character stay when the fever retires the rest.</summary>
    public const float PainterKeepDistance = 5f;
    /// <summary>The first level that can enter the dress fever.</summary>
    public const int FirstFeverLevel = 2;
    /// <summary>The plain texture that matches any pattern.</summary>
    public const string PixelTexture = "Pixel";

    public List<ClothesController>? m_FinalParts;
    public List<DressCollectable> m_CollectablesInLevel = new();
    public List<PartDyeCollider> m_Painters = new();

    public static event Action? OnDressFever;
    /// <summary>A piece in the target's exact look was put on (only with the fail-proof experiment on).</summary>
    public static event Action<ClothesController>? OnCorrectClothCollected;

    static LevelSettings? Settings => GameManager.Instance?.m_LevelSettings;
    static bool IsPlainDollLevel => Settings is { m_IsDollLevel: true, m_IsCustomDoll: false };

    protected override void OnEnable()
    {
        base.OnEnable();
        DressCollectable.OnDressCollected += DressCollected;
        DressChange.OnClothPainted += DressCollected;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DressCollectable.OnDressCollected -= DressCollected;
        DressChange.OnClothPainted -= DressCollected;
    }

    /// <summary>The dress fever has no station flag; the gem station's twin raises the same event.</summary>
    protected override void RaiseFever(bool _IsATM) => OnDressFever?.Invoke();

    protected override void Start()
    {
        if (!IsPlainDollLevel) return;
        m_FinalCheck = FindFinalCheck();
        m_FinalParts = m_FinalCheck?.m_FinalParts;
        m_CollectablesInLevel = SceneObject.FindObjectsOfType<DressCollectable>();
        m_Painters = SceneObject.FindObjectsOfType<PartDyeCollider>();
    }

    /// <summary>Pieces put on the doll by a pick-up, or doll parts recoloured by a dye gate.</summary>
    public void DressCollected(ClothesController[] _Clothes)
    {
        if (!RemoteConfigConditions.failProof || !IsPlainDollLevel) return;
        FeverCheck();
        if (_Clothes == null || m_FinalParts == null) return;
        foreach (var piece in _Clothes)
        {
            if (piece == null) continue;
            foreach (var target in m_FinalParts)
            {
                if (target == null || target.Name != piece.Name) continue;
                FailProofDress(piece);
                if (!SameLook(piece, target)) continue;
                FailProofDressMaterial(piece);
                break;
            }
        }
    }

    void FeverCheck()
    {
        var gm = GameManager.Instance;
        if (m_FinalCheck == null || m_FeverStarted || gm == null || gm.m_Level < FirstFeverLevel) return;
        if (m_FinalCheck.DollSimilarityCheck() < 100f) return;

        StartFever();
        DisablePainters();
    }

    /// <summary>Retire the dye gates more than a few units ahead; the ones right in front stay (the character is
    /// already committed to them).</summary>
    void DisablePainters()
    {
        var player = RunnerFeedback.Player;
        if (player == null) return;
        float z = player.Transform.Position.Z;
        foreach (var painter in m_Painters)
            if (painter.IsAlive() && painter.Transform.Position.Z - z > PainterKeepDistance) painter.DisableAnimation();
    }

    /// <summary>Same shader, same 32-bit colour and matching textures (the same one, or either is the plain "Pixel").</summary>
    public static bool SameLook(ClothesController a, ClothesController b)
    {
        if (ShaderOf(a) != ShaderOf(b)) return false;
        if (a.m_Color.ToBytes() != b.m_Color.ToBytes()) return false;
        var ta = a.m_Texture;
        var tb = b.m_Texture;
        return ReferenceEquals(ta, tb) || ta?.Name == PixelTexture || tb?.Name == PixelTexture;
    }

    static string ShaderOf(ClothesController c)
        => (c.m_Material ?? c.m_SkinnedMeshRenderer?.GetDrawMaterial(0))?.ShaderName ?? Shader.ToonName;

    /// <summary>Later pick-ups of this piece's slots: the same piece becomes a bonus, any other becomes harmless.</summary>
    void FailProofDress(ClothesController _CorrectDress)
    {
        foreach (var pick in m_CollectablesInLevel)
        {
            if (!pick.IsAlive() || !SharesGroup(pick.m_ClothTypes, _CorrectDress.m_GroupsToDisable)) continue;
            if (pick.m_ClothName == _CorrectDress.Name) pick.m_CollectedBonus = true;
            else pick.m_FailProof = true;
        }
    }

    /// <summary>The dye gates of this piece's slots keep splashing but no longer recolour.</summary>
    void FailProofDressMaterial(ClothesController _CorrectDress)
    {
        OnCorrectClothCollected?.Invoke(_CorrectDress);
        foreach (var painter in m_Painters)
            if (painter.IsAlive() && SharesGroup(painter.m_GroupsToDye, _CorrectDress.m_GroupsToDisable)) painter.m_CanDye = false;
    }

    static bool SharesGroup(List<DressChange.DressGroups> a, List<DressChange.DressGroups> b)
    {
        foreach (var g in a)
            if (b.Contains(g)) return true;
        return false;
    }
}
