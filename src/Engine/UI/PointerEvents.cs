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
    public bool Dragging { get; set; }
    /// <summary>Set by a handler to stop the event reaching handlers further up the hierarchy.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
