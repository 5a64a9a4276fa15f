namespace DollRunner.Game.Flow;

/// <summary>Authored values shared by every scene's controller. <see cref="m_MaxLevel"/> is overwritten at run time
/// with the catalogue's level count, so later scenes see the count the earlier ones wrote.</summary>
public sealed class GameManagerParameters
{
    public int m_MaxLevel = 15;
    public int m_RandomStartLevel = 2;
    /// <summary>Seconds before the end-of-level collect button is shown.</summary>
    public float m_CollectGemButtonDelay = 1.5f;
    /// <summary>Currency paid by a rewarded currency offer.</summary>
    public int m_UniversalRVCoin = 200;
}
