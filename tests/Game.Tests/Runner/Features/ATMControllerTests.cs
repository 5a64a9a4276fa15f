/*
 * Tests ATMController, the gem station that offers a rewarded ad in the middle of a run. A station
 * is built through FeatureBuilder into a TrackScene, and the offer starts on contact or by a
 * direct call of InitiateInGameGemRV. The offer puts the game state to PreStart, which holds the
 * character; a watched ad or a wait of about a second returns it to Started, and the fever comes
 * with the watched ad alone. After either outcome the station shrinks to zero scale.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class ATMControllerTests
{
    static ATMController Station(TrackScene s, float z)
    {
        var o = FeatureBuilderStation(z);
        return o.GetComponent<ATMController>()!;
    }

    /// <summary>
    /// Builds the station under a fresh parent and finds it again by the name given in its
    /// PlacementDescription, so the two strings must stay equal.
    /// </summary>
    static SceneObject FeatureBuilderStation(float z)
    {
        var parent = new SceneObject("Placements");
        FeatureBuilder.Build(new PlacementDescription { Kind = PlacementKind.GemStation, Name = "GemStation", Z = z }, parent.Transform, new TrackDescription());
        return parent.Transform.Find("GemStation")!.SceneObject;
    }

    [Fact]
    public void Without_loaded_rewarded_ads_the_station_leaves_the_level_and_offers_nothing()
    {
        var s = new TrackScene();
        // Cleared before the station exists, so that its first step already sees that no ad is
        // loaded.
        s.GM.m_RVLoaded = false;
        s.F.Ground(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 100f));
        var station = Station(s, 6f);
        s.Step();
        Assert.False(station.SceneObject.ActiveSelf);
        s.StepSeconds(1.5f);
        Assert.False(station.m_ATMUsed);
        Assert.Equal("", s.GM.m_CurrentPlacement);
        Assert.Equal(GameManager.GameState.Started, s.GM.m_GameState);
    }

    [Fact]
    public void Running_into_the_station_pauses_the_run_and_a_reward_resumes_it_with_a_gem_fever()
    {
        var s = new TrackScene();
        s.F.Ground(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 100f));
        var fevers = new SceneObject("Fevers").AddComponent<ItemCollectFeverManager>();
        var station = Station(s, 6f);
        bool? atm = null;
        void OnFever(bool a) => atm = a;
        // The event is static and would keep this handler after the test, hence the removal in the
        // finally block even when an assertion throws.
        ItemCollectFeverManager.OnFever += OnFever;
        try
        {
            Assert.True(s.Steps.Until(() => station.m_ATMUsed, 120), "the character never reached the station");
            Assert.Equal(GameManager.GameState.PreStart, s.GM.m_GameState);
            Assert.Equal("InGameGem", s.GM.m_CurrentPlacement);
            Assert.Same(station, s.GM.m_ATMController);
            float z = s.Player.Transform.Position.Z;
            s.Step(5);
            Assert.Equal(z, s.Player.Transform.Position.Z); // paused

            s.GM.AdsManager_OnRewardedWatched();
            Assert.Equal(GameManager.GameState.Started, s.GM.m_GameState);
            Assert.True(s.GM.m_DoubleGem);
            Assert.True(fevers.m_FeverStarted);
            Assert.True(atm);
            Assert.True(station.m_GemParticle!.ActiveSelf);
            s.StepSeconds(0.6f);
            Assert.Equal(Vector3.Zero, station.Transform.LocalScale); // retired, still in the scene
            Assert.True(station.SceneObject.ActiveSelf);

            // A second pass does not ask again.
            station.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
            // Resetting the name turns it into a detector: another offer would write "InGameGem"
            // into it while the character runs again from z 3 towards the station at z 6.
            s.GM.m_CurrentPlacement = "";
            s.PlaceCharacter(new Vector3(0f, 0f, 3f));
            s.StepSeconds(1f);
            Assert.Equal("", s.GM.m_CurrentPlacement);
        }
        finally { ItemCollectFeverManager.OnFever -= OnFever; }
    }

    [Fact]
    public void When_no_outcome_arrives_the_run_resumes_after_a_second_without_a_fever()
    {
        var s = new TrackScene();
        var fevers = new SceneObject("Fevers").AddComponent<ItemCollectFeverManager>();
        // Far enough ahead that the single step below brings no contact, so the direct call is
        // what starts the offer.
        var station = Station(s, 30f);
        s.Step();
        station.InitiateInGameGemRV();
        Assert.Equal(GameManager.GameState.PreStart, s.GM.m_GameState);

        s.StepSeconds(1.1f);
        Assert.Equal(GameManager.GameState.Started, s.GM.m_GameState);
        Assert.False(fevers.m_FeverStarted);
        Assert.False(s.GM.m_DoubleGem);
        // The shrinking starts after the resume and needs its own time, as it does on the reward
        // path.
        s.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, station.Transform.LocalScale);
    }
}
