using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Market;

/// <summary>The reaction emojis: the chosen item's good face goes on the good-emoji particles, its bad face on the
/// bad-emoji particles. Position in the lists = emoji identifier.</summary>
public class EmojiSkinManager : Behaviour
{
    public List<Material> m_GoodEmojiMaterialList = new();
    public List<Material> m_BadEmojiMaterialList = new();
    public ParticleEffect? m_GoodEmojiParticle;
    public ParticleEffect? m_BadEmojiParticle;
    public bool m_ForceEmojiPullAtStart;

    protected override void Start()
    {
        if (m_ForceEmojiPullAtStart) SetNewEmoji(MarketManager.Instance?.m_CurrentSelectionEmoji ?? 0);
    }

    public void SetNewEmoji(int _EmojiIndex)
    {
        if (_EmojiIndex < 0 || _EmojiIndex >= m_GoodEmojiMaterialList.Count || _EmojiIndex >= m_BadEmojiMaterialList.Count)
        {
            Log.Warning($"EmojiSkinManager: no emoji materials for emoji {_EmojiIndex}");
            return;
        }
        if (m_GoodEmojiParticle != null) m_GoodEmojiParticle.SharedMaterial = m_GoodEmojiMaterialList[_EmojiIndex];
        if (m_BadEmojiParticle != null) m_BadEmojiParticle.SharedMaterial = m_BadEmojiMaterialList[_EmojiIndex];
    }
}
