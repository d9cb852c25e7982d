namespace MonsterParty.Engine;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>
/// A control that can be switched off. While not interactable (itself, or through a canvas group
/// above it) it still catches touches but ignores them. Its target graphic is tinted by state and,
/// while the control is held down with the pointer over it, counts as pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private bool pointerDown;
    private bool pointerInside;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (ReferenceEquals(targetGraphic, value)) return;
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.controller, this)) targetGraphic.controller = null;
            targetGraphic = value;
            if (value is not null) value.controller = this;
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Shown on an <see cref="Image"/> target while pressed.</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Held down by the pointer, which is still over the control.</summary>
    public bool IsPressed => pointerDown && pointerInside && IsInteractable();

    /// <summary>Whether the pointer is over the control (or one of its children).</summary>
    public bool IsPointerInside => pointerInside;

    /// <summary>Interactable, enabled and not under a canvas group that switches controls off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake()
    {
        if (TargetGraphic is null) TargetGraphic = GetComponent<Graphic>();
        else targetGraphic!.controller = this;
    }

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
    }

    protected internal override void OnCopied()
    {
        pointerDown = false;
        pointerInside = false;
        if (targetGraphic is not null) targetGraphic.controller = this;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;

    /// <summary>The tint for the target graphic; <paramref name="groupsInteractable"/> is what the canvas groups above allow.</summary>
    internal Color StateTint(bool groupsInteractable)
    {
        if (Transition == SelectableTransition.None) return Color.White;
        if (!Interactable || !groupsInteractable) return DisabledColor;
        return pointerDown && pointerInside ? PressedColor : NormalColor;
    }

    /// <summary>How far the target graphic and its children are drawn from their place, in canvas pixels.</summary>
    internal virtual System.Numerics.Vector2 PressShift => System.Numerics.Vector2.Zero;

    internal Sprite? PressedSpriteFor(Image image) =>
        PressedSprite is not null && ReferenceEquals(image, targetGraphic) && IsPressed ? PressedSprite : null;
}
