namespace DollRunner.Engine.Timing;

/// <summary>The one source of randomness. Seed it for repeatable runs.</summary>
public static class GameRandom
{
    static Random s_Random = new(12345);

    public static void Seed(int seed) => s_Random = new Random(seed);
    /// <summary>Float in [min, max] (inclusive like designers expect for ranges).</summary>
    public static float Range(float min, float max) => min + (float)s_Random.NextDouble() * (max - min);
    /// <summary>Int in [min, max) — the upper bound is excluded.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_Random.Next(min, max);
    public static float Value => (float)s_Random.NextDouble();
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
    public static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
