using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// Shows the target to the player: a copy of the target box stands in an off-screen studio and four cameras draw it
/// into the menu's target pictures — the whole box once, and the box walls, the focus (the doll on doll levels, the
/// toys on set levels) and the background apart, so that they can be drawn again when a correct pick-up outlines the
/// matching piece of the target in green.
/// </summary>
public class TargetToyTexture : Behaviour
{
    public const int LayerBox = 24, LayerFocus = 25, LayerBackground = 26, LayerFull = 27;
    public static readonly Color OutlineGreen = Color.FromHex("#2fe26a");

    public SceneObject? m_TargetFocus;
    public SceneObject? m_TargetBackground;
    public SceneObject? m_BoxWalls;
    public SceneObject? m_BoxFrame;
    public SceneObject? m_Doors;
    public List<ClothesController> m_ClothesOnTarget = new();
    public List<ToyItem> m_ItemsOnTarget = new();
    public Camera? m_CameraBox, m_CameraFocus, m_CameraBackground, m_CameraFull;
    public int m_LayerBox = LayerBox, m_LayerFocus = LayerFocus, m_LayerBackground = LayerBackground, m_LayerFull = LayerFull;

    /// <summary>The studio copy of the target box.</summary>
    public SceneObject? m_Target;

    /// <summary>Picture passes finished so far (the whole box, then each redraw).</summary>
    public int RenderPasses { get; private set; }

    protected override void OnEnable()
    {
        DressCollectFeverManager.OnCorrectClothCollected += SetOutlineByCloth;
        ItemCollectFeverManager.OnCorrectItemCollected += SetOutlineByItem;
    }

    protected override void OnDisable()
    {
        DressCollectFeverManager.OnCorrectClothCollected -= SetOutlineByCloth;
        ItemCollectFeverManager.OnCorrectItemCollected -= SetOutlineByItem;
    }

    protected override void Start()
    {
        var settings = GameManager.Instance?.m_LevelSettings;
        DisableCameras();
        if (settings?.m_ToyBox == null) return;
        m_Target = TargetCopies.InertCopy(settings.m_ToyBox, Transform, Vector3.Zero);
        m_Target.Name = "TargetStudioCopy";
        m_BoxWalls = m_Target.GetComponentInChildren<Walls>(true)?.SceneObject;
        m_BoxFrame = m_Target.GetComponentInChildren<Window>(true)?.SceneObject;
        m_Doors = m_Target.GetComponentInChildren<Doors>(true)?.SceneObject;
        ClearView(m_BoxFrame, m_Doors);
        m_BoxFrame?.SetActive(false);
        m_Doors?.SetActive(false);
        var doll = m_Target.GetComponentInChildren<Doll>(true)?.SceneObject;
        var items = m_Target.GetComponentInChildren<Items>(true)?.SceneObject;
        m_ClothesOnTarget = doll != null ? doll.GetComponentsInChildren<ClothesController>() : new List<ClothesController>();
        m_ItemsOnTarget = items != null ? items.GetComponentsInChildren<ToyItem>() : new List<ToyItem>();
        if (doll != null && TargetCopies.PlayerIsDarkSkinned())
            TargetCopies.ApplyDarkSkin(doll, GameManager.Instance?.SaveLoadManager?.m_TextureData);

        bool dollLevel = settings.m_IsDollLevel;
        m_TargetFocus = dollLevel ? doll : items;
        m_TargetBackground = dollLevel ? items : doll;
        SetLayer(m_BoxWalls, m_LayerBox);
        SetLayer(m_BoxFrame, m_LayerFull);
        SetLayer(m_Doors, m_LayerFull);
        SetLayer(m_TargetFocus, m_LayerFocus);
        SetLayer(m_TargetBackground, m_LayerBackground);
        StartRoutine(ShowSet());
    }

