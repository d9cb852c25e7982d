using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The alphabet scenes' music: an endless run of songs in random order, never the same song twice in a
/// row. The first one created plays for the rest of the run; one met later in a reloaded scene removes itself.
/// </summary>
public class BackgroundMusic : Behaviour
{
    /// <summary>The alphabet song files, relative to the assets folder.</summary>
    public static readonly IReadOnlyList<string> AlphabetSongPaths = ["audio/music/letter_hop", "audio/music/word_parade"];

    private static readonly SingletonSlot<BackgroundMusic> Slot = new();

    public static BackgroundMusic? instance => Slot.Value;

    /// <summary>The last song index drawn in this process; 0 at start, so the very first song is never entry 0.</summary>
    public static int lastRandomNumber;

    public AudioSource? AudioCompunent;
    public AudioClip[] Song = [];

    /// <summary>
    /// The scenes the songs are heard in; anywhere else (the menus play their own music) the shuffle goes
    /// on silently and is heard again on coming back. Empty: heard everywhere.
    /// </summary>
    public string[] playInScenes = [];

    /// <summary>Set by a clip player while its clip's own sound plays over the songs.</summary>
    public bool heldForVideo;

    /// <summary>The shipped alphabet songs; files that fail to load are logged by the asset library and left out.</summary>
    public static AudioClip[] LoadAlphabetSongs() =>
        AlphabetSongPaths.Select(Resources.Load<AudioClip>).OfType<AudioClip>().ToArray();

    protected override void Awake()
    {
        if (!Slot.Claim(this)) return;
        AudioCompunent ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        // The routine below moves to the next song itself; a looping source would never end its clip.
        AudioCompunent.Loop = false;
        FollowMusicSetting();
        if (Song.Length == 0)
        {
            Log.Error("BackgroundMusic has no songs; the music stays silent");
            return;
        }
        PlayGameMusic();
        StartRoutine(AudioPlay());
    }

    protected override void Update() => FollowMusicSetting();

    /// <summary>
    /// Heard only with the player's music switch on (read every frame: it can be flipped in any menu), in
    /// one of <see cref="playInScenes"/>, and while no clip holds the songs back.
    /// </summary>
    private void FollowMusicSetting()
    {
        if (AudioCompunent is null) return;
        var inScene = playInScenes.Length == 0 || Array.IndexOf(playInScenes, SceneManager.ActiveScene.Name) >= 0;
        AudioCompunent.Mute = heldForVideo || !inScene || !AudioManager.StoredMusicOn();
    }

    public void PlayGameMusic()
    {
        if (Song.Length == 0 || AudioCompunent is null) return;
        var i = generateRandomNumber(0, Song.Length);
        AudioCompunent.Clip = Song[i];
        AudioCompunent.Play();
    }

    public IEnumerator AudioPlay()
    {
        var wait = new WaitForSeconds(0);
        while (true)
        {
            // A clip without length would switch songs every frame; give each at least a moment.
            var length = AudioCompunent?.Clip?.Length ?? 0f;
            wait.Seconds = MathF.Max(length, 0.1f);
            yield return wait;
            PlayGameMusic();
        }
    }

    /// <summary>
    /// A uniform integer in [min, max) other than the previous draw. With a single choice there is nothing
    /// else to pick, so that one is returned rather than searching for ever.
    /// </summary>
    public static int generateRandomNumber(int min, int max)
    {
        if (max - min <= 1)
        {
            lastRandomNumber = min;
            return min;
        }
        int n;
        do n = Random.Shared.Next(min, max);
        while (n == lastRandomNumber);
        lastRandomNumber = n;
        return n;
    }
}
