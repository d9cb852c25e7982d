/*
 * Build assembles the A-B-A form from two chord strings and two melody strings of eight bars each.
 * The accompaniment runs through all 24 bars, while the melody changes instruments and the drums
 * change patterns at bars 8 and 16, counted from 0. Sections are placed by those bar numbers, so
 * changing a section's length means moving the later Phrase and Hits calls too.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>
/// The main background tune: bouncy C major, A-B-A over 24 bars. Bar 24 is a turnaround on G, so the
/// loop lands back on the tonic.
/// </summary>
internal static class GuessTheme
{
    private const string ChordsA = "C G Am F C G F G";
    private const string ChordsB = "F G Em Am Dm G C G";

    /// <summary>
    /// Each bar must add up to 8 units, since Phrase counts 2 steps per unit and a bar has 16
    /// steps. The closing '|' matters: it is what makes the parser check the last bar.
    /// </summary>
    private const string MelodyA =
        "E5 r G5 E5 C5 r D5 E5 | D5 r B4 D5 G5:3 r | C5 r E5 C5 A4 r C5 E5 | F5:2 E5 D5 C5:2 r:2 |" +
        "G5 r E5 G5 C6:2 B5 A5 | G5 r D5 G5 B5:2 A5 G5 | A5 r F5 A5 C6 r A5 F5 | G5:2 D5:2 B4:2 r:2 |";

    private const string MelodyB =
        "A4:2 C5 F5 A5:2 G5 F5 | G5:3 F5 D5:2 B4:2 | E5 r G5 B5 G5:2 E5:2 | A5:2 G5 E5 C5:2 A4:2 |" +
        "F5 r A5 F5 D5 r F5 A5 | B5:2 A5 G5 F5:2 D5:2 | E5 G5 C6 G5 E5 G5 C6 r | D6:2 B5:2 G5:3 r |";

    public static Song Build()
    {
        // The name is part of each note's noise seed, together with the track's index and the
        // note's index, so renaming the song or reordering its tracks changes the seeds.
        var song = new Song("guess_theme", new Tempo(128), 24) { ReverbRoom = 0.45, ReverbReturn = 0.9 };
        // The spaces between the sections keep the last chord of one and the first of the next as
        // separate tokens.
        var all = $"{ChordsA} {ChordsB} {ChordsA}";

        song.Add(Mallet.Marimba(), 0.9, 0.2).Phrase(0, MelodyA, velocity: 0.85);
        // Takes over from the marimba, which plays only the first eight bars.
        song.Add(Band.Whistle(), 0.55, 0.25).Phrase(8, MelodyB).Phrase(16, MelodyA, velocity: 0.85);
        song.Add(Mallet.Glockenspiel(), 0.3, 0.3).Phrase(8, MelodyB, transpose: 12, velocity: 0.6).Phrase(16, MelodyA, transpose: 12, velocity: 0.6);

        song.Add(new Bass(), 0.75, 0.05).Line(0, all, "1..5..8.1..5..3.", octave: 2);
        // Each strike is held one extra step, giving off-beat chords with a gate of 2 x 0.9 = 1.8
        // steps.
        song.Add(Band.Ukulele(), 0.5, 0.2).Strum(0, all, "..x-..x-..x-..x-", lowest: 60, velocity: 0.6);
        song.Add(new Pad(), 0.25, 0.4).Strum(0, all, "x---------------", lowest: 55, velocity: 0.5, spread: 0);

        // The second argument of Hits is a number of bars, not an end bar: (8, 16) covers bars 8
        // to 23, up to the end of the song.
        song.Add(new Drums.Kick(), 0.9, 0).Hits(0, 8, "X.......x.x.....").Hits(8, 16, "X...x...X...x...");
        song.Add(new Drums.Clap(), 0.45, 0.15).Hits(0, 24, "....x.......x...");
        // Fills only in the last bar of each section: 7, 15 and 23.
        song.Add(new Drums.Snare { Snappy = 0.6 }, 0.4, 0.1).Hits(7, 1, "............x.xx").Hits(15, 1, "........x.x.xxxx").Hits(23, 1, "............xxxx");
        song.Add(Band.ClosedHat(), 0.5, 0).Hits(0, 24, "o.x.o.x.o.x.o.x.");
        song.Add(new Drums.Shaker(), 0.35, 0).Hits(8, 8, "oxooxooxoxooxoox");
        song.Add(new Drums.Crash(), 0.35, 0.2).Hits(0, 1, "X...............").Hits(8, 1, "X...............").Hits(16, 1, "x...............");
        return song;
    }
}
