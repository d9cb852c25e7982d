using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// One visit to beat the monster: builds the monster (random, or the one just made), spawns the chosen
/// weapon where the background is touched, keeps every weapon object listed so the end can clear them,
/// and runs the end (coffin, confetti, the continue popup).
/// </summary>
public class BeatMonsterManager : MonoSingleton<BeatMonsterManager>
{
    public const string LastModifyCharKey = CharacterData.LastModifyCharKey;
    public const float BombSpacing = 0.5f;
    public const int MaxBombs = 3;
    public const float PopupDelay = 1f;
    public const float EndMusicVolume = 0.85f;

    public static readonly IReadOnlyList<string> DefaultRagdollTags = ["Head", "Body", "Hand", "Leg"];

    public List<string> ragdollTags = [.. DefaultRagdollTags];
    public SceneObject? _objectGun;
    public SceneObject? _objectStick;
    public SceneObject? _objectBomb;
    public Coffin? _coffin;
    public Transform? _cofettiSpawner;
    public SceneObject? _blockInput;
    public CameraShake? _cameraShake;
    public Transform? _stickSpawner;
    public BoundBox? _boundBox;
    public RagdollController? ragdollController;
    public CharacterData? charData;

    /// <summary>Where a random monster's face parts go, in the head's own units (the makeover's usual places).</summary>
    public Vector3 randomEyesPos = new(0, 0.2f, 0);
    public Vector3 randomMouthPos = new(0, -0.84f, 0);
    public Vector3 randomAccPos = new(0, 1.49f, 0);

    private float _lastTimeSpawnBomb;
    private int _numBomb;
    private readonly List<SceneObject> _objectWeaponsCache = [];

    public WeaponType weaponSelected { get; private set; }
    public Weapon? weaponUsed { get; private set; }
    public int NumBomb => _numBomb;
    public IReadOnlyList<SceneObject> ObjectWeaponsCache => _objectWeaponsCache;

    protected override void Start()
    {
        var data = DataManager.Instance;
        charData = data.isRandom ? BeatCharacter.Random(data, randomEyesPos, randomMouthPos, randomAccPos) : LoadSavedCharacter(data);
        SpawnRagdoll(charData);
        weaponUsed = null;
        weaponSelected = WeaponType.None;
        _lastTimeSpawnBomb = 0;
        _numBomb = 0;
        _objectWeaponsCache.Clear();
        PrewarmGun();
    }

    // The gun puts 15 bullets and 15 cases out in two seconds and then a magazine: made here, with the
    // scene, instead of one by one on the first shots.
    private void PrewarmGun()
    {
        if (!PoolManager.HasInstance || _objectGun?.GetComponent<Gun>() is not { } gun) return;
        var pools = PoolManager.Instance;
        pools.Prewarm(_objectGun, 1);
        pools.Prewarm(gun._objectBullet, Gun.MAX_BULLET);
        pools.Prewarm(gun._objectCartouche, Gun.MAX_BULLET);
        pools.Prewarm(gun._objectMagazine, 2);
        _objectWeaponsCache.EnsureCapacity(2 * Gun.MAX_BULLET + 4);
        // Their pictures too, decoded on a worker now rather than on the frame of the first shot. (The
        // effects' pictures are not: all of them ahead held some 18 MB more.)
        foreach (var template in new[] { _objectGun, gun._objectBullet, gun._objectCartouche, gun._objectMagazine })
            WarmUpPictures(template);
    }

