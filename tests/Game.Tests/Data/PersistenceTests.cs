/*
 * Plays short game sessions over one preferences file and checks what survives between them. Three
 * views are compared: the live record in DataSave, the preferences in memory through
 * SaveGame.Stored, and the file through OnDisk. How a session ends matters: Restart and Quit run
 * the quit hooks, while Crash skips them, so what is found after a crash was already written. The
 * record is stored as Base64 over UTF-8 JSON, which Json undoes for the text checks.
 */
using System.Text;

namespace Game.Tests.Data;

/// <summary>Nothing stored is lost: across restarts, pauses, crashes, unreadable records and damaged files.</summary>
public class PersistenceTests : IDisposable
{
    private readonly SaveGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void First_run_creates_the_record_and_a_restart_keeps_it_except_the_date()
    {
        var first = game.User.DataSave;
        // The catalogue in SaveGame has three questions, and a new record lists them all as
        // uncleared.
        Assert.Equal([0, 1, 2], first.unclearQuestions);
        Assert.Empty(first.clearedQuestions);
        Assert.Equal(0, first.medal);
        Assert.True(first.isMusicOn && first.isSoundOn && first.isVibrationOn);
        Assert.Equal(SaveGame.FirstRun, first.startTime);
        Assert.True(Prefs.HasKey("DataUser"));

        // Must come before SaveProgress, which clears whichever question is current.
        game.User.LoadSpecificQuestion(0);
        game.User.SaveProgress(2);
        game.User.UnlockItem(step.eyes, 1);
        // Moves the clock three days on, so a restart that stamped the record again would show a
        // different date.
        DataUser.Now = () => SaveGame.FirstRun.AddDays(3);
        game.Restart();

        var loaded = game.User.DataSave;
        // The DateTime itself does not come back from storage; the start date survives as text,
        // month first, so this is 2 January.
        Assert.Equal(default, loaded.startTime);
        Assert.Equal("01/02/2025 03:04:05", loaded.startTimeString);
        Assert.Equal([1, 2], loaded.unclearQuestions);
        Assert.Equal([0], loaded.clearedQuestions);
        Assert.Equal(2, loaded.medal);
        // Item 0 is open in the eyes catalogue and item 1 was unlocked before the restart.
        Assert.Equal([0, 1], loaded.ListEyeUnlock);
        Assert.False(game.Host.Logged("cannot be read"));
    }

    [Fact]
    public void Pausing_writes_the_whole_record_and_resuming_writes_nothing()
    {
        // The progress screens write some fields directly and rely on the pause save.
        game.User.DataSave.medal = 7;
        Assert.DoesNotContain("\"medal\":7", Json(game.OnDisk()));

        game.Host.Runtime.SetApplicationPaused(true);
        Assert.Contains("\"medal\":7", Json(game.OnDisk()));

        // Both time and content are kept: the time reveals a rewrite with equal bytes, and the
        // bytes reveal the medal value set below.
        var written = File.GetLastWriteTimeUtc(game.PrefsFile);
        var bytes = File.ReadAllBytes(game.PrefsFile);
        game.User.DataSave.medal = 9;
        game.Host.Runtime.SetApplicationPaused(false);
        Assert.Equal(bytes, File.ReadAllBytes(game.PrefsFile));
        Assert.Equal(written, File.GetLastWriteTimeUtc(game.PrefsFile));
    }

    [Fact]
    public void A_record_stored_again_unchanged_leaves_the_file_alone_and_one_changed_in_memory_is_written()
    {
        // Brings the file up to date first, so the next store has nothing new to write.
        game.User.SetSound(true);
        // Backdated by an hour, so a write is visible even if the file system records times
        // coarsely.
        var earlier = DateTime.UtcNow.AddHours(-1);
        File.SetLastWriteTimeUtc(game.PrefsFile, earlier);
        game.User.SetSound(game.User.HasSound());
        Assert.Equal(earlier, File.GetLastWriteTimeUtc(game.PrefsFile));

        // A field the progress screens set directly still goes out with the next store of the record.
        game.User.DataSave.medal = 5;
        // The sound setting is the same again, but the record now differs by its medals, so this
        // store must write.
        game.User.SetSound(game.User.HasSound());
        Assert.Contains("\"medal\":5", Json(game.OnDisk()));
        Assert.NotEqual(earlier, File.GetLastWriteTimeUtc(game.PrefsFile));
    }

    [Fact]
    public void Quitting_writes_the_record_and_keeps_the_manager_reachable()
    {
        game.User.DataSave.medal = 11;
        // Calls the runtime's quit and not game.Quit, which would also dispose the host before the
        // manager can be checked.
        game.Host.Runtime.Quit();
        Assert.Contains("\"medal\":11", Json(game.OnDisk()));
        Assert.True(DataManager.HasInstance);
    }

    [Fact]
    public void A_change_survives_a_crash_right_after_it()
    {
        // No quit or pause save follows, so the setter itself has to get the change onto the disk.
        game.User.SetSound(false);
        game.Crash();
        game.StartAgain();
        Assert.False(game.User.HasSound());
    }

