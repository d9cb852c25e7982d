/*
 * Turns a state name into a shown or hidden target, then tweens the group's fade and the panel's
 * anchored position towards it over the same duration. Awake records the resting position that
 * both directions are computed from, so it has to run before the first Play.
 */
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// Plays the video control panel's three states on its group: sliding in, sliding out, and resting in.
/// Unknown states are logged and ignored.
/// </summary>
public class PanelAnimator : Behaviour
{
    public const string Appear = "PanelHandleApear";
    public const string Disappear = "PanelHandleDisapear";
    public const string Idle = "PanelIdle";
    public const float Duration = 0.25f;

    public CanvasGroup? group;
    /// <summary>
    /// Added to the resting y: with a rest of 0, the hidden panel sits at -220.
    /// </summary>
    public float hiddenOffset = -220;
    private Vector2 restPosition;

    public string CurrentState { get; private set; } = Disappear;

    protected override void Awake() => restPosition = SceneObject.RectTransform?.AnchoredPosition ?? Vector2.Zero;

    public void Play(string state)
    {
        var shown = state switch
        {
            Appear or Idle => true,
            Disappear => false,
            _ => (bool?)null,
        };
        if (shown is null)
        {
            Log.Error("PanelAnimator has no state " + state);
            return;
        }
        CurrentState = state;
        if (group is not null)
        {
            // Ends a fade still under way, so a quick reversal does not leave two tweens driving
            // one group.
            Tweens.Kill(group);
            group.DoFade(shown.Value ? 1 : 0, Duration);
            group.BlocksRaycasts = shown.Value;
        }
        if (SceneObject.RectTransform is { } rt)
        {
            Tweens.Kill(rt);
            rt.DoAnchorPos(shown.Value ? restPosition : restPosition + new Vector2(0, hiddenOffset), Duration);
        }
    }
}
