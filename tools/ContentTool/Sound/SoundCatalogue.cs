/*
 * Lists what to render and maps the game's sound names to the resulting clips. Jobs pairs clip
 * names with delegates that produce samples, and SoundCommand runs those, then looks up the names
 * in Types and AlphabetSongs to write the manifest. The link between the two sides is plain string
 * equality, so a clip renamed in one place must be renamed in the other or the lookup throws. In
 * Types, an entry with variants uses the first of them as its fixed clip.
 */
namespace MonsterParty.ContentTool.Sound;

using MonsterParty.ContentTool.Sound.Effects;
using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Songs;

/// <summary>Something to render: one clip, or a set of variants rendered together.</summary>
internal sealed record SoundJob(string[] Names, bool Music, Func<float[][]> Render)
{
    /// <summary>
    /// Wraps the single clip in an array so that SoundCommand can treat one sound and a set alike;
    /// nothing is synthesized until Render is called.
    /// </summary>
    public static SoundJob Effect(string name, Func<float[]> render) => new([name], false, () => [render()]);

    /// <summary>
    /// Numbers the names from 1, so "bomb_hit" with count 3 gives bomb_hit_1 to bomb_hit_3. The
    /// count must equal the number of clips the delegate yields, as SoundCommand throws on a
    /// mismatch.
    /// </summary>
    public static SoundJob Effects(string baseName, int count, Func<IEnumerable<float[]>> render) =>
        new(Enumerable.Range(1, count).Select(i => $"{baseName}_{i}").ToArray(), false, () => render().ToArray());

    /// <summary>
    /// Takes the clip name from the song itself, so Types and AlphabetSongs have to use the name
    /// set in the song's builder.
    /// </summary>
    public static SoundJob Loop(Func<Song> build)
    {
        // Composed right away because the name is needed for filtering; only the costly rendering
        // waits for the delegate.
        var song = build();
        // The rate here must be the one SoundCommand picks for music jobs, since it sets the pitch
        // and length on playback.
        return new([song.Name], true, () => [song.Render(SoundCatalogue.MusicSampleRate, loop: true)]);
    }
}

/// <summary>Every clip the game ships and which sound name of the game plays which clip.</summary>
internal static class SoundCatalogue
{
    /// <summary>
    /// Tied to the synthesis rate of the effects, so that mastering and the WAV files use the rate
    /// the samples were made at.
    /// </summary>
    public const int EffectSampleRate = Effects.Sfx.SampleRate;
    /// <summary>Music is mono at half rate: the loops stay small and nothing in them needs the top octave.</summary>
    public const int MusicSampleRate = 22050;

    /// <summary>
    /// Clip names must be unique, because a repeated one would replace the earlier entry when
    /// SoundCommand indexes clips by name. The injure set calls the constructor directly as its
    /// names are not numbered; they pair with the rendered clips by position, so their order
    /// counts.
    /// </summary>
    public static IReadOnlyList<SoundJob> Jobs() =>
    [
        SoundJob.Effect("click", InterfaceSounds.Click),
        SoundJob.Effect("tick_timer", InterfaceSounds.TickTimer),
        SoundJob.Effect("btn_next", InterfaceSounds.BtnNext),
        SoundJob.Effect("btn_done", InterfaceSounds.BtnDone),
        SoundJob.Effect("start", InterfaceSounds.Start),
        SoundJob.Effects("select_item", 4, InterfaceSounds.SelectItem),
        SoundJob.Effects("unlock_item", 3, InterfaceSounds.UnlockItem),
        SoundJob.Effect("right_answer", QuizSounds.RightAnswer),
        SoundJob.Effect("wrong_answer", QuizSounds.WrongAnswer),
        SoundJob.Effect("count_down", QuizSounds.CountDown),
        SoundJob.Effect("result_win", QuizSounds.ResultWin),
        SoundJob.Effect("stick_hit", ImpactSounds.StickHit),
        SoundJob.Effect("wall_hit", ImpactSounds.WallHit),
        SoundJob.Effect("coffin_hit", ImpactSounds.CoffinHit),
        SoundJob.Effects("bomb_hit", 3, ImpactSounds.BombHit),
        SoundJob.Effect("gun_shoot", GunSounds.GunShoot),
        SoundJob.Effect("gun_in", GunSounds.GunIn),
        SoundJob.Effect("gun_out", GunSounds.GunOut),
        new(["injure_oof", "injure_ow", "injure_eek", "injure_ouch"], false, () => MonsterVoice.RagdollInjure().ToArray()),
        SoundJob.Loop(GuessTheme.Build),
        SoundJob.Loop(MenuStroll.Build),
        SoundJob.Loop(EveningGlow.Build),
        SoundJob.Loop(VictoryStomp.Build),
        SoundJob.Loop(PartyLoops.Disco),
        SoundJob.Loop(PartyLoops.Calypso),
        SoundJob.Loop(PartyLoops.March),
        SoundJob.Loop(LetterHop.Build),
        SoundJob.Loop(WordParade.Build),
    ];

    /// <summary>Each sound name of the game with its value, its fixed clip and its variants (empty when it has none).</summary>
    public static IReadOnlyList<(string Type, int Value, string Clip, string[] Variants)> Types { get; } =
    [
        ("BG_MUSIC", 1, "menu_stroll", []),
        ("Click", 2, "click", []),
        ("WrongAnswer", 3, "wrong_answer", []),
        ("RightAnswer", 4, "right_answer", []),
        ("CountDown", 5, "count_down", []),
        ("BGEndGame", 6, "evening_glow", []),
        ("BtnDone", 7, "btn_done", []),
        ("BtnNext", 8, "btn_next", []),
        ("SelectItem", 9, "select_item_1", ["select_item_1", "select_item_2", "select_item_3", "select_item_4"]),
        ("ResultWin", 10, "result_win", []),
        ("Start", 11, "start", []),
        ("UnlockItem", 12, "unlock_item_1", ["unlock_item_1", "unlock_item_2", "unlock_item_3"]),
        ("Complete", 13, "party_disco", ["party_disco", "party_calypso", "party_march"]),
        ("StickHit", 14, "stick_hit", []),
        ("RagdollInjure", 15, "injure_oof", ["injure_oof", "injure_ow", "injure_eek", "injure_ouch"]),
        ("GunIn", 16, "gun_in", []),
        ("GunOut", 17, "gun_out", []),
        ("GunShoot", 18, "gun_shoot", []),
        ("BombHit", 19, "bomb_hit_1", ["bomb_hit_1", "bomb_hit_2", "bomb_hit_3"]),
        ("WallHit", 20, "wall_hit", []),
        ("CoffinHit", 21, "coffin_hit", []),
        ("EndBeatMonster", 22, "victory_stomp", []),
        ("TickTimer", 23, "tick_timer", []),
        ("Guess_BGM", 24, "guess_theme", []),
    ];

    /// <summary>The shuffled songs of the alphabet scenes.</summary>
    public static IReadOnlyList<string> AlphabetSongs { get; } = ["letter_hop", "word_parade"];
}
