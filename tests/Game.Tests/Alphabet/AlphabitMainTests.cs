/*
 * Checks the screen on which a theme is chosen: the mode and video catalogue it sets, the stored
 * first click, and the delayed change to the story scene. Open registers small scenes under the
 * needed names and loads the alphabet one, whose builder assigns the screen field, so it must run
 * before a test touches that field.
 */
namespace Game.Tests.Alphabet;

public class AlphabitMainTests : IDisposable
{
    private readonly TestHost host = new();
    private AlphabitMain screen = null!;

    private void Open(bool withStory = true)
    {
        host.Scene("First", _ => new SceneObject("lobby"));
        host.Scene("Alphabet", _ =>
        {
            new SceneObject("globals").AddComponent<GloabalVirable>();
            screen = new SceneObject("AlphabitMain").AddComponent<AlphabitMain>();
        });
        if (withStory) host.Scene(AlphabitMain.StorySceneName, _ => new SceneObject("story"));
        host.Load("Alphabet");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, GameMode.abc_lore, "videos_abc_lore")]
    [InlineData(false, GameMode.words, "videos_words")]
    public void A_theme_picks_its_catalogue_and_opens_the_story_a_tenth_of_a_second_later(bool first, GameMode mode, string catalogue)
    {
        Open();
        // Starts in the opposite mode, so the press has to change it for the test to pass.
        GloabalVirable.instance!.gameMode = first ? GameMode.words : GameMode.abc_lore;
        host.StepSeconds(2f);
        Assert.False(Prefs.HasKey("play_click"));

        if (first) screen.PlayFristTheme();
        else screen.PlaySecondTheme();

        var global = GloabalVirable.instance!;
        Assert.Equal(mode, global.gameMode);
        Assert.Equal(catalogue, global.videoDatasList!.Name);
        Assert.Equal(Time.Now, global.countTimeModeStory, 3);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("play_click", -1));

        // Three frames of 0.03 s make 0.09 s, just short of the delay; three more make 0.18 s and
        // pass it.
        host.Step(3, 0.03f);
        Assert.Equal("Alphabet", SceneManager.ActiveScene.Name);
        host.Step(3, 0.03f);
        Assert.Equal(AlphabitMain.StorySceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_later_press_keeps_the_stored_click_and_a_missing_story_scene_is_logged()
    {
        Open(withStory: false);
        // A value is already stored, so the press must leave the 7 alone; only a missing key is
        // filled.
        Prefs.SetInt("play_click", 7);
        screen.PlaySecondTheme();
        host.StepSeconds(0.3f);
        Assert.Equal(7, Prefs.GetInt("play_click"));
        Assert.True(host.Logged("Scene Story is not present", LogLevel.Error));
        Assert.Equal("Alphabet", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_back_button_loads_the_first_scene()
    {
        Open();
        screen.LoadMonsterScene();
        host.Step(2);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
    }
}
