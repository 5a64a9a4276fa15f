/*
 * Follows gems from pickup to payout and tests what makes them magnetic. Collecting a gem hides it
 * and takes a particle and a UICoin icon from the pool; the icon flies to the counter in the menu,
 * and m_LevelCoin rises when it lands. Without an icon in the pool the gem pays at once. The
 * remaining tests cover the mapping from screen to display coordinates, the fevers that switch the
 * magnet on, the pull into the character, gem piles and the height set by a CoinManager.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class GemTests
{
    /// <summary>
    /// A var pattern matches whatever it is given, so the condition only names the built gem inside
    /// the expression and the null branch is never taken. The gem returned is an instance of that
    /// template, moved to the wanted position.
    /// </summary>
    static GemMagnet Gem(Vector3 position) => FeatureBuilder.BuildGem("Gem", null, Vector3.Zero) is var template
        ? Place(SceneObject.Instantiate(template.SceneObject).GetComponent<GemMagnet>()!, position) : null!;

    static GemMagnet Place(GemMagnet g, Vector3 p)
    {
        g.Transform.Position = p;
        return g;
    }

    /// <summary>
    /// Counts the active objects pooled under a template's name. A pool entry whose object list is
    /// still null counts as empty.
    /// </summary>
    static int ActiveCount(PoolScript pool, string name)
        => pool.SpawnDetailsList.Where(d => d.Template?.Name == name).SelectMany(d => d.PooledObjects ?? new()).Count(o => o.ActiveSelf);

    [Fact]
    public void A_collected_gem_pays_when_its_icon_reaches_the_counter_not_before()
    {
        var s = new TrackScene(started: false);
        var gem = Gem(new Vector3(0f, 0.7f, 3f));
        s.Step();

        gem.m_CoinScript!.Collected();
        Assert.False(gem.m_CoinScript.SceneObject.ActiveSelf);
        Assert.Equal(1, ActiveCount(s.Pool, CoinScript.ParticleName));
        Assert.Equal(1, ActiveCount(s.Pool, CoinScript.UICoinName));
        Assert.Equal(0, s.GM.m_LevelCoin);

        // The flight lasts between 1.1 s and 1.3 s, so these two waits bracket the landing:
        // nothing is paid at the first and one gem at the second.
        s.StepSeconds(1.1f);
        Assert.Equal(0, s.GM.m_LevelCoin);
        s.StepSeconds(0.2f);
        Assert.Equal(1, s.GM.m_LevelCoin);
        Assert.Equal("1", s.Menu.m_GemText!.Value);
        Assert.Equal(0, ActiveCount(s.Pool, CoinScript.UICoinName)); // back in the pool
    }

    [Fact]
    public void The_icon_lands_on_the_counter_picture_and_doubled_gems_pay_two()
    {
        var s = new TrackScene();
        s.GM.m_DoubleGem = true;
        var coin = s.Pool.GetPooledObject(CoinScript.UICoinName)!;
        coin.SetActive(true);
        var ui = coin.GetComponent<UICoin>()!;
        s.Step();
        // Read after a step, so that the icon and the menu have been set up. With the insets
        // below, the target comes to (180, 420).
        var target = ui.TargetPosition();
        ui.SetUICoin(new Vector2(0f, -200f));
        // About halfway through the flight, where the height must lie strictly between the start
        // and the target.
        s.StepSeconds(0.6f);
        var mid = coin.RectTransform!.AnchoredPosition;
        Assert.True(mid.Y > -200f && mid.Y < target.Y, "the icon is on its way");
        s.StepSeconds(0.7f);
        Assert.Equal(2, s.GM.m_LevelCoin);

        // The counter's picture, anchored at the top right of a 540 x 960 display, in centred coordinates.
        Assert.Equal(new Vector2(270f - 90f, 480f - 60f), target);
    }

    [Fact]
    public void Without_a_flying_icon_the_gem_still_counts()
    {
        var s = new TrackScene();
        // With its pool entry gone no icon can be fetched, and the payment cannot wait for a
        // landing; the test therefore checks it without any further step.
        s.Pool.SpawnDetailsList.RemoveAll(d => d.Template?.Name == CoinScript.UICoinName);
        var gem = Gem(new Vector3(0f, 0.7f, 3f));
        s.Step();
        gem.m_CoinScript!.Collected();
        Assert.Equal(1, s.GM.m_LevelCoin);
    }

    /// <summary>
    /// The point is shifted by half and scaled by the display size, ignoring depth. For (0.25,
    /// 0.75) that gives −0.25 × 540 = −135 and 0.25 × 960 = 240.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -270f, -480f)]
    [InlineData(1f, 1f, 270f, 480f)]
    [InlineData(0.25f, 0.75f, -135f, 240f)]
    public void Gem_screen_points_map_to_centred_display_coordinates(float vx, float vy, float x, float y)
        => Assert.Equal(new Vector2(x, y), CoinScript.HudPoint(new Vector3(vx, vy, 5f), new Vector2(540f, 960f)));

    /// <summary>
    /// The magnetDisabled flag holds back the station fever alone: item and dress fevers still
    /// attract gems when it is set. The "none" row matches no case of the switch and shows that a
    /// gem is not magnetic to begin with.
    /// </summary>
    [Theory]
    [InlineData("item", false, true)]
    [InlineData("item", true, true)]
    [InlineData("station", false, true)]
    [InlineData("station", true, false)]
    [InlineData("dress", true, true)]
    [InlineData("none", false, false)]
    public void Fevers_make_gems_magnetic_except_a_station_fever_in_the_magnet_test(string fever, bool magnetDisabled, bool magnetic)
    {
        var s = new TrackScene();
        RemoteConfigConditions.gemMagnetDisabled = magnetDisabled;
        var gem = Gem(new Vector3(0f, 0.7f, 30f));
        s.Step();
        var item = new SceneObject("Fevers").AddComponent<ItemCollectFeverManager>();
        var dress = item.SceneObject.AddComponent<DressCollectFeverManager>();
        // Lets the fever managers start before one of them is activated.
        s.Step();
        switch (fever)
        {
            case "station": item.ActivateGemFever(); break;
            case "dress": dress.ActivateGemFever(); break;
            case "item": gem.ActivateGemMagnet(false); break; // the item fever's handler
        }
        Assert.Equal(magnetic, gem.IsMagnetic);
    }

    [Fact]
    public void A_magnetic_gem_rides_into_the_character_and_is_collected_there()
    {
        var s = new TrackScene();
        s.F.Ground(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 100f));
        var gem = Gem(new Vector3(2f, 0.7f, 8f));
        s.Step();
        gem.ActivateGemMagnet();
        // The gem is three units to the side of the character's path, so it can be collected only
        // if the magnet brings it over.
        s.PlaceCharacter(new Vector3(-1f, 0f, 2f));

        // m_MagnetMode turning off marks the hand-over: the gem becomes a child of the character,
        // which makes it ride along, and its collider is disabled. The collection follows later
        // and is awaited separately.
        Assert.True(s.Steps.Until(() => !gem.m_MagnetMode, 120), "the character never came within the pull");
        Assert.Same(s.Player.Transform, gem.Transform.Parent);
        Assert.False(gem.m_Collider!.Enabled);
        Assert.True(s.Steps.Until(() => !gem.m_CoinScript!.SceneObject.ActiveSelf, 60), "the pulled gem was never collected");
        s.StepSeconds(1.3f);
        Assert.Equal(1, s.GM.m_LevelCoin);
    }

    [Fact]
    public void A_gem_pile_spreads_its_gems_to_their_spots_and_makes_them_magnetic()
    {
        var s = new TrackScene();
        var pile = s.Pool.GetPooledObject("GemRemains")!;
        pile.Transform.Position = new Vector3(1f, 0f, 20f);
        pile.SetActive(true);
        var remains = pile.GetComponent<GemRemains>()!;
        // Gems and targets are matched by index below, so the two lists must have the same length.
        Assert.Equal(remains.m_GemTargets.Count, remains.m_Gems.Count);

        remains.SetGems();
        Assert.All(remains.m_Gems, g => Assert.True(g.IsMagnetic));
        s.StepSeconds(0.55f);
        for (int i = 0; i < remains.m_Gems.Count; i++)
            Assert.True(Vector3.Distance(remains.m_GemTargets[i].Position, remains.m_Gems[i].Transform.Position) < 1e-3f, $"gem {i} is not on its spot");
    }

    [Fact]
    public void Gems_rise_to_the_height_their_group_hands_them()
    {
        var s = new TrackScene();
        var group = new SceneObject("Gems");
        // The group must hold its height and its gem before it is activated, since it hands the
        // height over when it starts.
        group.SetActive(false);
        group.AddComponent<CoinManager>().m_UpPosition = 2f;
        var gem = FeatureBuilder.BuildGem("Gem", group.Transform, new Vector3(0f, 0.7f, 4f));
        group.SetActive(true);
        s.Step(2);
        // The group's rise is added to the gem's own height: 0.7 + 2 = 2.7.
        Assert.Equal(2.7f, gem.m_CoinScript!.Transform.Position.Y, 3);
    }
}
