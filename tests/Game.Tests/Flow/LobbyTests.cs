/*
 * Tests the lobby's two buttons and its way to the home scene, using hand-built scenes in place of
 * the game's own. The constructor only registers the builders; the lobby field is filled when a
 * test loads the scene.
 */
namespace Game.Tests.Flow;

public class LobbyTests : IDisposable
{
    private readonly TestHost host = new();
    private LobbyScreen lobby = null!;

    public LobbyTests()
    {
        host.Scene("Lobby", _ =>
        {
            lobby = new SceneObject("Lobby").AddComponent<LobbyScreen>();
            lobby.btnHome = new SceneObject("BtnHome");
            lobby.btnVantor = new SceneObject("BtnVantor");
            // Both buttons start hidden, so one that is later active was shown by the screen
            // itself.
            lobby.btnHome.SetActive(false);
            lobby.btnVantor.SetActive(false);
        });
        host.Scene(LobbyScreen.TargetScene, _ => new SceneObject("Home"));
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Start_button_shows_once_home_is_ready_and_the_video_button_only_after_a_first_start(bool startedBefore, bool videoShown)
    {
        if (startedBefore) Prefs.SetInt("FirstTime", 1);
        host.Load("Lobby");
        host.StepSeconds(0.5f);
        // Still hidden at 0.5 seconds and shown at 1.5, which brackets the delay without fixing
        // its exact length.
        Assert.False(lobby.btnHome!.ActiveSelf);
        host.StepSeconds(1);
        Assert.True(lobby.btnHome.ActiveSelf);
        Assert.Equal(videoShown, lobby.btnVantor!.ActiveSelf);

        lobby.OnClickStartGame();
        host.Step(3);
        Assert.Equal(LobbyScreen.TargetScene, SceneManager.ActiveScene.Name);
        Assert.Equal(1, Prefs.GetInt("FirstTime"));
    }
}
