using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace MonsterParty.Engine;

/// <summary>
/// Puts its object under the physics simulation. The body takes its transform's world position and z
/// rotation when it enters the world and whenever game code moves the transform (a teleport), and writes
/// them back after every step. Its colliders are those on its object and on children without a body of
/// their own. Disabling or deactivating it (or clearing <see cref="Simulated"/>) takes it out of the world
/// with its colliders and joints; enabling puts it back where its transform is. Angles are in degrees.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    internal Body? body;
    internal bool registered;
    internal int depth;
    // The pose last exchanged with the transform, to tell the solver's moves from game code's.
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    internal bool massDirty = true;
    // Velocities at the start of the current step, so contacts report how fast things met.
    internal Vector2 velocityBefore;
    internal float angularVelocityBefore;
    internal Vector2 centerBefore;
    /// <summary>How far the centre of mass is from the body's outline at least: a bullet's sweep stops it that far from a surface.</summary>
    internal float sweepRadius;
    internal bool awakeBefore;
    internal Vector2 restoreVelocity;
    internal float restoreAngularVelocity;
    internal Vector2? moveTarget;
    internal float? rotateTarget;
    internal Vector2 pendingForce;
    internal float pendingTorque;

    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private bool useAutoMass;
    private float gravityScale = 1f;
    private Vector2 velocity;
    private float angularVelocity;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool freezeRotation;
    private bool isBullet;
    private Vector2? centerOfMass;
    private bool simulated = true;
    private bool sleepingAllowed = true;
    // The poses after the last two steps, for drawing between them.
    internal Vector2 stepPosition;
    internal float stepRotation;
    internal Vector2 previousPosition;
    internal float previousRotation;
    internal bool hasPrevious;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            massDirty = true;
            ApplyMassIfNeeded();
        }
    }

    /// <summary>The body's mass. Set, it switches <see cref="UseAutoMass"/> off; with auto mass on it is the colliders' area times density.</summary>
    public float Mass
    {
        get
        {
            if (!useAutoMass || bodyType != RigidbodyType2D.Dynamic) return mass;
            var b = Live();
            return b?.Mass ?? mass;
        }
        set
        {
            if (!Finite(value, nameof(Mass))) return;
            mass = MathF.Max(1e-4f, value);
            useAutoMass = false;
            massDirty = true;
            ApplyMassIfNeeded();
        }
    }

    /// <summary>Mass from the colliders' <see cref="Collider2D.Density"/> and area instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            if (useAutoMass == value) return;
            useAutoMass = value;
            massDirty = true;
            ApplyMassIfNeeded();
        }
    }

    /// <summary>How strongly the world's gravity pulls this body (0 = floats, 1 = normal).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!Finite(value, nameof(GravityScale))) return;
            gravityScale = value;
            if (body is not null) body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => body is null ? velocity : body.LinearVelocity.ToN();
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            velocity = value;
            if (body is not null) body.LinearVelocity = value.ToA();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => body is null ? angularVelocity : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            angularVelocity = value;
            if (body is not null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            if (!Finite(value, nameof(LinearDamping))) return;
            linearDamping = MathF.Max(0, value);
            if (body is not null) body.LinearDamping = linearDamping;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            if (!Finite(value, nameof(AngularDamping))) return;
            angularDamping = MathF.Max(0, value);
            if (body is not null) body.AngularDamping = angularDamping;
        }
    }

    /// <summary>Keeps the body from turning (contacts and forces move it only).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (body is null) return;
            body.FixedRotation = value;
            massDirty = true;
            ApplyMassIfNeeded();
        }
    }

    /// <summary>Continuous collision against other moving bodies too, so a small fast body cannot pass through thin ones.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (body is null) return;
            body.IsBullet = value;
        }
    }

    /// <summary>
    /// Shows the body between its last two steps on frames that fall between them, so its motion looks smooth
    /// whatever the frame rate (the transform then trails the body by up to one step). Moving the transform
    /// still teleports the body.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Whether the body may fall asleep when it comes to rest (sleeping bodies cost nothing until touched).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (body is not null) body.SleepingAllowed = value;
        }
    }

    /// <summary>The centre of mass in the body's local space (units, unscaled); set it to move it from where the colliders put it.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            var b = Live();
            return b is null ? centerOfMass ?? Vector2.Zero : b.LocalCenter.ToN();
        }
        set
        {
            if (!Finite(value, nameof(CenterOfMass))) return;
            centerOfMass = value;
            massDirty = true;
            ApplyMassIfNeeded();
        }
    }

    /// <summary>Lets the colliders decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        massDirty = true;
        ApplyMassIfNeeded();
    }

    public Vector2 WorldCenterOfMass
    {
        get
        {
            var b = Live();
            if (b is null) return IsDestroyed ? Vector2.Zero : Transform.TransformPoint(centerOfMass ?? Vector2.Zero);
            return b.WorldCenter.ToN();
        }
    }

    /// <summary>The body's world position. Setting it moves the body and its transform at once.</summary>
    public Vector2 Position
    {
        get
        {
            var b = Live();
            if (b is not null) return b.Position.ToN();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!Finite(value, nameof(Position))) return;
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            var b = Live();
            if (b is null) return;
            b.SetTransform(value.ToA(), b.Rotation);
            Placed(value, syncedRotation);
        }
    }

    /// <summary>The body's world rotation in degrees. Setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get
        {
            var b = Live();
            return b is null ? Transform.Rotation : b.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            if (!Finite(value, nameof(Rotation))) return;
            Transform.Rotation = value;
            var b = Live();
            if (b is null) return;
            b.SetTransform(b.Position, value * Mathf.Deg2Rad);
            Placed(syncedPosition, value);
        }
    }

    /// <summary>Whether the body takes part in the world; off removes it (and its colliders and joints) until set again.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (!registered) return;
            if (!value && body is not null) body.Enabled = false;
            Physics2D.SystemIfAny?.MarkDirty();
        }
    }

    public bool IsAwake => Live()?.Awake ?? false;

    public bool IsSleeping => !IsAwake;

    public void WakeUp()
    {
        var b = Live();
        if (b is not null) b.Awake = true;
    }

    public void Sleep()
    {
        var b = Live();
        if (b is not null) b.Awake = false;
    }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        var b = Live();
        if (b is null)
        {
            if (mode == ForceMode2D.Force) pendingForce += force;
            else velocity += force / MathF.Max(mass, 1e-4f);
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyForce(force.ToA(), b.WorldCenter);
        else b.ApplyLinearImpulse(force.ToA(), b.WorldCenter);
    }

    /// <summary>Pushes the body at a world point, which also turns it unless the point is its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(worldPoint, nameof(AddForceAtPosition))) return;
        var b = Live();
        if (b is null)
        {
            AddForce(force, mode);
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyForce(force.ToA(), worldPoint.ToA());
        else b.ApplyLinearImpulse(force.ToA(), worldPoint.ToA());
    }

    /// <summary>Turns the body: a torque, or an angular impulse (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        var b = Live();
        if (b is null)
        {
            pendingTorque += torque;
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyTorque(torque);
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, pushing what is in the way (for kinematic bodies above all).</summary>
    public void MovePosition(Vector2 position)
    {
        if (Finite(position, nameof(MovePosition))) moveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle)
    {
        if (Finite(angle, nameof(MoveRotation))) rotateTarget = angle;
    }

    /// <summary>Whether the body's colliders overlap <paramref name="point"/>.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var b = Live();
        if (b is null) return false;
        var p = point.ToA();
        foreach (var f in b.FixtureList)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The world velocity of the body's material at <paramref name="worldPoint"/>.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        var b = Live();
        return b is null ? velocity : b.GetLinearVelocityFromWorldPoint(worldPoint.ToA()).ToN();
    }

    public Vector2 GetPoint(Vector2 worldPoint)
    {
        var b = Live();
        return b is null ? Transform.InverseTransformPoint(worldPoint) : b.GetLocalPoint(worldPoint.ToA()).ToN();
    }

    public Vector2 GetRelativePoint(Vector2 localPoint)
    {
        var b = Live();
        return b is null ? Transform.TransformPoint(localPoint) : b.GetWorldPoint(localPoint.ToA()).ToN();
    }

    /// <summary>The body was put at this pose from outside the solver: nothing to draw between.</summary>
    internal void Placed(Vector2 position, float rotation)
    {
        syncedPosition = stepPosition = previousPosition = position;
        syncedRotation = stepRotation = previousRotation = rotation;
    }

    internal Vector2 VelocityBeforeStep(Vector2 worldPoint)
    {
        var r = worldPoint - centerBefore;
        return velocityBefore + new Vector2(-angularVelocityBefore * r.Y, angularVelocityBefore * r.X);
    }

    // A NaN reaching the solver would spread to everything the body touches, so bad values stop here.
    private bool Finite(Vector2 v, string what) => Finite(v.X, what) && Finite(v.Y, what);

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Warning($"{this}: {what} was given {v}; ignored");
        return false;
    }

    /// <summary>The body, once the world has taken it in; null while the body is not in the world.</summary>
    private Body? Live()
    {
        if (registered) Physics2D.SystemIfAny?.Sync();
        return body;
    }

    /// <summary>Builds the solver's body from the settings made so far.</summary>
    internal Body CreateBody()
    {
        var b = new Body
        {
            BodyType = ToAether(bodyType),
            Tag = this,
        };
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.FixedRotation = freezeRotation;
        b.IsBullet = isBullet;
        // Bullets get the engine's own sweep (BulletSweep); the solver's is off for every body.
        b.IgnoreCCD = true;
        b.SleepingAllowed = sleepingAllowed;
        b.IgnoreGravity = gravityScale != 1f;
        body = b;
        return b;
    }

    /// <summary>Gives the new body the velocities and forces set before it existed.</summary>
    internal void ApplyPending()
    {
        var b = body!;
        b.LinearVelocity = velocity.ToA();
        b.AngularVelocity = angularVelocity * Mathf.Deg2Rad;
        if (pendingForce != Vector2.Zero) b.ApplyForce(pendingForce.ToA(), b.WorldCenter);
        if (pendingTorque != 0) b.ApplyTorque(pendingTorque);
        pendingForce = Vector2.Zero;
        pendingTorque = 0;
    }

    /// <summary>Aether resets mass from the fixtures whenever they change; this puts the chosen mass and centre back.</summary>
    internal void ApplyMassIfNeeded()
    {
        var b = body;
        if (b is null || !massDirty || b.World is { IsLocked: true }) return;
        massDirty = false;
        if (bodyType != RigidbodyType2D.Dynamic) return;
        b.ResetMassData();
        sweepRadius = InnerRadius(b);
        if (centerOfMass is { } com) b.LocalCenter = com.ToA();
        if (useAutoMass) return;
        var autoMass = b.Mass;
        var lc = b.LocalCenter.ToN();
        var centralInertia = b.Inertia - autoMass * lc.LengthSquared();
        b.Mass = mass;
        if (centralInertia > 0 && !freezeRotation) b.Inertia = centralInertia * (mass / autoMass) + mass * lc.LengthSquared();
    }

    /// <summary>The radius of a body made of one circle around its centre; 0 for anything else (the sweep then stops the centre at the surface).</summary>
    private static float InnerRadius(Body b)
    {
        if (b.FixtureList.Count != 1 || b.FixtureList[0].Shape is not nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle) return 0;
        var offset = (circle.Position - b.LocalCenter).Length();
        return MathF.Max(0, circle.Radius - offset);
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    protected override void OnEnable() => Runtime.Current.System<Physics2DSystem>().Register(this);

    protected override void OnDisable() => Physics2D.SystemIfAny?.Unregister(this);

    protected override void OnDestroy()
    {
        Physics2D.SystemIfAny?.Forget(this);
        body = null;
    }

    protected internal override void OnCopied()
    {
        // The original's live body state becomes the copy's starting state.
        if (body is not null)
        {
            velocity = body.LinearVelocity.ToN();
            angularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        }
        body = null;
        registered = false;
        massDirty = true;
        moveTarget = null;
        rotateTarget = null;
    }
}
