/*
 * Tests UIManager, which registers screens and popups by type and shows, hides and finds them by
 * that type. Build creates the panels inside a loaded scene, fills the manager's two arrays and
 * then normally calls OnInit, which registers and hides them all; until then lookups fail.
 * Visibility is read from each panel's CanvasGroup: Alpha for the fade and BlocksRaycasts for
 * touch. Time moves only through host.StepSeconds, so fades can be checked midway. The last tests
 * cover the self-starting VideoUIManager and TabToggle.
 */
namespace Game.Tests.Core;

public class HomePanel : ScreenBase { }
/// <summary>
/// Derives from a panel type that is itself used as a key, to show that lookups do not accept
/// subclasses.
/// </summary>
public sealed class DerivedPanel : HomePanel { }
public sealed class OtherPanel : ScreenBase { }
public sealed class InfoPopup : PopupBase { }

public sealed class BackPopup : PopupBase
{
    /// <summary>
    /// Static, so the tests that read it set it to zero first.
    /// </summary>
    public static int backs;
    public override bool OnBack()
    {
        // Returning true claims the key press, which stops it from being passed on.
        backs++;
        return true;
    }
}

public sealed class BackScreen : ScreenBase
{
    public static int backs;
    public override bool OnBack()
    {
        backs++;
        return true;
    }
}

