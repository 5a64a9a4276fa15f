using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;

namespace DollRunner.Game.Flow;

/// <summary>Layers the content puts things on.</summary>
public static class GameLayers
{
    /// <summary>Ground pieces of the track (the character's ground ray casts use it).</summary>
    public const int Ground = 8;
    public const string GroundName = "Ground";
    /// <summary>The side walls of the track (the character's side ray stops it half its width short of them).</summary>
    public const int Wall = 9;
    public const string WallName = "Wall";

    /// <summary>Name the game's layers in the physics layer table (after an engine reset too).</summary>
    public static void Register()
    {
        if (LayerMask.LayerToName(Ground) != GroundName) LayerMask.SetLayerName(Ground, GroundName);
        if (LayerMask.LayerToName(Wall) != WallName) LayerMask.SetLayerName(Wall, WallName);
    }

    /// <summary>A solid box collider matching a primitive box shape, on the ground layer.</summary>
    public static void MakeGround(SceneObject o)
    {
        o.Layer = Ground;
        o.AddComponent<BoxCollider>();
    }

    /// <summary>A solid box collider matching a primitive box shape, on the wall layer.</summary>
    public static SceneObject MakeWall(this SceneObject o)
    {
        o.Layer = Wall;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
