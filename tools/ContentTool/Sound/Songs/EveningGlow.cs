/*
 * Build lays marimba, harp, pad, bass and shaker over the same eight chords and returns the song
 * unrendered. The chords, the melody and the shaker each cover eight bars, matching the song's
 * length; a part that ran longer would be folded back onto the start when rendered as a loop.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>A calm end-of-game loop: marimba and harp over a pad, no drums but a shaker.</summary>
internal static class EveningGlow
{
    private const string Chords = "C Em F G Am F G C";

    private const string Melody =
        "G5:3 E5 C5:2 E5:2 | B4:3 G4 E5:4 | A4:2 C5:2 F5:2 A5:2 | G5:3 F5 D5:4 |" +
        "C5:2 E5:2 A5:3 G5 | F5:2 A5:2 C6:2 A5:2 | B5:2 G5:2 D5:2 F5:2 | E5:6 r:2 |";

    public static Song Build()
    {
        var song = new Song("evening_glow", new Tempo(96), 8) { ReverbRoom = 0.65, ReverbReturn = 1.2 };
        song.Add(Mallet.Marimba(), 0.8, 0.3).Phrase(0, Melody, velocity: 0.8);
        // There are no holds in the pattern, so each gate is 1 x 1.5 steps, about 0.23 s at 96
        // BPM. The next note comes after two steps (0.31 s), while the harp's 0.4 s release is
        // still sounding.
        song.Add(Band.Harp(), 0.45, 0.35).Line(0, Chords, "1.3.5.8.9.8.5.3.", octave: 4, velocity: 0.6, legato: 1.5);
        // One strike held for 16 steps; legato 0.9 closes the gate after 2.25 s of the 2.5 s bar,
        // and the pad's 0.35 s release carries it just into the next chord.
        song.Add(new Pad(), 0.3, 0.45).Strum(0, Chords, "x---------------", lowest: 55, velocity: 0.55, spread: 0);
        song.Add(new Bass(), 0.6, 0.05).Line(0, Chords, "1.......5.......", octave: 2, legato: 0.9);
        song.Add(new Drums.Shaker(), 0.25, 0).Hits(0, 8, "..o...o...o...o.");
        return song;
    }
}
