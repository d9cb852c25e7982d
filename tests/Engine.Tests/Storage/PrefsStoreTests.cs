/*
 * Tests the preferences store on real files, both directly through PrefsStore and through the
 * static Prefs, which the running host saves. Each test gets its own TestHost, whose data folder
 * holds prefs.json with its backup, temporary and set-aside files next to it. Most checks open a
 * second store on the same path, so they see what reached the disk and not what the first store
 * holds in memory. Opening a damaged file moves it aside and falls back to the backup, and the
 * later tests depend on that order.
 */
using System.Text;

namespace Engine.Tests.Storage;

public class PrefsStoreTests : IDisposable
{
    private readonly TestHost host = new();
    private string PrefsPath => Path.Combine(host.DataPath, "prefs.json");

    public void Dispose() => host.Dispose();

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_reopen_exactly()
    {
        var strings = new[] { "", "plain", "héllo wörld", "日本語テキスト", "emoji 🐙👾", "quote \" back \\ slash", "line\nbreak\ttab\u0001", "+/<>&'" };
        // Values that careless formatting would lose: negative zero, the smallest and largest
        // floats, and NaN and infinity, for which JSON has no number form.
        var floats = new[] { 0.1f, -0f, float.Epsilon, float.MaxValue, 1e-20f, 123456.79f, float.NaN, float.PositiveInfinity };

        var store = PrefsStore.Open(PrefsPath);
        for (var i = 0; i < strings.Length; i++) store.SetString("s" + i, strings[i]);
        for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("ключ 🔑", "unicode key");
        Assert.True(store.Save());

        var back = PrefsStore.Open(PrefsPath);
        for (var i = 0; i < strings.Length; i++) Assert.Equal(strings[i], back.GetString("s" + i));
        // Compared by bits because ordinary equality treats -0 and 0 as equal and would miss a
        // lost sign.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal("unicode key", back.GetString("ключ 🔑"));
        Assert.False(back.IsDirty);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
        // Each section lists its keys in ordinal order, whatever order they were set in, so the file only
        // changes where a value does.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath));
        foreach (var section in new[] { "ints", "floats", "strings" })
        {
            var keys = file.RootElement.GetProperty(section).EnumerateObject().Select(p => p.Name).ToList();
            Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
            // An empty list counts as sorted, so without this the order check could pass on a
            // section that was never written.
            Assert.NotEmpty(keys);
        }
    }

