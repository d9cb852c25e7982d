using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>What a scroll view does when its content is pulled past an end.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,
    /// <summary>It stretches past the end and springs back on release.</summary>
    Elastic,
    /// <summary>It stops at the end.</summary>
    Clamped,
}

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> by dragging, keeps gliding after
/// release and slows down by <see cref="DecelerationRate"/> per second of unscaled time, and keeps the
/// content within the ends. The viewport clips: content outside it is neither drawn nor touchable.
/// The content is expected to be a child of the viewport.
/// </summary>
public class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 velocity;
    private bool dragging;
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private bool hasPrev;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            EnsureMask(value);
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes, roughly, to spring back from past an end (elastic movement).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in pixels per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved or the sizes changed.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>0 to 1 per axis: x 0 shows the left end, y 0 the bottom end (1 the top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, vertical: false);
            SetNormalized(value.Y, vertical: true);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(vertical: false);
        set => SetNormalized(value, vertical: false);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(vertical: true);
        set => SetNormalized(value, vertical: true);
    }

    private RectTransform ViewRect => viewport.IsAlive() ? viewport! : (RectTransform)Transform;

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void Awake() => EnsureMask(viewport.IsAlive() ? viewport : Transform as RectTransform);

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private static void EnsureMask(RectTransform? rect)
    {
        if (rect.IsAlive() && rect!.SceneObject.GetComponent<RectMask>() is null) rect.SceneObject.AddComponent<RectMask>();
    }

    /// <summary>A finger on a gliding list stops it.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !content.IsAlive()) return;
        UpdateBounds();
        pointerStart = ViewRect.InverseTransformPoint(e.Position);
        contentStart = content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || !content.IsAlive()) return;
        UpdateBounds();
        var position = contentStart + (ViewRect.InverseTransformPoint(e.Position) - pointerStart);
        var offset = CalculateOffset(position - content!.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // Past an end the content follows the finger less and less.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void LateUpdate()
    {
        if (!content.IsAlive()) return;
        var dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content!.AnchoredPosition;
            position.X = Glide(position.X, offset.X, ref velocity.X, Horizontal, dt);
            position.Y = Glide(position.Y, offset.Y, ref velocity.Y, Vertical, dt);
            if (MovementType == ScrollMovement.Clamped)
            {
                var back = CalculateOffset(position - content.AnchoredPosition);
                position += back;
                if (back.X != 0) velocity.X = 0;
                if (back.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var measured = (content!.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1, dt * 10));
        }

        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content!.AnchoredPosition != prevPosition)
        {
            var firstLook = !hasPrev;
            prevPosition = content!.AnchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            hasPrev = true;
            if (!firstLook) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private float Glide(float position, float offset, ref float speed, bool axisOn, float dt)
    {
        if (!axisOn)
        {
            speed = 0;
            return position;
        }
        if (MovementType == ScrollMovement.Elastic && offset != 0)
        {
            var p = SmoothDamp(position, position + offset, ref speed, Elasticity, dt);
            if (MathF.Abs(speed) < 1) speed = 0;
            return p;
        }
        if (!Inertia)
        {
            speed = 0;
            return position;
        }
        speed *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(speed) < 1) speed = 0;
        return position + speed * dt;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (!content.IsAlive())
        {
            contentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        content!.GetWorldCorners(corners);
        // One inverse for the four corners (InverseTransformPoint would walk the chain and invert each time).
        Matrix3x2.Invert(view.LocalToWorld, out var toView);
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], toView);
        var b = RectTransform.BoundsOf(corners);

        // Content smaller than the view sits at the side its pivot names.
        var size = b.size;
        var centre = b.center;
        var excess = viewBounds.size - size;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (content.Pivot.X - 0.5f);
            size.X = viewBounds.width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (content.Pivot.Y - 0.5f);
            size.Y = viewBounds.height;
        }
        contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to go back to be within the ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.xMin) offset.X = viewBounds.xMin - min.X;
            else if (max.X < viewBounds.xMax) offset.X = viewBounds.xMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewBounds.yMax) offset.Y = viewBounds.yMax - max.Y;
            else if (min.Y > viewBounds.yMin) offset.Y = viewBounds.yMin - min.Y;
        }
        return offset;
    }

    private float GetNormalized(bool vertical)
    {
        UpdateBounds();
        var (cMin, cSize, vMin, vSize) = vertical
            ? (contentBounds.yMin, contentBounds.height, viewBounds.yMin, viewBounds.height)
            : (contentBounds.xMin, contentBounds.width, viewBounds.xMin, viewBounds.width);
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, bool vertical)
    {
        if (!content.IsAlive()) return;
        UpdateBounds();
        var (cMin, cSize, vMin, vSize) = vertical
            ? (contentBounds.yMin, contentBounds.height, viewBounds.yMin, viewBounds.height)
            : (contentBounds.xMin, contentBounds.width, viewBounds.xMin, viewBounds.width);
        var move = vMin - value * (cSize - vSize) - cMin;
        if (MathF.Abs(move) < 0.01f) return;
        var p = content!.AnchoredPosition;
        content.AnchoredPosition = vertical ? p with { Y = p.Y + move } : p with { X = p.X + move };
        if (vertical) velocity.Y = 0;
        else velocity.X = 0;
        UpdateBounds();
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring step towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }
}
