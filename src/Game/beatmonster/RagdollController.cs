using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// The scene's monster: its health, its look as the health falls, its emotes, and dragging and throwing
/// it. Damage arrives on the event bus from taps, walls and weapons; it counts only once the monster
/// has landed, and the cool-downs of the sources are measured against <see cref="lastTimeGetDamage"/>.
/// </summary>
public class RagdollController : MonoSingleton<RagdollController>
{
    public const int MAX_HEALTH = 30;
    public const int CurseHealth = 20;
    public const int BloodHealth = 10;
    public const float EmoteCooldown = 1f;
    public const float EndDelay = 1f;

    public float collisionSpeedThreshold = 20f;
    public float clickForce = 5000f;
    /// <summary>How strongly a dragged part follows the finger (velocity per unit of distance).</summary>
    public float dragFollow = 30f;
    /// <summary>
    /// The fastest a dragged part is moved, units per second: a pointer that jumps across the screen in one
    /// frame would otherwise sling the limbs through the walls in a single physics step.
    /// </summary>
    public float maxDragSpeed = 100f;

    public bool gameReady;
    public bool endGame;
    public RagdollState state;
    public bool firstCollide = true;
    public RagdollHeadPart? head;
    public RagdollBodyPart? body;
    public RagdollBody? ragdoll;
    public Transform? transEffSpawner;
    public bool isDragging;
    public RagdollPart? partPressedTrans;
    public Vector3 pressPosition;
    public float lastTimeGetDamage;

    /// <summary>The speed the monster enters with, falling in from above.</summary>
    public Vector2 fallInVelocity = new(0, -100);

    private Camera? _mainCam;
    private readonly List<Rigidbody2D> _bodies = [];
    private int _health = MAX_HEALTH;
    private readonly Dictionary<EffectType, float> _lastTimeShowEmoteMap = [];

    public int Health => _health;

    /// <summary>The weapons' aim point: the body part's centre.</summary>
    public Transform? transBody => body?.center ?? body?.Transform;

    /// <summary>Dresses the head from a makeover character; body entries were already used to pick the body.</summary>
    public void Init(CharacterData data)
    {
        if (head is null) return;
        foreach (var part in data.datas)
        {
            if (part.part == step.body) continue;
            head.ChangeItem(part.part, ArtManifest.WithPivot(part.sprite), part.localPos);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        this.RegisterListener(EventID.UpdateRagdollHealth, OnUpdateHealth);
    }

    protected override void OnDestroy() => this.RemoveListener(EventID.UpdateRagdollHealth, OnUpdateHealth);

    protected override void Start()
    {
        // Every collider of the monster reports its wall contacts. Its parts pass through each other:
        // limbs that lie folded against the torso would otherwise push at it for ever and jitter.
        var colliders = GetComponentsInChildren<Collider2D>(true);
        foreach (var c in colliders)
            if (c.GetComponent<RagdollColisionDetect>() is null) c.SceneObject.AddComponent<RagdollColisionDetect>();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
                Physics2D.IgnoreCollision(colliders[i], colliders[j]);
        GatherBodies();
        ResetState();
        FallIn();
        ragdoll?.Curse(false);
        ragdoll?.Blood(false);
    }

    public void ResetState()
    {
        _health = MAX_HEALTH;
        isDragging = false;
        partPressedTrans = body;
        state = RagdollState.Fresh;
        lastTimeGetDamage = 0;
        gameReady = false;
        endGame = false;
        firstCollide = true;
    }

    /// <summary>The first wall contact: the monster has landed and play begins.</summary>
    public void OnGameReady()
    {
        if (UIManager.HasInstance) UIManager.Instance.ShowScreen<ScreenRagdoll>();
        gameReady = true;
        firstCollide = false;
        // Landing is not a hit: the pieces that reach the floor in the same moment must not count as
        // wall hits (the cool-down now runs from here).
        lastTimeGetDamage = Time.Now;
        if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.BlockInput(false);
        this.PostEvent(EventID.RagdollReady);
    }

    /// <summary>Every rigid body of the monster, gathered at start.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    public void GatherBodies()
    {
        _mainCam = Camera.Main;
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies, true);
    }

    private void FallIn()
    {
        var rb = body?.Rigidbody;
        if (rb is not null) rb.Velocity = fallInVelocity;
    }

    public bool CanDamageByBound()
    {
        var rb = partPressedTrans?.Rigidbody;
        return rb is not null && rb.Velocity.Length() > collisionSpeedThreshold;
    }

    public void StopPhysics()
    {
        foreach (var rb in _bodies)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
    }

    public void ActivePhysics()
    {
        foreach (var rb in _bodies) rb.GravityScale = 1;
    }

    /// <summary>Starts dragging <paramref name="part"/> from a world point.</summary>
    public void BeginDrag(RagdollPart part, Vector3 world)
    {
        partPressedTrans = part;
        pressPosition = world with { Z = 0 };
        isDragging = true;
        StopPhysics();
    }

    public void OnEndDrag()
    {
        isDragging = false;
        ActivePhysics();
    }

