/*
 * Build plays one eight-bar melody on flute and glockenspiel over a four-chord round heard twice,
 * with bass, ukulele and percussion beneath. The song keeps the default reverb settings, and its
 * parts all span eight bars, so the loop closes on a bar line after about 16.6 s.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>A relaxed general background loop in D major, eight bars.</summary>
internal static class MenuStroll
{
    private const string Chords = "D Bm G A D Bm G A";

    private const string Melody =
        "F#5 A5 D6:2 A5 F#5 D5:2 | D5 F#5 B5:2 A5 F#5 D5:2 | B4 D5 G5:2 B5:2 G5:2 | A5:2 E5:2 C#5:3 r |" +
        "F#5 A5 D6:2 E6 D6 A5:2 | B5:2 F#5:2 D5:2 F#5:2 | G5 A5 B5:2 D6:2 B5:2 | A5:2 G5 F#5 E5:2 C#5:2 |";

    public static Song Build()
    {
        var song = new Song("menu_stroll", new Tempo(116), 8);
        // The flute sounds an octave below the written notes, leaving the written octave to the
        // glockenspiel.
        song.Add(Band.Flute(), 0.6, 0.25).Phrase(0, Melody, transpose: -12);
        song.Add(Mallet.Glockenspiel(), 0.3, 0.3).Phrase(0, Melody, velocity: 0.6);
        song.Add(new Bass(), 0.7, 0.05).Line(0, Chords, "1...5...8...5...", octave: 2);
        song.Add(Band.Ukulele(), 0.5, 0.2).Strum(0, Chords, "x...x.x...x.x.x.", lowest: 62, velocity: 0.6);
        song.Add(new Drums.Kick(), 0.7, 0).Hits(0, 8, "x.......x.......");
        // The 'o' on the last step is a soft pickup at 0.45 of full level, leading into the next
        // bar.
        song.Add(new Drums.WoodBlock(), 0.35, 0.1).Hits(0, 8, "....x.......x..o", midi: 81);
        song.Add(new Drums.Shaker(), 0.35, 0).Hits(0, 8, "x.o.x.o.x.o.x.o.");
        return song;
    }
}
