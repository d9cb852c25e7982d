/*
 * Checks the sound synthesis from single parts up to a rendered song: envelope, oscillator, tempo,
 * notation and loop rendering. The song tests play through Impulse, an instrument that writes bare
 * velocities, so a sample index gives a hit's time and its value gives the loudness. Low sample
 * rates keep those indices easy to work out by hand.
 */
using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music;

namespace ContentTool.Tests;

public class SynthTests
{
    [Theory]
    [InlineData(0.01, 0.1, 0.6, 0.2, 0.5)]   // held past the decay
    [InlineData(0.05, 0.2, 0.0, 0.1, 0.4)]   // percussive: sustain at zero
    [InlineData(0.2, 0.1, 0.8, 0.3, 0.1)]    // released during the attack
    public void Envelope_rises_settles_on_sustain_and_releases_to_exactly_zero(double a, double d, double s, double r, double gate)
    {
        var env = new Envelope(a, d, s, r);
        // Peak and sustain are reached only if the gate outlasts attack and decay. The third case
        // releases at 0.1 s of a 0.2 s attack, so it skips these checks.
        if (gate > a + d)
        {
            Assert.Equal(1, env.At(a, gate), 6);
            Assert.Equal(s, env.At(a + d + 0.001, gate), 6);
            Assert.Equal(s, env.At(gate - 0.001, gate), 6);
        }
        // No jump when the release starts, whatever level the note had reached.
        Assert.Equal(env.At(gate - 1e-6, gate), env.At(gate + 1e-6, gate), 3);
        // Starting from MaxValue lets the first level be anything; after that each level must be
        // no higher than the one before and not below zero.
        var previous = double.MaxValue;
        for (var t = gate; t <= env.End(gate) + 0.05; t += 0.001)
        {
            var level = env.At(t, gate);
            Assert.InRange(level, 0, previous);
            previous = level;
        }
        // No tolerance here: the level must be exactly zero at End, as it must be before the note
        // starts.
        Assert.Equal(0, env.At(env.End(gate), gate));
        Assert.Equal(0, env.At(-0.01, gate));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5)]
    [InlineData(Waveform.Triangle, 0.5)]
    [InlineData(Waveform.Saw, 0.5)]
    [InlineData(Waveform.Pulse, 0.5)]
    [InlineData(Waveform.Pulse, 0.2)]
    public void Oscillator_keeps_its_pitch_and_range_and_has_no_DC(Waveform wave, double pulseWidth)
    {
        const int rate = 22050;
        var osc = new Oscillator();
        var samples = Enumerable.Range(0, rate).Select(_ => osc.Next(wave, 441, rate, pulseWidth)).ToArray();
        // One second at 441 Hz has 441 cycles of 50 samples, each crossing zero upward once; the
        // start phase may add or lose one.
        var upward = samples.Zip(samples.Skip(1)).Count(p => p.First < 0 && p.Second >= 0);
        Assert.InRange(upward, 440, 442);
        // A plain pulse between -1 and 1 with width 0.2 would average 0.6 away from zero, so this
        // case passes only if the offset is taken out.
        Assert.True(Math.Abs(samples.Average()) < 0.01, $"mean {samples.Average()}");
        Assert.InRange(samples.Max() - samples.Min(), 1.8, 2.2);
    }

    [Theory]
    [InlineData(120, 0.0, 0, 0, 0.0)]
    [InlineData(120, 0.0, 0, 4, 0.5)]     // one beat
    [InlineData(120, 0.0, 2, 0, 4.0)]     // two bars of 4/4
    [InlineData(90, 0.0, 1, 6, 11.0 / 3)] // 5.5 beats of 2/3 s
    [InlineData(120, 1.0 / 6, 0, 2, 1.0 / 3)] // swung off-beat lands on the triplet
    [InlineData(120, 1.0 / 6, 0, 4, 0.5)]     // swing leaves the beat alone
    public void Tempo_turns_bars_and_steps_into_seconds(double bpm, double swing, int bar, int step, double seconds)
    {
        var tempo = new Tempo(bpm, Swing: swing);
        // With swing 1/6 at 120 bpm, step 2 moves from 0.25 s by a sixth of a 0.5 s beat, about
        // 0.083 s, to 1/3 s.
        Assert.Equal(seconds, tempo.TimeOf(bar, step), 9);
    }

    [Fact]
    public void Song_places_hits_on_the_beat_at_its_tempo()
    {
        const int rate = 8000;
        var song = new Song("beat", new Tempo(120), 2);
        song.Add(new Impulse(), 1, 0).Hits(0, 2, "x...x...x...x...");
        // Units are two steps here: C5 takes 2, the rest 6 and the last C5 8, filling the 16-step
        // bar. The second C5 thus starts on step 8, which is beat 3.
        song.Add(new Impulse(), 1, 0).Phrase(1, "C5 r:3 C5:4 |", unitSteps: 2);
        var loop = song.Render(rate, loop: true);

        Assert.Equal(4 * rate, loop.Length); // 2 bars at 120 bpm
        var onsets = loop.Select((v, i) => (v, i)).Where(p => p.v != 0).Select(p => p.i).ToArray();
        // Beats every half second; the phrase in bar 2 adds hits on its beats 1 and 3.
        Assert.Equal(new[] { 0, 4000, 8000, 12000, 16000, 20000, 24000, 28000 }, onsets.Distinct());
        // A hit alone gives 0.75, as at 20000; where the phrase falls on the same sample its 0.8
        // is added.
        Assert.Equal(0.75f + 0.8f, loop[16000], 4);
        Assert.Equal(0.75f + 0.8f, loop[24000], 4);
        Assert.Equal(0.75f, loop[20000], 4);
    }

    [Fact]
    public void Loop_folds_what_rings_past_its_end_back_onto_its_start()
    {
        const int rate = 1000;
        var song = new Song("ring", new Tempo(120), 1) { ReverbReturn = 0 };
        // Step 15 at 0.125 s a step is 1.875 s, sample 1875. The ring comes at 2075, which wraps
        // to 75 in a 2000-sample loop.
        song.Add(new Impulse { Ring = 0.2 }, 1, 0).Note(0, 15, 1, 60, 1); // last sixteenth, rings 0.2 s
        var loop = song.Render(rate, loop: true);

        Assert.Equal(2000, loop.Length);
        Assert.Equal(1f, loop[1875]);
        Assert.Equal(1f, loop[75], 4);   // 0.2 s after the hit, past the end: wrapped to the start
        Assert.Equal(0f, loop[100]);
    }

    [Fact]
    public void Notation_refuses_a_bar_of_the_wrong_length()
    {
        // Three units of 4 steps make 12, short of 16. In the valid line below, 1+3 and 2+1+1
        // units fill two bars, 32 steps.
        var error = Assert.Throws<FormatException>(() => Notation.Parse("C5 D5 E5 | F5 G5 |", unitSteps: 4, stepsPerBar: 16));
        Assert.Contains("bar 1", error.Message);
        Assert.Equal(32, Notation.Parse("C5 D5:3 | F5:2 - r |", unitSteps: 4, stepsPerBar: 16).Steps);
    }

    /// <summary>Writes its velocity at the note's first sample and, with <see cref="Ring"/>, again that long after.</summary>
    private sealed class Impulse : IInstrument
    {
        public double Ring { get; init; }
        /// <summary>
        /// Slightly longer than Ring, so the second write lies within the tail.
        /// </summary>
        public double Tail => Ring + 0.01;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            // The buffer must reach past the ring's sample, or the write throws. Adding instead of
            // assigning keeps what is already in the buffer.
            var i = (int)Math.Round(note.Start * sampleRate);
            buffer[i] += (float)note.Velocity;
            if (Ring > 0) buffer[i + (int)Math.Round(Ring * sampleRate)] += (float)note.Velocity;
        }
    }
}
