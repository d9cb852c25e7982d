/*
 * Tests small helpers that have little to do with each other: the frame-rate display and cap,
 * screenshot capture, haptics, a read-only dictionary view, list and colour extensions, and
 * exception logging. Tests of components load a scene and step frames through the host, while the
 * others call the helper directly. The host is created for every test, since logging and engine
 * state go through it.
 */
using MonsterParty.Services.Haptics;
using Orvel.tool;

namespace Game.Tests.Core;

public class UtilityTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ShowFPS_measures_every_half_second_and_shows_the_last_value_in_between()
    {
        ShowFPS fps = null!;
        host.LoadBuilt(_ => fps = new SceneObject("FPS").AddComponent<ShowFPS>());
        Assert.Equal("FPS:0.00", fps.Text);

        // At about 60 frames a second, 29 frames are roughly 0.48 seconds, still short of the
        // first reading. Two more pass the half second.
        host.Step(29);
        Assert.Equal("FPS:0.00", fps.Text);
        host.Step(2);
        // The frame it started in is counted too, so the first reading runs a frame high.
        Assert.InRange(fps.currFPS, 58f, 63f);
        var shown = fps.Text;
        Assert.Equal("FPS:" + fps.currFPS.ToString("f2"), shown);
        // Ten frames are well within the next half second, so the text must not change.
        host.Step(10);
        Assert.Equal(shown, fps.Text);
        host.Step(25);
        // The second reading no longer includes the extra starting frame, hence the tighter range.
        Assert.InRange(fps.currFPS, 59f, 61f);
    }

    [Fact]
    public void ShowFPS_without_a_label_draws_on_its_own_overlay()
    {
        ShowFPS fps = null!;
        host.LoadBuilt(_ => fps = new SceneObject("FPS").AddComponent<ShowFPS>());
        host.Step(40);
        // The test never assigned a label, so this one was made by the component itself.
        var label = fps.txtFps!;
        Assert.Equal(fps.Text, label.Text);
        Assert.Equal(30, label.FontSize);
        Assert.Equal(ShowFPS.OverlaySortingOrder, label.GetComponentInParent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void LitmitFps_switches_vsync_off_sets_the_rate_and_survives_scene_loads()
    {
        host.Scene("Next", _ => { });
        LitmitFps cap = null!;
        host.LoadBuilt(_ =>
        {
            cap = new SceneObject("Fps").AddComponent<LitmitFps>();
            cap.targetFrameRate = 30;
        });
        // Vertical sync has to be off, as it would otherwise set the pace in place of the target
        // rate.
        Assert.False(Application.VSync);
        Assert.Equal(30, Application.TargetFrameRate);
        host.Load("Next");
        Assert.True(cap.IsAlive());
    }

    [Fact]
    public void CaptureScene_asks_for_a_screenshot_every_frame_the_key_is_held()
    {
        host.LoadBuilt(_ => new SceneObject("Capture").AddComponent<CaptureScene>());
        var capture = host.Runtime.System<ScreenCapture>();
        var files = new List<string>();
        capture.Requested += files.Add;

        // The key counts as held until the release is queued, so three steps give three requests
        // and the last two give none.
        host.Runtime.Input.QueueKey(Key.A, true);
        host.Step(3);
        host.Runtime.Input.QueueKey(Key.A, false);
        host.Step(2);

        var expected = Path.Combine(host.DataPath, "A.png");
        Assert.Equal([expected, expected, expected], files);
        Assert.Equal(3, host.CountLogged("Capture", LogLevel.Info));
    }

    [Fact]
    public void HapticManager_pulses_only_while_the_device_switch_is_on()
    {
        // The device is static and shared with other tests, so it is put back in the finally block
        // even when an assertion fails.
        var previous = Haptics.Device;
        var device = new DesktopHaptics();
        Haptics.Device = device;
        try
        {
            host.LoadBuilt(_ => { });
            HapticManager.Instance.Haptic();
            device.Enabled = false;
            HapticManager.Instance.Haptic();
            // Two calls but one pulse: the second came after the device was switched off.
            Assert.Equal(1, device.PulseCount);
            Assert.True(host.Logged("haptic: Medium", LogLevel.Debug));
        }
        finally { Haptics.Device = previous; }
    }

    [Fact]
    public void ReadOnlyDictionary_reads_through_and_refuses_every_change()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        // Typed as the interface so that its writing members can be called at all.
        IDictionary<string, int> view = new ReadOnlyDictionary<string, int>(inner);
        Assert.Equal(1, view["a"]);
        Assert.True(view.IsReadOnly);

        // Covers each way to change the dictionary through the interface, including the overloads
        // that take a whole pair.
        Action<IDictionary<string, int>>[] writes =
        [
            d => d.Add("b", 2), d => d["a"] = 5, d => d.Remove("a"), d => d.Clear(),
            d => d.Add(new KeyValuePair<string, int>("c", 3)), d => d.Remove(new KeyValuePair<string, int>("a", 1)),
        ];
        foreach (var write in writes)
            Assert.Equal("This dictionary is read-only", Assert.Throws<NotSupportedException>(() => write(view)).Message);
        // Compares contents, to show that no write reached the inner dictionary before the
        // exception.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, inner);
    }

    [Fact]
    public void RemoveList_removes_one_occurrence_per_listed_element()
    {
        var data = new List<int> { 1, 2, 1, 3, 1 };
        // The first 1 leaves 2, 1, 3, 1 and the second leaves 2, 3, 1. The 4 is not in the list
        // and is ignored. The list is changed in place and returned.
        var result = data.RemoveList([1, 1, 4]);
        Assert.Same(data, result);
        Assert.Equal([2, 3, 1], data);

        var copy = data.Clone();
        Assert.NotSame(data, copy);
        Assert.Equal(data, copy);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(0, 0, 0, 1, false)]
    [InlineData(5, 0, 0, 0, false)]
    public void IsTransparent_needs_every_channel_at_zero(byte r, byte g, byte b, byte a, bool expected) =>
        Assert.Equal(expected, new Color32(r, g, b, a).IsTransparent());

    [Fact]
    public void FrameWorkUtility_logs_caught_failures_with_their_text()
    {
        FrameWorkUtility.Log(new InvalidOperationException("broken clip"));
        // The logged text is the prefix followed by the exception's full type name and message.
        Assert.True(host.Logged("[Exception]System.InvalidOperationException: broken clip", LogLevel.Error));
    }
}
