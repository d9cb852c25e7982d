/*
 * Tests the start-up component Master, which brings the other managers up according to its
 * haveToLoad flags. One test turns every flag off and checks that nothing else appears; the other
 * builds all the managers in the scene and checks their start-up order. The recording subclasses
 * write to one static journal, so calls from different objects can be compared as a single
 * sequence.
 */
namespace Game.Tests.Core;

public sealed class RecordingGameManager : GameManager
{
    public static readonly List<string> journal = [];
    /// <summary>
    /// Does not call the base method, so the test records the request without a real scene being
    /// loaded.
    /// </summary>
    public override void LoadCurrentSceen() => journal.Add("LoadCurrentSceen");
}

public sealed class RecordingScreen : ScreenBase
{
    public override void OnInit() => RecordingGameManager.journal.Add("screen.OnInit");
}

public class MasterTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The journal is static and outlives each test object, so entries of an earlier test must be
    /// cleared here.
    /// </summary>
    public MasterTests() => RecordingGameManager.journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_every_flag_off_it_only_switches_debug_output_on_and_becomes_ready()
    {
        // Turned off first, so that finding it on afterwards proves Master did it.
        Log.DebugOutputEnabled = false;
        Master? master = null;
        host.LoadBuilt(_ =>
        {
            master = new SceneObject("Master").AddComponent<Master>();
            master.haveToLoadPoolManager = master.haveToLoadUIManager = false;
            master.haveToLoadAudioManager = master.haveToLoadGameManager = false;
        });

        Assert.True(master!.isMasterReady);
        Assert.False(master.isMasterLoaded);
        Assert.True(Log.DebugOutputEnabled);
        Assert.False(host.Logged("No instance of"));
        // Looking up a missing manager can create a temporary one, so this confirms that no
        // manager was even asked for.
        Assert.DoesNotContain(host.Runtime.Scenes.FindObjectsOfType<Behaviour>(), b => b is not Master);
    }

    [Fact]
    public void Bootstrap_initialises_screens_and_audio_then_shows_the_first_screen()
    {
        Master? master = null;
        AudioManager? audio = null;
        host.LoadBuilt(_ =>
        {
            new SceneObject("Pools").AddComponent<PoolManager>();
            var ui = new SceneObject("UI").AddComponent<UIManager>();
            ui.arrScreens = [new SceneObject("Screen").AddComponent<RecordingScreen>()];
            audio = new SceneObject("Audio").AddComponent<AudioManager>();
            new SceneObject("Game").AddComponent<RecordingGameManager>();
            master = new SceneObject("Master").AddComponent<Master>();
        });

        Assert.True(master!.isMasterReady);
        Assert.True(audio!.isInit);
        // The screen must be initialised before the game manager is told to load, and each happens
        // exactly once.
        Assert.Equal(["screen.OnInit", "LoadCurrentSceen"], RecordingGameManager.journal);
        Assert.NotNull(UIManager.Instance.GetScreen<RecordingScreen>());
        Assert.False(host.Logged("No instance of"));
    }
}
