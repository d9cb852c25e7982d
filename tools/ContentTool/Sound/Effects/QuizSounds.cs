namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music.Instruments;
using static Sfx;

/// <summary>The quiz: answers, the countdown before answering, the win fanfare.</summary>
internal static class QuizSounds
{
    /// <summary>Ding-ding-ding-DING: a rising major arpeggio that lands on a ringing high note.</summary>
    public static float[] RightAnswer()
    {
        var b = Buffer(1.1);
        var lead = new Lead { PulseWidth = 0.25, Cutoff = 2500, CutoffEnvelope = 3000, Envelope = new Envelope(0.004, 0.08, 0.6, 0.12), VibratoDelay = 0.1 };
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Play(b, lead, i * 0.075, last ? 0.4 : 0.06, notes[i], last ? 0.8 : 0.65);
            Bell(b, i * 0.075, notes[i] + 12, 0.6, last ? 0.5 : 0.1);
        }
        Voice.Noise(b, SampleRate, 0.22, 0.5, 6, t => 0.05 * Hit(t, 0.05, 0.15), _ => 8000, 0.7, FilterMode.HighPass);
        Reverb.Apply(b, SampleRate, 0.6, 0.45, 0.4);
        return b;
    }

    /// <summary>A gentle "uh-oh": two soft falling tones with a little wobble, round and quiet in colour.</summary>
    public static float[] WrongAnswer()
    {
        var b = Buffer(0.8);
        var filter = new OnePole(1400, SampleRate);
        var tones = Buffer(0.8);
        Voice.Tone(tones, SampleRate, 0, 0.2, t => 330 * Math.Pow(2, -0.3 * Math.Exp(-t / 0.02) / 12), t => Hit(t, 0.01, 0.15) * Math.Max(0, Math.Min(1, (0.2 - t) / 0.03)), Waveform.Triangle);
        Voice.Tone(tones, SampleRate, 0.22, 0.5,
            t => Sweep.Smooth(262, 233, t - 0.2, 0.3) * (1 + 0.012 * Math.Sin(2 * Math.PI * 6 * t)),
            t => Hit(t, 0.01, 0.25) * Math.Max(0, Math.Min(1, (0.5 - t) / 0.12)), Waveform.Triangle);
        for (var i = 0; i < tones.Length; i++) b[i] = (float)filter.Low(tones[i]);
        // A soft rubber "bonk" under the first tone.
        Voice.Tone(b, SampleRate, 0, 0.12, t => Sweep.Exponential(240, 120, t, 0.06), t => 0.35 * Hit(t, 0.002, 0.03));
        return b;
    }

    /// <summary>Three beeps and a higher "go!" chord, timed to the on-screen "3", "2", "1", "Go!" at 0, 0.8, 1.8 and 2.8 s.</summary>
    public static float[] CountDown()
    {
        var b = Buffer(3.6);
        var beep = new Lead { PulseWidth = 0.5, Cutoff = 2000, CutoffEnvelope = 1500, Envelope = new Envelope(0.004, 0.05, 0.7, 0.05), VibratoDepth = 0, ScoopSemitones = 0, Sub = 0.4 };
        foreach (var at in (double[])[0, 0.8, 1.8]) Play(b, beep, at, 0.14, 81, 0.7);
        var go = new Lead { PulseWidth = 0.5, Cutoff = 2000, CutoffEnvelope = 1500, Envelope = new Envelope(0.004, 0.05, 0.7, 0.12), VibratoDepth = 0.12, VibratoDelay = 0.1, ScoopSemitones = 0.5, Sub = 0.4 };
        foreach (var m in (int[])[81, 85, 88]) Play(b, go, 2.8, 0.4, m + 12, 0.55);
        foreach (var (m, i) in ((int[])[93, 97, 100]).Select((m, i) => (m, i))) Bell(b, 2.8 + i * 0.03, m, 0.5, 0.4);
        Reverb.Apply(b, SampleRate, 0.5, 0.4, 0.4);
        return b;
    }

    /// <summary>"Da-da-da DAAA!": toy brass over a snare roll, cymbal and bells on the big note.</summary>
    public static float[] ResultWin()
    {
        var b = Buffer(2.8);
        var brass = new Brass();
        const double beat = 0.13;
        foreach (var (at, m, len) in ((double, int, double)[])[(0, 67, 0.1), (beat, 67, 0.1), (2 * beat, 67, 0.1), (3 * beat, 72, 1.1)])
        {
            Play(b, brass, at, len, m, 0.85);
            Play(b, brass, at, len, m - 12, 0.5);
        }
        foreach (var m in (int[])[60, 64, 67]) Play(b, new Brass { Cutoff = 500 }, 3 * beat, 1.1, m, 0.45);
        var snare = new Drums.Snare { Snappy = 0.9, Decay = 0.06 };
        for (var i = 0; i < 12; i++) Play(b, snare, i * beat / 4, 0.02, 60, 0.25 + 0.03 * i, "roll");
        Play(b, new Drums.Crash { Decay = 0.7 }, 3 * beat, 0.1, 60, 0.8);
        foreach (var (m, i) in ((int[])[84, 88, 91, 96]).Select((m, i) => (m, i))) Bell(b, 3 * beat + 0.05 + i * 0.05, m, 0.5, 0.6);
        Reverb.Apply(b, SampleRate, 0.8, 0.55, 0.4);
        return b;
    }
}
