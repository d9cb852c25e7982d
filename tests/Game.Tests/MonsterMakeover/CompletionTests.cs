/*
 * Checks the completion screen, from its number texts to the buttons that leave it. The text tests
 * call static functions of ScreenComplete and need no scene; the others go through Finish, which
 * plays a whole single makeover and waits for the result panel. Button tests then tap fixed canvas
 * points and compare the recorded ad placements and the active scene. Those points hold only while
 * the panel's layout stays as it is.
 */
namespace Game.Tests.MonsterMakeover;

/// <summary>The completion screen: its counters and money, its clips, emojis and ways on.</summary>
public class CompletionTests : IDisposable
{
    private readonly MakeoverPlay play = new();
    private TestHost Host => play.Host;

    public void Dispose() => play.Dispose();

    // Canvas points (top-left origin) of the result panel's buttons.
    private static readonly Vector2 Beat = new(790, 1620);
    private static readonly Vector2 MenuButton = new(195, 1360);
    private static readonly Vector2 Quiz = new(425, 1360);
    private static readonly Vector2 Videos = new(655, 1360);
    private static readonly Vector2 Wanted = new(885, 1360);

    /// <summary>A finished single makeover with the result panel in.</summary>
    private void Finish()
    {
        play.Open(HomeSingleScene.Name);
        play.PlayWholeSingle(0, 0, 0, 0, 0);
        // Taps on the result buttons make sense only once the celebration has given way to the
        // panel, so the wait is followed by a check that the panel has faded in; a change in
        // timing then fails here and not in a later tap.
        Host.StepSeconds(10.5f);
        Assert.True(play.Complete.panelResult!.Alpha > 0.99f);
    }

    [Fact]
    public void The_round_buttons_captions_stay_clear_of_the_buttons_below_and_above_them()
    {
        Finish();
        var panel = play.Complete.panelResult!.SceneObject.Transform;
        Rect Bounds(string name) => panel.Find(name)!.SceneObject.RectTransform!.GetWorldBounds();
        foreach (var round in new[] { "BtnMenu", "BtnGuess", "BtnVideo", "BtnWanted" })
        {
            // Captions are found by name, as the button's name plus "Caption"; renaming either
            // object breaks the lookup.
            var caption = Bounds(round + "Caption");
            Assert.False(caption.Overlaps(Bounds(round)), round);
            Assert.False(caption.Overlaps(Bounds("BtnPlayAgain")), round);
            Assert.False(caption.Overlaps(Bounds("BtnBeat")), round);
        }
    }

