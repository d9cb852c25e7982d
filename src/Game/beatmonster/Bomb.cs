/*
 * Carries a bomb from spawn to blast: Init puts it in the held state, Update steers it while held,
 * and Drop hands it over to gravity and lights the fuse. The burnt-out fuse and a contact with a
 * ragdoll tag both end in Explode. Init must run on each spawn, since Drop and Update do nothing
 * unless _isDragging is set.
 */
using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// A bomb that follows the finger without gravity, falls when let go, and blows up three seconds
/// later, or at once when it touches the monster (held or not).
/// </summary>
public class Bomb : Weapon, ICollisionEnter2D
{
    public const float Fuse = 3f;

    public float _throwForce = 12f;
    public Rigidbody2D? _rb;
    public ExplodeRange? _explodeRange;

    private bool _isDragging;
    private Vector3 _pressPosition;
    private Camera? _cam;
    private Routine? _coDelayExplode;

    private static readonly WaitForSeconds WaitFuse = new(Fuse);

    public bool IsDragging => _isDragging;

    public bool FuseBurning => _coDelayExplode is { IsRunning: true };

    protected override void Awake() => _rb ??= GetComponent<Rigidbody2D>();

    public override void Init()
    {
        if (_rb is not null)
        {
            _rb.GravityScale = 0;
            _rb.Velocity = Vector2.Zero;
            _rb.AngularVelocity = 0;
        }
        _isDragging = true;
        _cam = Camera.Main;
    }

    protected override void Update()
    {
        if (!_isDragging || _rb is null) return;
        var cam = _cam.OrNull() ?? Camera.Main;
        if (cam is null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        _pressPosition = new Vector3(p.X, p.Y, 0);
        var at = Transform.Position;
        // Speed grows with the distance to the pointer: 0.5 units away gives 12 * 0.5 = 6 units
        // per second, falling to zero on arrival.
        _rb.Velocity = _throwForce * new Vector2(_pressPosition.X - at.X, _pressPosition.Y - at.Y);
    }

    /// <summary>The finger let go: the bomb falls and its fuse starts.</summary>
    public void Drop()
    {
        if (!_isDragging) return;
        if (_rb is not null) _rb.GravityScale = 1;
        _isDragging = false;
        if (SceneObject.ActiveInHierarchy) _coDelayExplode = StartRoutine(DelayExplode());
    }

    private IEnumerator DelayExplode()
    {
        yield return WaitFuse;
        // Cleared before the blast so that FuseBurning is already false while Explode runs.
        _coDelayExplode = null;
        Explode();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Debug("on collision bomb");
        if (!IsRagdollTag(collision.GameObject.Tag)) return;
        // The fuse is stopped first, or it could still run out after this contact has set the bomb
        // off.
        StopRoutine(_coDelayExplode);
        _coDelayExplode = null;
        Explode();
    }

    public void Explode()
    {
        // An inactive bomb does not explode, so a second trigger after the despawn neither spawns
        // another blast nor lowers the manager's bomb count again.
        if (!SceneObject.ActiveInHierarchy) return;
        // Read before DespawnSelf, because the effect at the end still needs the place of the
        // blast.
        var at = Transform.Position with { Z = 0 };
        if (_explodeRange is not null && PoolManager.HasInstance)
            PoolManager.Instance.SpawnObject(_explodeRange.SceneObject, at, 0);
        _isDragging = false;
        DespawnSelf();
        Flow?.OnBombExplode(this);
        BeatFeedback.SoundRandom(AudioType.BombHit);
        BeatFeedback.Haptic();
        BeatFeedback.Effect(EffectType.Explode, at, 0);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _coDelayExplode = null;
        _isDragging = false;
    }
}
