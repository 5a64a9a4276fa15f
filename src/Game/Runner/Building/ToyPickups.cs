using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;

namespace DollRunner.Game.Runner;

/// <summary>Toy items on the track, built from the level's toy placements. The placement's name is the toy
/// ("Teddy", "Rocket", ...). Its carrier slot is "props.slot"; without one, toys at the same distance share a
/// slot (they are the choice for that slot) and slots count up along the track.</summary>
public static class ToyPickups
{
    public static int SlotOf(PlacementDescription p, LevelDescription level)
    {
        if (p.Props != null && p.Props.TryGetValue("slot", out var s) && s.ValueKind == JsonValueKind.Number) return s.GetInt32();
        var distances = new SortedSet<float>();
        foreach (var other in level.Placements) if (other.Kind == PlacementKind.Toy && !HasSlot(other)) distances.Add(MathF.Round(other.Z, 2));
        int i = 0;
        foreach (var z in distances) { if (z == MathF.Round(p.Z, 2)) return i; i++; }
        return 0;
    }

    static bool HasSlot(PlacementDescription p) => p.Props != null && p.Props.ContainsKey("slot");

    public static string? Problem(PlacementDescription p)
    {
        if (p.Kind != PlacementKind.Toy) return null;
        if (!ToyBuilder.Exists(p.Name)) return $"'{p.Name}' is not a known toy";
        if (p.Props != null && p.Props.TryGetValue("slot", out var s) && (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out _)))
            return "props.slot must be a whole number";
        return null;
    }

    /// <summary>A toy on the track: tagged "ToyItem", a trigger, a kinematic body, outlined while collectable.</summary>
    public static ToyItem BuildToy(PlacementDescription p, Transform parent, LevelDescription level)
    {
        var model = ToyBuilder.BuildModel(p.Name, parent);
        model.SetActive(false);
        model.Tag = ToyCollector.ToyItemTag;
        model.Transform.LocalPosition = new Vector3(p.X, 0.15f + p.Y, p.Z);
        model.Transform.LocalScale = new Vector3(Footprints.ToyScale);
        var box = model.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Footprints.ToyTriggerX, 0.8f, Footprints.ToyTriggerZ);
        box.Center = new Vector3(0f, 0.3f, 0f);
        var body = model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var item = model.AddComponent<ToyItem>();
        item.m_PositioningIndex = SlotOf(p, level);
        item.m_IsCollectable = true;
        item.m_CollectableOutlineWidth = 1.6f;
        model.SetActive(true);
        return item;
    }
}
