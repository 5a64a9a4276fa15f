using DollRunner.Game.Content;

namespace DollRunner.Game.Runner;

/// <summary>
/// How much of the track each placement takes, seen from above: the half extents across (x) and along (z) of what the
/// runner touches (a pick-up's trigger, a dye gate's pool, a bump's body). The builders size their triggers and bodies
/// from these, the level loader checks that pick-ups stand clear of each other and of bumps, and the bot keeps this
/// far from what it avoids.
/// </summary>
public static class Footprints
{
    /// <summary>Half the width of the running doll (its trigger's radius).</summary>
    public const float DollRadius = 0.35f;

    public const float DressHalfX = 0.65f, DressHalfZ = 0.4f;
    /// <summary>A toy's trigger before the toy's 1.5 scale on the track.</summary>
    public const float ToyTriggerX = 0.7f, ToyTriggerZ = 0.6f, ToyScale = 1.5f;
    public const float DyeGateHalfX = 1.3f, SprayHalfX = 0.7f, DyeHalfZ = 0.5f;
    public const float StationHalfX = 0.8f, StationHalfZ = 0.6f;
    public const float BumpHalfX = 0.75f, BumpRadius = 0.32f;
    public const float RampHalfX = 1.2f, RampLength = 5f, RampHeight = 0.6f;

    /// <summary>Half extents (across, along) of a placement; zero for things that take no room of their own (gems,
    /// checkpoints, decorations).</summary>
    public static (float X, float Z) HalfSize(PlacementDescription p) => p.Kind switch
    {
        PlacementKind.Dress => (DressHalfX, DressHalfZ),
        PlacementKind.Toy => (ToyTriggerX * ToyScale / 2f, ToyTriggerZ * ToyScale / 2f),
        PlacementKind.DyeGate => (DyeGateHalfX, DyeHalfZ),
        PlacementKind.Spray => (SprayHalfX, DyeHalfZ),
        PlacementKind.Obstacle => (BumpHalfX, BumpRadius),
        PlacementKind.GemStation => (StationHalfX, StationHalfZ),
        PlacementKind.Ramp => (RampHalfX, RampLength / 2f),
        _ => (0f, 0f),
    };

    /// <summary>Things the doll takes by running into them.</summary>
    public static bool IsPickup(PlacementKind kind) => kind is PlacementKind.Dress or PlacementKind.Toy;

    /// <summary>How far across from a placement's centre the doll's centre must stay to keep clear of it.</summary>
    public static float Reach(PlacementDescription p) => HalfSize(p).X + DollRadius;

    /// <summary>Whether the room of two placements overlaps at all.</summary>
    public static bool Overlap(PlacementDescription a, PlacementDescription b)
    {
        var (ax, az) = HalfSize(a);
        var (bx, bz) = HalfSize(b);
        return MathF.Abs(a.X - b.X) < ax + bx && MathF.Abs(a.Z - b.Z) < az + bz;
    }

    /// <summary>Whether two placements take overlapping room, with the doll's width between them as the least gap:
    /// the doll could not run into one without touching the other.</summary>
    public static bool Crowd(PlacementDescription a, PlacementDescription b)
    {
        var (ax, az) = HalfSize(a);
        var (bx, bz) = HalfSize(b);
        return MathF.Abs(a.X - b.X) < ax + bx + 2f * DollRadius && MathF.Abs(a.Z - b.Z) < az + bz + DollRadius;
    }
}
