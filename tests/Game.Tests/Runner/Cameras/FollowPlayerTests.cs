/*
 * Tests how the FollowPlayer rig on the camera trails the player on each axis. Rig builds the
 * scene and steps once so that the offset is recorded; each test then places the character, steps
 * a frame and compares the camera with the player's position plus that offset. Forward and height
 * follow at once, sideways follows gradually, and height is held while the player is below the
 * base level.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class FollowPlayerTests
{
    /// <summary>
    /// m_BaseYLevel has to be set before the step, since it becomes the rig's m_YFollowMin.
    /// </summary>
    static (TrackScene s, FollowPlayer rig) Rig()
    {
        var s = new TrackScene(started: false);
        s.Controls.m_BaseYLevel = 0f;
        var rig = s.Cam.SceneObject.AddComponent<FollowPlayer>();
        s.Step();
        return (s, rig);
    }

    [Fact]
    public void The_rig_keeps_its_offset_forward_and_up_and_closes_a_tenth_of_the_sideways_gap_a_frame()
    {
        var (s, rig) = Rig();
        var offset = s.Cam.Transform.Position - s.Player.Transform.Position;
        Assert.Equal(offset, rig.m_VectorDifference);

        s.PlaceCharacter(new Vector3(1f, 0.5f, 10f));
        s.Step();
        var p = s.Cam.Transform.Position;
        Assert.Equal(10f + offset.Z, p.Z, 4);
        Assert.Equal(0.5f + offset.Y, p.Y, 4);
        Assert.Equal(0.1f * 1f, p.X, 4);
        // The second frame closes a tenth of the remaining 0.9, so X goes from 0.1 to 0.19.
        s.Step();
        Assert.Equal(0.1f + 0.1f * 0.9f, s.Cam.Transform.Position.X, 4);
    }

    [Fact]
    public void Below_the_fallback_ground_height_the_rig_holds_its_height()
    {
        var (s, rig) = Rig();
        float y0 = s.Cam.Transform.Position.Y;
        s.PlaceCharacter(new Vector3(0f, 1.2f, 5f));
        s.Step();
        Assert.Equal(y0 + 1.2f, s.Cam.Transform.Position.Y, 4);

        // A jump arc dipping under the base height: height held, forward still followed.
        s.PlaceCharacter(new Vector3(0f, -0.8f, 8f));
        s.Step();
        Assert.Equal(y0 + 1.2f, s.Cam.Transform.Position.Y, 4);
        Assert.Equal(8f + rig.m_VectorDifference.Z, s.Cam.Transform.Position.Z, 4);

        // Exactly at the base level, height is followed again and the held 1.2 is given up.
        s.PlaceCharacter(new Vector3(0f, 0f, 9f));
        s.Step();
        Assert.Equal(y0, s.Cam.Transform.Position.Y, 4);
        Assert.Equal(s.Controls.m_BaseYLevel, rig.m_YFollowMin);
    }

    [Fact]
    public void Axes_can_be_left_alone_and_following_stopped()
    {
        var (s, rig) = Rig();
        var start = s.Cam.Transform.Position;
        rig.SetFollowCondition(false, false, true);
        s.PlaceCharacter(new Vector3(2f, 1f, 6f));
        s.Step();
        Assert.Equal(start.X, s.Cam.Transform.Position.X, 4);
        Assert.Equal(start.Y, s.Cam.Transform.Position.Y, 4);
        // From here on no axis moves: Z keeps the value for a player at 6.
        rig.DisableFollow();
        s.PlaceCharacter(new Vector3(2f, 1f, 20f));
        s.Step();
        Assert.Equal(6f + rig.m_VectorDifference.Z, s.Cam.Transform.Position.Z, 4);
    }
}
