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
}

/// <summary>The enabled world drawables of the running engine.</summary>
public sealed class WorldDrawables : EngineSystem
{
    private readonly List<IWorldDrawable> items = [];

    public IReadOnlyList<IWorldDrawable> Items => items;

    public void Add(IWorldDrawable drawable)
    {
        if (!items.Contains(drawable)) items.Add(drawable);
    }

    public void Remove(IWorldDrawable drawable) => items.Remove(drawable);
}