    /// <summary>
    /// Each row pairs a label with a stored text, and the rows fail at successive stages: Base64,
    /// UTF-8, JSON, the record's shape, and decoding of a text or name. In the UTF-8 row, 0xC3
    /// opens a two-byte sequence but 0x28 cannot continue it.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "empty", "" },
        { "not Base64", "this is ~not~ base64!" },
        { "not UTF-8", Convert.ToBase64String([0xC3, 0x28, 0xFF]) },
        { "not JSON", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"medal\":")) },
        { "wrong shape", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"medal\":\"lots\"}")) },
        { "not an object", Convert.ToBase64String(Encoding.UTF8.GetBytes("[1,2,3]")) },
        { "lone surrogate in a text", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"startTimeString\":\"\\ud800\"}")) },
        { "lone surrogate in a name", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"\\udfff\":1}")) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_is_kept_under_a_backup_key_and_the_game_starts_afresh(string why, string stored)
    {
        // The label is there to tell the cases apart in test results.
        _ = why;
        // Saves the planted text and ends the run without quit hooks, so the running game cannot
        // write its good record over it.
        game.RestartWithPrefs(() => Prefs.SetString("DataUser", stored));

        Assert.True(Prefs.HasKey("DataUser.corrupt"));
        Assert.Equal(stored, Prefs.GetString("DataUser.corrupt"));
        // The backup must be on disk as well as in memory, or a crash now would lose the old text.
        Assert.Equal(stored, game.OnDisk("DataUser.corrupt"));
        Assert.Equal([0, 1, 2], game.User.DataSave.unclearQuestions);
        // The new record is stored under the main key at once, equally in memory and in the file.
        Assert.Equal(game.OnDisk(), SaveGame.Stored);
        Assert.Equal(1, game.Host.CountLogged("stored record \"DataUser\" cannot be read", LogLevel.Error));
        Assert.True(game.Host.Logged("\"DataUser.corrupt\""));
    }

    [Fact]
    public void A_second_unreadable_record_does_not_replace_the_first_backup()
    {
        // Neither text is valid Base64. The first restart leaves a fresh record under the key,
        // which the second then replaces with new bad text.
        game.RestartWithPrefs(() => Prefs.SetString("DataUser", "first!"));
        game.RestartWithPrefs(() => Prefs.SetString("DataUser", "second!"));

        Assert.Equal("first!", Prefs.GetString("DataUser.corrupt"));
        Assert.Equal("second!", Prefs.GetString("DataUser.corrupt.2"));
        Assert.Equal([0, 1, 2], game.User.DataSave.unclearQuestions);
    }

    [Fact]
    public void A_number_under_the_record_key_is_set_aside_like_bad_text()
    {
        game.RestartWithPrefs(() =>
        {
            // The first run left a string under this key; it is removed so that the number alone
            // remains.
            Prefs.DeleteKey("DataUser");
            Prefs.SetInt("DataUser", 5);
        });

        // The number is backed up as its text form.
        Assert.Equal("5", Prefs.GetString("DataUser.corrupt"));
        Assert.Equal([0, 1, 2], game.User.DataSave.unclearQuestions);
    }

    [Fact]
    public void A_garbage_preferences_file_is_set_aside_and_the_game_starts_with_a_new_record()
    {
        // Ends the run before touching the file, so no later save can write over the damage.
        game.Quit();
        File.WriteAllText(game.PrefsFile, "\u0001\u0002 garbage {{{");
        // With the backup present, the previous save could be restored, as the truncation test
        // shows; removing it forces a new record.
        File.Delete(game.PrefsFile + ".bak");
        game.StartAgain();

        Assert.Equal([0, 1, 2], game.User.DataSave.unclearQuestions);
        Assert.NotNull(game.OnDisk());
        var setAside = Directory.GetFiles(game.DataPath, PrefsSystem.FileName + ".corrupt-*");
        Assert.Equal("\u0001\u0002 garbage {{{", File.ReadAllText(Assert.Single(setAside)));
    }

    [Fact]
    public void A_truncated_preferences_file_falls_back_to_the_previous_save()
    {
        // Two separate saves: the second moves the first, with vibration off and music still on,
        // into the backup.
        game.User.SetVibration(false);
        game.User.SetMusic(false);
        game.Crash();
        var full = File.ReadAllBytes(game.PrefsFile);
        // Half of the JSON does not parse, so the load has to turn to the backup.
        File.WriteAllBytes(game.PrefsFile, full[..(full.Length / 2)]);
        game.StartAgain();

        // The backup holds the save before the last one: vibration off survives, only the last step is lost.
        Assert.False(game.User.HasVibration());
        Assert.True(game.User.HasMusic());
        Assert.Single(Directory.GetFiles(game.DataPath, PrefsSystem.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// A missing record becomes an empty text, so a Contains check fails normally instead of
    /// throwing.
    /// </summary>
    private static string Json(string? stored) =>
        stored is null ? "" : Encoding.UTF8.GetString(Convert.FromBase64String(stored));
}
