using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Places the active children of its object in sibling order (children with an enabled
/// <see cref="LayoutElement"/> that ignores layout are left alone). Children are anchored to the
/// group's top-left corner. The layout is redone when the children, their sizes, the group's size or
/// its settings change (checked every frame), or at once with <see cref="ForceRebuild"/>; moving a
/// laid-out child by hand (a tween) sticks until then.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private int signature;
    private bool hasSignature;
    private readonly List<RectTransform> children = [];
    // Set while the layout pass works on this group: nothing in the pass switches children on or off
    // or adds any, so the children found at its start hold for its size fitter and its placing too.
    private bool inPass;

    public RectOffset Padding { get; set; }

    /// <summary>Where the block of children sits inside the padded rectangle.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.TopLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children this group places, in order (valid after a layout).</summary>
    protected IReadOnlyList<RectTransform> LaidOutChildren => children;

    /// <summary>The width and height the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Lays out this group's subtree now (inner groups and size fitters first).</summary>
    public void ForceRebuild() => LayoutPass.Run(Transform, force: true);

    protected override void OnEnable()
    {
        hasSignature = false;
        Runtime.Current.System<CanvasSystem>().layoutComponents.Add(this);
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.System<CanvasSystem>().layoutComponents.Remove(this);
    }

    protected internal override void OnCopied() => hasSignature = false;

    /// <summary>Sizes the children the group controls, before they lay out their own children.</summary>
    internal void SizeChildren()
    {
        if (!inPass) Collect();
        SetChildSizes(children);
    }

    /// <summary>Collects and sizes the children for one run of the layout pass, which ends with <see cref="Arrange"/>.</summary>
    internal void BeginPass()
    {
        Collect();
        inPass = true;
        SetChildSizes(children);
    }

    internal void EndPass() => inPass = false;

    /// <summary>Places the children when anything that matters changed since the last time.</summary>
    internal void Arrange(bool force)
    {
        if (!inPass) Collect();
        var hash = new HashCode();
        var size = RectTransform.Size;
        hash.Add(size);
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        AddSettings(ref hash);
        for (var i = 0; i < children.Count; i++)
        {
            hash.Add(children[i]);
            // A child's Size would ask the whole chain above it for this group's size again: worked out
            // from the size in hand instead (the same formula, the same bits).
            hash.Add(children[i].SizeIn(size));
            hash.Add(children[i].Pivot);
        }
        var h = hash.ToHashCode();
        if (!force && hasSignature && h == signature) return;
        Place(children);
        signature = h;
        hasSignature = true;
    }

    private void Collect()
    {
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            if (LayoutElement.AnyMade && rt.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true } e && e.Enabled) continue;
            children.Add(rt);
        }
    }

    /// <summary>Adds the group's own settings to the change check.</summary>
    protected abstract void AddSettings(ref HashCode hash);

    /// <summary>Sets the sizes of the children the group controls (nothing by default).</summary>
    protected virtual void SetChildSizes(IReadOnlyList<RectTransform> items) { }

    /// <summary>Places every child.</summary>
    protected abstract void Place(IReadOnlyList<RectTransform> items);

    /// <summary>The inner rectangle's size: the group's size less the padding.</summary>
    protected Vector2 InnerSize
    {
        get
        {
            var s = RectTransform.Size;
            return new Vector2(s.X - Padding.Horizontal, s.Y - Padding.Vertical);
        }
    }

    /// <summary>The offset that aligns a block of <paramref name="used"/> pixels in <paramref name="available"/> (0 start, 1 middle, 2 end).</summary>
    protected static float Align(float available, float used, int where) => where switch
    {
        0 => 0,
        1 => (available - used) / 2,
        _ => available - used,
    };

    protected int HorizontalAlignment => (int)ChildAlignment % 3;
    protected int VerticalAlignment => (int)ChildAlignment / 3;

    /// <summary>Puts a child's top-left corner at (x, y) pixels right of and below the group's top-left corner.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
        }
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -y - size.Y * (1 - child.Pivot.Y));
    }
}
