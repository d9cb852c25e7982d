namespace MonsterParty.Engine;

/// <summary>
/// The enabled canvases of the running engine, kept in drawing order, and the per-frame layout
/// pass over their trees (before input is dispatched, after LateUpdate, and before drawing).
/// </summary>
public sealed class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private bool orderDirty;
    private int sequence;
    // The enabled layout groups and size fitters, and the objects on the way down to them: a UI tree has
    // hundreds of objects and a few of these, so the layout pass walks only the branches that hold one.
    internal readonly List<Behaviour> layoutComponents = [];
    private readonly HashSet<Transform> layoutBranches = [];

    // Before the event system, so touches hit the laid-out positions.
    public override int Order => -200;

    /// <summary>Enabled canvases by ascending sorting order (equal orders keep the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases => Sorted();

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registrationSequence = sequence++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkOrderChanged() => orderDirty = true;

    internal List<Canvas> Sorted()
    {
        if (!orderDirty) return canvases;
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.registrationSequence < b.registrationSequence);

    /// <summary>True when the canvas takes part in drawing and hit-testing this frame.</summary>
    internal static bool IsDrawn(Canvas c) => c.IsActiveAndEnabled && c.Transform is RectTransform && c.IsRootCanvas;

    /// <summary>Pins root canvases to the reference rectangle and re-lays out what changed.</summary>
    public void UpdateLayout()
    {
        MarkLayoutBranches();
        var list = Sorted();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!IsDrawn(c)) continue;
            c.FitToReference();
            if (layoutBranches.Contains(c.Transform)) LayoutPass.Run(c.Transform, force: false, layoutBranches);
        }
    }

    // Found afresh on each pass (a few parent links per component), so moving, adding or removing
    // objects needs no bookkeeping.
    private void MarkLayoutBranches()
    {
        layoutBranches.Clear();
        for (var i = 0; i < layoutComponents.Count; i++)
            for (var t = layoutComponents[i].Transform; t is not null && layoutBranches.Add(t); t = t.Parent) { }
    }

    protected internal override void EarlyUpdate() => UpdateLayout();
    protected internal override void PostLateUpdate() => UpdateLayout();
}
