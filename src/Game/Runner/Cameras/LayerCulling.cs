using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>Distance culling per layer: objects on the listed layers farther from the camera than
/// <see cref="m_FarDistance"/> are not drawn (the other layers keep their own limits; 0 = up to the far clip).</summary>
public class LayerCulling : Behaviour
{
    public Camera? m_Camera;
    public float[] m_Distances = new float[32];
    public float m_FarDistance = 50f;
    public int[] m_Layers = Array.Empty<int>();

    [DontCopy] readonly float[] m_Applied = new float[32];
    [DontCopy] bool m_HasApplied;

    protected override void Awake() => m_Camera ??= GetComponent<Camera>();

    protected override void Update()
    {
        if (m_Camera == null) return;
        if (m_Distances.Length < 32) Array.Resize(ref m_Distances, 32);
        foreach (var layer in m_Layers)
            if ((uint)layer < 32) m_Distances[layer] = m_FarDistance;

        // The camera copies the table; hand it over only when it changed, so a steady frame allocates nothing.
        if (m_HasApplied && m_Distances.AsSpan(0, 32).SequenceEqual(m_Applied)) return;
        m_Camera.LayerCullDistances = m_Distances;
        Array.Copy(m_Distances, m_Applied, 32);
        m_HasApplied = true;
    }
}
