namespace MonsterParty.Engine;

/// <summary>How a force given to a <see cref="Rigidbody2D"/> is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A force (newtons) acting over the next physics step.</summary>
    Force,
    /// <summary>An impulse (newton-seconds) that changes the velocity at once.</summary>
    Impulse,
}
