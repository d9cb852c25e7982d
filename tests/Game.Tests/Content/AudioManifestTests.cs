/*
 * Compares the audio manifest with a fixed table of sound names and values, and with the sound
 * files it points to. Types yields the manifest's named sounds, and AllClips adds their variants
 * and the alphabet songs. Both hand out JSON entries that Wav resolves to a file under assets/ and
 * reads into samples. CheckClip sets the file's format and length against its entry, while the
 * loop and loudness tests work on the samples themselves.
 */
using System.Text.Json;

namespace MonsterParty.Game.Tests.Content;

/// <summary>The shipped sounds: every sound name has a playable clip, the random ones have variants, music loops cleanly.</summary>
public class AudioManifestTests
{
    private static readonly string Root = FindRoot();
    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay below Root, whose value it
    /// uses. A manifest that cannot be read or parsed therefore fails the whole class.
    /// </summary>
    private static readonly JsonElement Manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "assets", "audio", "manifest.json"))).RootElement;

    /// <summary>The game's sound names and their stored values.</summary>
    private static readonly (string Name, int Value)[] SoundNames =
    [
        ("BG_MUSIC", 1), ("Click", 2), ("WrongAnswer", 3), ("RightAnswer", 4), ("CountDown", 5), ("BGEndGame", 6),
        ("BtnDone", 7), ("BtnNext", 8), ("SelectItem", 9), ("ResultWin", 10), ("Start", 11), ("UnlockItem", 12),
        ("Complete", 13), ("StickHit", 14), ("RagdollInjure", 15), ("GunIn", 16), ("GunOut", 17), ("GunShoot", 18),
        ("BombHit", 19), ("WallHit", 20), ("CoffinHit", 21), ("EndBeatMonster", 22), ("TickTimer", 23), ("Guess_BGM", 24),
    ];

    public static TheoryData<string, int> TypeNames()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, value) in SoundNames) data.Add(name, value);
        return data;
    }

    public static TheoryData<string> RandomTypes => new("SelectItem", "UnlockItem", "Complete", "RagdollInjure", "BombHit");

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void Every_sound_name_has_a_clip_that_matches_its_file(string type, int value)
    {
        // Single fails both when the sound is missing and when it is listed twice.
        var entry = Types().Single(t => t.GetProperty("type").GetString() == type);
        Assert.Equal(value, entry.GetProperty("value").GetInt32());
        CheckClip(entry.GetProperty("clip"));
        foreach (var variant in entry.GetProperty("variants").EnumerateArray()) CheckClip(variant);
    }

    [Fact]
    public void Manifest_names_no_sound_the_game_does_not_have()
    {
        var names = Types().Select(t => t.GetProperty("type").GetString()).ToList();
        // Names must be unique and known here, while the test above requires each known name to be
        // present; together they make the table and the manifest match one to one.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.All(names, n => Assert.Contains(n, SoundNames.Select(s => s.Name)));
    }

    [Theory]
    [MemberData(nameof(RandomTypes))]
    public void Random_sounds_have_at_least_three_different_variants(string type)
    {
        var variants = Types().Single(t => t.GetProperty("type").GetString() == type).GetProperty("variants").EnumerateArray()
            .Select(v => v.GetProperty("path").GetString()).ToList();
        Assert.True(variants.Count >= 3, $"{type} has {variants.Count} variants");
        // Variants are told apart by path, so listing one file three times does not count as
        // three.
        Assert.Equal(variants.Count, variants.Distinct().Count());
    }

    [Fact]
    public void Alphabet_scenes_have_at_least_two_looping_songs_of_half_a_minute_or_more()
    {
        var songs = Manifest.GetProperty("alphabetSongs").EnumerateArray().ToList();
        Assert.True(songs.Count >= 2);
        Assert.Equal(songs.Count, songs.Select(s => s.GetProperty("path").GetString()).Distinct().Count());
        foreach (var song in songs)
        {
            CheckClip(song);
            Assert.True(song.GetProperty("loop").GetBoolean());
            Assert.InRange(song.GetProperty("length").GetDouble(), 30, 60);
        }
    }

    [Fact]
    public void Loops_run_from_their_last_sample_into_their_first_without_a_jump()
    {
        foreach (var clip in AllClips().Where(c => c.GetProperty("loop").GetBoolean()))
        {
            var s = Wav(clip).Samples;
            // The seam is the jump a listener gets when playback wraps from the last sample to the
            // first.
            var seam = Math.Abs(s[^1] - s[0]);
            // The step across the seam must look like any step of the music around it.
            var nearby = 0;
            // Takes the largest of the 63 steps at each end of the clip; a clip with fewer than 64
            // samples would throw here.
            for (var i = 1; i < 64; i++) nearby = Math.Max(nearby, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
            // The seam may be twice the largest nearby step, but at least 600 is allowed and at
            // most 5% of full scale, about 1638. Nearby steps of 100 give a limit of 600, 400 give
            // 800, and 1000 are capped at 1638.
            Assert.True(seam <= 0.05 * short.MaxValue && seam <= Math.Max(2 * nearby, 600),
                $"{clip.GetProperty("name")}: seam {seam}, steps nearby up to {nearby}");
        }
    }

    [Fact]
    public void Effects_peak_near_minus_three_dBFS_music_lower_and_nothing_carries_DC()
    {
        // Entries may share a file, so each path is measured once.
        foreach (var clip in AllClips().DistinctBy(c => c.GetProperty("path").GetString()))
        {
            var s = Wav(clip).Samples;
            // Widening to int matters because Math.Abs throws on the lowest short, -32768. A peak
            // of about 23200 gives -3 dB; pure silence gives minus infinity and fails either
            // range.
            var peakDb = 20 * Math.Log10(s.Max(x => Math.Abs((int)x)) / 32768.0);
            var mean = s.Average(x => (double)x) / 32768.0;
            var name = clip.GetProperty("name").GetString();
            if (clip.GetProperty("loop").GetBoolean()) Assert.InRange(peakDb, -9, -4.5);
            else Assert.InRange(peakDb, -3.5, -2.5);
            Assert.True(Math.Abs(mean) < 0.002, $"{name}: mean {mean}");
            // Loops are exempt because they may start at any level, provided the end meets it,
            // which the seam test checks.
            Assert.True(Math.Abs(s[0]) < 200 || clip.GetProperty("loop").GetBoolean(), $"{name} starts on a step");
        }
    }

    private static void CheckClip(JsonElement clip)
    {
        var wav = Wav(clip);
        var name = clip.GetProperty("name").GetString();
        Assert.Equal(clip.GetProperty("sampleRate").GetInt32(), wav.SampleRate);
        Assert.Equal(clip.GetProperty("channels").GetInt32(), wav.Channels);
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        // The tolerance of a millisecond is about 22 samples at 22050 Hz and 44 at 44100 Hz.
        Assert.True(Math.Abs(wav.Seconds - clip.GetProperty("length").GetDouble()) < 0.001, $"{name}: file lasts {wav.Seconds} s");
        Assert.True(wav.Samples.Length > 0, $"{name} is empty");
    }

    private static WavData Wav(JsonElement clip)
    {
        var relative = clip.GetProperty("path").GetString()!;
        // Path.Combine drops the earlier parts when a later one is rooted, so this check must come
        // before the path is built.
        Assert.False(Path.IsPathRooted(relative) || relative.Contains(".."), $"path {relative} leaves assets/");
        var path = Path.Combine(Root, "assets", relative);
        Assert.True(File.Exists(path), $"missing {path}");
        return WavData.Read(path);
    }

    private static IEnumerable<JsonElement> Types() => Manifest.GetProperty("audioTypes").EnumerateArray();

    /// <summary>
    /// Yields each sound's main clip, then its variants, then the songs. The same file can appear
    /// more than once.
    /// </summary>
    private static IEnumerable<JsonElement> AllClips() =>
        Types().SelectMany(t => t.GetProperty("variants").EnumerateArray().Prepend(t.GetProperty("clip")))
            .Concat(Manifest.GetProperty("alphabetSongs").EnumerateArray());

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MonsterParty.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
