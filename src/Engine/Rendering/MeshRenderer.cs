namespace DollRunner.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with the renderer's first material at the object's transform.
/// Enabled renderers on active objects in a loaded scene are listed in <see cref="ActiveRenderers"/>.</summary>
public class MeshRenderer : Renderer
{
    static readonly Registry<MeshRenderer> s_Active = new();

    Mesh? m_Mesh;
    [DollRunner.Engine.Core.DontCopy] int m_MeshSerial;

    /// <summary>The shape drawn (shared procedural shapes are fine; nothing when null).</summary>
    public Mesh? Mesh { get => m_Mesh; set { m_Mesh = value; m_MeshSerial++; } }

    /// <summary>Every renderer the drawer should consider this frame (unordered).</summary>
    public static IReadOnlyList<MeshRenderer> ActiveRenderers => s_Active.Items;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;
    protected override long ContentVersion => ((long)m_MeshSerial << 32) | (uint)(m_Mesh?.Version ?? 0);

    protected override void OnEnable() { base.OnEnable(); s_Active.Add(this); }
    protected override void OnDisable() { s_Active.Remove(this); base.OnDisable(); }

    internal static void ResetRegistry() => s_Active.Clear();
}

/// <summary>The doll's clothing pieces. Parts ride on the figure's joints, so this draws like a <see cref="MeshRenderer"/>.</summary>
public class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>Same as <see cref="MeshRenderer.Mesh"/> (the name clothes code uses).</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
