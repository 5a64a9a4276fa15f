namespace DollRunner.Engine.Physics;

/// <summary>Physics entry points called by the frame loop.</summary>
public static partial class PhysicsWorld
{
    /// <summary>One fixed step: integrate bodies, then report trigger contacts that began.</summary>
    internal static void Step(float dt) { }
    internal static void Reset() { }
}
