using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A box that takes touches for a world object, sized to the sprite its object shows when the box is
/// added (a later sprite change needs a new box, as picking an item makes). Presses that reach no UI
/// element come to the top-most box under the finger.
/// </summary>
public sealed class HitBox : Behaviour
{
    /// <summary>The box in the object's own units; empty when the object showed no sprite.</summary>
    public Rect localBox;

    /// <summary>Drawing order of the sprite the box covers: the higher one takes a touch where boxes overlap.</summary>
    public int order;

    protected override void Awake()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr?.Sprite is { } sprite)
        {
            var size = sprite.WorldSize;
            localBox = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
            order = sr.SortingOrder;
        }
    }

    protected override void OnEnable() => Runtime.Current.System<HitBoxes>().Add(this);

    protected override void OnDisable() => Runtime.Current.System<HitBoxes>().Remove(this);

    public bool Contains(Vector3 world)
    {
        if (localBox.width <= 0 || localBox.height <= 0) return false;
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse)) return false;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return localBox.Contains(p);
    }
}

/// <summary>The live hit boxes of the run, asked by the event system for touches outside the UI.</summary>
public sealed class HitBoxes : EngineSystem, IPointerRaycaster
{
    private readonly List<HitBox> boxes = [];
    private bool registered;

    public void Add(HitBox box)
    {
        if (!registered)
        {
            EventSystem.Current.AddRaycaster(this);
            registered = true;
        }
        if (!boxes.Contains(box)) boxes.Add(box);
    }

    public void Remove(HitBox box) => boxes.Remove(box);

    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var world = camera.CanvasToWorld(canvasPoint);
        HitBox? best = null;
        foreach (var box in boxes)
            if (box.IsActiveAndEnabled && box.Contains(world) && (best is null || box.order >= best.order)) best = box;
        return best?.SceneObject;
    }
}
