using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>
/// The gem station on the track. Running into it pauses the run and offers the "InGameGem" rewarded ad; the game
/// controller reports the outcome (<see cref="MultiCoinClaimed"/> or <see cref="MultiCoinFail"/>, a failure at the
/// latest after a second), the run resumes and the station shrinks away. The reward starts a gem fever and doubles
/// every gem of the rest of the level. Without loaded rewarded ads the station is not in the level at all.
/// </summary>
public class ATMController : Behaviour
{
    public const string Placement = "InGameGem";
    public const float RetireTime = 0.5f;

    public bool m_ATMUsed;
    public ItemCollectFeverManager? m_ItemCollectFeverManager;
    public SceneObject? m_GemParticle;

    protected override void Start()
    {
        m_ItemCollectFeverManager = SceneObject.FindObjectOfType<ItemCollectFeverManager>();
        CheckRVAvailability();
    }

    /// <summary>The station only stays while the scene's rewarded offers show.</summary>
    public void CheckRVAvailability()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.m_RVLoaded) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || m_ATMUsed) return;
        var gm = GameManager.Instance;
        if (gm == null || !gm.m_RVLoaded) return;
        InitiateInGameGemRV();
    }

    /// <summary>Pause the run and ask for the ad; the controller answers through the two outcome calls.</summary>
    public void InitiateInGameGemRV()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.m_GameState = GameManager.GameState.PreStart;
        m_ATMUsed = true;
        gm.ShowRewardedVideo(Placement, _AtmController: this);
    }

    /// <summary>The ad paid: back to the run with a gem fever.</summary>
    public virtual void MultiCoinClaimed()
    {
        Resume();
        m_GemParticle?.SetActive(true);
        m_ItemCollectFeverManager?.ActivateGemFever();
        DisableATM();
    }

    /// <summary>No reward: back to the run.</summary>
    public virtual void MultiCoinFail()
    {
        Resume();
        DisableATM();
    }

    static void Resume()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.m_GameState = GameManager.GameState.Started;
    }

    /// <summary>Shrink away; the station stays in the scene.</summary>
    public void DisableATM() => Transform.TweenScale(Vector3.Zero, RetireTime).SetEase(Ease.InBack);
}
