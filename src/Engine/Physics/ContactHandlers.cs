namespace MonsterParty.Engine;

// Contact callbacks. A behaviour receives them when it sits on a collider's object or on the object of
// that collider's rigidbody, and is enabled. They are raised on the main thread right after each physics
// step, never from inside the solver, so a handler may create, move or destroy bodies freely.
// Enter and exit come once per touching pair of colliders; stay comes on every later step they still touch.
// The Collision2D passed in is reused: read it during the call, never keep it.

public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}

public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>A trigger (or a collider touching a trigger) on this side started to overlap <c>other</c>.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
