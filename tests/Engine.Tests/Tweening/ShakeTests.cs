/*
 * Tests shakes and punches, which swing a value around its start along a list of points and then
 * bring it back. Some tests read that list straight from the tween, where counts and lengths can
 * be checked without playing it. Others step a headless host and look at the transform itself. The
 * swings draw on the shared game random source, so a repeatable path needs a seed set before the
 * shake is created.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class ShakeTests
{
    static HeadlessHost NewHost()
    {
        Log.Console = null;
        return new HeadlessHost();
    }

    /// <summary>
    /// Plays one camera shake from a given seed and returns the position after each frame. The host
    /// comes first and the seed next, so nothing draws from the random source between seeding and
    /// creating the shake. The 32 frames run two past the 0.5 s length, which lets the last entry
    /// show the resting position.
    /// </summary>
    static List<Vector3> RecordShake(int seed, float strength = 0.5f, int vibrato = 10, float randomness = 90f)
    {
        var host = NewHost();
        GameRandom.Seed(seed);
        var cam = new SceneObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 5, -10);
        cam.Transform.TweenShakePosition(0.5f, strength, vibrato, randomness, fadeOut: true);
        var path = new List<Vector3>();
        for (int i = 0; i < 32; i++) { host.Step(); path.Add(cam.Transform.LocalPosition); }
        return path;
    }

    [Fact]
    public void Position_shake_is_repeatable_for_a_seed_stays_within_strength_and_returns_home()
    {
        var home = new Vector3(0, 5, -10);
        var first = RecordShake(7);
        var again = RecordShake(7);
        var other = RecordShake(8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(home, first[^1]); // 0.5 s = 30 frames; it ends exactly at the start
        Assert.Contains(first, p => Vector3.Distance(p, home) > 0.1f);
        // The limit applies to each axis separately: with strength 0.5 a diagonal offset may be up
        // to about 0.87 long. The small margin covers float rounding.
        Assert.All(first, p =>
        {
            var d = p - home;
            Assert.InRange(MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))), 0f, 0.5f + 1e-4f);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fading_shake_swings_less_and_less(bool fadeOut)
    {
        NewHost();
        var t = Tweens.Shake(() => Vector3.Zero, _ => { }, 2f, new Vector3(1f), vibrato: 10, randomness: 90f, fadeOut: fadeOut);
        var points = t.Points.ToArray();
        // 2 s at a vibrato of 10 per second make 20 swings.
        Assert.Equal(21, points.Length); // 20 swings plus the start
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(Vector3.Zero, points[^1]);
        // The first and last points are zero, so the outermost real swings are the second point
        // and the last but one.
        float early = points[1].Length(), late = points[^2].Length();
        if (fadeOut) Assert.True(late < early * 0.2f);
        else Assert.Equal(early, late, 3);
    }

    [Fact]
    public void Shake_without_randomness_swings_straight_back_and_forth()
    {
        NewHost();
        var points = Tweens.Shake(() => Vector3.Zero, _ => { }, 1f, new Vector3(1f), vibrato: 8, randomness: 0f, fadeOut: false).Points.ToArray();
        // Skips the zero points at both ends, since a zero vector has no direction to normalize. A
        // dot product of -1 means exactly opposite directions.
        for (int i = 2; i < points.Length - 1; i++)
            Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(points[i]), Vector3.Normalize(points[i - 1])), 3);
    }

    [Fact]
    public void Scale_shake_of_a_header_bounces_and_settles_on_the_original_scale()
    {
        var host = NewHost();
        var header = new SceneObject("header");
        header.Transform.LocalScale = new Vector3(1.2f);
        var t = header.Transform.TweenShakeScale(0.25f, 0.25f, 10, 10f, true);
        // 0.25 s are 15 frames, so 8 frames land in mid-shake and 16 are past the end.
        host.Step(8);
        Assert.NotEqual(new Vector3(1.2f), header.Transform.LocalScale);
        host.Step(8);
        Assert.Equal(new Vector3(1.2f), header.Transform.LocalScale);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Screen_element_shake_stays_in_its_plane()
    {
        var host = NewHost();
        var rect = SceneObject.CreateUi("panel").RectTransform!;
        var points = rect.TweenShakeAnchorPos(1f, 20f).Points.ToArray();
        // The points are three-dimensional even for a flat element, so a swing in depth would show
        // up here although the anchored position could not hold it.
        Assert.All(points, p => Assert.Equal(0f, p.Z));
        host.Step(20);
        Assert.NotEqual(Vector2.Zero, rect.AnchoredPosition);
        host.Step(45);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Rotation_shake_returns_to_the_starting_orientation()
    {
        var host = NewHost();
        var obj = new SceneObject("sign");
        // Starts away from the identity, so that coming back to the start differs from merely
        // resetting the rotation.
        var start = Rot.Euler(0, 30, 0);
        obj.Transform.LocalRotation = start;
        obj.Transform.TweenShakeRotation(0.5f, 15f);
        host.Step(10);
        float mid = Rot.Angle(start, obj.Transform.LocalRotation);
        // Each axis may swing by up to 15 degrees, which together allow about 26; the lower bound
        // shows that it moves at all.
        Assert.InRange(mid, 0.5f, 15f * MathF.Sqrt(3f));
        host.Step(25);
        Assert.Equal(0f, Rot.Angle(start, obj.Transform.LocalRotation), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_goes_out_first_swings_back_by_the_elasticity_and_settles(float elasticity)
    {
        var host = NewHost();
        var obj = new SceneObject("button");
        var punch = new Vector3(0.3f, 0.3f, 0.3f);
        var tween = obj.Transform.TweenPunchScale(punch, 1f, vibrato: 6, elasticity: elasticity);
        var points = tween.Points.ToArray();
        // The points are offsets from the starting scale, not scales: the first swing is the full
        // punch, so the scale peaks near 1.3.
        Assert.Equal(punch, points[1]);
        // Projects each point on the punch direction and takes the smallest. A negative value lies
        // behind the resting scale, and zero elasticity must never go there.
        float mostBack = points.Min(p => Vector3.Dot(p, Vector3.Normalize(punch)));
        if (elasticity == 0f) Assert.Equal(0f, mostBack, 5);
        else Assert.True(mostBack < -0.1f);
        var seen = new List<Vector3>();
        for (int i = 0; i < 60; i++) { host.Step(); seen.Add(obj.Transform.LocalScale); }
        Assert.Contains(seen, s => s.X > 1.25f);
        Assert.Equal(Vector3.One, seen[^1]);
    }
}
