/*
 * Tests two timed interface effects on objects built by hand in an otherwise empty scene: a panel
 * that hides itself after a while and a button whose scale swings. Both are checked by stepping
 * the host for a set time and then reading the animator state or the scale.
 */
namespace Game.Tests.Flow;

public class PanelAndButtonEffectTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private PanelHandle BuildPanel()
    {
        PanelHandle? handle = null;
        host.LoadBuilt(_ =>
        {
            var o = SceneObject.CreateUI("Panel");
            var animator = o.AddComponent<PanelAnimator>();
            animator.group = o.AddComponent<CanvasGroup>();
            handle = o.AddComponent<PanelHandle>();
            handle.animatorPanel = animator;
        });
        return handle!;
    }

    [Fact]
    public void Panel_hides_three_seconds_after_the_last_show_unless_fixed()
    {
        var panel = BuildPanel();
        panel.SetShowPanel();
        host.StepSeconds(2);
        // Showing again restarts the three seconds. At 4 seconds only 2 have passed since this
        // call, so the panel is still up; at 5.1 seconds 3.1 have passed and it is going.
        panel.SetShowPanel();
        host.StepSeconds(2);
        Assert.Equal(PanelAnimator.Appear, panel.animatorPanel!.CurrentState);
        host.StepSeconds(1.1f);
        Assert.Equal(PanelAnimator.Disappear, panel.animatorPanel.CurrentState);

        panel.SetShowPanel();
        panel.FixedPanel();
        // Longer than the three seconds, so a hide still pending from the show would have taken
        // effect by now.
        host.StepSeconds(4);
        Assert.Equal(PanelAnimator.Idle, panel.animatorPanel.CurrentState);
    }

    [Fact]
    public void A_button_made_at_zero_scale_breathes_around_its_normal_size_and_squashes_when_pressed()
    {
        ButtonEffect? effect = null;
        host.LoadBuilt(_ =>
        {
            var o = SceneObject.CreateUI("Button");
            // An effect that took its resting size from the object at creation would stay at zero
            // here; the swing has to be around 1.
            o.Transform.LocalScale = Vector3.Zero;
            effect = o.AddComponent<ButtonEffect>();
        });
        var seen = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            host.Step();
            seen.Add(effect!.Transform.LocalScale.X);
        }
        // The outer bounds limit the swing to 5 percent either way, with a sliver for rounding;
        // the inner ones demand that it comes close to those limits within the 70 frames.
        Assert.InRange(seen.Max(), 1.04f, 1.0501f);
        Assert.InRange(seen.Min(), 0.9499f, 0.96f);

        effect!.OnPointerDown(new PointerEventData());
        host.Step();
        Assert.Equal(0.9f, effect.Transform.LocalScale.X, 3);
    }
}
