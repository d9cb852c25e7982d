/*
 * Holds a 16-bar loop as note and chord strings, which Build spreads over separate instrument
 * tracks. The lead plays Verse and then Chorus, eight bars each, while bass and strummed brass
 * follow Chords at one chord a bar, so a change in length to one string must be matched in the
 * others.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>The monster is beaten: a goofy oom-pah march in D major with toy brass.</summary>
internal static class VictoryStomp
{
    private const string Chords = "D G A7 D D G A7 D G D A D G A D A7";

    /// <summary>
    /// Every bar adds up to 8 units, a bare note counting 1: the first is 1+1+1+3+1+1.
    /// </summary>
    private const string Verse =
        "A4 D5 F#5 A5:3 F#5 A5 | B5:2 A5 G5 D5:2 B4:2 | C#5 E5 A5:2 G5 E5 C#5:2 | D5:2 F#5:2 D5:3 r |" +
        "A4 D5 F#5 A5:3 B5 A5 | G5:2 B5 G5 D5:2 G5:2 | E5:2 A5:2 G5 F#5 E5:2 | D5:2 A4:2 D5:3 r |";

    private const string Chorus =
        "B4 D5 G5:2 B5:2 G5:2 | A5:2 F#5:2 D5:2 F#5:2 | E5 F#5 G5:2 A5:2 E5:2 | F#5:2 D5:2 A4:3 r |" +
        "D5 G5 B5:2 A5 G5 F#5:2 | E5:2 C#5:2 A4:2 C#5:2 | D5 F#5 A5 D6:3 A5:2 | C#6:2 A5:2 E5:2 C#5 E5 |";

    public static Song Build()
    {
        var song = new Song("victory_stomp", new Tempo(136), 16) { ReverbRoom = 0.4 };
        song.Add(new Brass(), 0.6, 0.2).Phrase(0, Verse + Chorus, velocity: 0.85, legato: 0.8);
        song.Add(Mallet.Glockenspiel(), 0.25, 0.3).Phrase(8, Chorus, transpose: 12, velocity: 0.6);
        song.Add(new Bass { PulseLevel = 0.6 }, 0.8, 0.05).Line(0, Chords, "1...5...1...5...", octave: 2, legato: 0.5);
        // Strums on steps 2, 6, 10 and 14 fall between the bass notes on 0, 4, 8 and 12, which
        // makes the oom-pah.
        song.Add(new Brass { Cutoff = 500, CutoffEnvelope = 1500 }, 0.3, 0.2).Strum(0, Chords, "..x...x...x...x.", lowest: 62, velocity: 0.6, spread: 0.003, legato: 0.6);
        song.Add(new Drums.Kick(), 0.85, 0).Hits(0, 16, "X...x...X...x...");
        // Bars count from 0, so the fill takes bar 15, the last before the loop repeats.
        song.Add(new Drums.Snare { Snappy = 0.8 }, 0.35, 0.1).Hits(0, 15, "....x.o.....x.oo").Hits(15, 1, "x.o.x.o.xoxoxxxx");
        song.Add(new Drums.Crash(), 0.35, 0.2).Hits(0, 1, "X...............").Hits(8, 1, "X...............");
        song.Add(Band.ClosedHat(), 0.3, 0).Hits(0, 16, "x.x.x.x.x.x.x.x.");
        return song;
    }
}
