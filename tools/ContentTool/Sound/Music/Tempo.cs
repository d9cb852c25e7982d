namespace MonsterParty.ContentTool.Sound.Music;

/// <summary>
/// Musical time to seconds. Positions are counted in bars and steps (sixteenth notes by default).
/// <paramref name="Swing"/> moves every off-beat eighth later by that fraction of a beat (1/6 is a triplet shuffle).
/// </summary>
public sealed record Tempo(double Bpm, int BeatsPerBar = 4, int StepsPerBeat = 4, double Swing = 0)
{
    public double BeatSeconds => 60.0 / Bpm;
    public double StepSeconds => BeatSeconds / StepsPerBeat;
    public int StepsPerBar => BeatsPerBar * StepsPerBeat;
    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>Seconds from the song's start to the given bar (from 0) and step inside it (may run past the bar).</summary>
    public double TimeOf(double bar, double step)
    {
        var beats = bar * BeatsPerBar + step / StepsPerBeat;
        var whole = Math.Floor(beats);
        var u = beats - whole;
        if (Swing != 0)
        {
            var off = 0.5 + Swing;
            u = u < 0.5 ? u * off / 0.5 : off + (u - 0.5) * (1 - off) / 0.5;
        }
        return (whole + u) * BeatSeconds;
    }
}