    /// <summary>
    /// The text joins two neighbouring groups of three digits without padding the second: 12005 is
    /// 12 and 005, giving "12.5", and 2000005000 is 2 and 000, giving "2.0", with the lower groups
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(12005, "12.5", "K")]
    [InlineData(12345, "12.345", "K")]
    [InlineData(999999, "999.999", "K")]
    [InlineData(1000000, "1.0", "M")]
    [InlineData(2000005000, "2.0", "B")]
    public void Viewer_counts_read_in_units(long count, string text, string suffix)
    {
        Assert.Equal(text, ScreenComplete._GetNumStrFormat(count));
        Assert.Equal(suffix, ScreenComplete._GetBaseNumChar(count));
    }

    [Fact]
    public void Unit_text_reads_back_and_an_unknown_unit_is_refused()
    {
        using var host = new TestHost();
        // The part behind the dot counts units of the next lower group: 3 million plus 456
        // thousand. In the same way "12.5" with K reads back as 12 thousand plus 5, so it matches
        // the formatter and is not a decimal fraction.
        Assert.Equal(3456000, ScreenComplete._GetNumFromStr("3.456", "M"));
        Assert.Equal(12005, ScreenComplete._GetNumFromStr(ScreenComplete._GetNumStrFormat(12005), "K"));
        Assert.Equal(0, ScreenComplete._GetNumFromStr("3.456", "T"));
        Assert.True(host.Logged("Orvel log >> kmb is invalid", LogLevel.Error));
    }

    /// <summary>
    /// The argument counts thousands, hence the closing ".000". Below ten it is padded to two
    /// digits (7 gives "07"), and from 1000 on a dot splits the groups.
    /// </summary>
    [Theory]
    [InlineData(12345, "$ 12.345.000")]
    [InlineData(7, "$ 07.000")]
    [InlineData(1, "$ 01.000")]
    [InlineData(999, "$ 999.000")]
    [InlineData(1000, "$ 1.000.000")]
    [InlineData(98999, "$ 98.999.000")]
    public void Money_reads_in_thousands_with_dots(int r, string text) => Assert.Equal(text, ScreenComplete.MoneyText(r));

    [Fact]
    public void The_celebration_turns_into_the_result_panel_and_keeps_its_money_until_reset()
    {
        Finish();
        var complete = play.Complete;
        // The default is 0, so reading 1 shows that finishing stored the key.
        Assert.Equal(1, Prefs.GetInt(RateUs.RateKey, 0));
        Assert.True(complete.uiLive!.ActiveSelf);
        Assert.NotEqual("0", complete.textViewers!.Text);
        var money = complete.rdMoney;
        // The amount is drawn from 1 to 98,999 thousand: two or three digits, or a group behind one or two.
        Assert.Matches(@"^\$ (\d{2,3}|\d{1,2}\.\d\d\d)\.000$", money);
        // A repeated call must keep the amount already drawn, since the wanted poster shows the
        // same one.
        complete.SetMoney();
        Assert.Equal(money, complete.rdMoney);
        Assert.Equal(money, complete.tmpMoney[0].Text);
    }

    [Fact]
    public void Hiding_returns_every_emoji_and_moves_to_the_next_party_clip()
    {
        Finish();
        var complete = play.Complete;
        Assert.NotEmpty(complete.curEmojiList!);
        // Copied first, because OnHide empties the list and the emojis could no longer be checked.
        var emojis = complete.curEmojiList!.ToList();
        var clip = complete.videoIndex;
        complete.OnHide();
        Assert.Empty(complete.curEmojiList!);
        Assert.All(emojis, e => Assert.False(e.ActiveSelf));
        Assert.Equal((clip + 1) % complete.videoLoops.Count, complete.videoIndex);
        Assert.Same(complete.videoLoops[complete.videoIndex], complete.partyPlayer!.Clip);
        // Two more hides make three in all. Being back at the first clip relies on the number of
        // clips, so adding one to videoLoops means changing this count.
        complete.OnHide();
        complete.OnHide();
        Assert.Equal(clip, complete.videoIndex);
    }

    [Fact]
    public void Beat_the_monster_opens_on_the_monster_just_made()
    {
        Finish();
        // Switched on beforehand so that the tap has something to clear; otherwise the last check
        // could pass without the button doing anything.
        DataManager.Instance.isRandom = true;
        play.Tap(Beat);
        Host.Step(2);
        Assert.Contains("beat_monster", play.Flow.Placements);
        Assert.Equal(SceneName.BeatMonster.ToString(), play.Flow.ActiveScene);
        Assert.False(DataManager.Instance.isRandom);
    }

    [Theory]
    [InlineData("menu", "menu_click", "Menu")]
    [InlineData("quiz", "beat_click", "Menu_Guess")]
    [InlineData("videos", null, "Story")]
    public void The_result_buttons_lead_on_through_their_placements(string button, string? placement, string lands)
    {
        Finish();
        // Playing the makeover has already recorded its own placements, which would spoil the
        // exact comparison below.
        play.Flow.Placements.Clear();
        play.Tap(button switch { "menu" => MenuButton, "quiz" => Quiz, _ => Videos });
        Host.Step(2);
        // A null placement means that no interstitial is asked for, so the expected list is empty.
        Assert.Equal(placement is null ? [] : new[] { placement }, play.Flow.Placements);
        Assert.Equal(lands, play.Flow.ActiveScene);
    }

    [Fact]
    public void The_wanted_poster_hides_the_party_and_its_back_button_brings_it_again()
    {
        Finish();
        play.Tap(Wanted);
        var wanted = UIManager.Instance.GetScreen<ScreenWanted>()!;
        Assert.False(play.Complete.isShowing);
        Assert.False(play.Single.puppet!.SceneObject.ActiveSelf);
        Assert.True(wanted.isShowing);
        Assert.Contains(wanted.tmpName!.Text, MakeoverCompleteView.WantedNames);
        Assert.Equal(play.Complete.rdMoney, wanted.tmpMoney!.Text);

        // Calls the handler directly instead of tapping, so this half does not depend on where the
        // back button sits.
        wanted.OnButtonBackClick();
        Host.Step();
        Assert.True(play.Complete.isShowing);
        Assert.True(play.Single.puppet.SceneObject.ActiveSelf);
        Assert.False(wanted.isShowing);
    }
}
