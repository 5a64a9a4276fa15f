/*
 * Measures sampled poses by angle: a test chains Key calls onto a pose, and Degrees samples it
 * into a new buffer and reduces the bone's rotation to its angle from identity. That angle carries
 * neither axis nor sign, so the sampled keys all turn about X, between 0 and 90 degrees. The last
 * test exercises the buffer without a pose.
 */
using DollRunner.Engine.Animation;

namespace DollRunner.Engine.Tests.Animation;

public class PoseTests
{
    static float Degrees(KeyframePose pose, float time, string bone = "Leg")
    {
        var buffer = new PoseBuffer();
        pose.Sample(time, buffer);
        Assert.True(buffer.TryGetRotation(bone, out var q));
        return Rot.Angle(Quaternion.Identity, q);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)]   // halfway to the second key (eased, symmetric at the middle)
    [InlineData(0.5f, 90f)]
    [InlineData(0.75f, 45f)]   // a loop eases from the last key back round to the first
    [InlineData(1.25f, 45f)]   // and repeats
    public void Looping_keys_ease_between_each_other_and_wrap(float time, float expected)
    {
        // With keys at 0 and 0.5 in a one-second loop, 0.75 is halfway along the wrap back to the
        // first key, and 1.25 folds to 0.25.
        var pose = new KeyframePose(1f, loop: true).Key(0f, "Leg", Vector3.Zero).Key(0.5f, "Leg", new Vector3(90, 0, 0));
        Assert.Equal(expected, Degrees(pose, time), 1);
    }

    [Fact]
    public void A_one_shot_holds_its_ends_and_easing_can_be_switched_off()
    {
        var pose = new KeyframePose(1f, loop: false).Key(0.2f, "Leg", new Vector3(10, 0, 0)).Key(1f, "Leg", new Vector3(90, 0, 0));
        Assert.Equal(10f, Degrees(pose, 0f), 1);
        Assert.Equal(90f, Degrees(pose, 5f), 1);
        float eased = Degrees(pose, 0.4f);
        pose.Smooth = false;
        // 0.4 lies (0.4 - 0.2) / (1 - 0.2) = 0.25 between the keys, so the constant rate gives 10
        // + 0.25 * 80 = 30.
        Assert.Equal(30f, Degrees(pose, 0.4f), 1);   // a quarter of the way at a constant rate
        Assert.True(eased < 30f);                    // easing starts slower
    }

    [Fact]
    public void Keys_outside_the_length_are_refused_and_duplicates_replace()
    {
        var pose = new KeyframePose(1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => pose.Key(1.5f, "Leg", Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new KeyframePose(0f));
        pose.Key(0f, "Leg", new Vector3(20, 0, 0)).Key(0f, "Leg", new Vector3(70, 0, 0));
        Assert.Equal(70f, Degrees(pose, 0.3f), 1);
    }

    [Fact]
    public void Pose_buffer_forgets_bones_on_clear()
    {
        var b = new PoseBuffer();
        b.SetEuler("Arm", new Vector3(0, 90, 0));
        b.SetPosition("Hips", Vector3.One);
        // A bone counts as touched whether its rotation or its position was set.
        Assert.Equal(2, b.Touched.Count);
        b.Clear();
        Assert.Empty(b.Touched);
        Assert.False(b.TryGetRotation("Arm", out _));
        Assert.False(b.TryGetPosition("Hips", out _));
    }
}
