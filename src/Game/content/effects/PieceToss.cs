using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A spent piece (a cartridge case) flung out along its own right side with a spin, falling away under
/// gravity. Restarted on every spawn, from the placement the pool gave it.
/// </summary>
public sealed class PieceToss : Behaviour
{
    /// <summary>Start velocity in the piece's own frame (x along its right side), world units per second.</summary>
    public Vector2 launch = new(3f, 4f);
    /// <summary>Degrees per second.</summary>
    public float spin = 720f;
    public float gravity = -16f;

    private Vector2 velocity;

    protected override void OnEnable()
    {
        var jitter = 0.8f + 0.4f * Random.Shared.NextSingle();
        var (sin, cos) = MathF.SinCos(Transform.Rotation * MathF.PI / 180f);
        var v = launch * jitter;
        velocity = new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        velocity.Y += gravity * dt;
        Transform.Position += new Vector3(velocity * dt, 0);
        Transform.Rotation += spin * dt;
    }
}
