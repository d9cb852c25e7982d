namespace MonsterParty.Engine;

/// <summary>
/// Something drawn in world space (sprites, particles, masks). Drawables add themselves to
/// <see cref="WorldDrawables"/> while enabled; the world pass draws them by ascending sorting order.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    /// <summary>Appends this drawable's commands, in world units, to the frame's world list.</summary>
    void Draw(DrawList list);

    /// <summary>
    /// The world-space box that holds everything <see cref="Draw"/> adds, so a camera can skip what it cannot see.
    /// False means "unknown": the drawable is never culled.
    /// </summary>
    bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>How the drawable is clipped by the sprite masks in view.</summary>
    MaskInteraction MaskInteraction => MaskInteraction.None;
}

/// <summary>A shape that clips the drawables that interact with masks (see <see cref="SpriteMask"/>).</summary>
public interface IWorldMask
{
    /// <summary>Texels whose alpha is above this join the mask.</summary>
    float AlphaCutoff { get; }

    /// <summary>Appends the mask's shape as quads in world units (between the mask-shape commands the caller adds).</summary>
    void DrawShape(DrawList list);

    /// <summary>The world box of the shape; false when there is no shape to draw (the mask is skipped).</summary>
    bool TryGetWorldBounds(out Rect bounds);
}

/// <summary>The enabled world drawables and masks of the running engine, in registration order.</summary>
public sealed class WorldDrawables : EngineSystem
{
    private readonly List<IWorldDrawable> items = [];
    private readonly HashSet<IWorldDrawable> present = new(ReferenceEqualityComparer.Instance);
    private readonly List<IWorldMask> masks = [];

    // Scratch space of the world pass, kept here so steady frames allocate nothing.
    internal long[] SortKeys = new long[256];
    // Last frame's keys as they came and as sorted: most frames see the same drawables in the same orders.
    internal long[] LastKeys = new long[256], LastSorted = new long[256];
    internal int LastKeyCount = -1;
    // Sprite renderers' corners, by registration index, found while testing them against the view.
    internal SpriteRenderer.Corners[] SpriteCorners = new SpriteRenderer.Corners[256];

    public IReadOnlyList<IWorldDrawable> Items => items;

    internal List<IWorldDrawable> List => items;
    public IReadOnlyList<IWorldMask> Masks => masks;

    public void Add(IWorldDrawable drawable)
    {
        if (present.Add(drawable)) items.Add(drawable);
    }

    public void Remove(IWorldDrawable drawable)
    {
        if (present.Remove(drawable)) items.Remove(drawable);
    }

    public void AddMask(IWorldMask mask)
    {
        if (!masks.Contains(mask)) masks.Add(mask);
    }

    public void RemoveMask(IWorldMask mask) => masks.Remove(mask);
}
