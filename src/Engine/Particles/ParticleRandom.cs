namespace MonsterParty.Engine;

/// <summary>
/// A small, fast generator whose sequence is fixed by its seed on every platform and runtime version,
/// so a seeded effect looks the same on every run.
/// </summary>
internal struct ParticleRandom
{
    private static uint nextSeed = 0x2545F491;
    private uint state;

    public ParticleRandom(uint seed) => state = Scramble(seed);

    /// <summary>Seeds handed out in creation order: deterministic for a run that creates its effects in the same order.</summary>
    public static uint NextAutoSeed() => nextSeed = Scramble(nextSeed + 0x9E3779B9);

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        // xorshift32
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(FloatRange r) => r.At(Next());

    private static uint Scramble(uint z)
    {
        z = (z ^ (z >> 16)) * 0x7FEB352D;
        z = (z ^ (z >> 15)) * 0x846CA68B;
        z ^= z >> 16;
        return z == 0 ? 0x6D2B79F5u : z;
    }
}
