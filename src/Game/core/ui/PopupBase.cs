using MonsterParty.Engine;

/// <summary>An overlay panel shown over the current screen; shown and hidden at once.</summary>
public class PopupBase : Behaviour
{
    public CanvasGroup? canvasGroup;

    public virtual void OnInit() => OnHide();

    public virtual void OnShow() => FrameWorkUtility.SetActive(canvasGroup, true, 0);

    public virtual void OnHide() => FrameWorkUtility.SetActive(canvasGroup, false, 0);

    public virtual void OnRelease() { }

    /// <summary>True when the back key was consumed.</summary>
    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().FullName!;
}