    /// <summary>The picture is small, so the studio copy shows its contents plainly: its doors stand wide open, as
    /// they do when the box waits for the doll, and its window is all but clear glass with faint glints. Only the copy
    /// changes; the boxes on the stage keep their own look.</summary>
    public static void ClearView(SceneObject? window, SceneObject? doors)
    {
        if (doors != null && doors.Transform.ChildCount >= 2)
        {
            doors.Transform.GetChild(0).LocalEulerAngles = new Vector3(0f, EndGameBoxUpTrigger.DoorOpenAngle, 0f);
            doors.Transform.GetChild(1).LocalEulerAngles = new Vector3(0f, -EndGameBoxUpTrigger.DoorOpenAngle, 0f);
        }
        if (window == null) return;
        foreach (var r in window.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.SharedMaterial;
            if (m == null || m.Color.A >= 1f) continue;
            // The pane nearly vanishes; the glints keep a trace so the window still reads as plastic.
            var c = m.Color;
            r.SharedMaterial = Art.MaterialFor(c.WithAlpha(c.A * (r.SceneObject.Name == "Pane" ? 0.25f : 0.5f)), m.MainTexture);
        }
    }

    static void SetLayer(SceneObject? o, int layer)
    {
        if (o == null) return;
        o.Layer = layer;
        foreach (var t in o.Transform.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = layer;
    }

    void DisableCameras()
    {
        foreach (var c in new[] { m_CameraBox, m_CameraFocus, m_CameraBackground, m_CameraFull })
            if (c != null) c.Enabled = false;
    }

    /// <summary>The whole box, drawn exactly once.</summary>
    public IEnumerator ShowSet()
    {
        yield return WaitForEndOfFrame.Instance;
        m_TargetBackground?.SetActive(true);
        m_TargetFocus?.SetActive(true);
        m_BoxWalls?.SetActive(true);
        m_BoxFrame?.SetActive(true);
        m_Doors?.SetActive(true);
        if (m_CameraFull != null) m_CameraFull.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        DisableCameras();
        m_Doors?.SetActive(false);
        TargetCopies.HoldPose(m_Target);
        RenderPasses++;
    }

    /// <summary>The focus, the box and the background again, one camera per frame; the whole box is not redrawn.</summary>
    public virtual IEnumerator TargetImageSetup()
    {
        yield return WaitForEndOfFrame.Instance;
        m_Doors?.SetActive(false);
        m_BoxFrame?.SetActive(false);
        if (m_CameraFocus != null) m_CameraFocus.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        if (m_CameraFocus != null) m_CameraFocus.Enabled = false;
        if (m_CameraBox != null) m_CameraBox.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        if (m_CameraBox != null) m_CameraBox.Enabled = false;
        if (m_CameraBackground != null) m_CameraBackground.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        if (m_CameraBackground != null) m_CameraBackground.Enabled = false;
        RenderPasses++;
    }

    public void SetOutlineByCloth(ClothesController _Cloth)
    {
        if (_Cloth == null) return;
        foreach (var c in m_ClothesOnTarget)
        {
            if (c == null) continue;
            if (_Cloth.m_ClothType == DressChange.DressGroups.Shoes && c.m_ClothType == DressChange.DressGroups.Shoes) c.SetOutline(3f, OutlineGreen);
            else if (c.Name == _Cloth.Name && _Cloth.m_ClothType == DressChange.DressGroups.Hair) c.SetOutline(15f, OutlineGreen);
            else if (c.Name == _Cloth.Name) c.SetOutline(3f, OutlineGreen);
        }
        if (IsActiveAndEnabled) StartRoutine(TargetImageSetup());
    }

    public void SetOutlineByItem(ToyItem _Item)
    {
        if (_Item == null) return;
        foreach (var item in m_ItemsOnTarget)
            if (item != null && item.Name == _Item.Name) item.SetOutline(3f, OutlineGreen);
        if (IsActiveAndEnabled) StartRoutine(TargetImageSetup());
    }
}
