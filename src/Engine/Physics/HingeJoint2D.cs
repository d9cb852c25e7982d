using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace MonsterParty.Engine;

/// <summary>
/// Pins this object's <see cref="Rigidbody2D"/> to <see cref="ConnectedBody"/> (or to a point of the world)
/// so the two turn about a shared point. The joint angle is how far this body has turned, counter-clockwise,
/// relative to the connected one since the joint was made; <see cref="Limits"/> bound it and the motor drives it.
/// The joint is in the world while both bodies are.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    internal RevoluteJoint? joint;
    internal bool registered;
    // The bodies the live joint was made between, to notice when either leaves or changes.
    internal Rigidbody2D? madeFor;
    internal Rigidbody2D? madeWith;
    internal bool warnedNoBody;

    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigure = true;
    private bool enableCollision;
    private bool useLimits;
    private JointAngleLimits2D limits;
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 10000f;

    /// <summary>The other body; null pins this body to a point of the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in the connected body's local space, or a world point without one. Worked out from <see cref="Anchor"/> while <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigure = false;
            Rebuild();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set
        {
            autoConfigure = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            if (joint is not null) joint.LimitEnabled = value;
        }
    }

    /// <summary>The joint angle's range in degrees (see the class summary for the angle).</summary>
    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value;
            if (joint is not null) joint.SetLimits(MathF.Min(value.Min, value.Max) * Mathf.Deg2Rad, MathF.Max(value.Min, value.Max) * Mathf.Deg2Rad);
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            if (joint is not null) joint.MotorEnabled = value;
        }
    }

    /// <summary>The speed the motor drives the joint angle at, in degrees per second.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            motorSpeed = value;
            if (joint is not null) joint.MotorSpeed = value * Mathf.Deg2Rad;
        }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set
        {
            maxMotorTorque = MathF.Max(0, value);
            if (joint is not null) joint.MaxMotorTorque = maxMotorTorque;
        }
    }

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody2D? AttachedRigidbody => IsDestroyed ? null : GetComponent<Rigidbody2D>();

    /// <summary>Whether the joint holds now (both bodies in the world).</summary>
    public bool IsInWorld
    {
        get
        {
            Physics2D.SystemIfAny?.Sync();
            return joint is { World: not null };
        }
    }

    /// <summary>The joint angle in degrees.</summary>
    public float JointAngle => IsInWorld ? joint!.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>How fast the joint angle changes, degrees per second.</summary>
    public float JointSpeed => IsInWorld ? joint!.JointSpeed * Mathf.Rad2Deg : 0f;

    /// <summary>The pivot on this body, in world units.</summary>
    public Vector2 WorldAnchor => IsInWorld ? joint!.WorldAnchorB.ToN() : (IsDestroyed ? Vector2.Zero : Transform.TransformPoint(anchor));

    /// <summary>The pivot on the connected body (or the world point), in world units.</summary>
    public Vector2 WorldConnectedAnchor => IsInWorld ? joint!.WorldAnchorA.ToN() : Vector2.Zero;

    /// <summary>Makes the solver's joint between the two bodies, both in the world. The connected body is the joint's first body.</summary>
    internal RevoluteJoint Create(Rigidbody2D self, Rigidbody2D? other, Body ground)
    {
        var bodyB = self.body!;
        var bodyA = other?.body ?? ground;
        var worldAnchor = Transform.TransformPoint(anchor);
        if (autoConfigure)
            connectedAnchor = other is null ? worldAnchor : other.Transform.InverseTransformPoint(worldAnchor);
        var worldConnected = other is null ? connectedAnchor : other.Transform.TransformPoint(connectedAnchor);
        var j = new RevoluteJoint(bodyA, bodyB, bodyA.GetLocalPoint(worldConnected.ToA()), bodyB.GetLocalPoint(worldAnchor.ToA()), false)
        {
            ReferenceAngle = bodyB.Rotation - bodyA.Rotation,
            CollideConnected = enableCollision,
            LimitEnabled = useLimits,
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed * Mathf.Deg2Rad,
            MaxMotorTorque = maxMotorTorque,
            Tag = this,
        };
        j.SetLimits(MathF.Min(limits.Min, limits.Max) * Mathf.Deg2Rad, MathF.Max(limits.Min, limits.Max) * Mathf.Deg2Rad);
        joint = j;
        madeFor = self;
        madeWith = other;
        return j;
    }

    private void Rebuild()
    {
        if (!registered) return;
        Physics2D.SystemIfAny?.RemoveJoint(this);
    }

    protected override void OnEnable() => Runtime.Current.System<Physics2DSystem>().Register(this);

    protected override void OnDisable() => Physics2D.SystemIfAny?.Unregister(this);

    protected internal override void OnCopied()
    {
        joint = null;
        registered = false;
        madeFor = null;
        madeWith = null;
        warnedNoBody = false;
    }
}
