using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Flow;

/// <summary>The ordered material table a retained doll refers to by position (matched by shader). Entry 0 is the
/// fallback; entries are only ever appended.</summary>
public sealed class MaterialData
{
    public List<Material> m_ItemMaterialsSave = new();
}
