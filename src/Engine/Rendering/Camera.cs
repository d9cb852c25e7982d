using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// An orthographic 2D camera. It looks at the world from its transform's position (and rotation),
/// showing <see cref="OrthographicSize"/> world units above and below its centre, and as much across as
/// its target's aspect allows: the reference canvas's 9:16, or its <see cref="TargetTexture"/>'s shape.
/// Without a target texture it draws to the screen; <see cref="Main"/> is the one the screen shows.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>The tag that marks the camera the screen shows.</summary>
    public const string MainCameraTag = "MainCamera";

    private bool registered;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What the view is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When set, the camera draws into this texture every frame instead of to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras with target textures render in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>Bit per object layer; drawables on objects whose layer bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// The camera the screen shows: the first enabled camera tagged <see cref="MainCameraTag"/>, else the first
    /// enabled camera that draws to the screen; null when there is none.
    /// </summary>
    public static Camera? Main => Runtime.HasCurrent && Runtime.Current.TryGetSystem<Cameras>(out var c) ? c.Main : null;

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => TargetTexture is { Width: > 0, Height: > 0 } t ? t.Width / (float)t.Height : ReferenceCanvas.Aspect;

    /// <summary>Half the view's extent in world units (x across, y up).</summary>
    public Vector2 HalfExtent => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>Maps world points to the view: (0, 0) its bottom-left, (1, 1) its top-right.</summary>
    public Matrix3x2 WorldToViewportMatrix
    {
        get
        {
            var p = Transform.Position;
            var half = HalfExtent;
            var size = OrthographicSize > 0 ? half * 2 : Vector2.One;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                 * Matrix3x2.CreateRotation(-Transform.Rotation * Mathf.Deg2Rad)
                 * Matrix3x2.CreateScale(1 / size.X, 1 / size.Y)
                 * Matrix3x2.CreateTranslation(0.5f, 0.5f);
        }
    }

    /// <summary>The world-space box the view covers (for a rotated camera, the box around the view).</summary>
    public Rect ViewBounds
    {
        get
        {
            Matrix3x2.Invert(WorldToViewportMatrix, out var toWorld);
            var a = Vector2.Transform(new Vector2(0, 0), toWorld);
            var b = Vector2.Transform(new Vector2(0, 1), toWorld);
            var c = Vector2.Transform(new Vector2(1, 1), toWorld);
            var d = Vector2.Transform(new Vector2(1, 0), toWorld);
            return SpriteGeometry.Bounds(a, b, c, d);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector2.Transform(new Vector2(world.X, world.Y), WorldToViewportMatrix);
        return new Vector3(v.X, v.Y, world.Z - Transform.Position.Z);
    }

    /// <summary>The world point at a viewport point; z is the distance in front of the camera (the camera's z plus it).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Matrix3x2.Invert(WorldToViewportMatrix, out var toWorld);
        var w = Vector2.Transform(new Vector2(viewport.X, viewport.Y), toWorld);
        return new Vector3(w.X, w.Y, Transform.Position.Z + viewport.Z);
    }

    /// <summary>
    /// A world point on the reference canvas (pixels, origin bottom-left, y up) when the camera fills it.
    /// For a camera with a target texture, the point in that texture's pixels instead.
    /// </summary>
    public Vector2 WorldToCanvas(Vector2 world)
    {
        var v = Vector2.Transform(world, WorldToViewportMatrix);
        return v * TargetSize;
    }

    public Vector2 WorldToCanvas(Vector3 world) => WorldToCanvas(new Vector2(world.X, world.Y));

    /// <summary>The world point under a canvas point (pointer positions are canvas points), with z = 0.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas)
    {
        var w = ViewportToWorldPoint(new Vector3(canvas / TargetSize, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>Same as <see cref="CanvasToWorld"/>: on this engine the "screen" is the reference canvas.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CanvasToWorld(new Vector2(screen.X, screen.Y));

    /// <summary>Same as <see cref="WorldToCanvas(Vector3)"/>, keeping the depth in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = WorldToCanvas(world);
        return new Vector3(c.X, c.Y, world.Z - Transform.Position.Z);
    }

    private Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : ReferenceCanvas.Size;

    protected override void OnEnable()
    {
        Runtime.Current.System<Cameras>().Add(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        if (Runtime.HasCurrent) Runtime.Current.System<Cameras>().Remove(this);
    }
}
