using DollRunner.Engine.Core;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Shows one random variant of a track section instead of the default one.</summary>
public class RandomPoolPicker : Behaviour
{
    public List<SceneObject> m_RandomizedPools = new();
    public SceneObject? m_DefaultPool;

    protected override void Awake()
    {
        m_DefaultPool?.SetActive(false);
        if (m_RandomizedPools.Count == 0) return;
        m_RandomizedPools[GameRandom.Range(0, m_RandomizedPools.Count)]?.SetActive(true);
    }
}
