using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>What a pointer handler is told. Positions are canvas pixels, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>The object that received the press.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The top-most object under the pointer at this event.</summary>
    public SceneObject? Hit { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Set by a handler to stop the event reaching handlers further up the hierarchy.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told, at the press, that it will receive this press's drag if the pointer moves far enough.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>The pointer left this object and its children (or was lifted).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>
/// Finds what a pointer touches outside the UI (world objects with colliders, for instance).
/// The event system asks its raycasters, in the order they were added, when no canvas was hit.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>The object under <paramref name="canvasPoint"/> (canvas pixels, y up), or null.</summary>
    SceneObject? Raycast(Vector2 canvasPoint);
}
