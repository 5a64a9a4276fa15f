namespace DollRunner.Engine.Core;

/// <summary>Base of scene objects and components: identity plus the destroyed flag.</summary>
public abstract class EngineObject
{
    static int s_NextId;

    public int InstanceId { get; } = Interlocked.Increment(ref s_NextId);
    /// <summary>True once the object has been torn down at the end of the frame it was destroyed in.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>True from the moment Destroy was called (the object still runs until the frame ends).</summary>
    public bool IsDestroyPending { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe "is this reference still a live object".</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}
