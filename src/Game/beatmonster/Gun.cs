using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// A gun held under the finger: it keeps its barrel on the monster and fires for as long as it is out,
/// a magazine of 15 every 1/7 s, then drops the magazine and reloads. The shots left survive being put
/// away, since the pool hands the same gun back.
/// </summary>
public class Gun : Weapon
{
    public const int MAX_BULLET = 15;
    public const float SHOOT_FREQUENCY = 1f / 7f;
    public const float TIME_RESET_BULLET = 2.0f;
    public const float TIME_READY = 0.5f;
    public const string ShootClip = "anim_gun_shoot";

    public SceneObject? _objectBullet;
    public SceneObject? _objectCartouche;
    public SceneObject? _objectMagazine;
    public Transform? _bulletSpawner;
    public Transform? _cartoucheSpawner;
    public Transform? _magazineSpawner;
    public SceneObject? _readyMagazine;
    public GunAnim? _anim;

    public int _numBullet;

    protected override void Awake() => _numBullet = MAX_BULLET;

    public override void Init() => _readyMagazine?.SetActive(true);

    public override void Play()
    {
        Aim();
        StartRoutine(Fire());
    }

    protected override void Update() => Aim();

    /// <summary>Turns the barrel (the gun's left side) towards the target.</summary>
    public void Aim()
    {
        if (target is null) return;
        Transform.Rotation = AimRotation(Transform.Position, target.Position);
    }

    /// <summary>The rotation that points a left-facing barrel from <paramref name="from"/> at <paramref name="to"/>, in [0, 360).</summary>
    public static float AimRotation(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        var degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 180f;
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    // Each step is due a fixed time after the last one was due, not after the frame that ran it, so the
    // rhythm (15 shots in 2 s, firing again 2.5 s after the magazine drops) holds at any frame rate.
    private IEnumerator Fire()
    {
        var due = Time.Now;
        while (true)
        {
            while (Time.Now < due) yield return null;
            if (_numBullet > 0)
            {
                Shoot();
                due += SHOOT_FREQUENCY;
            }
            else
            {
                _numBullet = MAX_BULLET;
                EjectMagazine();
                _anim?.Stop();
                due += TIME_RESET_BULLET;
                while (Time.Now < due) yield return null;
                BeatFeedback.Sound(AudioType.GunIn, 1f);
                _readyMagazine?.SetActive(true);
                due += TIME_READY;
            }
        }
    }

    private void Shoot()
    {
        _anim?.Play(ShootClip);
        _numBullet--;
        Spawn(_objectBullet, _bulletSpawner);
        Spawn(_objectCartouche, _cartoucheSpawner)?.GetComponent<Cartouche>()?.Play();
        BeatFeedback.Sound(AudioType.GunShoot, 1f);
    }

    private void EjectMagazine()
    {
        Spawn(_objectMagazine, _magazineSpawner)?.GetComponent<Magazine>()?.Play();
        _readyMagazine?.SetActive(false);
        BeatFeedback.Sound(AudioType.GunOut, 1f);
    }

    private SceneObject? Spawn(SceneObject? template, Transform? at)
    {
        if (template is null || !PoolManager.HasInstance) return null;
        var point = at ?? Transform;
        var o = PoolManager.Instance.SpawnObject(template, point.Position with { Z = 0 }, point.Rotation);
        if (o is not null) Flow?.CacheObjectWeapon(o, true);
        return o;
    }
}
