namespace DollRunner.Engine.Physics;

public static partial class PhysicsWorld
{
    const int SolverIterations = 3;
    const float SleepSpeed = 0.05f;
    const float SleepDelay = 0.5f;
    const float MinPush = 1e-5f;
    const float WakeDepth = 1e-3f;

    static bool IsDynamic(Rigidbody? rb) => rb != null && rb.m_Index >= 0 && !rb.IsKinematic;

    static void IntegrateBodies(float dt)
    {
        for (int i = 0; i < s_Bodies.Count; i++)
        {
            var rb = s_Bodies[i];
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.m_MoveTarget is { } target) { t.Position = target; rb.m_MoveTarget = null; }
                else if (rb.m_Velocity != Vector3.Zero) t.Position += rb.m_Velocity * dt;
                rb.m_Acceleration = rb.m_VelocityChange = Vector3.Zero;
                continue;
            }
            if (rb.m_Sleeping)
            {
                if (StillAsleep(rb)) continue;
                rb.WakeUp();
            }
            rb.m_Grounded = false; // sleepers keep theirs: they still hold up what rests on them
            var v = rb.m_Velocity + rb.m_VelocityChange + rb.m_Acceleration * dt;
            if (rb.UseGravity) v += Gravity * dt;
            if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
            rb.m_Acceleration = rb.m_VelocityChange = Vector3.Zero;
            rb.m_Velocity = v;
            if (rb.m_MoveTarget is { } moveTo) { t.Position = moveTo; rb.m_MoveTarget = null; }
            if (v != Vector3.Zero) t.Position += v * dt;
        }
    }

    /// <summary>A sleeper stays asleep while neither it nor what it rests on moved or went away.</summary>
    static bool StillAsleep(Rigidbody rb)
    {
        if (rb.Transform.Version != rb.m_SleepVersion) return false;
        var s = rb.m_Support;
        if (s == null) return true;
        return s.m_Serial == rb.m_SupportSerial && s.SceneObject.Transform.Version == rb.m_SupportVersion;
    }

    /// <summary>A solid that moved into a sleeping body wakes it (the push happens in the next step).</summary>
    static void WakeIfPushed(Collider mover, Collider other)
    {
        var rb = other.m_Body;
        if (rb == null || !rb.m_Sleeping || rb == mover.m_Body || !LayersInteract(mover, other)) return;
        // Resting contact (what lies on a sleeper, or what it lies on) is not a push.
        if (mover.m_Shape.Bounds.Intersects(other.m_Shape.Bounds)
            && Narrowphase.Penetration(mover.m_Shape, other.m_Shape, out _, out float depth) && depth > WakeDepth) rb.WakeUp();
    }

    /// <summary>Push dynamic bodies out of the solids they overlap along the shortest way out, remove the
    /// velocity into each surface, and apply friction against what they press on.</summary>
    static void ResolveBodies(float dt)
    {
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool anyPush = false;
            for (int i = 0; i < s_Bodies.Count; i++)
            {
                var rb = s_Bodies[i];
                if (rb.IsKinematic || rb.m_Sleeping) continue;
                var cols = rb.m_Colliders;
                for (int k = 0; k < cols.Count; k++)
                {
                    var c = cols[k];
                    if (c.IsTrigger) continue;
                    s_Candidates.Clear();
                    s_Grid.Gather(c.m_Shape.Bounds, s_Candidates);
                    for (int j = 0; j < s_Candidates.Count; j++)
                    {
                        var o = s_Candidates[j];
                        if (o == c || o.IsTrigger || o.m_Body == rb || o.SceneObject == c.SceneObject || !LayersInteract(c, o)) continue;
                        if (!c.m_Shape.Bounds.Intersects(o.m_Shape.Bounds)) continue;
                        if (!Narrowphase.Penetration(c.m_Shape, o.m_Shape, out var n, out float depth)) continue;
                        anyPush |= depth > MinPush;
                        Resolve(rb, o, n, depth);
                    }
                }
            }
            if (!anyPush) break;
        }

        for (int i = 0; i < s_Bodies.Count; i++)
        {
            var rb = s_Bodies[i];
            if (rb.IsKinematic || rb.m_Sleeping) continue;
            if (rb.m_Grounded && rb.m_Velocity.LengthSquared() < SleepSpeed * SleepSpeed)
            {
                rb.m_StillTime += dt;
                if (rb.m_StillTime >= SleepDelay)
                {
                    var support = rb.m_Support;
                    rb.Sleep();
                    if (support != null)
                    {
                        rb.m_Support = support;
                        rb.m_SupportSerial = support.m_Serial;
                        rb.m_SupportVersion = support.SceneObject.Transform.Version;
                    }
                }
            }
            else rb.m_StillTime = 0f;
        }
    }

    static void Resolve(Rigidbody rb, Collider other, Vector3 n, float depth)
    {
        var ob = other.m_Body;
        // A body resting on another that already stands on the ground treats it as ground: stacks settle
        // at once instead of trading pushes between the layers.
        if (IsDynamic(ob) && !(n.Y > 0.5f && ob!.m_Grounded))
        {
            // Two dynamic bodies share the push by mass; their closing speed along the normal is removed.
            if (ob!.m_Sleeping) ob.WakeUp();
            float share = ob.Mass / (rb.Mass + ob.Mass);
            if (depth > MinPush) { MoveBody(rb, n * depth * share); MoveBody(ob, -n * depth * (1f - share)); }
            float closing = Vector3.Dot(rb.m_Velocity - ob.m_Velocity, n);
            if (closing < 0f)
            {
                rb.m_Velocity -= n * closing * share;
                ob.m_Velocity += n * closing * (1f - share);
            }
        }
        else
        {
            if (depth > MinPush) MoveBody(rb, n * depth);
            var v = rb.m_Velocity;
            float vn = Vector3.Dot(v, n);
            if (vn < 0f)
            {
                v -= n * vn;
                var tangent = v - n * Vector3.Dot(v, n);
                float slide = tangent.Length();
                float grip = Friction * -vn;
                if (slide > 0f) v -= slide <= grip ? tangent : tangent * (grip / slide);
                rb.m_Velocity = v;
            }
        }
        if (n.Y > 0.5f)
        {
            rb.m_Grounded = true;
            rb.m_Support = other;
        }
    }

    static void MoveBody(Rigidbody rb, Vector3 delta)
    {
        var t = rb.Transform;
        t.Position += delta;
        var cols = rb.m_Colliders;
        for (int i = 0; i < cols.Count; i++) SyncCollider(cols[i]);
    }
}
