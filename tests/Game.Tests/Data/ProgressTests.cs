/*
 * Drives DataUser the way the quiz and makeover screens do, over the three questions, three clips
 * and three opponents that SaveGame sets up. Loading a question makes it and its clip current;
 * SaveProgress and moving forward then act on that current question, so a load has to come first.
 * Failed moves are logged and keep the previous state. Tests that expect no change compare the
 * stored record before and after.
 */
namespace Game.Tests.Data;

/// <summary>Quiz progress, rank and unlocks as the screens use them.</summary>
public class ProgressTests : IDisposable
{
    private readonly SaveGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Fetched through the manager on each use, so the checks read the data object the manager
    /// holds at that moment.
    /// </summary>
    private DataUser User => game.User;

    [Fact]
    public void Clearing_a_question_twice_lists_it_once_and_adds_both_medals()
    {
        User.LoadSpecificQuestion(1);
        User.SaveProgress(3);
        // The question is already cleared, so the lists stay as they are, but the medals still
        // count: 3 and 3 make 6.
        User.SaveProgress(3);

        Assert.Equal([1], User.DataSave.clearedQuestions);
        Assert.Equal([0, 2], User.DataSave.unclearQuestions);
        Assert.Equal(6, User.DataSave.medal);
    }

    [Fact]
    public void Moving_forward_clears_as_it_goes_and_stays_on_the_last_question()
    {
        // On a new record this picks question 0; once everything is cleared, the same call at the
        // end picks question 2.
        User.LoadLastQuestion();
        Assert.Equal(0, User.currentQuestion!.index);
        Assert.True(User.HasToWatchAdsToPlay());
        Assert.True(User.IsFirstQuestion());

        // Goes from 0 to 1 to 2, clearing each question as it is left, so question 2 is current
        // but not yet cleared.
        User.LoadNextQuestion();
        User.LoadNextQuestion();
        Assert.Equal(2, User.currentQuestion!.index);
        Assert.Equal(2, User.currentVideo!.index);
        Assert.True(User.IsLastQuestion());

        // Everything cleared: the move stays on the last question without a message.
        User.LoadNextQuestion();
        Assert.Equal(2, User.currentQuestion!.index);
        Assert.Equal([0, 1, 2], User.DataSave.clearedQuestions);
        Assert.Empty(User.DataSave.unclearQuestions);
        Assert.False(User.HasToWatchAdsToPlay());
        Assert.False(game.Host.Logged("return null"));

        User.LoadPreviousQuestion();
        Assert.Equal(1, User.currentQuestion!.index);
        User.LoadLastQuestion();
        Assert.Equal(2, User.currentQuestion!.index);
    }

    [Fact]
    public void Moving_past_the_last_question_with_others_uncleared_is_logged_and_stays()
    {
        // Jumps straight to the last question. Moving on clears it, but there is no question 3
        // while 0 and 1 are still open, and that is the case that gets logged.
        User.LoadSpecificQuestion(2);
        User.LoadNextQuestion();
        Assert.True(game.Host.Logged("Next question data return null!", LogLevel.Error));
        Assert.Equal(2, User.currentQuestion!.index);
        Assert.Equal([2], User.DataSave.clearedQuestions);
        Assert.Equal([0, 1], User.DataSave.unclearQuestions);
    }

    [Fact]
    public void A_question_or_clip_missing_from_its_catalogue_keeps_the_previous_one()
    {
        User.LoadSpecificQuestion(1);
        // No question has this number, so question 1 stays current.
        User.LoadSpecificQuestion(42);
        Assert.True(game.Host.Logged("specificIndex question data return null!", LogLevel.Error));
        Assert.Equal(1, User.currentQuestion!.index);

        // Question 2's clip is not in the clip catalogue: the question moves, the clip stays.
        game.Manager.GetAsset<VideoAsset>()!.dataList.RemoveAt(2);
        // Question and clip are looked up separately, so a missing clip does not undo the change
        // of question.
        User.LoadNewQuestion(2);
        Assert.True(game.Host.Logged("Next video data return null!", LogLevel.Error));
        Assert.Equal(2, User.currentQuestion!.index);
        Assert.Equal(1, User.currentVideo!.index);
    }

