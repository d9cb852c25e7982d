namespace MonsterParty.Engine;

/// <summary>
/// Something drawn over the UI, in canvas pixels (in-game ad stand-ins, development read-outs).
/// Overlays add themselves to <see cref="OverlayDrawables"/>; higher <see cref="OverlayOrder"/> draws on top.
/// </summary>
public interface IOverlayDrawable
{
    int OverlayOrder { get; }

    void DrawOverlay(DrawList canvasList);
}

/// <summary>The registered overlays, drawn by ascending order (equal orders in registration order).</summary>
public sealed class OverlayDrawables : EngineSystem
{
    private readonly List<IOverlayDrawable> items = [];

    public IReadOnlyList<IOverlayDrawable> Items => items;

    public void Add(IOverlayDrawable overlay)
    {
        if (items.Contains(overlay)) return;
        var i = items.Count;
        while (i > 0 && items[i - 1].OverlayOrder > overlay.OverlayOrder) i--;
        items.Insert(i, overlay);
    }

    public void Remove(IOverlayDrawable overlay) => items.Remove(overlay);
}
