using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer is pressed and released over it; a press that was
/// dragged off (or turned into a scroll) does not click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>How far, in pixels, the target graphic and its children sink while pressed (the pressable edge).</summary>
    public float PressOffset { get; set; }

    internal override Vector2 PressShift => PressOffset != 0 && IsPressed ? new Vector2(0, -PressOffset) : Vector2.Zero;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
