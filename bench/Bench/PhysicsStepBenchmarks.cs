/*
 * Times a crowded physics scene that is kept in motion. Setup registers Build as the scene, loads
 * it and runs the benchmark method itself 300 times, so measuring starts after the first disorder.
 * Build fills the bullets list and sets torso; Kick, called at the end of Build and again on every
 * hundredth PhysicsStep, gives those bodies new speed. Wall and Body attach a HitCounter to what
 * they create, so contacts also cost a callback.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// One physics step, headless, of a busy beating: a ragdoll (head, body, four jointed limbs) hanging inside
/// four walls, 45 bullets flying about, 30 spent cases and 3 bombs tumbling, with contact handlers on all of
/// them. The step must stay under a millisecond and allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private const float Width = 10.8f;
    private const float Height = 19.2f;

    private Runtime runtime = null!;
    private readonly List<Rigidbody2D> bullets = [];
    private Rigidbody2D torso = null!;
    /// <summary>
    /// The fixed seed makes every run draw the same directions, speeds and pushes, so timings
    /// compare like with like.
    /// </summary>
    private readonly Random random = new(42);
    private int steps;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        runtime = new Runtime();
        runtime.Scenes.Register("bench", _ => Build());
        runtime.Scenes.LoadScene("bench");
        // At 0.02 s each this is 6 s of simulated time. It advances steps too, so kicks fall at
        // 100, 200 and 300 before measuring begins.
        for (var i = 0; i < 300; i++) PhysicsStep();
    }

    [Benchmark]
    public void PhysicsStep()
    {
        // Every two seconds the gun fires again and the ragdoll takes a hit, so nothing settles for good.
        if (++steps % 100 == 0) Kick();
        runtime.Step(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    private void Build()
    {
        // Each wall is centred on the edge of the area, so half its 0.4 thickness lies inside: the
        // side walls' inner faces are at x = -5.2 and 5.2.
        Wall(new Vector2(0, -Height / 2), new Vector2(Width, 0.4f));
        Wall(new Vector2(0, Height / 2), new Vector2(Width, 0.4f));
        Wall(new Vector2(-Width / 2, 0), new Vector2(0.4f, Height));
        Wall(new Vector2(Width / 2, 0), new Vector2(0.4f, Height));

        torso = Box("body", new Vector2(0, 2), new Vector2(1.2f, 1.6f), 3f);
        // Unlike the joints made by Hinge, this one gets no connected body; the whole ragdoll
        // hangs from it.
        torso.AddComponent<HingeJoint2D>().Anchor = new Vector2(0, 2.2f);
        var head = Body("head", new Vector2(0, 3.4f), 1.5f);
        head.AddComponent<CircleCollider2D>().Radius = 0.6f;
        // The anchor is relative to the head: 0.6 below its centre at 3.4 is 2.8, the top edge of
        // the torso (2 + 1.6 / 2).
        Hinge(head, torso, new Vector2(0, -0.6f), -30, 30);
        foreach (var (x, y, angle) in new[] { (-0.9f, 2.5f, 90f), (0.9f, 2.5f, -90f), (-0.35f, 0.6f, 0f), (0.35f, 0.6f, 0f) })
        {
            var limb = Box("limb", new Vector2(x, y), new Vector2(0.3f, 1f), 0.8f);
            limb.Transform.Rotation = angle;
            Hinge(limb, torso, new Vector2(0, 0.5f), -60, 60);
        }

        for (var i = 0; i < 45; i++)
        {
            // Integer division lays out 9 columns and 5 rows: i = 10 gives x = -3, y = -5.
            var bullet = Body("bullet", new Vector2(-4 + i % 9, -6 + i / 9), 0.05f);
            var c = bullet.AddComponent<CircleCollider2D>();
            c.Radius = 0.08f;
            c.Bounciness = 1;
            c.Friction = 0;
            bullet.IsBullet = true;
            bullet.GravityScale = 0;
            bullets.Add(bullet);
        }
        for (var i = 0; i < 30; i++)
        {
            var box = Box("case", new Vector2(-4 + i % 10 * 0.8f, 6 + i / 10), new Vector2(0.1f, 0.25f), 0.02f);
            box.GetComponent<BoxCollider2D>()!.Bounciness = 0.3f;
            box.AngularVelocity = 360;
        }
        for (var i = 0; i < 3; i++)
        {
            var bomb = Body("bomb", new Vector2(-3 + i * 3, 8), 1f);
            bomb.AddComponent<CircleCollider2D>().Radius = 0.35f;
        }
        Kick();
    }

    private void Kick()
    {
        foreach (var b in bullets)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // Speeds run from 20 to 40, so one 0.02 s step covers 0.4 to 0.8 units, at least a
            // wall's thickness; IsBullet, set in Build, matters for that reason.
            b.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (20 + random.NextSingle() * 20);
        }
        torso.AddForce(new Vector2(random.NextSingle() * 20 - 10, 5), ForceMode2D.Impulse);
    }

    private static void Wall(Vector2 center, Vector2 size)
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(center, 0);
        wall.AddComponent<BoxCollider2D>().Size = size;
        wall.AddComponent<HitCounter>();
    }

    private static Rigidbody2D Body(string name, Vector2 position, float mass)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        obj.AddComponent<HitCounter>();
        return rb;
    }

    private static Rigidbody2D Box(string name, Vector2 position, Vector2 size, float mass)
    {
        var rb = Body(name, position, mass);
        rb.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    private static void Hinge(Rigidbody2D part, Rigidbody2D to, Vector2 anchor, float min, float max)
    {
        var j = part.AddComponent<HingeJoint2D>();
        j.ConnectedBody = to;
        j.Anchor = anchor;
        j.UseLimits = true;
        j.Limits = new JointAngleLimits2D(min, max);
    }

    /// <summary>A handler on every object, as the game's damage and sound scripts will be.</summary>
    private sealed class HitCounter : Behaviour, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
    {
        public int Hits;
        public float Hardest;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // Enter adds one and exit takes one away, so this is the number of collisions open
            // now, not a running total.
            Hits++;
            if (collision.ContactCount > 0) Hardest = MathF.Max(Hardest, collision.GetContact(0).RelativeVelocity.Length());
        }

        public void OnCollisionStay2D(Collision2D collision) => Hardest *= 0.99f;

        public void OnCollisionExit2D(Collision2D collision) => Hits--;
    }
}
