using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Market;

/// <summary>The emoji stand: two big faces that always show what the emoji particles wear, with a burst of the
/// new faces whenever they change.</summary>
public class EmojiBoard : Behaviour
{
    public ParticleEffect? m_Good, m_Bad;
    public Renderer? m_GoodFace, m_BadFace;

    Material? m_ShownGood, m_ShownBad;

    protected override void LateUpdate()
    {
        Follow(m_Good, m_GoodFace, ref m_ShownGood);
        Follow(m_Bad, m_BadFace, ref m_ShownBad);
    }

    static void Follow(ParticleEffect? fx, Renderer? face, ref Material? shown)
    {
        var m = fx?.SharedMaterial;
        if (m == null || ReferenceEquals(m, shown)) return;
        bool first = shown == null;
        shown = m;
        if (face != null) face.SharedMaterial = m;
        if (!first) fx!.Play();
    }
}
