namespace MonsterParty.Engine;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a disc of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Circle,
    /// <summary>Along the emitter's up direction, spread by <see cref="ParticleSystem.ConeAngle"/>, from a base as wide as the radius.</summary>
    Cone,
}

/// <summary>Which space particles move in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles follow the emitter when it moves.</summary>
    Local,
    /// <summary>Particles stay where they were emitted; the emitter moving leaves a trail.</summary>
    World,
}

/// <summary>A number drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a single value converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float At(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
