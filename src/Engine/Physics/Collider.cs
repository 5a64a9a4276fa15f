using DollRunner.Engine.Core;

namespace DollRunner.Engine.Physics;

/// <summary>
/// Base of the shape colliders. A collider takes part in the physics world while it is active and enabled:
/// it blocks rays and bodies, or, as a trigger, reports the colliders that start overlapping it through
/// <see cref="Component.OnTriggerEnter"/>. Its shape follows the transform (position, rotation and scale).
/// </summary>
public abstract class Collider : Component
{
    // Runtime state of the world; a copy of the object registers afresh.
    [DontCopy] internal int m_Serial;            // non-zero while registered; new for every registration
    [DontCopy] internal int m_Index = -1;        // slot in the world's collider list
    [DontCopy] internal int m_SeenVersion = -1;  // transform version the cached shape was built from
    [DontCopy] internal int m_SeenBodyEpoch = -1;
    [DontCopy] internal bool m_ShapeDirty = true;
    [DontCopy] internal WorldShape m_Shape;
    [DontCopy] internal Rigidbody? m_Body;
    [DontCopy] internal int m_DirtyStep = -1;    // the step in which it last moved or changed
    [DontCopy] internal int m_Stamp;             // de-duplicates candidates gathered from several grid cells
    [DontCopy] internal int m_CellMinX, m_CellMinZ, m_CellMaxX, m_CellMaxZ;
    [DontCopy] internal bool m_InGrid, m_Oversized;

    /// <summary>Triggers report overlaps; they do not block bodies, and rays ignore them unless asked.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body that moves this collider: a <see cref="Rigidbody"/> on the same object or the nearest parent.</summary>
    public Rigidbody? AttachedBody => m_Serial != 0 ? PhysicsWorld.SyncedBody(this) : FindBody();

    /// <summary>World-space box around the shape as it is now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (m_Serial != 0) PhysicsWorld.SyncCollider(this);
            else m_Shape = ComputeShape(Transform.LocalToWorld);
            return m_Shape.Bounds;
        }
    }

    /// <summary>Cast a ray against this collider only (triggers included), whether or not it is registered.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var shape = ComputeShape(Transform.LocalToWorld);
        if (ray.Direction == Vector3.Zero || !Narrowphase.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float t, out var n))
            return false;
        hit = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    internal abstract WorldShape ComputeShape(Matrix4x4 localToWorld);

    /// <summary>Subclasses call this when a value that shapes the collider changes.</summary>
    protected void ShapeChanged() => m_ShapeDirty = true;

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled) return rb;
        }
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.Register(this);
    }

    protected override void OnDisable()
    {
        PhysicsWorld.Unregister(this);
        base.OnDisable();
    }

    // Helpers for the shapes: the rows of a row-vector matrix are the world images of the local axes.
    internal static Vector3 Row(Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    internal static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : fallback;
    }
}

/// <summary>A box around <see cref="Center"/> of <see cref="Size"/> in local units, turned with the transform and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Center;
    Vector3 m_Size = Vector3.One;

    public Vector3 Center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public Vector3 Size { get => m_Size; set { m_Size = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        var rx = Row(m, 0); var ry = Row(m, 1); var rz = Row(m, 2);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        var ax = Unit(rx, Vector3.UnitX); var ay = Unit(ry, Vector3.UnitY); var az = Unit(rz, Vector3.UnitZ);
        var half = m_Size * 0.5f * new Vector3(sx, sy, sz);
        return WorldShape.Box(Vector3.Transform(m_Center, m), ax, ay, az, half);
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f;

    public Vector3 Center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public float Radius { get => m_Radius; set { m_Radius = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        float s = MathF.Max(Row(m, 0).Length(), MathF.Max(Row(m, 1).Length(), Row(m, 2).Length()));
        return WorldShape.Sphere(Vector3.Transform(m_Center, m), m_Radius * s);
    }
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) along local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z). The height scales with that axis, the radius with the larger of the other two.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f, m_Height = 2f;
    int m_Direction = 1;

    public Vector3 Center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public float Radius { get => m_Radius; set { m_Radius = value; ShapeChanged(); } }
    public float Height { get => m_Height; set { m_Height = value; ShapeChanged(); } }

    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            m_Direction = value; ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Matrix4x4 m)
    {
        var along = Row(m, m_Direction);
        float alongScale = along.Length();
        float sideScale = MathF.Max(Row(m, (m_Direction + 1) % 3).Length(), Row(m, (m_Direction + 2) % 3).Length());
        float r = MathF.Abs(m_Radius) * sideScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(m_Height) * 0.5f * alongScale - r);
        var axis = Unit(along, m_Direction == 0 ? Vector3.UnitX : m_Direction == 1 ? Vector3.UnitY : Vector3.UnitZ);
        var c = Vector3.Transform(m_Center, m);
        return WorldShape.Capsule(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
