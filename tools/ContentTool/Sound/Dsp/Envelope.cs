namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// Attack, decay, sustain, release, evaluated at a time since note-on. The release starts when the gate
/// closes, from whatever level the note had reached, and lands exactly on zero.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A percussive shape: quick attack, then a decay to silence while the gate is held.</summary>
    public static Envelope Percussive(double attack, double decay) => new(attack, decay, 0, Math.Min(decay, 0.05));

    /// <summary>Seconds after note-on at which the level is back to zero.</summary>
    public double End(double gate) => Math.Max(gate, 0) + Release;

    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        gate = Math.Max(gate, 0);
        if (t < gate) return Held(t);
        if (Release <= 0 || t >= gate + Release) return 0;
        var r = 1 - (t - gate) / Release;
        return Held(gate) * r * r;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        var d = t - Attack;
        if (Decay <= 0 || d >= Decay) return Sustain;
        var r = 1 - d / Decay;
        // Curved decay: falls fast first, like struck things do.
        return Sustain + (1 - Sustain) * r * r;
    }
}
