/*
 * Gives the physics tests a running engine without a window, plus the recorder they read contacts
 * from. Constructing PhysicsWorld starts a TestHost and loads an empty scene; the static builders
 * then create scene objects, Steps advances the host, and Dispose shuts it down. ContactRecorder
 * is added to an object as a component and filled by the engine's callbacks during those steps.
 */
namespace Engine.Tests.Physics;

/// <summary>A headless host stepping one physics step per frame, with builders for bodies and walls.</summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 steps make one second of simulated time.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsWorld(float frameTime = Dt)
    {
        Host = new TestHost(frameTime);
        Host.LoadBuilt(_ => { });
    }

    public TestHost Host { get; }

    public Physics2DSystem System => Host.Runtime.System<Physics2DSystem>();

    public void Steps(int n) => Host.Step(n);

    public static Rigidbody2D Body(string name, Vector2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        // The object is placed before it gets its rigidbody, so the body starts out where it is
        // wanted.
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// A null type gives a bare collider with no rigidbody of its own; RigidbodyType2D.Static
    /// instead gives a body that does not move. Tests that read AttachedRigidbody need the second
    /// form.
    /// </summary>
    public static BoxCollider2D Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type = RigidbodyType2D.Dynamic)
    {
        var obj = type is { } t ? Body(name, position, t).SceneObject : Placed(name, position);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static CircleCollider2D Ball(string name, Vector2 position, float radius, RigidbodyType2D? type = RigidbodyType2D.Dynamic)
    {
        var obj = type is { } t ? Body(name, position, t).SceneObject : Placed(name, position);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static BoxCollider2D Floor(float width = 20) => Box("floor", new Vector2(0, -0.5f), new Vector2(width, 1), type: null);

    private static SceneObject Placed(string name, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        return obj;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts every contact callback its object receives and keeps the last collision's details.</summary>
public sealed class ContactRecorder : Behaviour, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    /// <summary>
    /// LastOther is shared by collision and trigger callbacks, so on an object that gets both it
    /// holds whichever wrote last.
    /// </summary>
    public Collider2D? LastOther, LastSelf;
    public Vector2 LastNormal, LastRelativeVelocity;
    public int LastContactCount;
    public Action<Collision2D>? OnEnter;
    public Action<Collider2D>? OnTrigger;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Enters++;
        Keep(collision);
        // Runs after the count and details are stored, so a handler may destroy this object or
        // throw without losing the record.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        Stays++;
        Keep(collision);
    }

    /// <summary>
    /// Leaves LastSelf, the normal and the relative velocity as the last enter or stay set them.
    /// </summary>
    public void OnCollisionExit2D(Collision2D collision)
    {
        Exits++;
        LastOther = collision.Collider;
        LastContactCount = collision.ContactCount;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        TriggerEnters++;
        LastOther = other;
        OnTrigger?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => TriggerStays++;

    public void OnTriggerExit2D(Collider2D other) => TriggerExits++;

    private void Keep(Collision2D collision)
    {
        LastOther = collision.Collider;
        LastSelf = collision.OtherCollider;
        LastContactCount = collision.ContactCount;
        LastRelativeVelocity = collision.RelativeVelocity;
        // Contact 0 exists only when there are points; without any, the previous normal is kept.
        if (collision.ContactCount > 0) LastNormal = collision.GetContact(0).Normal;
    }
}
