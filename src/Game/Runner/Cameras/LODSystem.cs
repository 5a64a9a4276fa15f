using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>
/// Detail levels of a figure by its distance ahead of the level camera: the renderers below it are the levels, finest
/// first. Level i shows while the figure is less than the i-th threshold ahead; past the last threshold nothing is
/// drawn. A change overlaps the old level with the new one for <see cref="m_FadeTime"/> so it does not pop.
/// </summary>
public class LODSystem : Behaviour
{
    public int m_currentIndex;
    public List<float> m_ZUpperDistancesFromCamera = new() { 10f, 20f, 50f };
    public float m_FadeTime = 0.35f;
    public List<SkinnedMeshRenderer> m_LODs = new();
    public bool m_UseFade = true;
    public bool m_OverrideLOD;
    public int m_OverrideLODIndex;

    [DontCopy] Routine? m_Fade;

    protected override void Awake()
    {
        m_LODs = GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        for (int i = 0; i < m_LODs.Count; i++) m_LODs[i].Enabled = i == 0;
        m_currentIndex = 0;
    }

    protected override void Start()
    {
        if (m_OverrideLOD) ChangeLOD(m_OverrideLODIndex);
        else DistanceCheck();
    }

    protected override void Update()
    {
        if (!m_OverrideLOD) DistanceCheck();
    }

    /// <summary>Pick the level for the current distance ahead of the camera.</summary>
    public void DistanceCheck()
    {
        if (m_LODs.Count == 0) return;
        var cam = GameManager.Instance?.Cam;
        if (cam == null) return;
        float dz = Transform.Position.Z - cam.Transform.Position.Z;
        for (int i = 0; i < m_ZUpperDistancesFromCamera.Count; i++)
        {
            if (dz >= m_ZUpperDistancesFromCamera[i]) continue;
            if (i != m_currentIndex) ChangeLOD(i);
            return;
        }
        // Beyond every threshold: draw nothing.
        if (m_currentIndex == m_ZUpperDistancesFromCamera.Count) return;
        StopFade();
        m_currentIndex = m_ZUpperDistancesFromCamera.Count;
        HideAll();
    }

    public void ChangeLOD(int _Index)
    {
        int previous = m_currentIndex;
        m_currentIndex = _Index;
        StopFade();
        HideAll();
        if (m_UseFade && IsActiveAndEnabled)
        {
            Show(previous);
            Show(_Index);
            m_Fade = StartRoutine(FadeOut(previous));
        }
        else Show(_Index);
    }

    IEnumerator FadeOut(int index)
    {
        yield return new WaitForSeconds(m_FadeTime);
        if (index != m_currentIndex && index >= 0 && index < m_LODs.Count) m_LODs[index].Enabled = false;
        m_Fade = null;
    }

    void StopFade()
    {
        if (m_Fade == null) return;
        StopRoutine(m_Fade);
        m_Fade = null;
    }

    void HideAll()
    {
        for (int i = 0; i < m_LODs.Count; i++) m_LODs[i].Enabled = false;
    }

    void Show(int index)
    {
        if (index >= 0 && index < m_LODs.Count) m_LODs[index].Enabled = true;
    }
}
