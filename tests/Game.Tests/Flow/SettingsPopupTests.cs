/*
 * Tests the settings popup by tapping its rows in the real menu and following each switch through
 * to the saved record, the audio and the vibration motor. The tap points are computed from the
 * popup view's layout constants, so they move with the layout. The host gets a named data folder
 * so that a test can close it and start a second one on the same save.
 */
namespace Game.Tests.Flow;

public class SettingsPopupTests : IDisposable
{
    private const float RowX = 540;
    // Screen points (y down) of the rows and the close button, from the popup's layout.
    private static readonly float BoardCentreY = 960 - SettingsPopupView.BoardPosition.Y;
    /// <summary>
    /// The layout's y runs upwards and the screen's downwards, so offsets are subtracted from the
    /// centre line at 960. These static fields are initialised in the order written, so
    /// BoardCentreY must stay above them.
    /// </summary>
    private static readonly float MusicY = BoardCentreY - SettingsPopupView.FirstRowY;
    private static readonly float SoundY = MusicY + SettingsPopupView.RowStep, VibrationY = SoundY + SettingsPopupView.RowStep;
    /// <summary>
    /// A point 20 inside the board's top right corner.
    /// </summary>
    private static readonly Vector2 Close = new(540 + SettingsPopupView.BoardSize.X / 2 - 20, BoardCentreY - SettingsPopupView.BoardSize.Y / 2 + 20);

    private readonly string data = Path.Combine(Path.GetTempPath(), "mp-flow-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart test puts a second host here, and Dispose then cleans up
    /// that one.
    /// </summary>
    private FlowHost flow;

    public SettingsPopupTests()
    {
        flow = new FlowHost(data);
        flow.OpenMenu(MenuScene.Name);
    }

    public void Dispose()
    {
        // The host goes first so that it is done with the folder before the delete. A folder that
        // still cannot be removed is left behind and does not fail the test.
        flow.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Looked up on each use, because after a restart a stored reference would still point at the
    /// first host's popup.
    /// </summary>
    private PopupSetting Popup => UIManager.Instance.GetPopup<PopupSetting>()!;

    private void OpenSettings()
    {
        flow.Host.Tap(952, 133);
        flow.Host.StepSeconds(0.4f);
        Assert.Equal(1f, Popup.canvasGroup!.Alpha);
    }

    [Fact]
    public void Music_off_is_stored_mutes_the_music_and_is_applied_again_on_the_next_start()
    {
        OpenSettings();
        flow.Host.Tap(RowX, MusicY);
        Assert.False(flow.User.HasMusic());
        Assert.False(Popup.musicToggle!.IsOn);
        Assert.True(AudioManager.Instance.musicSource!.Mute);

        flow.Host.Tap(RowX, MusicY);
        Assert.True(flow.User.HasMusic());
        Assert.False(AudioManager.Instance.musicSource!.Mute);
        // The third tap leaves the music off, which is the state the restart has to bring back.
        flow.Host.Tap(RowX, MusicY);

        // The first host is closed before the second one opens the same folder, as in a real
        // restart.
        flow.Dispose();
        flow = new FlowHost(data);
        flow.OpenMenu(MenuScene.Name);
        Assert.False(flow.User.HasMusic());
        Assert.False(Popup.musicToggle!.IsOn);
        Assert.True(AudioManager.Instance.musicSource!.Mute);
    }

    [Fact]
    public void Sound_and_vibration_switches_are_stored_and_reach_the_audio_and_the_motor()
    {
        OpenSettings();
        // Read after the popup has opened, so a pulse from the settings button does not count.
        // Vibration is then switched off first, and the tap on the sound row must add nothing.
        var before = flow.Motor.PulseCount;
        flow.Host.Tap(RowX, VibrationY);
        Assert.False(flow.User.HasVibration());
        Assert.False(flow.Motor.Enabled);
        // The vibration button never vibrates, and nothing does once it is off.
        flow.Host.Tap(RowX, SoundY);
        Assert.Equal(before, flow.Motor.PulseCount);

        Assert.False(flow.User.HasSound());
        Assert.False(AudioManager.Instance.isSoundOn);
        Assert.False(Popup.soundToggle!.IsOn);
        Assert.Contains("\"isSoundOn\":false", StoredRecord());
        Assert.Contains("\"isVibrationOn\":false", StoredRecord());
    }

    [Fact]
    public void Close_button_pops_the_board_out_and_then_lets_touches_through()
    {
        OpenSettings();
        flow.Host.Tap(Close.X, Close.Y);
        // Straight after the tap the board is still animating out, and it must keep blocking
        // touches until it has gone.
        Assert.True(Popup.canvasGroup!.BlocksRaycasts);
        flow.Host.StepSeconds(0.4f);
        Assert.False(Popup.canvasGroup.BlocksRaycasts);
        Assert.Equal(0f, Popup.canvasGroup.Alpha);
    }

    /// <summary>
    /// Reads the record as the game stored it, base64 around UTF-8 JSON, so the test sees what was
    /// saved and not the object in memory.
    /// </summary>
    private static string StoredRecord() =>
        System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(Prefs.GetString("DataUser")));
}
