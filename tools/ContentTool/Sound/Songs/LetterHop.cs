/*
 * Build sets a 16-bar melody, doubled an octave apart by glockenspiel and flute, over bass,
 * ukulele and light percussion. The chord string has one symbol per bar and must stay at 16 to
 * match the melody and the song length. Clap joins for the second half only.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>First alphabet-scene song: a skipping nursery tune in G major, glockenspiel over ukulele.</summary>
internal static class LetterHop
{
    /// <summary>
    /// Ends on D, the dominant of G, so the loop's end leads back to its first chord.
    /// </summary>
    private const string Chords = "G C D G G C D G Em C G D C D G D";

    /// <summary>
    /// The literals join into one string, and the '|' ending each one keeps the bars apart and has
    /// them checked at 8 units each.
    /// </summary>
    private const string Melody =
        "G4 B4 D5:2 B4 G4 A4:2 | C5:2 E5 C5 G4:2 r:2 | A4 B4 C5 D5 F#5:2 E5 D5 | D5:2 B4:2 G4:3 r |" +
        "G4 B4 D5 G5 F#5:2 E5 D5 | E5:2 G5 E5 C5:2 E5:2 | D5 C5 B4 A4 D5:2 F#5:2 | G5:4 r:2 D5:2 |" +
        "E5 F#5 G5:2 B5:2 G5:2 | E5:2 C5:2 G5:2 E5:2 | D5:2 B4 D5 G5:2 D5:2 | F#5:2 A5:2 F#5 E5 D5:2 |" +
        "E5:2 G5:2 C6:2 B5 A5 | A5:2 F#5:2 D5:2 E5 F#5 | G5:2 D5 B4 G4:2 B4 C5 | D5:2 A4:2 F#4:2 r:2 |";

    public static Song Build()
    {
        var song = new Song("letter_hop", new Tempo(112), 16) { ReverbRoom = 0.55 };
        song.Add(Mallet.Glockenspiel(), 0.7, 0.3).Phrase(0, Melody, transpose: 12, velocity: 0.75);
        song.Add(Band.Flute(), 0.5, 0.25).Phrase(0, Melody, velocity: 0.7);
        // Legato 0.6 of a single step closes the gate after about 0.08 s at 112 BPM, which gives
        // the short, skipping bass.
        song.Add(new Bass(), 0.7, 0.05).Line(0, Chords, "1...5...8...5...", octave: 2, legato: 0.6);
        // Strikes fall on steps 0, 4, 6, 10, 12 and 14. With the default spread, the strings of a
        // chord start 10 ms apart.
        song.Add(Band.Ukulele(), 0.55, 0.2).Strum(0, Chords, "x...x.x...x.x.x.", lowest: 59, velocity: 0.6);
        song.Add(new Drums.Kick(), 0.6, 0).Hits(0, 16, "x.......x.......");
        song.Add(new Drums.WoodBlock(), 0.4, 0.1).Hits(0, 16, "....x.......x...", midi: 79);
        // Lands on the same steps as the wood block, thickening beats two and four from bar 8 on.
        song.Add(new Drums.Clap(), 0.4, 0.15).Hits(8, 8, "....x.......x...");
        song.Add(new Drums.Shaker(), 0.4, 0).Hits(0, 16, "x.o.x.o.x.o.x.o.");
        return song;
    }
}
