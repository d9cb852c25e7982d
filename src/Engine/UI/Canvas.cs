using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// The root of a UI tree. A root canvas covers the 1080x1920 portrait reference with its lower-left
/// corner at the origin, so positions in its tree are canvas pixels (y up). Canvases draw by ascending
/// <see cref="SortingOrder"/> and are hit by touches in the opposite order, so an overlay only needs a
/// high sorting order to sit above everything. A canvas inside another canvas's tree is drawn as part
/// of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private int sortingOrder;
    internal int registrationSequence;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (Runtime.HasCurrent && Runtime.Current.TryGetSystem<CanvasSystem>(out var s)) s.MarkOrderChanged();
        }
    }

    /// <summary>False for a canvas nested in another canvas's tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Brings every layout group and size fitter up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        if (Runtime.HasCurrent && Runtime.Current.TryGetSystem<CanvasSystem>(out var s)) s.UpdateLayout();
    }

    protected override void Awake()
    {
        if (Transform is not RectTransform)
            Log.Error($"Canvas on '{SceneObject.Name}' needs a UI object (SceneObject.CreateUI); it will not draw.");
        // Input only reaches the UI once an event system exists.
        Runtime.Current.System<EventSystem>();
        FitToReference();
    }

    protected override void OnEnable() => Runtime.Current.System<CanvasSystem>().Add(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.System<CanvasSystem>().Remove(this);
    }

    /// <summary>Keeps a root canvas exactly on the reference rectangle, whatever plain transform holds it.</summary>
    internal void FitToReference()
    {
        if (Transform is not RectTransform rt || rt.Parent is RectTransform) return;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = ReferenceSize;
        var centre = new Vector3(ReferenceSize.X / 2, ReferenceSize.Y / 2, rt.Position.Z);
        if (rt.Position != centre) rt.Position = centre;
        if (rt.Rotation != 0) rt.Rotation = 0;
        if (rt.LossyScale != Vector3.One)
        {
            var ps = rt.Parent?.LossyScale ?? Vector3.One;
            rt.LocalScale = new Vector3(Inverse(ps.X), Inverse(ps.Y), Inverse(ps.Z));
        }
    }

    private static float Inverse(float v) => v == 0 ? 1 : 1 / v;
}
