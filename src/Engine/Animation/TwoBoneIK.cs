using DollRunner.Engine.Core;

namespace DollRunner.Engine.Animation;

/// <summary>Analytic two-bone reach (shoulder → elbow → hand): turns the upper and lower bone so the end
/// lands on the goal, keeping the elbow on the side it already bends to.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Bring <paramref name="end"/> to <paramref name="goal"/> (world space), blended by <paramref name="weight"/>.
    /// A goal out of reach straightens the arm towards it; one closer than the bones allow folds it as far as it goes.
    /// <paramref name="bendHint"/> (world direction) picks the elbow side when the arm is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3 bendHint, float weight = 1f)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float upperLen = Vector3.Distance(a, b), lowerLen = Vector3.Distance(b, c);
        if (upperLen < 1e-5f || lowerLen < 1e-5f) return;

        var target = Vector3.Lerp(c, goal, weight);
        var toTarget = target - a;
        float dist = toTarget.Length();
        var dir = dist > 1e-6f ? toTarget / dist : Vec.Normalized(c - a);
        if (dir == Vector3.Zero) return;
        float minReach = MathF.Abs(upperLen - lowerLen) + 1e-4f, maxReach = upperLen + lowerLen - 1e-4f;
        dist = Math.Clamp(dist, minReach, maxReach);

        // Which way the elbow points: its current offset from the shoulder-target line, else the hint.
        var pole = Perpendicular(b - a, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(bendHint, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vec.Up : Vec.Right, dir);

        // Law of cosines: the angle at the shoulder between the target line and the upper bone.
        float cosA = Math.Clamp((upperLen * upperLen + dist * dist - lowerLen * lowerLen) / (2f * upperLen * dist), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + (dir * cosA + pole * sinA) * upperLen;

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        var newEnd = end.Position;
        var reach = a + dir * dist;
        lower.Rotation = FromTo(newEnd - elbow, reach - elbow) * lower.Rotation;
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - axis * Vector3.Dot(v, axis);
        return p.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(p);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vec.Normalized(from); to = Vec.Normalized(to);
        if (from == Vector3.Zero || to == Vector3.Zero) return Quaternion.Identity;
        float d = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(from, Vec.Right);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(from, Vec.Up);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }
}