    private static void WarmUpPictures(SceneObject? template)
    {
        if (template is null) return;
        foreach (var sprite in template.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            TextureWarmup.Request(sprite.Sprite?.Texture);
        foreach (var particles in template.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            TextureWarmup.Request(particles.Sprite?.Texture);
    }

    /// <summary>
    /// The character the makeover saved last, its sprites found again from its parts and indices; a
    /// damaged or outdated record gives the makeover's default monster (logged).
    /// </summary>
    protected virtual CharacterData LoadSavedCharacter(DataManager data) => CharacterData.LoadLastModifyChar();

    public void SpawnRagdoll(CharacterData data)
    {
        var bodyPart = data.GetBodyPart();
        var index = bodyPart?.index ?? -1;
        Log.Debug($"Orvel log >> spawn ragdoll >> {index}");
        var controller = ragdollController;
        var template = DataManager.Instance.GetAsset<RagdollAsset>()?.GetRagdoll(index);
        if (template is null || controller is null) return;

        var copy = SceneObject.Instantiate(template, controller.Transform);
        controller.body = copy.GetComponentInChildren<RagdollBodyPart>(true);
        controller.ragdoll = copy.GetComponent<RagdollBody>();
        var head = controller.head;
        if (head is not null && controller.body is not null && head.GetComponent<HingeJoint2D>() is { } neck)
        {
            // The torso's pivot is its neck: put it where the head's neck hinge is, then join them.
            var at = head.Transform.TransformPoint(new Vector3(neck.Anchor, 0));
            copy.Transform.Position += at - controller.body.Transform.Position;
            neck.AutoConfigureConnectedAnchor = false;
            neck.ConnectedAnchor = Vector2.Zero;
            neck.ConnectedBody = controller.body.Rigidbody;
        }
        controller.Init(data);
        // Made only now, the monster was not among the scene's pictures made ready before it woke: its
        // pieces are decoded on workers while it falls in from above the screen, not one by one by the
        // frames that first show them (up to 16 ms in one frame). On one worker: this is the wake frame.
        TextureWarmup.RequestShownFirst(controller.GetComponentsInChildren<SpriteRenderer>(includeInactive: false).Select(static r => r.Sprite), oneByOne: true);
    }

    public Weapon? SpawnWeapon(SceneObject? template, Vector3 position)
    {
        var aim = ragdollController?.transBody;
        if (template is null || !PoolManager.HasInstance) return null;
        var o = PoolManager.Instance.SpawnObject(template, position, 0);
        if (o is null) return null;
        var aimAt = aim?.Position ?? Vector3.Zero;
        if (weaponSelected == WeaponType.Stick)
        {
            // The stick hangs towards the monster: its local down points at the aim.
            var d = new Vector2(aimAt.X - position.X, aimAt.Y - position.Y);
            if (d.LengthSquared() > 0) o.Transform.Rotation = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        }
        else if (weaponSelected == WeaponType.Gun)
        {
            o.Transform.Rotation = Gun.AimRotation(position, aimAt);
            o.Transform.LocalScale = Vector3.One;
            if (IsUpsideDown(o.Transform.Rotation)) o.Transform.LocalScale = new Vector3(1, -1, 1);
        }
        var weapon = o.GetComponent<Weapon>();
        weaponUsed = weapon;
        if (weapon is not null)
        {
            weapon.target = aim;
            weapon.Init();
            weapon.Play();
        }
        CacheObjectWeapon(o, true);
        return weapon;
    }

    /// <summary>A gun turned past the vertical would draw upside down; it is mirrored instead.</summary>
    public static bool IsUpsideDown(float rotation)
    {
        var r = rotation % 360f;
        if (r < 0) r += 360f;
        return r > 90f && r < 270f;
    }

    public void SelectWeapon(WeaponType type)
    {
        if (weaponUsed is not null && weaponUsed is not Bomb)
        {
            CacheObjectWeapon(weaponUsed.SceneObject, false);
            SceneObject.Destroy(weaponUsed.SceneObject);
            weaponUsed = null;
        }
        weaponSelected = type;
        ragdollController?.PlayEmote(type == WeaponType.None ? EffectType.OwO : EffectType.Scare);
    }

    /// <summary>A touch on the background: a gun under the finger, or a bomb if one may be thrown now.</summary>
    public void TrySpawnWeapon(Vector3 position)
    {
        switch (weaponSelected)
        {
            case WeaponType.Bomb:
                if (Time.Now - _lastTimeSpawnBomb < BombSpacing || _numBomb > MaxBombs - 1) return;
                if (SpawnWeapon(_objectBomb, position) is null) return;
                _lastTimeSpawnBomb = Time.Now;
                _numBomb++;
                break;
            case WeaponType.Gun:
                SpawnWeapon(_objectGun, position);
                break;
        }
    }

    /// <summary>The stick, chosen on its button, drops in at its spawn point.</summary>
    public void TrySpawnWeapon()
    {
        if (weaponSelected != WeaponType.Stick) return;
        SpawnWeapon(_objectStick, _stickSpawner?.Position ?? Vector3.Zero);
    }

    public void DestroyWeapon()
    {
        if (weaponUsed is null) return;
        var o = weaponUsed.SceneObject;
        if (weaponSelected != WeaponType.Stick && PoolManager.HasInstance) PoolManager.Instance.DespawnObject(o);
        CacheObjectWeapon(o, false);
        weaponUsed = null;
    }

    /// <summary>The last finger left the background: the gun is put away, a held bomb falls.</summary>
    public void OnDropWeapon()
    {
        switch (weaponUsed)
        {
            case Gun:
                DestroyWeapon();
                break;
            case Bomb bomb:
                bomb.Drop();
                break;
        }
    }

    public void OnBombExplode(Bomb bomb)
    {
        _numBomb = Math.Max(0, _numBomb - 1);
        ShakeCamera();
        CacheObjectWeapon(bomb.SceneObject, false);
    }

    public void CacheObjectWeapon(SceneObject? o, bool cache)
    {
        if (o is null) return;
        if (!cache) _objectWeaponsCache.Remove(o);
        else if (!_objectWeaponsCache.Contains(o)) _objectWeaponsCache.Add(o);
    }

    public void ClearObjectWeaponCache()
    {
        // Despawning may call back into the cache (a piece leaving it), so work from a copy.
        var all = _objectWeaponsCache.ToArray();
        _objectWeaponsCache.Clear();
        foreach (var o in all)
            if (PoolManager.HasInstance) PoolManager.Instance.DespawnObject(o);
        weaponUsed = null;
    }

    public void IgnoreBound(Collider2D? collider, bool ignore, string? bound) => _boundBox?.IgnoreCollisionWith(collider, ignore, bound);

    public void OnEndGame()
    {
        Log.Debug("On end game");
        ragdollController?.SceneObject.SetActive(false);
        weaponSelected = WeaponType.None;
        var at = _cofettiSpawner ?? Transform;
        BeatFeedback.Effect(EffectType.Confeti, at.Position, at.Rotation);
        BlockInput(false);
        Tweens.DelayedCall(PopupDelay, () =>
        {
            if (!this.IsAlive()) return;
            BeatFeedback.Music(AudioType.EndBeatMonster, EndMusicVolume, true);
            if (UIManager.HasInstance) UIManager.Instance.ShowPopup<PopupContinue>();
        }, ignoreTimeScale: true);
    }

    public void BlockInput(bool active) => _blockInput?.SetActive(active);

    public void ShakeCamera() => _cameraShake?.ShakeIt();

    public void DropConffin(Vector3 position) => _coffin?.Drop(position);
}