    // The grabbed part chases the finger; the rest follows through the joints. Letting go keeps the
    // velocities of the last frame, which is the throw.
    protected override void Update()
    {
        KeepInside();
        if (!isDragging) return;
        if (Input.PointerUp || !Input.PointerHeld)
        {
            OnEndDrag();
            return;
        }
        var cam = _mainCam.OrNull() ?? Camera.Main;
        if (cam is null || partPressedTrans?.Rigidbody is not { } rb) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        pressPosition = new Vector3(p.X, p.Y, 0);
        var at = partPressedTrans.Transform.Position;
        var v = dragFollow * new Vector2(pressPosition.X - at.X, pressPosition.Y - at.Y);
        var speed = v.Length();
        rb.Velocity = speed > maxDragSpeed ? v * (maxDragSpeed / speed) : v;
    }

    // The last resort against losing the monster: a torso found outside the walls (squeezed through a
    // corner, say) is brought back to the middle of the view, the whole monster with it.
    private void KeepInside()
    {
        var rb = body?.Rigidbody;
        var cam = _mainCam.OrNull() ?? Camera.Main;
        if (rb is null || cam is null || !gameReady) return;
        var c = cam.Transform.Position;
        var half = cam.HalfExtent;
        var p = rb.Position;
        if (MathF.Abs(p.X - c.X) < half.X + 1 && MathF.Abs(p.Y - c.Y) < half.Y + 1) return;
        var back = new Vector2(c.X, c.Y) - p;
        foreach (var b in _bodies)
        {
            b.Position += back;
            b.Velocity = Vector2.Zero;
            b.AngularVelocity = 0;
            b.WakeUp();
        }
        Log.Error("Orvel log >> the ragdoll left the walls and was brought back");
    }

    public bool CanDamage(float timeDelay) => Time.Now - lastTimeGetDamage > timeDelay;

    public void OnUpdateHealth(object? eventObj)
    {
        if (!gameReady) return;
        if (eventObj is not TwoParam<int, string> param)
        {
            Log.Error("Orvel log >> eventObj is invalid >> eventid : OnUpdateHealth");
            return;
        }
        _health += param.value1;
        lastTimeGetDamage = Time.Now;
        Log.Debug($"Orvel log >> health: {_health}");
        BeatFeedback.HeavyHaptic();
        BeatFeedback.SoundRandom(AudioType.RagdollInjure);
        head?.Flinch();

        if (_health <= 0)
        {
            state = RagdollState.Dead;
            PlayEmote(EffectType.Dead);
            if (BeatMonsterManager.HasInstance)
            {
                BeatMonsterManager.Instance.BlockInput(true);
                BeatMonsterManager.Instance.OnDropWeapon();
            }
            return;
        }
        PlayEmote(EffectType.Injure);
        if (_health <= CurseHealth)
        {
            Curse();
            if (_health <= BloodHealth) Blood();
        }
        if (param.value2 == "Head" && _health <= BloodHealth) head?.Swell(true);
    }

    public void Curse()
    {
        if (state != RagdollState.Fresh) return;
        state = RagdollState.Curse;
        head?.Curse(true);
        ragdoll?.Curse(true);
    }

    public void Blood()
    {
        if (state is not (RagdollState.Fresh or RagdollState.Curse)) return;
        state = RagdollState.Blood;
        head?.Blood(true);
        ragdoll?.Blood(true);
    }

    /// <summary>Plays an emote unless the same one played within the last second; true when it played.</summary>
    public bool PlayEmote(EffectType emote)
    {
        var now = Time.Now;
        var last = _lastTimeShowEmoteMap.GetValueOrDefault(emote, 0f);
        if (now - last <= EmoteCooldown) return false;
        _lastTimeShowEmoteMap[emote] = now;
        var at = transEffSpawner ?? Transform;
        BeatFeedback.Effect(emote, InView(at.Position, EmoteMargin), at.Rotation);
        return true;
    }

    /// <summary>How far inside the view's edges an emote bubble is kept (about half its size).</summary>
    public const float EmoteMargin = 1.4f;

    // Beside a head lying against a wall, the bubble would be cut off by the screen's edge.
    private Vector3 InView(Vector3 p, float margin)
    {
        var cam = _mainCam.OrNull() ?? Camera.Main;
        if (cam is null) return p;
        var c = cam.Transform.Position;
        var half = cam.HalfExtent - new Vector2(margin);
        if (half.X <= 0 || half.Y <= 0) return p;
        return new Vector3(Math.Clamp(p.X, c.X - half.X, c.X + half.X), Math.Clamp(p.Y, c.Y - half.Y, c.Y + half.Y), p.Z);
    }

    /// <summary>The dead monster touched the floor: clear the weapons, then bring the coffin.</summary>
    public void OnEndGame()
    {
        if (endGame) return;
        endGame = true;
        if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.ClearObjectWeaponCache();
        Tweens.DelayedCall(EndDelay, () =>
        {
            if (!this.IsAlive()) return;
            if (UIManager.HasInstance) UIManager.Instance.HideScreen<ScreenRagdoll>();
            var at = body?.Transform.Position ?? Transform.Position;
            if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.DropConffin(at);
        }, ignoreTimeScale: true);
    }
}
