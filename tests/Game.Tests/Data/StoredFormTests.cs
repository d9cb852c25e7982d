/*
 * Pins the save record's stored text, which is UTF-8 JSON in base64, byte for byte. The constants
 * come in pairs, the readable JSON and the stored text expected for the same record, one pair for
 * a first run and one after a set of changes. Two tests write through the game and compare memory
 * and disk with a pair; the third goes the other way and reads the stored text back. xUnit creates
 * the class anew for each test, so each starts from its own SaveGame.
 */
using System.Text;

namespace Game.Tests.Data;

/// <summary>The stored form of the save record is a contract with every save already on a player's machine.</summary>
public class StoredFormTests : IDisposable
{
    /// <summary>
    /// The whole text is compared, so property names, their order and the date format are part of
    /// the contract; renaming or moving a field in the record breaks this test.
    /// </summary>
    private const string FreshJson =
        """{"isNoAd":false,"startTimeString":"01/02/2025 03:04:05","isVibrationOn":true,"isMusicOn":true,"isSoundOn":true,"medal":0,"unclearQuestions":[0,1,2],"clearedQuestions":[],"isUnlockGun":false,"isUnlockBomb":false,"ListHeadUnlock":[0,2],"ListEyeUnlock":[0],"ListMouthUnlock":[],"ListAccUnlock":[],"ListBodyUnlock":[0]}""";

    private const string FreshStored =
        "eyJpc05vQWQiOmZhbHNlLCJzdGFydFRpbWVTdHJpbmciOiIwMS8wMi8yMDI1IDAzOjA0OjA1IiwiaXNWaWJyYXRpb25PbiI6dHJ1ZSwiaXNNdXNpY09uIjp0cnVlLCJpc1NvdW5kT24iOnRydWUsIm1lZGFsIjowLCJ1bmNsZWFyUXVlc3Rpb25zIjpbMCwxLDJdLCJjbGVhcmVkUXVlc3Rpb25zIjpbXSwiaXNVbmxvY2tHdW4iOmZhbHNlLCJpc1VubG9ja0JvbWIiOmZhbHNlLCJMaXN0SGVhZFVubG9jayI6WzAsMl0sIkxpc3RFeWVVbmxvY2siOlswXSwiTGlzdE1vdXRoVW5sb2NrIjpbXSwiTGlzdEFjY1VubG9jayI6W10sIkxpc3RCb2R5VW5sb2NrIjpbMF19";

    /// <summary>
    /// Against the fresh record, question 1 has moved from the unclear to the cleared list, and
    /// head item 1 stands after 0 and 2 because unlocks are appended, not sorted.
    /// </summary>
    private const string ChangedJson =
        """{"isNoAd":false,"startTimeString":"01/02/2025 03:04:05","isVibrationOn":false,"isMusicOn":false,"isSoundOn":true,"medal":3,"unclearQuestions":[0,2],"clearedQuestions":[1],"isUnlockGun":true,"isUnlockBomb":false,"ListHeadUnlock":[0,2,1],"ListEyeUnlock":[0],"ListMouthUnlock":[],"ListAccUnlock":[],"ListBodyUnlock":[0]}""";

    private const string ChangedStored =
        "eyJpc05vQWQiOmZhbHNlLCJzdGFydFRpbWVTdHJpbmciOiIwMS8wMi8yMDI1IDAzOjA0OjA1IiwiaXNWaWJyYXRpb25PbiI6ZmFsc2UsImlzTXVzaWNPbiI6ZmFsc2UsImlzU291bmRPbiI6dHJ1ZSwibWVkYWwiOjMsInVuY2xlYXJRdWVzdGlvbnMiOlswLDJdLCJjbGVhcmVkUXVlc3Rpb25zIjpbMV0sImlzVW5sb2NrR3VuIjp0cnVlLCJpc1VubG9ja0JvbWIiOmZhbHNlLCJMaXN0SGVhZFVubG9jayI6WzAsMiwxXSwiTGlzdEV5ZVVubG9jayI6WzBdLCJMaXN0TW91dGhVbmxvY2siOltdLCJMaXN0QWNjVW5sb2NrIjpbXSwiTGlzdEJvZHlVbmxvY2siOlswXX0=";

    private readonly SaveGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_first_run_stores_the_new_record_in_the_exact_stored_form()
    {
        // The decoded JSON is compared first so that a mismatch shows up as readable text and not
        // as a difference between two base64 strings.
        Assert.Equal(FreshJson, Encoding.UTF8.GetString(Convert.FromBase64String(SaveGame.Stored)));
        Assert.Equal(FreshStored, SaveGame.Stored);
        Assert.Equal(FreshStored, game.OnDisk());
    }

    [Fact]
    public void Each_change_is_stored_at_once_in_the_exact_stored_form()
    {
        var user = game.User;
        user.SetVibration(false);
        user.SetMusic(false);
        // SaveProgress takes no question number, so the question has to be loaded first: it is
        // question 1 that gets cleared, and the 3 ends up as the medal count.
        user.LoadSpecificQuestion(1);
        user.SaveProgress(3);
        user.UnlockWeapon(WeaponType.Gun);
        user.UnlockItem(step.head, 1);

        Assert.Equal(ChangedJson, Encoding.UTF8.GetString(Convert.FromBase64String(SaveGame.Stored)));
        Assert.Equal(ChangedStored, SaveGame.Stored);
        // Written through to the file, not only to memory: a crash now loses nothing.
        Assert.Equal(ChangedStored, game.OnDisk());
    }

    [Fact]
    public void A_record_in_the_stored_form_reads_back_with_the_zero_date()
    {
        // The text must be in Prefs before LoadData, which reads the record again from there.
        Prefs.SetString("DataUser", ChangedStored);
        game.User.LoadData();

        var save = game.User.DataSave;
        // Only startTimeString is in the JSON, so startTime keeps its default after loading; code
        // that needs the date cannot rely on this field.
        Assert.Equal(default, save.startTime);
        Assert.Equal("01/02/2025 03:04:05", save.startTimeString);
        Assert.Equal(3, save.medal);
        Assert.Equal([1], save.clearedQuestions);
        Assert.Equal([0, 2, 1], save.ListHeadUnlock);
        Assert.False(save.isMusicOn);
        Assert.True(save.isUnlockGun);
    }
}
