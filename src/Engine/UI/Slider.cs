/*
 * Keeps a number within a range and mirrors it in the anchors of an optional fill and handle.
 * Changes to the value, range or rounding and pointer input all end in Set, which clamps, rounds,
 * stores, redraws and then notifies. Pointer input reaches it through SetFromPointer, which turns
 * a canvas point into a fraction of the track. A press has to precede its drag, because the press
 * decides the grab offset that the drag subtracts.
 */
using System.Numerics;

namespace MonsterParty.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle and set by pressing or
/// dragging along the slider.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction;
    /// <summary>
    /// Distance along the slider's axis, in track units, from the handle's centre to where it was
    /// grabbed; 0 after a press elsewhere.
    /// </summary>
    private float dragOffset;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Setting the current value again pulls it into the new range: 0.2 becomes 0.5, with
            // an event, when the minimum rises to 0.5.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Kept between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range has no usable fraction, so it reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched from the start to the value (or, for a filled image, its fill amount set to the fraction).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value; dragging it moves the value without a jump.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        // NaN equals nothing, itself included, so once stored it would defeat the equality test
        // below.
        if (float.IsNaN(input)) input = minValue;
        // Ordering the ends lets a range set backwards, even briefly between two setters, still
        // clamp.
        var v = Mathf.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value)
        {
            // The fraction can change while the value does not: 5 moves from a half to a quarter
            // when the maximum goes from 10 to 20.
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        // Raised last, so handlers see the new value already stored and drawn.
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var at = Reversed ? 1 - n : n;
        if (fillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A filled image keeps its full rectangle and only takes the fraction. Otherwise one
            // anchor moves: at 0.25, right to left, the fill spans 0.75 to 1.
            if (fillRect!.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } image) image.FillAmount = n;
            else if (Reversed) min = WithAxis(min, 1 - n);
            else max = WithAxis(max, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect.IsAlive())
        {
            handleRect!.AnchorMin = WithAxis(Vector2.Zero, at);
            handleRect.AnchorMax = WithAxis(Vector2.One, at);
        }
    }

    private Vector2 WithAxis(Vector2 v, float a) => Vertical ? v with { Y = a } : v with { X = a };
    private float Axis(Vector2 v) => Vertical ? v.Y : v.X;

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer is measured in that same rectangle.
    /// </summary>
    private RectTransform Track => handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
    private RectTransform RectTransform => (RectTransform)Transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        dragOffset = 0;
        var track = Track;
        if (handleRect.IsAlive() && handleRect!.ContainsWorldPoint(e.Position))
        {
            // Grabbing the handle keeps it under the finger instead of jumping its centre there.
            var centre = handleRect.TransformPoint(handleRect.Rect.center);
            // Grabbed at 43 with its centre at 40, the handle stores 3, so dragging to 53 centres
            // it on 50.
            dragOffset = Axis(track.InverseTransformPoint(e.Position)) - Axis(track.InverseTransformPoint(centre));
        }
        else SetFromPointer(e.Position);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var track = Track;
        var r = track.Rect;
        var length = Vertical ? r.height : r.width;
        if (length <= 0) return;
        var local = Axis(track.InverseTransformPoint(canvasPoint)) - dragOffset;
        // With a track from -50 to 50, a local 25 gives 0.75; points beyond an end stay at that
        // end.
        var t = Mathf.Clamp01((local - (Vertical ? r.yMin : r.xMin)) / length);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
