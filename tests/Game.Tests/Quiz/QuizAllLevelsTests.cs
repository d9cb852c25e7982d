namespace Game.Tests.Quiz;

/// <summary>Every shipped level, played from the first to the last with the next button, as a child would.</summary>
public sealed class QuizAllLevelsTests : IDisposable
{
    private readonly QuizWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_shipped_level_plays_to_its_result_and_clearing_four_opens_the_makeover_card_of_the_main_menu()
    {
        var host = world.Host;
        // Coarser frames: the level timings are what is checked, not the frame rate.
        host.FrameTime = 1 / 20f;
        world.Open();
        // The served clips download on the wall clock while these frames race through game time many times
        // faster; the level's own give-up (seconds of game time) must not come first on a busy machine.
        world.Level.clipWaitLimit = 600;
        world.Play();
        var levels = DataManager.Instance.GetAsset<QuestionAsset>()!.dataList;
        Assert.Equal(36, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            world.WaitAnswering();
            Assert.Equal(i, world.User.currentQuestion!.index);
            Assert.Equal(string.Format("Level {0}", i + 1), world.Level.txtLevel!.Text);
            Assert.False(world.Level.ClipMissing, "clip of level " + i);
            var layout = world.Level.currentGuess!;
            Assert.Equal((int)levels[i].type, world.Level.answerGuessControllerList.IndexOf(layout));
            Assert.All(layout.answerList, b => Assert.NotNull(b.icon!.Sprite));
            world.TapAnswer(right: true);
            host.StepSeconds(4.3f);
            Assert.True(world.Result.winBoard!.ActiveSelf, "win board of level " + i);
            if (i < levels.Count - 1) world.Tap(QuizWorld.At(GuessResultView.BoardPosition + GuessResultView.NextPosition));
        }
        Assert.Equal(Enumerable.Range(0, 36), world.User.dataSave.clearedQuestions);
        Assert.Equal(360, world.User.dataSave.medal);
        Assert.Equal(1, world.User.GetUserRank());

        world.Flow.OpenMenu(MenuScene.Name);
        Assert.False(UIManager.Instance.GetScreen<ScreenSelect>()!.goMakeoverLock!.ActiveSelf);
        // A whole play of the quiz is no failure: nothing of it belongs at error level.
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }
}
