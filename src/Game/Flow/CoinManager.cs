using DollRunner.Engine.Core;

namespace DollRunner.Game.Flow;

/// <summary>A gem pick-up that rises to a height handed down by the <see cref="CoinManager"/> it is placed under.
/// The runner's gem (<c>CoinScript</c>) takes it as its <c>m_UpPosition</c>.</summary>
public interface ICoinPickup
{
    float UpPosition { get; set; }
}

/// <summary>Gives every gem placed under it one authored rise height.</summary>
public sealed class CoinManager : Behaviour
{
    /// <summary>The gems among the children, taken at start.</summary>
    public List<ICoinPickup> m_Gems = new();
    public float m_UpPosition = 2f;

    protected override void Start()
    {
        m_Gems = SceneObject.GetComponentsInChildren<ICoinPickup>(true);
        for (int i = 0; i < m_Gems.Count; i++) m_Gems[i].UpPosition = m_UpPosition;
    }
}
