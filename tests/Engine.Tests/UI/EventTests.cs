/*
 * Simulates touches on small canvas trees and checks which object receives them and how buttons,
 * toggles and sliders respond. Every test builds its tree and calls host.Step() before the first
 * touch, then taps, presses or drags at canvas points, with y growing upward. Button clicks land
 * in one shared list in the order they happen, so an assertion compares the whole history of the
 * test so far, not just the last tap. Toggle and slider changes go to local lists, and the nested
 * recorder logs raw pointer callbacks to check bubbling and order.
 */
namespace Engine.Tests.UI;

public class EventTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty there; within a test it
    /// is not cleared between taps.
    /// </summary>
    private readonly List<string> clicks = [];

    [Fact]
    public void Touches_pass_through_a_group_that_does_not_block_and_hit_the_top_canvas_first()
    {
        var back = NewCanvas(0, "back");
        var front = NewCanvas(10, "front");
        ButtonBox(back, "under", 0, 0, 1080, 1920, clicks);
        // Added after "under" on the same canvas, so it lies on top; a click that reaches "under"
        // must have passed through this image.
        var cover = ImageBox(back, "cover", 0, 0, 1080, 1920);
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var keeps = ButtonBox(cover, "keeps", 0, 0, 100, 100, clicks);
        // Cuts this button off from the group on its parent, so it still takes touches while the
        // cover lets them through.
        keeps.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var overlay = ButtonBox(front, "overlay", 500, 500, 200, 200, clicks);
        host.Step();

        // (300, 300) meets only the cover and falls through to "under", (50, 50) lies in the
        // 100x100 "keeps", and (600, 600) lies in the overlay, which spans 500 to 700 on the front
        // canvas.
        Tap(new(300, 300));
        Tap(new(50, 50));
        Tap(new(600, 600));
        Assert.Equal(["under", "keeps", "overlay"], clicks);
        Assert.Same(overlay.SceneObject, Events.Raycast(new(600, 600)));

        // The raycast returns the graphic that was hit, even one with no click handler, so the
        // cover itself is the answer now.
        group.BlocksRaycasts = true;
        Assert.Same(cover.SceneObject, Events.Raycast(new(300, 300)));
        // Switching the canvas off takes its overlay out of hit testing, and the point that found
        // the overlay above now finds the cover.
        front.Enabled = false;
        Assert.Same(cover.SceneObject, Events.Raycast(new(600, 600)));
        Assert.Null(Events.Raycast(new(-5, 300)));
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_it_and_shows_its_press()
    {
        var canvas = NewCanvas();
        var button = ButtonBox(canvas, "ok", 100, 100, 200, 100, clicks);
        // While pressed, the button is drawn 10 px lower; y points up, so its lower-left corner
        // goes from (100, 100) to (100, 90).
        button.PressOffset = 10;
        var caption = Box(button, "caption", 0, 0, 200, 100).SceneObject.AddComponent<Label>();
        caption.Text = "OK";
        host.Step();

        Press(new(150, 150)); // on the caption: the press bubbles to the button
        Assert.True(button.IsPressed);
        var pressed = Draw().Commands.ToArray();
        Near(new(100, 90), pressed[0].C0); // sunk by its edge, with its caption
        Assert.Equal(button.PressedColor, pressed[0].Tint);
        // Sliding off while still holding drops the pressed state, and letting go out there gives
        // no click.
        MoveTo(new(500, 500));
        Assert.False(button.IsPressed);
        Release(new(500, 500));
        Assert.Empty(clicks);

        // Leaving the button does not cancel the press for good: what counts is where the finger
        // is on release, and (160, 160) is back inside.
        Press(new(150, 150));
        MoveTo(new(500, 500));
        MoveTo(new(160, 160));
        Release(new(160, 160));
        Assert.Equal(["ok"], clicks);
        Near(new(100, 100), Draw().Commands[0].C0);
    }

    [Fact]
    public void Switched_off_controls_catch_touches_but_ignore_them()
    {
        var canvas = NewCanvas();
        var under = ButtonBox(canvas, "under", 0, 0, 400, 400, clicks);
        var button = ButtonBox(canvas, "ok", 0, 0, 200, 200, clicks);
        host.Step();

        // Both buttons contain (100, 100). The upper one must swallow the tap although it is off;
        // if it let the tap through, "under" would appear in the list.
        button.Interactable = false;
        Tap(new(100, 100));
        // Commands follow drawing order, so index 0 is "under" and index 1 is the switched-off
        // button.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), Draw().Commands[1].Tint);
        button.Interactable = true;
        // The button's own flag is on again, so only the group on the canvas can be what holds
        // back this tap.
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        Tap(new(100, 100));
        Assert.Empty(clicks);

        // The group has to go before the next checks, or the list would stay empty because of it
        // and the tap after Events.Enabled is restored would fail.
        Component.Destroy(canvas.GetComponent<CanvasGroup>());
        Events.Enabled = false;
        Tap(new(100, 100));
        Assert.Empty(clicks);
        Events.Enabled = true;
        // Kept in a variable because RemoveListener below needs this same delegate; a second
        // identical lambda would not compare equal.
        Action second = () => clicks.Add("second");
        button.OnClick.AddListener(second);
        // The exception must end up in the log as an error and not escape through Tap, while the
        // listeners added earlier still run in order.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        Tap(new(100, 100));
        Assert.Equal(["ok", "second"], clicks);
        Assert.True(host.Logged("boom", LogLevel.Error));

        button.OnClick.RemoveListener(second);
        // Also removes the listener that ButtonBox attached and the throwing one, hence the count
        // of zero and the unchanged list.
        button.OnClick.RemoveAllListeners();
        Tap(new(100, 100));
        Assert.Equal(["ok", "second"], clicks);
        Assert.Equal(0, button.OnClick.ListenerCount);
        _ = under;
    }

    [Fact]
    public void Copies_of_a_template_row_are_wired_and_pressed_on_their_own()
    {
        var template = SceneObject.CreateTemplate("row", ui: true);
        var rt = template.RectTransform!;
        // With anchors and pivot at zero, AnchoredPosition is the row's lower-left corner measured
        // from that of the canvas.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        template.AddComponent<Button>().PressOffset = 10;
        SceneObject.CreateUI("caption", template.Transform).AddComponent<Label>().Text = "row";

        var canvas = NewCanvas();
        var rows = new List<Button>();
        for (var i = 0; i < 2; i++)
        {
            var copy = SceneObject.Instantiate(template, canvas.Transform);
            // The rows span y 0 to 100 and 100 to 200, so (50, 150) belongs to row1 and (50, 50)
            // to row0.
            copy.RectTransform!.AnchoredPosition = new Vector2(0, 100 * i);
            var button = copy.GetComponent<Button>()!;
            // Declared inside the loop so that each listener captures its own name; capturing i
            // would make both report its final value, 2.
            var name = "row" + i;
            button.OnClick.AddListener(() => clicks.Add(name));
            rows.Add(button);
        }
        host.Step();

        // Nothing here assigns TargetGraphic, so the copy has to find its own Image and not the
        // one on the template or the other row.
        Assert.Same(rows[1].GetComponent<Image>(), rows[1].TargetGraphic);
        Tap(new(50, 150));
        Assert.Equal(["row1"], clicks);
        Press(new(50, 50));
        Assert.True(rows[0].IsPressed);
        Assert.False(rows[1].IsPressed);
        Release(new(50, 50));
        Assert.Equal(["row1", "row0"], clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_changes()
    {
        var canvas = NewCanvas();
        var toggle = ImageBox(canvas, "toggle", 0, 0, 100, 100).AddComponent<Toggle>();
        var check = ImageBox(toggle, "check", 0, 0, 100, 100);
        // The toggle enables this image when on and disables it when off; it starts off, so the
        // check is hidden after the first step.
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        host.Step();
        Assert.False(check.Enabled);

        Tap(new(50, 50));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The tap reported true and the first assignment reports false. The repeat changes nothing
        // and SetIsOnWithoutNotify is silent, so neither adds to the list.
        toggle.IsOn = false;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        toggle.Interactable = false;
        Tap(new(50, 50));
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Slider_keeps_its_value_in_range_and_follows_press_and_drag()
    {
        var canvas = NewCanvas();
        var slider = ImageBox(canvas, "slider", 100, 100, 400, 40).AddComponent<Slider>();
        var area = Box(slider, "area", 0, 0, 400, 40);
        var fill = Box(area, "fill", 0, 0, 0, 0);
        var handle = Box(area, "handle", 0, 0, 20, 0);
        // A centred pivot puts the middle of the handle on its anchor, so the anchor's x is the
        // slider's value as a share of its range.
        handle.Pivot = new(0.5f, 0.5f);
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        host.Step();

        // 12 is cut to 10 and reported, -3 is cut to 0 silently, and 2.6 is rounded to 3 and
        // reported; 3 of 10 puts the fill's right anchor at 0.3.
        slider.Value = 12;
        Assert.Equal(10, slider.Value);
        slider.SetValueWithoutNotify(-3);
        Assert.Equal(0, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 2.6f;
        Assert.Equal(3, slider.Value);
        Assert.Equal(new Vector2(0.3f, 1), fill.AnchorMax);

        // Must be off before the press, since 2.5 would otherwise be rounded to a whole number.
        slider.WholeNumbers = false;
        Press(new(200, 120)); // a quarter along the track
        Assert.Equal(2.5f, slider.Value, 3);
        // Grabbing the handle off-centre keeps that offset while dragging it 100 px right.
        Release(new(200, 120));
        // The handle's centre is at x 200, so the grab at 205 is 5 px off. Ending at 305 puts the
        // centre at 300, which is 200 of 400 px, or 5; without the offset it would be 5.125.
        Drag(new(205, 120), new(305, 120));
        Assert.Equal(5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.5f, 0), handle.AnchorMin);
        // Only the first three reports are fixed; the drag may add several intermediate values
        // after them.
        Assert.Equal([10f, 3f, 2.5f], seen.Take(3));
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_with_an_enabled_handler()
    {
        var canvas = NewCanvas();
        var outer = ImageBox(canvas, "outer", 0, 0, 500, 500);
        var recorder = outer.AddComponent<Recorder>();
        var middle = ImageBox(outer, "middle", 0, 0, 300, 300);
        var disabled = middle.AddComponent<Recorder>();
        // Sits between the leaf and the outer recorder, so events must skip it and carry on
        // upward.
        disabled.Enabled = false;
        ImageBox(middle, "leaf", 0, 0, 100, 100).RaycastTarget = true;
        host.Step();

        // The finger leaves the 100 px leaf but stays inside the 500 px outer box. The recorder
        // therefore sees one enter and one exit, and one drag for each of the four 50 px moves.
        Drag(new(50, 50), new(50, 250), steps: 4);
        // The press and the drag belong to the same object, released over it: that still clicks.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "drag", "drag", "up", "click", "end", "exit"], recorder.Log);
        Assert.Empty(disabled.Log);
    }

    /// <summary>
    /// Writes all callbacks into one list, so a single comparison checks both which ones arrive and
    /// their order across the interfaces.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
        IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = [];
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }
}
