namespace MonsterParty.ContentTool.Sound.Music;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// Tracks over a fixed number of bars, mixed with a shared room reverb. As a loop, everything that
/// rings past the last bar is folded back onto the first, so the end runs into the start without a seam.
/// </summary>
public sealed class Song
{
    private readonly List<Track> _tracks = [];

    public Song(string name, Tempo tempo, int bars)
    {
        Name = name;
        Tempo = tempo;
        Bars = bars;
    }

    public string Name { get; }
    public Tempo Tempo { get; }
    public int Bars { get; }
    public double Seconds => Tempo.TimeOf(Bars, 0);
    public IReadOnlyList<Track> Tracks => _tracks;

    public double ReverbRoom { get; init; } = 0.5;
    public double ReverbDamping { get; init; } = 0.5;
    public double ReverbReturn { get; init; } = 1.0;

    public Track Add(IInstrument instrument, double gain = 1, double reverbSend = 0.15)
    {
        var track = new Track(Tempo, instrument, gain, reverbSend);
        _tracks.Add(track);
        return track;
    }

    /// <summary>The mix, unmastered. As a loop it is exactly <see cref="Seconds"/> long; otherwise it runs until the last note and the reverb die away.</summary>
    public float[] Render(int sampleRate, bool loop)
    {
        const double reverbTail = 2.5;
        var lastEnd = _tracks.SelectMany(t => t.Notes.Select(n => n.Start + n.Duration + t.Instrument.Tail)).DefaultIfEmpty(0).Max();
        var loopLength = Signal.Samples(Seconds, sampleRate);
        var length = Math.Max(loopLength, Signal.Samples(lastEnd, sampleRate)) + Signal.Samples(reverbTail, sampleRate);

        var rendered = new float[_tracks.Count][];
        Parallel.For(0, _tracks.Count, t =>
        {
            var track = _tracks[t];
            var buffer = new float[length];
            for (var n = 0; n < track.Notes.Count; n++)
                track.Instrument.Render(buffer, sampleRate, track.Notes[n], Noise.SeedOf($"{Name}/{t}/{n}"));
            rendered[t] = buffer;
        });

        var dry = new float[length];
        var send = new float[length];
        for (var t = 0; t < _tracks.Count; t++)
        {
            Signal.Add(dry, rendered[t], 0, _tracks[t].Gain);
            Signal.Add(send, rendered[t], 0, _tracks[t].Gain * _tracks[t].ReverbSend);
        }
        var reverb = new Reverb(sampleRate, ReverbRoom, ReverbDamping);
        for (var i = 0; i < length; i++)
            dry[i] += (float)(reverb.Process(send[i]) * ReverbReturn);

        return loop ? Signal.FoldLoop(dry, loopLength) : Signal.TrimTail(dry, sampleRate);
    }
}
