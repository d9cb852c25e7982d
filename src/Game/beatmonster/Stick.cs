using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// A stick that hangs from a handle the finger drags; the heavy end swings through its joint and
/// strikes (<see cref="StickImpact"/>). While dragged it may pass the top and side walls, so it can be
/// swung from off-screen; let go, it collides with them again.
/// </summary>
public class Stick : Weapon, IBeginDragHandler, IDragHandler
{
    public const float DropSpeed = 25f;
    public const float TopWallDelay = 2f;

    public float _velocityThreshold = 10f;
    /// <summary>How strongly the handle follows the finger.</summary>
    public float follow = 25f;
    public Rigidbody2D? _handPointRb;
    public Rigidbody2D? _bodyRb;
    public Transform? _gravityCenter;
    public Collider2D? _bodyCollider;
    public Collider2D? _tailCollider;
    /// <summary>The handle's own small collider, which keeps it inside the walls like the rest.</summary>
    public Collider2D? _handCollider;

    private Camera? _cam;
    private Vector3 _pressPosition;
    private bool _isDragging;
    private Tween? _topWallBack;
    // Let go while swung past a side wall: the walls come back once the stick is inside again, or the
    // solver could push it out of the box for good.
    private bool _wallsPending;

    public bool IsDragging => _isDragging;

    public override void Init()
    {
        _cam = Camera.Main;
        if (_bodyRb is not null && _gravityCenter is not null)
            _bodyRb.CenterOfMass = new Vector2(_gravityCenter.LocalPosition.X, _gravityCenter.LocalPosition.Y);
        _isDragging = false;
    }

    public override void Play()
    {
        IgnoreWalls(true, Bound.Top);
        _topWallBack?.Kill();
        _topWallBack = Tweens.DelayedCall(TopWallDelay, () =>
        {
            _topWallBack = null;
            if (!_isDragging) IgnoreWalls(false, Bound.Top);
        }, ignoreTimeScale: true);
        if (_handPointRb is not null) _handPointRb.Velocity = new Vector2(0, -DropSpeed);
    }

    public virtual void OnDrag(PointerEventData e) { }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        _isDragging = true;
        _wallsPending = false;
        IgnoreWalls(true, null);
    }

    protected override void Update()
    {
        if (_wallsPending)
        {
            if (InsideView())
            {
                _wallsPending = false;
                IgnoreWalls(false, null);
            }
            else BackInside();
        }
        if (!_isDragging) return;
        if (Input.PointerUp || !Input.PointerHeld)
        {
            _isDragging = false;
            _wallsPending = true;
            return;
        }
        var cam = _cam.OrNull() ?? Camera.Main;
        if (cam is null || _handPointRb is null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        _pressPosition = new Vector3(p.X, p.Y, 0);
        var at = _handPointRb.Transform.Position;
        _handPointRb.Velocity = follow * new Vector2(_pressPosition.X - at.X, _pressPosition.Y - at.Y);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _topWallBack?.Kill();
        _topWallBack = null;
        if (_isDragging || _wallsPending) IgnoreWalls(false, null);
        _isDragging = false;
        _wallsPending = false;
    }

    /// <summary>Both ends of the stick are between the side walls.</summary>
    public bool InsideView()
    {
        var cam = _cam.OrNull() ?? Camera.Main;
        if (cam is null || _bodyRb is null || _tailCollider is null) return true;
        var half = cam.OrthographicSize * cam.Aspect;
        var x0 = cam.Transform.Position.X - half;
        var x1 = cam.Transform.Position.X + half;
        var top = _bodyRb.Position.X;
        var tail = _tailCollider.Transform.Position.X;
        return top > x0 && top < x1 && tail > x0 && tail < x1;
    }

    public bool WallsOn => !_isDragging && !_wallsPending;

    // Let go beyond a side wall, the handle is drawn back across it; gravity does the rest.
    private void BackInside()
    {
        var cam = _cam.OrNull() ?? Camera.Main;
        if (cam is null || _handPointRb is null) return;
        var half = cam.OrthographicSize * cam.Aspect - ReturnMargin;
        var centre = cam.Transform.Position.X;
        var x = _handPointRb.Position.X;
        var inside = Math.Clamp(x, centre - half, centre + half);
        var v = _handPointRb.Velocity;
        _handPointRb.Velocity = new Vector2(follow * (inside - x) + (inside == x ? v.X : 0), v.Y);
    }

    /// <summary>How far inside the side walls a stick let go beyond them is drawn back.</summary>
    public const float ReturnMargin = 1f;

    /// <summary>True when the swing is fast enough for a hit to count.</summary>
    public bool FastEnough => _bodyRb is not null && _bodyRb.Velocity.Length() > _velocityThreshold;

    private void IgnoreWalls(bool ignore, string? side)
    {
        if (Flow is not { } flow) return;
        flow.IgnoreBound(_bodyCollider, ignore, side);
        flow.IgnoreBound(_tailCollider, ignore, side);
        flow.IgnoreBound(_handCollider, ignore, side);
    }
}
