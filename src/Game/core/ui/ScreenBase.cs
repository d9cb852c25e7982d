using MonsterParty.Engine;

/// <summary>
/// A full-screen panel that always exists in its scene and is shown and hidden by fading its group.
/// Registered with the screen manager under the full name of its concrete type.
/// </summary>
public class ScreenBase : Behaviour
{
    public const float ShowFadeTime = 1.0f;

    public CanvasGroup? cvGroup;
    public bool isShowing;

    public virtual void OnReset() { }

    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        FrameWorkUtility.SetActive(cvGroup, true, ShowFadeTime);
        isShowing = true;
    }

    public virtual void ForceOnShow()
    {
        FrameWorkUtility.SetActive(cvGroup, true, 0);
        isShowing = true;
    }

    public virtual void OnHide()
    {
        FrameWorkUtility.SetActive(cvGroup, false, 0);
        isShowing = false;
    }

    public virtual void OnRelease() { }

    /// <summary>True when the back key was consumed.</summary>
    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().FullName!;
}
