/*
 * Checks the bot that plays levels by itself: it starts the run from the menu, steers for or away
 * from the target pieces, fills the cart and reaches the end of every level's track. Play sets the
 * options, loads the scene and returns its GameManager. The tests then step the host until a game
 * state or a track distance is reached, and inspect the wardrobe, cart, final check or log. The
 * log is shared, so tests that look for errors clear it first.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner;

public class AutoplayTests
{
    /// <summary>
    /// Options are set before any scene loads, so the scene comes up with the chosen bot mode. The
    /// manager is read only after two steps, once the level has had frames to set itself up.
    /// </summary>
    static GameManager Play(GameFixture f, string level, AutoplayMode mode, bool rewardedLoaded = false)
    {
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, Autoplay = mode });
        if (rewardedLoaded)
        {
            // Start where the ads have had their time to load, as in a session that has run a while.
            SceneManager.LoadSceneImmediate("Boot");
            Assert.True(f.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit), 1200), "no rewarded ad loaded");
        }
        SceneManager.LoadSceneImmediate(level);
        f.Host.Step(2);
        return f.GM;
    }

    [Theory]
    [InlineData(AutoplayMode.Good, true)]
    [InlineData(AutoplayMode.Bad, false)]
    public void The_bot_presses_play_and_steers_for_or_away_from_the_target_pieces(AutoplayMode mode, bool wearsTarget)
    {
        using var f = new GameFixture();
        Log.ClearRecent();
        var gm = Play(f, "Level1", mode);
        var level = f.Content.Levels["Level1"];
        Assert.True(f.Host.StepUntil(() => gm.m_GameState == GameManager.GameState.Started, 200), "play was never pressed");
        // Passing the track's length along Z counts as finishing the run; what follows on the end
        // stage is not waited for.
        Assert.True(f.Host.StepUntil(() => gm.Player!.Transform.Position.Z > level.Track.Length, 3000), "the run never reached the end of the track");
        var wardrobe = gm.DressChange!;
        foreach (var part in level.TargetBox.Parts)
        {
            // The first piece of a part leads to its wardrobe list, and the part counts as worn
            // when an active object in that list has a name starting with the part's name. The bad
            // bot must wear none of the target parts, not merely miss one.
            var shown = wardrobe.GetPartsListByPartName(WardrobePickups.PiecesOf(part)[0].Name).Any(p => p.SceneObject.ActiveSelf && p.Name.StartsWith(part));
            Assert.Equal(wearsTarget, shown);
        }
        // Selects the messages so that a failure prints the errors themselves.
        Assert.Empty(Log.Recent.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_bot_uses_the_menu_play_button_so_the_idle_menu_makes_way_for_the_run()
    {
        using var f = new GameFixture();
        var gm = Play(f, "Level1", AutoplayMode.Good);
        var play = gm.Menu!.m_PlayButton!.SceneObject;
        Assert.True(f.Host.StepUntil(() => gm.m_GameState == GameManager.GameState.Started, 600), "play was never pressed");
        Assert.False(play.ActiveSelf); // the button's own operation ran, not a direct start behind the menu
        Assert.True(Log.Contains("Autoplay: pressed play"));
    }

    /// <summary>
    /// Supplies one case per level in the content, so an added level is tested without a change
    /// here. It is static and runs outside the tests, hence a fixture of its own, which is disposed
    /// when the enumeration ends.
    /// </summary>
    public static IEnumerable<object[]> Levels()
    {
        using var f = new GameFixture();
        foreach (var s in f.Content.LevelSettingsByName.Values) yield return new object[] { s.m_LevelName };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_plays_itself_to_the_end_of_its_track_with_the_whole_target_and_without_errors(string scene)
    {
        using var f = new GameFixture();
        Log.ClearRecent();
        var gm = Play(f, scene, AutoplayMode.Good, rewardedLoaded: true);
        var settings = gm.m_LevelSettings!;
        // The track is looked up by the name in the loaded settings, not by the scene argument.
        float length = f.Content.Levels[settings.Name].Track.Length;
        // Leaving PreStart and Started also ends the wait, so a level that finishes before the end
        // of its track is not taken for a stall.
        Assert.True(f.Host.StepUntil(() => gm.Player!.Transform.Position.Z > length || gm.m_GameState is not (GameManager.GameState.PreStart or GameManager.GameState.Started), 6000),
            "the run stalled on the track");
        Assert.Empty(Log.Recent.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

        // The good bot brings the whole target home: no dye gate clipped, no target toy lost to a gem station's fever.
        var check = gm.LevelManager?.GetComponent<FinalCheck>();
        // A level without a toy box or without a FinalCheck has no target to compare with, so the
        // match is skipped there.
        if (settings.m_ToyBox != null && check != null)
        {
            // Doll levels are judged by the doll and the others by the collected items. Both
            // results are percentages, and 99.999 is accepted to allow for float rounding.
            float match = settings.m_IsDollLevel ? check.DollSimilarityCheck() : check.ItemsSimilarityCheck();
            Assert.True(match >= 100f - 1e-3f, $"{scene}: the bot's run matches only {match} % of the target");
        }
        // It takes every gem station's offer on the way.
        foreach (var station in Engine.Core.SceneObject.FindObjectsOfType<ATMController>(includeInactive: true))
            Assert.True(station.m_ATMUsed, $"{scene}: the bot ran past the gem station");
    }

    [Fact]
    public void The_good_bot_fills_the_cart_with_the_target_toys()
    {
        using var f = new GameFixture();
        var gm = Play(f, "Level2", AutoplayMode.Good);
        var level = f.Content.Levels["Level2"];
        Assert.True(f.Host.StepUntil(() => gm.Player!.Transform.Position.Z > level.Track.Length, 3000));
        var cart = gm.Player!.GetComponent<CartRirizo>()!;
        // Both lists are sorted, so the order of collecting does not matter, while a missing,
        // extra or duplicate toy still fails.
        Assert.Equal(level.TargetBox.Items.OrderBy(n => n), cart.m_ToyItems.Select(i => i.Name).OrderBy(n => n));
    }
}
