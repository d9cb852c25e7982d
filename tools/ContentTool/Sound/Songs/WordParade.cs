/*
 * Builds a 16-bar loop whose parts share one chord string and one melody split in two halves. The
 * second half thickens: whistle and clap enter at bar 8, where Chorus begins. SoundCatalogue lists
 * the song by the name given here, so the two strings must stay equal.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>Second alphabet-scene song: a light shuffle in F major, xylophone and marimba.</summary>
internal static class WordParade
{
    /// <summary>
    /// Sixteen chords for sixteen bars; the last C is the dominant of F and leads back to the
    /// start.
    /// </summary>
    private const string Chords = "F Dm Gm C F Dm Bb C Bb C Am Dm Gm C F C";

    /// <summary>
    /// The closing bar sign matters, because Build appends Chorus directly and it keeps bars 7 and
    /// 8 apart.
    /// </summary>
    private const string Verse =
        "C5:2 A4 C5 F5:2 E5 F5 | D5:2 F5 D5 A4:3 r | Bb4 D5 G5:2 F5 D5 Bb4:2 | C5:2 E5:2 G5:3 r |" +
        "A5:2 G5 F5 C5:2 F5:2 | F5 E5 D5:2 A4:2 D5:2 | D5:2 F5:2 Bb5:2 A5 G5 | G5:2 E5:2 C5:3 r |";

    private const string Chorus =
        "F5:2 D5 F5 Bb5:2 F5:2 | G5:2 E5 G5 C6:2 G5:2 | A5 G5 E5:2 C5:2 E5:2 | F5:2 D5:2 A4:2 r:2 |" +
        "Bb4:2 D5 G5 Bb5:2 A5 G5 | E5:2 G5 E5 C5:2 D5 E5 | F5:2 C5:2 A4:2 C5:2 | E5:2 G5:2 C5:3 r |";

    public static Song Build()
    {
        var song = new Song("word_parade", new Tempo(100, Swing: 0.12), 16) { ReverbRoom = 0.5 };
        song.Add(Mallet.Xylophone(), 0.8, 0.25).Phrase(0, Verse + Chorus, velocity: 0.8);
        song.Add(Band.Whistle(), 0.35, 0.25).Phrase(8, Chorus, velocity: 0.7);
        song.Add(Mallet.Marimba(), 0.45, 0.2).Strum(0, Chords, "..x...x...x...x.", lowest: 57, velocity: 0.55, spread: 0.004);
        song.Add(new Bass(), 0.75, 0.05).Line(0, Chords, "1..1..5.8...5...", octave: 2);
        song.Add(new Pad { Cutoff = 900 }, 0.2, 0.4).Strum(0, Chords, "x---------------", lowest: 53, velocity: 0.5, spread: 0);
        song.Add(new Drums.Kick(), 0.7, 0).Hits(0, 16, "x.......x..x....");
        song.Add(new Drums.Snare { Snappy = 0.9, Decay = 0.09 }, 0.35, 0.15).Hits(0, 16, "....x.......x...");
        song.Add(Band.ClosedHat(), 0.45, 0).Hits(0, 16, "x.o.x.o.x.o.x.o.");
        // Lands on step 12, together with the second snare hit of the bar.
        song.Add(new Drums.Clap(), 0.3, 0.2).Hits(8, 8, "............x...");
        return song;
    }
}
