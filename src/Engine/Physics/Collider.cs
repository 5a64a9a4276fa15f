using DollRunner.Engine.Core;

namespace DollRunner.Engine.Physics;

/// <summary>Base of the shape colliders. (Shapes, bodies and queries live in this folder.)</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and do not block bodies or (optionally) rays.</summary>
    public bool IsTrigger { get; set; }
}