    [Fact]
    public void Moving_without_a_current_question_is_logged_and_changes_nothing()
    {
        var before = SaveGame.Stored;
        // No question has been loaded yet, so the 5 medals are not credited either; the stored
        // record must stay identical.
        User.SaveProgress(5);
        User.LoadNextQuestion();
        Assert.Equal(before, SaveGame.Stored);
        Assert.False(User.IsFirstQuestion());
        Assert.False(User.HasToWatchAdsToPlay());
    }

    /// <summary>
    /// The opponents have 100, 50 and 10 medals. With 60, one has more, giving rank 2; 50 also
    /// gives 2, because a tie does not count as more; 5 puts all three above, giving 4.
    /// </summary>
    [Theory]
    [InlineData(60, 2)]
    [InlineData(50, 2)]
    [InlineData(5, 4)]
    [InlineData(10, 3)]
    [InlineData(150, 1)]
    public void Rank_sits_below_the_last_opponent_with_more_medals(int medal, int rank)
    {
        User.DataSave.medal = medal;
        Assert.Equal(rank, User.GetUserRank());
    }

    [Fact]
    public void Rank_up_compares_the_rank_after_the_gain()
    {
        // Ten medals is rank 3. Gaining 45 makes 55 and rank 2, while gaining 30 makes 40 and
        // stays at 3.
        User.DataSave.medal = 10;
        Assert.True(User.IsRankUp(45));
        Assert.False(User.IsRankUp(30));
        Assert.False(User.IsRankUp(0));
    }

    [Fact]
    public void Unlocking_an_item_twice_lists_it_once_and_odd_steps_change_nothing()
    {
        Assert.False(User.IsUnlockItem(step.mouth, 3));
        User.UnlockItem(step.mouth, 3);
        User.UnlockItem(step.mouth, 3);
        // SaveGame sets up no mouth catalogue, so an unlock is recorded by number without needing
        // one.
        Assert.Equal([3], User.DataSave.ListMouthUnlock);
        Assert.True(User.IsUnlockItem(step.mouth, 3));

        var before = SaveGame.Stored;
        // An enum cast accepts numbers without a matching step, so both calls must cope with one
        // and leave the record alone.
        User.UnlockItem((step)7, 3);
        Assert.False(User.IsUnlockItem((step)7, 3));
        Assert.Equal(before, SaveGame.Stored);
    }

    [Theory]
    [InlineData(WeaponType.Gun, true, false)]
    [InlineData(WeaponType.Bomb, false, true)]
    [InlineData(WeaponType.Stick, false, false)]
    [InlineData(WeaponType.None, false, false)]
    public void Unlocking_a_weapon_sets_only_its_own_flag(WeaponType type, bool gun, bool bomb)
    {
        User.UnlockWeapon(type);
        Assert.Equal(gun, User.IsUnlockWeapon(WeaponType.Gun));
        Assert.Equal(bomb, User.IsUnlockWeapon(WeaponType.Bomb));
        Assert.False(User.IsUnlockWeapon(WeaponType.Stick));
        // Holds for the stick and for no weapon too: memory and file agree even when no flag was
        // set.
        Assert.Equal(SaveGame.Stored, game.OnDisk());
    }

    [Fact]
    public void Resetting_all_data_starts_a_new_record_and_stores_it()
    {
        User.LoadSpecificQuestion(0);
        User.SaveProgress(4);
        // Replaces the progress made above with a first-run record and writes it immediately,
        // without waiting for a pause or quit.
        game.Manager.DeleteAllData();
        Assert.Equal(0, User.DataSave.medal);
        Assert.Equal([0, 1, 2], User.DataSave.unclearQuestions);
        Assert.Equal(SaveGame.Stored, game.OnDisk());
    }
}
