using MonsterParty.Engine;

/// <summary>The video player's control panel: shown on demand, hidden again 3 s later unless fixed in place.</summary>
public class PanelHandle : Behaviour
{
    public const float HideDelay = 3f;

    public PanelAnimator? animatorPanel;
    public bool isShowing;
    public int hideCount;
    private Routine? hideRoutine;
    // Made once: the panel is shown again at every tap on the clip.
    private Action? hidePanel;

    public void SetShowPanel()
    {
        animatorPanel?.Play(PanelAnimator.Appear);
        StopRoutine(hideRoutine);
        hideRoutine = Invoke(hidePanel ??= HidePanel, HideDelay);
    }

    public void HidePanel() => animatorPanel?.Play(PanelAnimator.Disappear);

    public void FixedPanel()
    {
        StopRoutine(hideRoutine);
        hideRoutine = null;
        animatorPanel?.Play(PanelAnimator.Idle);
    }
}
