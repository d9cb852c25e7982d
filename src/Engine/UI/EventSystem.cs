using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Turns the frame's pointer events into UI events. A touch hits the top-most element: canvases by
/// descending sorting order and, inside one, the last-drawn graphic first. A hit needs an active,
/// enabled graphic that is a raycast target and contains the point, is inside every mask above it
/// and is not under a canvas group that lets touches through. Each event goes to the first object,
/// from the hit up through its parents, that has an enabled handler for it (every such handler on
/// that object is called). A drag starts once the pointer moved <see cref="DragThreshold"/> pixels;
/// if another object takes the drag (a scroll view behind a button), the pressed object is released
/// and does not click.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private enum Kind { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Enter, Exit }

    private readonly PointerEventData data = new();
    private readonly List<IPointerRaycaster> raycasters = [];
    private List<SceneObject> hovered = [];
    private List<SceneObject> nextHovered = [];
    private SceneObject? press;
    private SceneObject? drag;
    private bool pointerDown;
    private bool dragging;
    private bool eligibleForClick;
    private bool enabled = true;

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => Runtime.Current.System<EventSystem>();

    public override int Order => -100;

    /// <summary>Switches UI input off; a press in progress is released without a click.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Cancel();
        }
    }

    /// <summary>Canvas pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over a UI element that catches touches.</summary>
    public bool IsPointerOverUI => RaycastUI(Runtime.Current.Input.PointerPosition) is not null;

    /// <summary>The object holding the current press, if any.</summary>
    public SceneObject? PressTarget => press;

    /// <summary>The object receiving the current drag, if one started.</summary>
    public SceneObject? DragTarget => dragging ? drag : null;

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>The top-most object under a canvas point: the UI first, then the added raycasters; null for nothing.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint) => RaycastUI(canvasPoint) ?? RaycastOthers(canvasPoint);

    /// <summary>The top-most UI object under a canvas point, or null.</summary>
    public SceneObject? RaycastUI(Vector2 canvasPoint)
    {
        if (!Runtime.HasCurrent || !Runtime.Current.TryGetSystem<CanvasSystem>(out var system)) return null;
        var canvases = system.Sorted();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!CanvasSystem.IsDrawn(c)) continue;
            var t = c.Transform;
            var hit = HitNode(t, t.Parent?.LocalToWorld ?? Matrix3x2.Identity, true, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private SceneObject? RaycastOthers(Vector2 canvasPoint)
    {
        for (var i = 0; i < raycasters.Count; i++)
        {
            try
            {
                if (raycasters[i].Raycast(canvasPoint) is { } hit && hit.IsAlive()) return hit;
            }
            catch (Exception e) { Log.CallbackException(raycasters[i], nameof(IPointerRaycaster.Raycast), e); }
        }
        return null;
    }

    private static SceneObject? HitNode(Transform t, in Matrix3x2 parent, bool blocks, Vector2 p)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        var m = t.LocalMatrix() * parent;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && t is RectTransform rt && !rt.ContainsPoint(m, p):
                    return null;
            }
        }

        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i], m, blocks, p);
            if (hit is not null) return hit;
        }

        if (!blocks || t is not RectTransform || !Matrix3x2.Invert(m, out var inverse)) return null;
        var local = Vector2.Transform(p, inverse);
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(local)) return obj;
        return null;
    }

    protected internal override void EarlyUpdate()
    {
        if (!enabled) return;
        var events = Runtime.Current.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            data.Used = false;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    if (pointerDown) Release(e.Position); // the up of the last press was lost
                    Press(e.Position);
                    break;
                case PointerPhase.Move:
                    Move(e.Position);
                    break;
                default:
                    if (pointerDown) Release(e.Position);
                    else Hover(null);
                    break;
            }
        }
    }

    private void Press(Vector2 p)
    {
        data.Position = p;
        data.PressPosition = p;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        var hit = Raycast(p);
        data.Hit = hit;
        Hover(hit);

        var downTarget = FindHandler(hit, Kind.Down);
        if (downTarget is not null) Execute(downTarget, Kind.Down);
        press = downTarget ?? FindHandler(hit, Kind.Click);
        drag = FindHandler(hit, Kind.Drag);
        data.PointerPress = press;
        data.PointerDrag = drag;
        if (drag is not null) Execute(drag, Kind.InitializeDrag);
        pointerDown = true;
        dragging = false;
        eligibleForClick = true;
    }

    private void Move(Vector2 p)
    {
        data.Delta = p - data.Position;
        data.Position = p;
        var hit = Raycast(p);
        data.Hit = hit;
        Hover(hit);
        if (!pointerDown) return;

        if (!dragging && drag.IsAlive() && Vector2.DistanceSquared(p, data.PressPosition) >= DragThreshold * DragThreshold)
        {
            dragging = true;
            data.Dragging = true;
            Execute(drag!, Kind.BeginDrag);
            if (press is not null && !ReferenceEquals(press, drag))
            {
                // The drag belongs to something else now: the press ends here, without a click.
                Execute(press, Kind.Up);
                press = null;
                data.PointerPress = null;
                eligibleForClick = false;
            }
        }
        if (dragging && drag.IsAlive()) Execute(drag!, Kind.Drag);
    }

    private void Release(Vector2 p)
    {
        data.Delta = p - data.Position;
        data.Position = p;
        var hit = Raycast(p);
        data.Hit = hit;

        if (press.IsAlive()) Execute(press!, Kind.Up);
        if (press.IsAlive() && eligibleForClick && ReferenceEquals(press, FindHandler(hit, Kind.Click))) Execute(press!, Kind.Click);
        if (dragging && drag.IsAlive()) Execute(drag!, Kind.EndDrag);
        ResetPress();
        // A finger that lifts is no longer over anything.
        Hover(null);
    }

    private void Cancel()
    {
        if (pointerDown)
        {
            if (press.IsAlive()) Execute(press!, Kind.Up);
            if (dragging && drag.IsAlive()) Execute(drag!, Kind.EndDrag);
        }
        ResetPress();
        Hover(null);
    }

    private void ResetPress()
    {
        pointerDown = dragging = eligibleForClick = false;
        press = drag = null;
        data.PointerPress = data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over (the hit and its parents).</summary>
    private void Hover(SceneObject? hit)
    {
        if (hovered.Count > 0 ? ReferenceEquals(hovered[0], hit) : hit is null) return;
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) nextHovered.Add(t.SceneObject);
        for (var i = 0; i < hovered.Count; i++)
            if (!Contains(nextHovered, hovered[i])) Execute(hovered[i], Kind.Exit);
        for (var i = 0; i < nextHovered.Count; i++)
            if (!Contains(hovered, nextHovered[i])) Execute(nextHovered[i], Kind.Enter);
        (hovered, nextHovered) = (nextHovered, hovered);
        nextHovered.Clear();
    }

    private static bool Contains(List<SceneObject> list, SceneObject o)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], o)) return true;
        return false;
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            var components = obj.components;
            for (var i = 0; i < components.Count; i++)
                if (Handles(components[i], kind) && ShouldSend(components[i])) return obj;
        }
        return null;
    }

    private void Execute(SceneObject target, Kind kind)
    {
        if (!target.IsAlive()) return;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Handles(c, kind) || !ShouldSend(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case Kind.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    default: ((IPointerExitHandler)c).OnPointerExit(data); break;
                }
            }
            catch (Exception e) { Log.CallbackException(c, "On" + kind, e); }
        }
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitializeDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private static bool ShouldSend(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
