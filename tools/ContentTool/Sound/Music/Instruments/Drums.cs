namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// The drum kit, all made from sines and noise. Hits ignore their gate; only the tuned pieces
/// (<see cref="Tom"/>, <see cref="WoodBlock"/>) use the note's pitch.
/// </summary>
public static class Drums
{
    /// <summary>A sine that drops quickly in pitch: the round "doom" of a kick drum.</summary>
    public sealed class Kick : IInstrument
    {
        public double StartHz { get; init; } = 160;
        public double EndHz { get; init; } = 48;
        public double Decay { get; init; } = 0.18;
        public double Tail => 0.6;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var osc = new Oscillator();
            var noise = new Noise(seed);
            Signal.Generate(buffer, sampleRate, note.Start, Decay * 3.5, note.Velocity, t =>
                osc.Next(Waveform.Sine, Sweep.Exponential(StartHz, EndHz, t, 0.07), sampleRate) * Math.Exp(-t / Decay)
                + noise.White() * 0.12 * Math.Exp(-t / 0.003), attack: 0.0015, release: 0.01);
        }
    }

    /// <summary>Noise through a band pass over a short tone; <see cref="Snappy"/> sets how much noise.</summary>
    public sealed class Snare : IInstrument
    {
        public double ToneHz { get; init; } = 190;
        public double Snappy { get; init; } = 0.7;
        public double Decay { get; init; } = 0.12;
        public double Tail => 0.5;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var osc = new Oscillator();
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            Signal.Generate(buffer, sampleRate, note.Start, Decay * 4, note.Velocity * 0.7, t =>
                osc.Next(Waveform.Sine, ToneHz * (1 + 0.3 * Math.Exp(-t / 0.01)), sampleRate) * Math.Exp(-t / 0.05) * (1 - Snappy * 0.5)
                + filter.Process(noise.White(), 2200, 0.6, FilterMode.BandPass) * Math.Exp(-t / Decay) * Snappy * 1.6,
                attack: 0.001, release: 0.01);
        }
    }

    /// <summary>High-passed noise: short for a closed hat, longer (<see cref="Decay"/>) for an open one.</summary>
    public sealed class HiHat : IInstrument
    {
        public double Decay { get; init; } = 0.035;
        public double Tail => 0.6;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            var cutoff = Math.Min(7500, sampleRate * 0.33);
            Signal.Generate(buffer, sampleRate, note.Start, Decay * 5, note.Velocity * 0.35, t =>
                filter.Process(noise.White(), cutoff, 0.9, FilterMode.HighPass) * Math.Exp(-t / Decay), attack: 0.0007);
        }
    }

    /// <summary>Three quick noise bursts and a short tail: a hand clap.</summary>
    public sealed class Clap : IInstrument
    {
        public double Tail => 0.5;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            Signal.Generate(buffer, sampleRate, note.Start, 0.35, note.Velocity * 1.2, t =>
            {
                var bursts = 0.0;
                foreach (var at in (ReadOnlySpan<double>)[0, 0.009, 0.019])
                    if (t >= at) bursts = Math.Max(bursts, Math.Exp(-(t - at) / 0.005));
                var level = Math.Max(bursts, t >= 0.019 ? 0.6 * Math.Exp(-Math.Max(0, t - 0.02) / 0.09) : 0);
                return filter.Process(noise.White(), 1300, 1.1, FilterMode.BandPass) * level;
            }, attack: 0.0005, release: 0.01);
        }
    }

    /// <summary>A soft shaker: bright noise with a rounded attack.</summary>
    public sealed class Shaker : IInstrument
    {
        public double Tail => 0.3;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            var centre = Math.Min(6000, sampleRate * 0.3);
            Signal.Generate(buffer, sampleRate, note.Start, 0.12, note.Velocity * 0.5, t =>
                filter.Process(noise.White(), centre, 1.5, FilterMode.BandPass) * Math.Exp(-Math.Max(0, t - 0.012) / 0.03), attack: 0.012);
        }
    }

    /// <summary>A tuned drum (conga or tom): a sine that sags a little in pitch, with a slap on top.</summary>
    public sealed class Tom : IInstrument
    {
        public double Decay { get; init; } = 0.16;
        public double Tail => 0.8;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var osc = new Oscillator();
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            var f0 = Pitch.Hz(note.Midi);
            Signal.Generate(buffer, sampleRate, note.Start, Decay * 4, note.Velocity * 0.8, t =>
                osc.Next(Waveform.Sine, f0 * (1 + 0.25 * Math.Exp(-t / 0.02)), sampleRate) * Math.Exp(-t / Decay)
                + filter.Process(noise.White(), f0 * 6, 1, FilterMode.BandPass) * Math.Exp(-t / 0.008) * 0.5,
                attack: 0.001, release: 0.01);
        }
    }

    /// <summary>A hollow "tock": a high sine that dies in a few tens of milliseconds.</summary>
    public sealed class WoodBlock : IInstrument
    {
        public double Tail => 0.3;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var osc = new Oscillator();
            var over = new Oscillator();
            var f = Pitch.Hz(note.Midi);
            Signal.Generate(buffer, sampleRate, note.Start, 0.12, note.Velocity * 0.6, t =>
                (osc.Next(Waveform.Sine, f, sampleRate) + 0.3 * over.Next(Waveform.Sine, f * 2.7, sampleRate) * Math.Exp(-t / 0.006)) * Math.Exp(-t / 0.022),
                attack: 0.0008);
        }
    }

    /// <summary>A crash cymbal: bright noise with a long, darkening tail.</summary>
    public sealed class Crash : IInstrument
    {
        public double Decay { get; init; } = 0.6;
        public double Tail => 3;

        public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
        {
            var noise = new Noise(seed);
            var filter = new StateVariableFilter(sampleRate);
            var top = sampleRate * 0.4;
            Signal.Generate(buffer, sampleRate, note.Start, Decay * 4, note.Velocity * 0.3, t =>
                filter.Process(noise.White(), Math.Min(top, 3000 + 6000 * Math.Exp(-t / 0.4)), 0.6, FilterMode.HighPass) * Math.Exp(-t / Decay),
                attack: 0.002, release: 0.02);
        }
    }
}
