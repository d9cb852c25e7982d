/*
 * Checks the music object that outlives scene changes and picks the songs. Scenes are registered
 * with a builder that makes a new music object on each load, so loading one twice produces a
 * duplicate that has to give way. Song changes are followed by stepping time and comparing the
 * clip on the audio source.
 */
namespace Game.Tests.Alphabet;

public class BackgroundMusicTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The last pick is static and would carry over from an earlier test, so every test starts it
    /// at 0.
    /// </summary>
    public BackgroundMusicTests() => BackgroundMusic.lastRandomNumber = 0;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Lengths differ by song, 2, 3 and 4 s for a count of three, so a change timed by the wrong
    /// clip shows.
    /// </summary>
    private static AudioClip[] Songs(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new AudioClip("song" + i, 2f + i))];

    private void RegisterMusicScene(string name, AudioClip[] songs) =>
        host.Scene(name, _ => new SceneObject("music").AddComponent<BackgroundMusic>().Song = songs);

    [Fact]
    public void The_first_music_object_survives_scene_loads_and_a_later_one_removes_itself()
    {
        RegisterMusicScene("Alphabet", BackgroundMusic.LoadAlphabetSongs());
        host.Scene("Story", _ => { });
        host.Load("Alphabet");
        var first = BackgroundMusic.instance!;
        Assert.Equal(2, first.Song.Length);
        Assert.True(first.AudioCompunent!.IsPlaying);
        var playing = first.AudioCompunent.Clip;

        host.Load("Story");
        host.Load("Alphabet");
        // Gives the duplicate a frame to disappear before the objects are counted.
        host.Step();

        Assert.Same(first, BackgroundMusic.instance);
        Assert.True(first.IsAlive());
        Assert.Single(SceneManager.FindObjectsOfType<BackgroundMusic>());
        Assert.Same(playing, first.AudioCompunent.Clip);
        Assert.True(first.AudioCompunent.IsPlaying);
    }

    [Fact]
    public void Songs_follow_each_other_at_their_length_never_the_same_twice_in_a_row()
    {
        var songs = Songs(3);
        RegisterMusicScene("Alphabet", songs);
        host.Load("Alphabet");
        var source = BackgroundMusic.instance!.AudioCompunent!;
        Assert.False(source.Loop);

        var played = new List<AudioClip> { source.Clip! };
        for (var i = 0; i < 40; i++)
        {
            var current = source.Clip!;
            // Stops a tenth of a second before the end, for example at 2.9 s of a 3 s song, where
            // the clip must not have changed yet.
            host.StepSeconds(current.Length - 0.1f);
            Assert.Same(current, source.Clip);
            Assert.True(host.StepUntil(() => !ReferenceEquals(source.Clip, current), 30));
            played.Add(source.Clip!);
        }

        // With the last pick at 0, the rule against repeats already excludes song 0 from the first
        // choice.
        Assert.NotSame(songs[0], played[0]);
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal(3, played.Distinct().Count());
    }

    /// <summary>
    /// With one song a different next pick does not exist, so it must go on playing: 5 s is more
    /// than two rounds of the 2 s clip. With none, an error is logged and the source stays silent.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Too_few_songs_never_hang(int count)
    {
        RegisterMusicScene("Alphabet", Songs(count));
        host.Load("Alphabet");
        host.StepSeconds(5f);
        var source = BackgroundMusic.instance!.AudioCompunent!;
        Assert.Equal(count == 1, source.IsPlaying);
        Assert.Equal(count == 0, host.Logged("no songs", LogLevel.Error));
    }
}
