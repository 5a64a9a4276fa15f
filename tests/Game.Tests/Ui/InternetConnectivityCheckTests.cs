/*
 * Tests the online check, which asks a probe address and hands true or false to a callback. Probe
 * bundles a game fixture with a fake network, the component under test and the list of answers
 * received. The fake either ends requests at once or, with Hold set, keeps them open until Finish
 * is called. Each test compares the answers with the requests the fake recorded.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class InternetConnectivityCheckTests
{
    sealed class Probe
    {
        /// <summary>
        /// Field initialisers run in the order written, so the fixture must stay first: it sets up
        /// the engine that the scene object below is created in.
        /// </summary>
        public readonly GameFixture F = new(configure: false);
        public readonly InternetConnectivityCheck Check = new SceneObject("Probe").AddComponent<InternetConnectivityCheck>();
        public readonly List<bool> Answers = new();
        public void Ask() => Check.CheckInternetConnection(Answers.Add);
    }

    [Fact]
    public void Without_any_network_it_answers_false_at_once_and_sends_nothing()
    {
        var p = new Probe();
        using var _ = p.F;
        p.Ask();
        // No frame is stepped before this, so the answer must come within the call itself.
        Assert.Equal(new[] { false }, p.Answers);
        Assert.Empty(p.F.Network.Sent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_network_it_asks_the_configured_address_and_answers_how_the_request_ended(bool succeeds)
    {
        var p = new Probe();
        using var _ = p.F;
        p.F.Network.IsNetworkAvailable = true;
        p.F.Network.Succeeds = succeeds;
        p.Check.m_ProbeAddress = "http://127.0.0.1:9/probe";
        p.Check.m_TimeoutSeconds = 2f;
        p.Ask();
        var (address, timeout) = Assert.Single(p.F.Network.Sent);
        Assert.Equal("http://127.0.0.1:9/probe", address.ToString());
        Assert.Equal(TimeSpan.FromSeconds(2), timeout);
        // The single entry shows that the callback ran once, with the request's own outcome.
        Assert.Equal(new[] { succeeds }, p.Answers);
    }

    [Fact]
    public void A_slow_request_never_holds_frames_up_and_checks_asked_meanwhile_share_its_answer()
    {
        var p = new Probe();
        using var _ = p.F;
        p.F.Network.IsNetworkAvailable = true;
        p.F.Network.Hold = true;
        p.Ask();
        p.F.Host.Step(30);
        // This second question must not send another request; it waits for the first one, and both
        // callbacks get that answer.
        p.Ask(); // while the first is in flight
        Assert.True(p.Check.IsChecking);
        Assert.Empty(p.Answers);
        Assert.Single(p.F.Network.Sent);
        p.F.Network.Finish(succeeded: true);
        // The held request's answer is checked after one more frame.
        p.F.Host.Step();
        Assert.Equal(new[] { true, true }, p.Answers);
        Assert.False(p.Check.IsChecking);
    }

    [Fact]
    public void A_request_that_never_reports_back_counts_as_offline_shortly_after_its_timeout()
    {
        var p = new Probe();
        using var _ = p.F;
        p.F.Network.IsNetworkAvailable = true;
        p.F.Network.Hold = true;
        p.Check.m_TimeoutSeconds = 1f;
        p.Ask();
        // The timeout is 1 s, yet there is no answer at 1.8 s and there is one by 2.1 s: the check
        // allows the network some extra time to report before it gives up.
        p.F.Host.StepSeconds(1.8f);
        Assert.Empty(p.Answers);
        p.F.Host.StepSeconds(0.3f);
        Assert.Equal(new[] { false }, p.Answers);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://example.com/")]
    public void An_unusable_probe_address_answers_offline_without_a_request(string address)
    {
        var p = new Probe();
        using var _ = p.F;
        p.F.Network.IsNetworkAvailable = true;
        // The cases are an empty text, one that is no address, and a well-formed address with a
        // scheme the check does not accept. The network is available, so only the address can
        // cause the false answer.
        p.Check.m_ProbeAddress = address;
        p.Ask();
        Assert.Equal(new[] { false }, p.Answers);
        Assert.Empty(p.F.Network.Sent);
    }
}
