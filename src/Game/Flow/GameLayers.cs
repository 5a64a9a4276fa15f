using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;

namespace DollRunner.Game.Flow;

/// <summary>Layers the content puts things on.</summary>
public static class GameLayers
{
    /// <summary>Ground pieces of the track (the character's ground ray casts use it).</summary>
    public const int Ground = 8;
    public const string GroundName = "Ground";

    /// <summary>Name the game's layers in the physics layer table (after an engine reset too).</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Ground) != GroundName) LayerMask.SetLayerName(Ground, GroundName);
    }

    /// <summary>A solid box collider matching a primitive box shape, on the ground layer.</summary>
    public static void MakeGround(SceneObject o)
    {
        o.Layer = Ground;
        o.AddComponent<BoxCollider>();
    }
}
