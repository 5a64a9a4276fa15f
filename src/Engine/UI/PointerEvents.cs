using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>One pointer (finger or mouse) as handlers see it. Positions are screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Real seconds since the press began.</summary>
    public float PressDuration { get; internal set; }
    /// <summary>The object the press went to (the handler's object).</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The screen element under the pointer when the event was raised, if any.</summary>
    public Graphic? HitGraphic { get; internal set; }
    /// <summary>For presses that went to the 3D scene: where the ray hit, in world space.</summary>
    public Vector3 WorldPoint { get; internal set; }
    public bool IsWorldHit { get; internal set; }
    /// <summary>Set by a handler to stop other handlers seeing this event.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Pointer moves while pressed, delivered to the object the press went to.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
