using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// Lets the player drag a part of the character inside a rectangle given by two markers (lower-left
/// and upper-right corner). A press on the part's hit box picks it up; while dragging is allowed it
/// follows the finger, a quarter of its drawn size inside each edge at most.
/// </summary>
public class MoveController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool allowMove;
    /// <summary>
    /// Follow speed; 0 (the default) puts the part under the finger every frame, which is what a young
    /// player expects. A positive speed eases it towards the finger instead.
    /// </summary>
    public float moveSpeed;
    public bool isSelected;
    public Camera? cam;
    public Vector3 offset;
    public Vector3 selectPos;
    public Transform? tfMinPos;
    public Transform? tfMaxPos;

    public Vector3 minPos => Stage.WorldOf(tfMinPos!);
    public Vector3 maxPos => Stage.WorldOf(tfMaxPos!);

    protected override void Awake() => cam = Camera.Main;

    public void SetAllowMove(bool isMove) => allowMove = isMove;

    public void SetMinMaxPos(Transform? minPos, Transform? maxPos)
    {
        tfMinPos = minPos;
        tfMaxPos = maxPos;
    }

    public void OnPointerDown(PointerEventData e)
    {
        isSelected = true;
        selectPos = Transform.Position;
        var touch = TouchPoint(e.Position);
        offset = Transform.Position - touch;
        offset.Z = 0;
    }

    // A release always lets go: a press kept while dragging was off would otherwise make the part jump
    // to the finger's last point as soon as dragging is switched on again.
    public void OnPointerUp(PointerEventData e) => isSelected = false;

    protected override void Update()
    {
        if (!allowMove || !isSelected) return;
        if (!Input.PointerHeld)
        {
            isSelected = false;
            return;
        }
        var target = GetPosition(TouchPoint(Input.PointerPosition) + offset);
        target.Z = 0;
        var position = Transform.Position;
        var t = moveSpeed <= 0 ? 1f : Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Position = position + (target - position) * t;
    }

    /// <summary>The clamping rule: <paramref name="pos"/> kept a quarter of the drawn sprite inside the rectangle.</summary>
    public Vector3 GetPosition(Vector3 pos)
    {
        if (tfMinPos is null || tfMaxPos is null) return pos;
        var size = DrawnSize();
        var w = size.X;
        var h = size.Y;
        // Interpolated, so the lines are built only when written: the clamp runs every frame of a drag.
        Log.Debug($"Orvel log >> width >> {w}");
        Log.Debug($"Orvel log >> height >> {h}");
        var min = minPos;
        var max = maxPos;
        return new Vector3(Clamp(pos.X, min.X + w * 0.25f, max.X - w * 0.25f), Clamp(pos.Y, min.Y + h * 0.25f, max.Y - h * 0.25f), 0);
    }

    // The lower bound wins when the range is empty, as the rule is written: below it takes it, else above the top takes the top.
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    // Sprites are laid out at 100 pixels per unit; the part's world scale (the character is shrunk
    // on the stage) makes the margin match what the player sees.
    private Vector2 DrawnSize()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is null) return Vector2.Zero;
        var scale = Transform.LossyScale;
        return new Vector2(sprite.Rect.width / 100f * MathF.Abs(scale.X), sprite.Rect.height / 100f * MathF.Abs(scale.Y));
    }

    private Vector3 TouchPoint(Vector2 canvas)
    {
        var camera = cam.IsAlive() ? cam! : Camera.Main;
        return camera is null ? new Vector3(canvas, 0) : camera.CanvasToWorld(canvas);
    }
}
