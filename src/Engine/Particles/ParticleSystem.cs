using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A simple emitter. While playing it emits <see cref="EmissionRate"/> particles a second plus its
/// <see cref="Bursts"/> for <see cref="Duration"/> seconds (again and again when <see cref="Looping"/>);
/// each particle lives <see cref="StartLifetime"/> seconds, flying at a start speed and pulled by
/// <see cref="Gravity"/>. It runs on the game clock (pausing the game freezes it), keeps its particles
/// in fixed arrays sized by <see cref="MaxParticles"/> (steady frames allocate nothing) and draws each
/// particle as a world quad, textured with <see cref="Sprite"/> or solid. With <see cref="Seed"/> set,
/// every play looks exactly the same.
/// </summary>
public class ParticleSystem : Behaviour, IWorldDrawable
{
    private const float Deg2Rad = MathF.PI / 180f;

    private Particle[] particles = new Particle[100];
    private int count;
    private bool emitting;
    private float time;
    private float emitDebt;
    private ParticleRandom random;
    private bool seeded;
    private int? seed;
    private float duration = 1f;

    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour a particle fades to by the end of its life; null keeps <see cref="StartColor"/>.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Seconds of one emission cycle (at least 0.01).</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0.01f, float.IsNaN(value) ? 1f : value);
    }

    public bool Looping { get; set; }
    /// <summary>Starts playing whenever the object is enabled (as a pooled effect is on each spawn).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;
    /// <summary>Width of a particle in world units (the height follows the sprite's shape).</summary>
    public FloatRange StartSize { get; set; } = 0.2f;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularSpeed { get; set; } = 0f;
    /// <summary>Acceleration in world units per second squared (for example (0, -9.81)).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Runs on the unscaled clock instead (for effects on menus shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Fixes the random sequence: every <see cref="Play"/> from a stop restarts it. Null draws a seed once.</summary>
    public int? Seed
    {
        get => seed;
        set
        {
            seed = value;
            seeded = false;
        }
    }

    /// <summary>The most particles alive at once; new ones are dropped while it is reached.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => time;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        if (seed is not null) seeded = false;
        EnsureSeeded();
        emitting = true;
        time = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle at once (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureSeeded();
        for (var i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    /// <summary>Advances the emitter and its particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        Age(dt);
        if (emitting) Advance(dt);
    }

    protected override void OnEnable()
    {
        Runtime.Current.System<WorldDrawables>().Add(this);
        if (PlayOnAwake)
        {
            Clear();
            emitting = false;
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.System<WorldDrawables>().Remove(this);
        // A pooled effect comes back fresh on its next spawn.
        emitting = false;
        count = 0;
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    protected internal override void OnCopied()
    {
        // The array was copied with the component; the copy starts empty and draws its own seed.
        count = 0;
        emitting = false;
        seeded = false;
    }

    public void Draw(DrawList list)
    {
        if (count == 0) return;
        var texture = Sprite?.Texture;
        var source = Sprite?.Rect ?? default;
        var aspect = Sprite is { Rect.width: > 0 } s ? s.Rect.height / s.Rect.width : 1f;
        var local = SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix3x2.Identity;
        var scale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var baseRotation = local ? Transform.Rotation : 0f;

        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Lifetime > 0 ? Mathf.Clamp01(p.Age / p.Lifetime) : 1f;
            var size = p.Size * (1f + (EndSizeScale - 1f) * t) * scale;
            var color = EndColor is { } end ? Color.LerpUnclamped(p.Color, end, t) : p.Color;
            var centre = Vector2.Transform(p.Position, toWorld);
            var (sin, cos) = MathF.SinCos((p.Rotation + baseRotation) * Deg2Rad);
            var right = new Vector2(cos, sin) * (size * 0.5f);
            var up = new Vector2(-sin, cos) * (size * aspect * 0.5f);
            list.AddQuad(texture, source, centre - right - up, centre - right + up, centre + right + up, centre + right - up, color);
        }
    }

    private void EnsureSeeded()
    {
        if (seeded) return;
        random = new ParticleRandom(seed is { } s ? unchecked((uint)s) : ParticleRandom.NextAutoSeed());
        seeded = true;
    }

    private void Advance(float dt)
    {
        var from = time;
        var to = time + dt;

        if (EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }

        // Bursts fire once per cycle when the cycle's clock passes their time (a burst at 0 fires on the first frame).
        while (true)
        {
            var end = MathF.Min(to, duration);
            FireBursts(from, end, includeStart: from == 0f);
            if (to < duration) break;
            if (!Looping)
            {
                emitting = false;
                to = duration;
                break;
            }
            to -= duration;
            from = 0f;
            if (to <= 0f) break;
        }
        time = to >= duration ? 0f : to;
    }

    private void FireBursts(float from, float to, bool includeStart)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if ((b.Time > from || (includeStart && b.Time >= from)) && b.Time <= to && b.Time < duration) Emit(b.Count);
        }
    }

    private void Age(float dt)
    {
        var g = Gravity * dt;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
        }
    }

    private void Spawn()
    {
        Vector2 position, direction;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                var angle = random.Next() * MathF.Tau;
                var radius = ShapeRadius * MathF.Sqrt(random.Next());
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                position = direction * radius;
                break;
            }
            case ParticleShape.Cone:
            {
                var spread = (random.Next() * 2f - 1f) * ConeAngle * Deg2Rad;
                direction = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                position = new Vector2((random.Next() * 2f - 1f) * ShapeRadius, 0f);
                break;
            }
            default:
            {
                var angle = random.Next() * MathF.Tau;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                position = Vector2.Zero;
                break;
            }
        }

        var velocity = direction * random.Range(StartSpeed);
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            position = Vector2.Transform(position, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }

        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(0f, StartLifetime),
            Size = random.Range(StartSize),
            Rotation = random.Range(StartRotation),
            AngularSpeed = random.Range(AngularSpeed),
            Color = StartColor,
        };
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularSpeed;
        public Color Color;
    }
}
