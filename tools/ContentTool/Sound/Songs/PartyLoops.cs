/*
 * Three independent builders, each returning an eight-bar song with its own tempo, chords, melody
 * and drums. All follow the same plan: a lead and a second melodic or chordal voice, then bass and
 * percussion, each added as a track with its gain and reverb send. The chord and melody strings
 * are local to each method, so one loop can be edited without touching the others.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>The celebration loops for a finished makeover, one of which is picked at random: disco, calypso, march.</summary>
internal static class PartyLoops
{
    public static Song Disco()
    {
        const string chords = "C Am F G C Am F G";
        const string melody =
            "C6 r G5 E5 G5 r C6 D6 | E6:2 C6 A5 E5:2 r:2 | F5 r A5 C6 F6:2 E6 C6 | D6:2 B5 G5 D6:2 r:2 |" +
            "C6 r G5 E5 G5 r C6 D6 | E6:2 G6:2 E6 D6 C6:2 | A5:2 C6:2 F6 E6 D6 C6 | D6:2 G6:2 r:2 G5:2 |";
        var song = new Song("party_disco", new Tempo(124), 8) { ReverbRoom = 0.45 };
        // Written high for the glockenspiel below, so the saw lead is dropped an octave; legato
        // 0.8 leaves a gap after each note.
        song.Add(Band.PartySaw(), 0.45, 0.25).Phrase(0, melody, transpose: -12, velocity: 0.85, legato: 0.8);
        song.Add(Mallet.Glockenspiel(), 0.3, 0.3).Phrase(0, melody, velocity: 0.6);
        // Alternates the root and its octave on eighth notes, the usual disco bass figure.
        song.Add(new Bass { PulseLevel = 0.5 }, 0.75, 0.05).Line(0, chords, "1.8.1.8.1.8.1.8.", octave: 2, legato: 0.7);
        // The last strike comes on step 13 rather than 14, a sixteenth ahead of the off-beat the
        // first three have set up.
        song.Add(Band.Ukulele(), 0.4, 0.2).Strum(0, chords, "..x...x...x..x..", lowest: 60, velocity: 0.65);
        song.Add(new Pad(), 0.2, 0.4).Strum(0, chords, "x---------------", lowest: 55, velocity: 0.5, spread: 0);
        song.Add(new Drums.Kick(), 0.9, 0).Hits(0, 8, "X...x...X...x...");
        song.Add(new Drums.Clap(), 0.5, 0.15).Hits(0, 8, "....X.......X...");
        song.Add(Band.OpenHat(), 0.4, 0).Hits(0, 8, "..x...x...x...x.");
        // Plays on each eighth note, so steps 2, 6, 10 and 14 coincide with the open hat. The hats
        // are separate tracks, and their sounds simply add up.
        song.Add(Band.ClosedHat(), 0.3, 0).Hits(0, 8, "o.o.o.o.o.o.o.o.");
        song.Add(new Drums.Crash(), 0.35, 0.2).Hits(0, 1, "X...............");
        return song;
    }

    public static Song Calypso()
    {
        // The closing C7 is the dominant seventh of F and pulls the loop back to its opening
        // chord.
        const string chords = "F Bb C F F Bb C C7";
        const string melody =
            "C5 F5 A5 C6:2 A5 F5:2 | D6:2 Bb5 F5 D5:2 F5:2 | E5 G5 C6:2 Bb5 G5 E5:2 | F5:2 A5:2 F5:3 r |" +
            "A5 C6 A5 F5 C5:2 F5:2 | Bb5:2 D6 Bb5 F5:2 D5:2 | G5 A5 Bb5:2 G5:2 E5:2 | C5:2 E5:2 G5:2 Bb5:2 |";
        var song = new Song("party_calypso", new Tempo(112), 8) { ReverbRoom = 0.5 };
        song.Add(Mallet.SteelPan(), 0.8, 0.25).Phrase(0, melody, velocity: 0.85);
        // Struck chords rather than a strum: a spread of 4 ms makes the notes sound almost
        // together.
        song.Add(Mallet.Marimba(), 0.45, 0.2).Strum(0, chords, "..x..x..x..x.x..", lowest: 57, velocity: 0.55, spread: 0.004);
        song.Add(new Bass(), 0.75, 0.05).Line(0, chords, "1..5..1.1..5..8.", octave: 2);
        song.Add(new Drums.Kick(), 0.6, 0).Hits(0, 8, "x...x...x...x...");
        // Both Hits calls start at bar 0 on the same track and interlock: the higher drum takes
        // steps 0, 3 and 10, the lower one 6, 8, 12 and 14. Keep the steps distinct when editing,
        // or the two pitches will sound together.
        song.Add(new Drums.Tom(), 0.4, 0.1).Hits(0, 8, "x..x......x.....", midi: 57).Hits(0, 8, "......x.x...x.x.", midi: 52);
        song.Add(new Drums.Shaker(), 0.45, 0).Hits(0, 8, "xoxoxoxoxoxoxoxo");
        // Steps 0, 3, 6, 10 and 12 form the son clave, squeezed into one bar of sixteenths.
        song.Add(new Drums.WoodBlock(), 0.3, 0.1).Hits(0, 8, "x..x..x...x.x...", midi: 88);
        return song;
    }

    public static Song March()
    {
        const string chords = "G C G D G C D7 G";
        const string melody =
            "D5 G5 B5:3 A5 G5:2 | E5:2 G5:2 C6:3 r | B5 A5 G5:2 D5:2 G5:2 | F#5:2 A5:2 D6:3 r |" +
            "D5 G5 B5:3 A5 B5:2 | C6:2 B5 A5 G5:2 E5:2 | F#5 G5 A5:2 D6:2 C6:2 | B5:2 G5:2 D5:2 r:2 |";
        var song = new Song("party_march", new Tempo(132), 8) { ReverbRoom = 0.45 };
        song.Add(new Brass(), 0.6, 0.2).Phrase(0, melody, transpose: -12, velocity: 0.85, legato: 0.8);
        song.Add(Mallet.Glockenspiel(), 0.35, 0.3).Phrase(0, melody, velocity: 0.65);
        // Bass on the beats and the quieter brass chords halfway between them make the oom-pah of
        // the march. Legato 0.5 keeps each bass gate to half a step, about 0.06 s.
        song.Add(new Bass { PulseLevel = 0.6 }, 0.8, 0.05).Line(0, chords, "1...5...1...5...", octave: 2, legato: 0.5);
        song.Add(new Brass { Cutoff = 500, CutoffEnvelope = 1500 }, 0.3, 0.2).Strum(0, chords, "..x...x...x...x.", lowest: 55, velocity: 0.6, spread: 0.003, legato: 0.6);
        song.Add(new Drums.Kick(), 0.8, 0).Hits(0, 8, "X.......X.......");
        // The first pattern stops after seven bars so that the busier fill replaces it in the last
        // bar instead of sounding on top of it.
        song.Add(new Drums.Snare { Snappy = 0.8 }, 0.4, 0.1).Hits(0, 7, "X.x.x.xxX.x.x.x.").Hits(7, 1, "X.x.X.x.xxxxxxxx");
        // The second crash, at three quarters level, marks the halfway point at bar 4.
        song.Add(new Drums.Crash(), 0.35, 0.2).Hits(0, 1, "X...............").Hits(4, 1, "x...............");
        return song;
    }
}
