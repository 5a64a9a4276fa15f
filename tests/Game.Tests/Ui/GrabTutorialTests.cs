/*
 * Tests the marker that starts the grab tutorial when the character comes near, and the help sign
 * it drops over the item. TutorialScene supplies the marker, its manager and a movable character.
 * The range tests count OnPlayerInRange events through CountFires, while the sign tests step the
 * host and read the sign's position, scale and active flag.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class GrabTutorialTests
{
    static int CountFires(TutorialScene s, Action run)
    {
        int fired = 0;
        // The event is static, so calls from other markers are filtered out, and the handler is
        // removed in the finally block to keep it from reaching later tests.
        void OnRange(GrabTutorial m, string name, string hand) { if (m == s.Marker) fired++; }
        GrabTutorial.OnPlayerInRange += OnRange;
        try { run(); }
        finally { GrabTutorial.OnPlayerInRange -= OnRange; }
        return fired;
    }

    [Theory]
    // marker range, character distance before the marker, fires?
    [InlineData(1f, 1.5f, false)]
    [InlineData(1f, 1.0f, true)]
    [InlineData(1f, 0.2f, true)]
    [InlineData(null, 15.5f, false)] // the manager's default range of 15
    [InlineData(null, 15f, true)]
    public void A_marker_fires_once_the_character_is_within_its_range(float? range, float distance, bool fires)
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f, range: range);
        // The distance is measured back from the item at z 40: 1.5 puts the character at 38.5,
        // outside a range of 1, while 1.0 puts it at 39, exactly on the limit, which counts as
        // inside.
        s.MovePlayerTo(40f - distance);
        Assert.Equal(fires ? 1 : 0, CountFires(s, () => s.Host.Step()));
        Assert.Equal(range ?? 15f, s.Marker.m_DetectionRange);
    }

    [Fact]
    public void A_character_already_past_fires_it_on_the_first_frame_and_only_once()
    {
        // The character is 20 units beyond the marker, far outside its range of 1 in plain
        // distance, so being past it must count as reached.
        var s = new TutorialScene(itemZ: 10f, playerZ: 30f, range: 1f);
        int fired = CountFires(s, () => s.Host.Step(30));
        Assert.Equal(1, fired);
        Assert.True(s.Marker.HasFired);
        Assert.False(s.Marker.m_DetectionActive);
    }

    [Fact]
    public void The_help_sign_drops_from_five_units_up_and_grows_then_bobs_a_little()
    {
        var s = new TutorialScene(itemZ: 40f, playerZ: 0f);
        var sign = s.Marker.m_GrabHelpGroup!.Transform;
        var rest = sign.LocalPosition;
        float scale = sign.LocalScale.X;
        Assert.False(sign.SceneObject.ActiveSelf);

        s.Marker.InitiateGrabHelp(0.8f);
        Assert.True(sign.SceneObject.ActiveSelf);
        s.Host.Step();
        // One frame of the drop has already played, so the sign may be up to 0.1 below its
        // starting height of 5 above rest.
        Assert.InRange(sign.LocalPosition.Y, rest.Y + 4.9f, rest.Y + 5.01f);
        Assert.InRange(sign.LocalScale.X, 0f, 0.05f * scale);
        s.Host.StepSeconds(0.8f);
        // Landed: from here on it only bobs by a few hundredths.
        Assert.InRange(sign.LocalPosition.Y, rest.Y - 0.001f, rest.Y + 0.07f);
        Assert.Equal(scale, sign.LocalScale.X, 3);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            low = MathF.Min(low, sign.LocalPosition.Y);
            high = MathF.Max(high, sign.LocalPosition.Y);
        }
        // Sixty frames are sampled to find the full swing from lowest to highest, which must be
        // visible yet small.
        Assert.InRange(high - low, 0.05f, 0.13f);
        Assert.InRange(low, rest.Y - 0.08f, rest.Y + 0.01f);
    }

    [Fact]
    public void The_help_sign_goes_away_as_soon_as_the_character_is_within_one_unit_even_mid_sequence()
    {
        // The character starts 10 units away, inside the range of 12, so the first step is enough
        // to fire.
        var s = new TutorialScene(itemZ: 20f, playerZ: 10f, range: 12f);
        s.Host.Step(); // fires: the sequence drops the sign
        var sign = s.Marker.m_GrabHelpGroup!;
        Assert.True(sign.ActiveSelf);
        // At 18.9 the item is still 1.1 away and the sign stays; at 19.1 it is 0.9 away and the
        // sign goes.
        s.MovePlayerTo(18.9f);
        s.Host.Step();
        Assert.True(sign.ActiveSelf);
        s.MovePlayerTo(19.1f);
        s.Host.Step();
        Assert.False(sign.ActiveSelf);
        Assert.Equal(1, s.Manager.RunningSequences); // the rest of the tutorial carries on
        Assert.Null(s.Marker.m_AnimationRoutine);
    }

    [Fact]
    public void Without_a_character_nothing_happens()
    {
        var s = new TutorialScene(itemZ: 5f, playerZ: 0f);
        // The character taken away here stood 5 units off, inside the default range of 15, so the
        // marker would otherwise have fired.
        s.Manager.Initialize(null);
        Assert.Equal(0, CountFires(s, () => s.Host.Step(10)));
    }
}
