/*
 * Renders short menu sounds from code into float arrays at Sfx.SampleRate. Each method that builds
 * a sound allocates its own buffer, sized in seconds, layers tones, filtered noise and instrument
 * notes into it at chosen start times, and returns it. Where echo or reverb is used it runs last,
 * in place, so that it covers the whole mix. SelectItem and UnlockItem instead yield several
 * variants, one per call to a private helper.
 */
namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music.Instruments;
using static Sfx;

/// <summary>Buttons and menus: short, soft and bright, never startling.</summary>
internal static class InterfaceSounds
{
    /// <summary>A soft wooden "tick" with a touch of pitch drop.</summary>
    public static float[] Click()
    {
        var b = Buffer(0.07);
        // The decay constant is tied to the buffer length: after 0.07 s the level is about
        // exp(-7.7), or 0.0005, so the tick ends without an audible cut.
        Voice.Tone(b, SampleRate, 0, 0.07, t => Sweep.Exponential(2100, 1300, t, 0.02), t => Hit(t, 0.0006, 0.009));
        Voice.Noise(b, SampleRate, 0, 0.02, 1, t => 0.25 * Hit(t, 0.0003, 0.0025), _ => 3200, 1.5, FilterMode.BandPass);
        return b;
    }

    /// <summary>A clock tick: a short wood block.</summary>
    public static float[] TickTimer()
    {
        var b = Buffer(0.15);
        // WoodBlock takes its pitch from the note but ignores the 0.05 s gate and renders a fixed
        // 0.12 s, which the 0.15 s buffer has to hold.
        Play(b, new Drums.WoodBlock(), 0, 0.05, 91, 1, "tick");
        Voice.Noise(b, SampleRate, 0, 0.01, 2, t => 0.15 * Hit(t, 0.0003, 0.002), _ => 5000, 2, FilterMode.BandPass);
        return b;
    }

    /// <summary>"Bwip!": a quick upward bloop that says "on to the next one".</summary>
    public static float[] BtnNext()
    {
        var b = Buffer(0.32);
        Voice.Tone(b, SampleRate, 0, 0.2, t => Sweep.Exponential(330, 990, t, 0.12), t => Hit(t, 0.006, 0.09), Waveform.Triangle);
        // Both ends of this glide are double those above, over the same time, so it stays exactly
        // an octave higher; its shorter decay leaves the brightness mostly at the front.
        Voice.Tone(b, SampleRate, 0, 0.2, t => Sweep.Exponential(660, 1980, t, 0.12), t => 0.25 * Hit(t, 0.006, 0.06));
        Bell(b, 0.1, 93, 0.5, 0.1);
        return b;
    }

    /// <summary>"Ta-da!": a pick-up chord into a ringing major chord with a sparkle on top.</summary>
    public static float[] BtnDone()
    {
        var b = Buffer(1.3);
        var lead = new Lead { Wave = Waveform.Pulse, PulseWidth = 0.35, Cutoff = 2200, CutoffEnvelope = 2500, Envelope = new Envelope(0.005, 0.1, 0.6, 0.15) };
        // The cast gives the collection expression a type, which foreach needs. One Lead can play
        // overlapping notes because Render creates its oscillators and filter per call.
        foreach (var m in (int[])[67, 71, 74]) Play(b, lead, 0, 0.09, m, 0.6);
        foreach (var m in (int[])[72, 76, 79]) Play(b, lead, 0.13, 0.45, m, 0.7);
        foreach (var (m, i) in ((int[])[84, 88, 91, 96]).Select((m, i) => (m, i))) Bell(b, 0.13 + i * 0.035, m, 0.55, 0.4);
        Reverb.Apply(b, SampleRate, 0.8, 0.5, 0.4);
        return b;
    }

    /// <summary>A rising whoosh that opens into a bright chord: "let's go!".</summary>
    public static float[] Start()
    {
        var b = Buffer(1.4);
        // The half sine swells to 0.5 at 0.25 s and is back to zero at 0.5 s. Math.Min holds it
        // there for the last 0.05 s, where the sine would otherwise go negative and bring the
        // noise back.
        Voice.Noise(b, SampleRate, 0, 0.55, 3, t => 0.5 * Math.Sin(Math.PI * Math.Min(1, t / 0.5)), t => Sweep.Exponential(400, 6000, t, 0.45), 2.5, FilterMode.BandPass);
        // The glide arrives at 0.4 s, just as the bells and pads enter, then the level falls
        // linearly to zero at 0.45 s, where the tone ends.
        Voice.Tone(b, SampleRate, 0, 0.45, t => Sweep.Exponential(260, 1046, t, 0.4), t => 0.4 * Math.Min(1, t / 0.05) * (t < 0.4 ? 1 : Math.Max(0, 1 - (t - 0.4) / 0.05)), Waveform.Triangle);
        foreach (var (m, i) in ((int[])[72, 76, 79, 84, 88]).Select((m, i) => (m, i))) Bell(b, 0.4 + i * 0.04, m, 0.75, 0.5);
        Play(b, new Pad { Cutoff = 2500 }, 0.4, 0.35, 60, 0.6);
        Play(b, new Pad { Cutoff = 2500 }, 0.4, 0.35, 64, 0.5);
        Play(b, new Pad { Cutoff = 2500 }, 0.4, 0.35, 67, 0.5);
        Echo.Apply(b, 0.11, 0.3, 0.3, SampleRate);
        return b;
    }

