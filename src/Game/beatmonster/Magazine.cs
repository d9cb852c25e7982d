using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>An empty magazine dropped from the gun; it lies about for a while, then goes.</summary>
public class Magazine : WeaponPiece
{
    public const float Lifetime = 25f;

    private float goneAt = float.PositiveInfinity;

    public override void Play()
    {
        if (GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        goneAt = Time.Now + Lifetime;
    }

    protected override void Update()
    {
        if (Time.Now >= goneAt) DespawnAndForget();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        goneAt = float.PositiveInfinity;
    }
}