public class UIManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private UIManager ui = null!;

    public void Dispose() => host.Dispose();

    private static T Panel<T>(string name) where T : Behaviour, new()
    {
        var obj = SceneObject.CreateUI(name);
        var group = obj.AddComponent<CanvasGroup>();
        var panel = obj.AddComponent<T>();
        // Screens and popups keep their group in different fields, so the one that matches the
        // panel's type is filled.
        if (panel is ScreenBase s) s.cvGroup = group;
        if (panel is PopupBase p) p.canvasGroup = group;
        return panel;
    }

    /// <summary>
    /// Takes factories instead of finished arrays, so that the panels are created inside the load
    /// callback and belong to the loaded scene. Pass init as false to see the manager before
    /// anything is registered.
    /// </summary>
    private void Build(Func<ScreenBase[]> screens, Func<PopupBase[]>? popups = null, bool init = true)
    {
        host.LoadBuilt(_ =>
        {
            ui = new SceneObject("UI").AddComponent<UIManager>();
            ui.arrScreens = screens();
            ui.arrPopups = popups?.Invoke() ?? [];
        });
        // Must follow the load, since OnInit works from the arrays filled in the callback.
        if (init) ui.OnInit();
    }

    [Fact]
    public void Init_registers_by_concrete_type_and_hides_every_panel()
    {
        Build(() => [Panel<HomePanel>("Home"), Panel<OtherPanel>("Other")], () => [Panel<InfoPopup>("Info")]);

        Assert.All(ui.arrScreens, s =>
        {
            Assert.False(s.isShowing);
            Assert.Equal(0, s.cvGroup!.Alpha);
            Assert.False(s.cvGroup.BlocksRaycasts);
        });
        Assert.Equal(0, ui.arrPopups[0].canvasGroup!.Alpha);
        Assert.Same(ui.arrScreens[0], ui.GetScreen<HomePanel>());
        Assert.Same(ui.arrPopups[0], ui.GetPopup<InfoPopup>());
        Assert.Equal("Game.Tests.Core.HomePanel", ui.arrScreens[0].GetName());
    }

    [Fact]
    public void Show_fades_in_over_a_second_but_is_touchable_at_once_and_hide_is_immediate()
    {
        Build(() => [Panel<HomePanel>("Home"), Panel<OtherPanel>("Other")]);
        var home = ui.ShowScreen<HomePanel>()!;
        var other = ui.ShowScreen<OtherPanel>()!;
        Assert.True(home.isShowing);
        Assert.True(home.cvGroup!.BlocksRaycasts);
        // No time has passed since ShowScreen, so the fade has barely begun although the panel
        // already accepts touches.
        Assert.True(home.cvGroup.Alpha < 0.1f);

        host.StepSeconds(0.5f);
        // Halfway through a one-second fade; the wide range leaves the exact curve open.
        Assert.InRange(home.cvGroup.Alpha, 0.2f, 0.8f);
        // Brings the total to 1.1 seconds, just past the end of the fade.
        host.StepSeconds(0.6f);
        Assert.Equal(1, home.cvGroup.Alpha);

        ui.HideScreen<HomePanel>();
        Assert.Equal(0, home.cvGroup.Alpha);
        Assert.False(home.cvGroup.BlocksRaycasts);
        Assert.False(home.isShowing);
        Assert.True(other.isShowing);
        Assert.Equal(1, other.cvGroup!.Alpha);
    }

    [Fact]
    public void Hiding_during_a_fade_in_stops_the_fade()
    {
        Build(() => [Panel<HomePanel>("Home")]);
        var home = ui.ShowScreen<HomePanel>()!;
        host.StepSeconds(0.3f);
        ui.HideScreen<HomePanel>();
        // Long enough for the fade to have finished had it still been running, which would have
        // brought Alpha back to 1.
        host.StepSeconds(1f);
        Assert.Equal(0, home.cvGroup!.Alpha);
    }

    [Fact]
    public void A_duplicate_screen_type_is_reported_and_the_first_wins()
    {
        Build(() => [Panel<HomePanel>("First"), Panel<HomePanel>("Second")], () => [Panel<InfoPopup>("P1"), Panel<InfoPopup>("P2")]);

        // The second screen of the same type is reported under its object's name and left
        // unregistered, but it is still hidden.
        Assert.Equal(1, host.CountLogged("Invalid screen name Game.Tests.Core.HomePanel of gameObject Second", LogLevel.Error));
        Assert.Equal("First", ui.ShowScreen<HomePanel>()!.Name);
        Assert.Equal(0, ui.arrScreens[1].cvGroup!.Alpha);
        Assert.Equal("P1", ui.GetPopup<InfoPopup>()!.Name);
        // A duplicate popup is dropped without a message, unlike a duplicate screen.
        Assert.False(host.Logged("P2"));
    }

    [Fact]
    public void A_second_init_reports_every_screen_and_hides_every_panel_again()
    {
        Build(() => [Panel<HomePanel>("Home"), Panel<OtherPanel>("Other")], () => [Panel<InfoPopup>("Info")]);
        ui.ShowScreen<HomePanel>()!.ForceOnShow();
        ui.ShowPopup<InfoPopup>();

        ui.OnInit();

        // Both screens are already registered, so each counts as a duplicate of itself: two
        // screens, two errors.
        Assert.Equal(2, host.CountLogged("Invalid screen name ", LogLevel.Error));
        Assert.False(ui.GetScreen<HomePanel>()!.isShowing);
        Assert.Equal(0, ui.GetScreen<HomePanel>()!.cvGroup!.Alpha);
        Assert.Equal(0, ui.GetPopup<InfoPopup>()!.canvasGroup!.Alpha);
    }

    [Fact]
    public void Panels_are_found_only_under_their_own_concrete_type()
    {
        Build(() => [Panel<DerivedPanel>("Derived")]);
        // Only DerivedPanel was registered, so its base type finds nothing.
        Assert.Null(ui.ShowScreen<HomePanel>());
        Assert.True(host.Logged("Invalid screen Game.Tests.Core.HomePanel", LogLevel.Error));
        // Cleared because ShowScreen has just logged its error; the four calls that follow must
        // fail silently.
        host.Logs.Clear();
        Assert.Null(ui.HideScreen<HomePanel>());
        Assert.Null(ui.GetPopup<InfoPopup>());
        Assert.Null(ui.ShowPopup<InfoPopup>());
        Assert.Empty(host.Logs.Lines);
    }

    [Fact]
    public void Before_init_nothing_is_registered()
    {
        Build(() => [Panel<HomePanel>("Home")], init: false);
        Assert.Null(ui.GetScreen<HomePanel>());
        Assert.Null(ui.ShowScreen<HomePanel>());
        Assert.True(host.Logged("Invalid screen Game.Tests.Core.HomePanel", LogLevel.Error));
    }

    [Fact]
    public void Back_key_asks_popups_last_first_and_screens_only_when_no_popup_took_it()
    {
        BackPopup.backs = BackScreen.backs = 0;
        Build(() => [Panel<BackScreen>("Back"), Panel<HomePanel>("Home")], () => [Panel<InfoPopup>("Info")]);
        // Messages from loading are dropped, so the final check covers only the key press.
        host.Logs.Clear();
        host.PressKey(Key.Escape);
        // InfoPopup does not override OnBack and lets the key through to the screens. BackScreen
        // was never shown, so hidden screens are asked too.
        Assert.Equal(1, BackScreen.backs);
        Assert.Empty(host.Logs.Lines);
    }

    [Fact]
    public void A_popup_that_takes_the_back_key_keeps_it_from_the_screens()
    {
        BackPopup.backs = BackScreen.backs = 0;
        Build(() => [Panel<BackScreen>("Back")], () => [Panel<BackPopup>("Popup"), Panel<InfoPopup>("Info")]);
        host.PressKey(Key.Escape);
        Assert.Equal(1, BackPopup.backs);
        // One popup claimed the key, so no screen was asked at all.
        Assert.Equal(0, BackScreen.backs);
    }

    [Fact]
    public void VideoUIManager_initialises_itself_when_it_starts()
    {
        VideoUIManager video = null!;
        host.LoadBuilt(_ =>
        {
            video = new SceneObject("VideoUI").AddComponent<VideoUIManager>();
            video.arrScreens = [Panel<HomePanel>("Home")];
        });
        // The test never calls OnInit, so finding the screen proves that the manager did so on its
        // own.
        Assert.NotNull(video.GetScreen<HomePanel>());
        Assert.Equal(0, video.arrScreens[0].cvGroup!.Alpha);
    }

    [Fact]
    public void TabToggle_shows_its_tab_while_on()
    {
        TabToggle tabs = null!;
        host.LoadBuilt(_ =>
        {
            tabs = SceneObject.CreateUI("Toggle").AddComponent<TabToggle>();
            tabs.togTab = tabs.AddComponent<Toggle>();
            var tab = SceneObject.CreateUI("Tab").AddComponent<TabBase>();
            tab.groupTab = tab.AddComponent<CanvasGroup>();
            tabs.SetTab(tab);
        });
        // Called before the toggle is switched, as a real owner would prepare the tab.
        tabs.OnInit();
        tabs.SetToggle(true);
        // No frame is stepped in between, so the tab appears and disappears at once, without a
        // fade.
        Assert.Equal(1, tabs.tab!.groupTab!.Alpha);
        tabs.SetToggle(false);
        Assert.Equal(0, tabs.tab.groupTab.Alpha);
    }
}