    [Fact]
    public void Keys_have_one_kind_and_delete_removes_them()
    {
        var store = PrefsStore.Open(PrefsPath);
        store.SetInt("Rate", 1);
        Assert.True(store.HasKey("Rate"));
        // A getter of another kind gives the caller's fallback instead of converting the int 1 or
        // failing.
        Assert.Equal("none", store.GetString("Rate", "none"));
        Assert.Equal(-1f, store.GetFloat("Rate", -1f));

        store.SetString("Rate", "five");
        // Setting a key with another kind replaces the old entry, so the int is gone and the
        // fallback 7 comes back.
        Assert.Equal(7, store.GetInt("Rate", 7));
        Assert.Equal("five", store.GetString("Rate"));

        store.SetInt("done_list", 0);
        store.DeleteKey("Rate");
        Assert.False(store.HasKey("Rate"));
        Assert.True(store.HasKey("done_list"));
        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Save();
        Assert.Equal(0, PrefsStore.Open(PrefsPath).Count);
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_backup()
    {
        var store = PrefsStore.Open(PrefsPath);
        store.SetInt("medal", 1);
        store.Save();
        // The first save has no earlier file to keep, so a backup appears only from the second
        // save on.
        Assert.False(File.Exists(store.BackupPath));

        store.SetInt("medal", 2);
        store.Save();
        Assert.Equal(2, PrefsStore.Open(PrefsPath).GetInt("medal"));
        // The backup has the same format as the main file and can be opened as a store itself,
        // always one save behind: 1 here while the main file holds 2.
        Assert.Equal(1, PrefsStore.Open(store.BackupPath).GetInt("medal"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_before_the_rename_leaves_the_old_file_intact()
    {
        var store = PrefsStore.Open(PrefsPath);
        store.SetInt("medal", 1);
        store.Save();
        var before = File.ReadAllBytes(PrefsPath);

        // A folder squatting on the temporary file's name makes the write fail, as a full disk would.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("medal", 2);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The store must stay dirty after a failed save. Otherwise the retry below would have
        // nothing to write and the value 2 would be lost.
        Assert.True(store.IsDirty);
        Assert.True(host.Logged("preferences not saved", LogLevel.Error));

        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(store.Save());
        Assert.Equal(2, PrefsStore.Open(PrefsPath).GetInt("medal"));
    }

    /// <summary>
    /// Each text must be rejected as a whole, even where part of it could be read. The surrogate
    /// cases hold the escape as plain ASCII characters, so the file is valid UTF-8 and the fault
    /// only shows when the JSON string is decoded.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "{\"version\":1,\"ints\":{\"medal\":5",          // truncated
        "\u0000\u00ff garbage \u0013",                    // not JSON at all
        "{\"version\":1,\"ints\":{\"medal\":\"five\"}}",  // wrong type
        "{\"version\":1,\"ints\":{\"medal\":1.5}}",       // float where an int belongs
        "{\"version\":1,\"ints\":[]}",                    // wrong shape
        "[1,2,3]",
        "",
        "{\"version\":1,\"strings\":{\"DataUser\":\"\\ud800\"}}",   // lone surrogate in a value
        "{\"version\":1,\"ints\":{\"\\udc00\":1}}",                    // lone surrogate in a key
        "{\"version\":\"1\",\"ints\":{}}",                             // version of the wrong kind
    };

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put the mark in front. The second check makes sure
        // the file was not taken for a damaged one.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{\"medal\":7}}", new UTF8Encoding(true));
        Assert.Equal(7, PrefsStore.Open(PrefsPath).GetInt("medal"));
        Assert.Empty(Directory.GetFiles(host.DataPath, "prefs.json.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used(string damaged)
    {
        var store = PrefsStore.Open(PrefsPath);
        store.SetInt("medal", 3);
        store.Save();
        store.SetInt("medal", 4);
        store.Save();                          // backup now holds 3
        // Written without a byte order mark, so the file holds nothing but the damaged text.
        File.WriteAllText(PrefsPath, damaged, new UTF8Encoding(false));

        var reopened = PrefsStore.Open(PrefsPath);

        Assert.Equal(3, reopened.GetInt("medal"));
        var aside = Assert.Single(Directory.GetFiles(host.DataPath, "prefs.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // Opening moves the damaged file away but does not write a new one. The values live only
        // in the reopened store and the backup until the next save.
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(host.Logs.Messages(LogLevel.Error));
        Assert.Contains(PrefsPath, error);
        Assert.Contains(aside, error);

        // The next save writes a fresh file and leaves the good backup alone.
        reopened.SetInt("medal", 5);
        // With no main file in place, this save has nothing to turn into a backup. That is why the
        // backup still holds 3 afterwards and not the damaged text.
        Assert.True(reopened.Save());
        Assert.Equal(5, PrefsStore.Open(PrefsPath).GetInt("medal"));
        Assert.Equal(3, PrefsStore.Open(reopened.BackupPath).GetInt("medal"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_damaged_file_without_backup_gives_an_empty_store_and_is_kept()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,");
        var store = PrefsStore.Open(PrefsPath);
        Assert.Equal(0, store.Count);
        Assert.Single(Directory.GetFiles(host.DataPath, "prefs.json.corrupt-*"));
        Assert.True(host.Logged("moved it to", LogLevel.Error));
    }

    [Fact]
    public void Changes_reach_the_file_at_the_end_of_their_frame_and_a_quiet_frame_writes_nothing()
    {
        Prefs.SetInt("watched", 3);
        Prefs.SetInt("rate", 1);
        Prefs.SetInt("rate", 2);
        // Setting a value changes memory only. The two writes to "rate" reach the disk together at
        // the end of the step, with the last value winning.
        Assert.False(File.Exists(PrefsPath));

        host.Step();
        var onDisk = PrefsStore.Open(PrefsPath);
        Assert.Equal(3, onDisk.GetInt("watched"));
        Assert.Equal(2, onDisk.GetInt("rate"));

        // Removing the file makes any write visible. Setting "rate" to the 2 it already holds is
        // no change, so the step must not bring the file back.
        File.Delete(PrefsPath);
        Prefs.SetInt("rate", 2);
        host.Step();
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void The_static_view_uses_the_data_folder_and_unsaved_changes_are_written_at_shutdown()
    {
        Prefs.SetInt("FirstTime", 1);
        Prefs.SetString("DataUser", "eyJ9");
        // No frame is stepped before this, so the shutdown itself has to write the values.
        host.Runtime.Dispose();

        var back = PrefsStore.Open(PrefsPath);
        Assert.Equal(1, back.GetInt("FirstTime"));
        Assert.Equal("eyJ9", back.GetString("DataUser"));
    }
}