    /// <summary>Choosing a makeover item: little bubbles, boops and sparkles, told apart by pitch and shape.</summary>
    public static IEnumerable<float[]> SelectItem()
    {
        // As an iterator, this renders each variant only when the caller asks for it, and
        // enumerating again renders them again.
        yield return Bubbles([(0, 600, 1500)]);
        yield return Boop();
        yield return Sparkle([88, 95]);
        yield return Bubbles([(0, 700, 1600), (0.07, 950, 2100)]);
    }

    /// <summary>
    /// Start is in seconds, From and To in Hz. The buffer is fixed at 0.25 s and a bubble lasts
    /// 0.12 s, so one must start by 0.13 s to fit.
    /// </summary>
    private static float[] Bubbles((double Start, double From, double To)[] bubbles)
    {
        var b = Buffer(0.25);
        foreach (var (start, from, to) in bubbles)
            Voice.Tone(b, SampleRate, start, 0.12, t => Sweep.Exponential(from, to, t, 0.06), t => Hit(t, 0.002, 0.035));
        return b;
    }

    private static float[] Boop()
    {
        var b = Buffer(0.3);
        Voice.Tone(b, SampleRate, 0, 0.2, t => Sweep.Exponential(1050, 700, t, 0.05), t => Hit(t, 0.003, 0.06), Waveform.Triangle);
        Bell(b, 0.03, 93, 0.45, 0.1);
        return b;
    }

    private static float[] Sparkle(int[] notes)
    {
        var b = Buffer(0.6);
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.06, notes[i], 0.8, 0.12);
        Echo.Apply(b, 0.09, 0.25, 0.25, SampleRate);
        return b;
    }

    /// <summary>Unlocking an item: magic arpeggios and a shimmer, different each time.</summary>
    public static IEnumerable<float[]> UnlockItem()
    {
        yield return MagicRun();
        yield return TaDing();
        yield return Twinkle();
    }

    private static float[] MagicRun()
    {
        var b = Buffer(1.3);
        int[] run = [84, 86, 88, 91, 93, 96, 98, 100];
        // Velocity climbs with pitch, from 0.5 on the first bell to 0.85 on the eighth, which
        // starts at 0.315 s.
        for (var i = 0; i < run.Length; i++) Bell(b, i * 0.045, run[i], 0.5 + 0.05 * i, 0.15);
        Voice.Noise(b, SampleRate, 0, 0.8, 4, t => 0.06 * Math.Sin(Math.PI * Math.Min(1, t / 0.8)), _ => 7000, 0.7, FilterMode.HighPass);
        Echo.Apply(b, 0.12, 0.35, 0.35, SampleRate);
        return b;
    }

    private static float[] TaDing()
    {
        var b = Buffer(1.3);
        // The slide reaches 1600 Hz at 0.2 s, the moment the chord strikes, and fades out by 0.22
        // s.
        Voice.Tone(b, SampleRate, 0, 0.22, t => Sweep.Exponential(400, 1600, t, 0.2), t => 0.35 * Math.Min(1, t / 0.03) * Math.Max(0, 1 - t / 0.22));
        foreach (var m in (int[])[84, 88, 91]) Bell(b, 0.2, m, 0.8, 0.6);
        var noise = new Noise(5);
        // Each bell takes two draws, start time first and then pitch, so changing their order or
        // the seed changes the pattern. Draws of 0.5 would give 0.55 s and note 100.
        for (var i = 0; i < 7; i++) Bell(b, 0.3 + noise.Unit() * 0.5, 96 + (int)(noise.Unit() * 8), 0.3, 0.08);
        Reverb.Apply(b, SampleRate, 0.7, 0.5, 0.3);
        return b;
    }

    private static float[] Twinkle()
    {
        var b = Buffer(1.2);
        int[] notes = [91, 96, 91, 96, 100];
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.08, notes[i], 0.7, 0.1);
        Voice.Tone(b, SampleRate, 0, 0.35, t => Sweep.Exponential(180, 360, t, 0.3), t => 0.35 * Hit(t, 0.02, 0.12));
        Echo.Apply(b, 0.1, 0.3, 0.3, SampleRate);
        return b;
    }
}
