/*
 * Plays through the alphabet main scene as a user would, with taps and drags at canvas points, and
 * then inspects the live objects and the active scene. The theme pager and the cover strip both
 * lead to the story scene, and the choice travels there in the shared GloabalVirable instance. The
 * music test moves between scenes instead, to see where the songs are heard. Input and settings
 * take effect as frames are stepped, so checks follow a step where one is needed.
 */
using Game.Tests.Flow;

namespace Game.Tests.Alphabet;

public class MainSceneTests : IDisposable
{
    // Canvas points, y down: the middle of the theme pager and of the cover strip.
    private const float PagerY = 830;
    private const float StripY = 1576;

    private readonly FlowHost flow = new();
    private TestHost Host => flow.Host;

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// The scene has more than one pager, so they are told apart by object name; Single fails if
    /// the name is missing or doubled.
    /// </summary>
    private static ScrollPageControl Pager(string name) =>
        SceneManager.FindObjectsOfType<ScrollPageControl>().Single(p => p.SceneObject.Name == name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_theme_is_a_page_away_and_its_card_opens_the_word_stories_a_tenth_of_a_second_later(bool swipe)
    {
        flow.OpenMenu(MainScene.Name);
        var pager = Pager("ThemePager");
        Assert.Equal([true, false], pager.Toggles.Select(t => t.IsOn));

        // The drag moves 550 points to the left; the tap lands at x 952, on the button for the
        // next page.
        if (swipe) Host.Drag(800, PagerY, 250, PagerY);
        else Host.Tap(1080 - 128, PagerY);
        Host.StepSeconds(1f);
        Assert.Equal(1, pager.targetIndex);
        // A page is 1080 wide, so the second page is in place when the content has moved by one
        // width to the left.
        Assert.Equal(-1080, pager.Content!.AnchoredPosition.X, 1);
        Assert.Equal([false, true], pager.Toggles.Select(t => t.IsOn));
        // The second page is the last one, so only the way back stays enabled.
        Assert.False(pager.NextButton!.Interactable);
        Assert.True(pager.PrevButton!.Interactable);

        // The middle of the pager now holds the second theme's card, so the same point that would
        // open the first theme opens this one.
        Host.Tap(540, PagerY);
        var global = GloabalVirable.instance!;
        Assert.Equal(GameMode.words, global.gameMode);
        Assert.Equal("videos_words", global.videoDatasList!.Name);
        Assert.True(Prefs.HasKey(AlphabitMain.PlayClickKey));
        // 0.09 s is still inside the delay before the scene change; the next three frames bring it
        // to 0.18 s.
        Host.Step(3, 0.03f);
        Assert.Equal(MainScene.Name, flow.ActiveScene);
        Host.Step(3, 0.03f);
        Assert.Equal(StoryScene.Name, flow.ActiveScene);
    }

    /// <summary>
    /// The cell is counted from the middle one. Cell -1 is the left neighbour, which shows the last
    /// story because the strip wraps round.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_cover_opens_the_story_it_shows_and_the_strip_wraps_round_both_ways(int cell)
    {
        flow.OpenMenu(MainScene.Name);
        var strip = SceneManager.FindObjectOfType<StoryCoverStrip>()!;
        var stories = strip.stories;
        // With three or more stories the three cells tested show different ones, so a wrong cell
        // cannot pass by chance.
        Assert.True(stories.Count > 2);
        // Sets the other mode and catalogue first, so the cover has to switch both back to the
        // letter stories.
        GloabalVirable.instance!.gameMode = GameMode.words;
        GloabalVirable.instance.videoDatasList = AlphabitMain.StoryVideos(GameMode.words);

        // Before the strip's first automatic step the first story is in the middle.
        Host.Tap(540 + cell * MainScene.CoverCell, StripY);
        Host.Step();
        var expected = stories[ScrollPageControl.GetLoopIndex(cell, stories.Count)];
        var global = GloabalVirable.instance!;
        Assert.Equal(StoryScene.Name, flow.ActiveScene);
        Assert.Equal(GameMode.abc_lore, global.gameMode);
        Assert.Equal("videos_abc_lore", global.videoDatasList!.Name);
        Assert.Equal(expected.index, global.indexMode);

        // The player starts on that story.
        Host.Step(3);
        // The story index reaches the player through indexMode, and a few frames let the player
        // pick it up.
        Assert.Equal(expected.index, SceneManager.FindObjectOfType<VideoManger>()!.NowPlay);
    }

    [Fact]
    public void The_strip_moves_on_by_itself_and_shows_the_covers_in_catalogue_order()
    {
        flow.OpenMenu(MainScene.Name);
        var strip = SceneManager.FindObjectOfType<StoryCoverStrip>()!;
        var pager = Pager("CoverStrip");
        // The extra 1.5 s gives the automatic step time to begin and the strip time to settle on
        // the next page.
        Host.StepSeconds(MainScene.CoverAutoTime + 1.5f);
        Assert.Equal(1, pager.targetIndex);

        // Every live cell shows the cover of the story it opens.
        var cells = strip.InfiniteScroll!.GetListItem().Select(r => r.SceneObject).ToList();
        Assert.All(cells, c =>
        {
            var item = c.GetComponent<InfiniteScrollItemSample>()!;
            var story = c.GetComponent<VideoItem>()!.videoData!;
            // The strip has no end, so a cell's index is wrapped into the range of the story list
            // before it is compared.
            Assert.Same(strip.stories[ScrollPageControl.GetLoopIndex(item.index, strip.stories.Count)], story);
            Assert.Equal(story.coverImage!.Name, item.TextureName);
            Assert.Same(TextureManager.GetTexture(item.TextureName!), item.Images[0].Texture);
            Assert.NotNull(item.Images[0].Texture);
        });
    }

    [Fact]
    public void The_home_button_goes_back_to_the_first_scene()
    {
        flow.OpenMenu(MainScene.Name);
        Host.Tap(128, 133);
        Host.Step(2);
        Assert.Equal("Loading", flow.ActiveScene);
    }

    [Fact]
    public void The_songs_replace_the_menu_music_outlive_a_reload_and_are_heard_only_in_their_scenes_with_music_on()
    {
        flow.OpenMenu(MenuScene.Name);
        // Starts the menu music first, so that its silence after the next scene opens is a real
        // change.
        AudioManager.Instance.PlayMusic(AudioType.Guess_BGM, 1f, true);
        Assert.True(AudioManager.Instance.musicSource!.IsPlaying);

        flow.OpenMenu(MainScene.Name);
        Assert.False(AudioManager.Instance.musicSource!.IsPlaying);
        var first = BackgroundMusic.instance!;
        var source = first.AudioCompunent!;
        Assert.True(source.IsPlaying);
        Assert.False(source.Mute);

        // Opening the scene again builds it anew, and the songs must still come from the first
        // object alone.
        flow.OpenMenu(MainScene.Name);
        Assert.Same(first, BackgroundMusic.instance);
        Assert.Single(SceneManager.FindObjectsOfType<BackgroundMusic>());

        flow.User.SetMusic(false);
        // The mute state follows the setting on the next frame, not within the call that changes
        // it.
        Host.Step();
        Assert.True(source.Mute);
        flow.User.SetMusic(true);
        Host.Step();
        Assert.False(source.Mute);

        // The story player holds them back; the menus are not theirs, so they go quiet there too.
        flow.OpenMenu(StoryScene.Name);
        Assert.True(source.Mute);
        flow.OpenMenu(MainScene.Name);
        Assert.False(source.Mute);
        flow.OpenMenu(MenuScene.Name);
        Assert.True(source.Mute);
        // Outside their scenes the songs are muted, not stopped, so they can be heard again
        // without a restart.
        Assert.True(source.IsPlaying);
    }
}
