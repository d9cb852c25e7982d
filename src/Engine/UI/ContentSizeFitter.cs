namespace MonsterParty.Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its rectangle to what it holds: the preferred size of the layout group on the same object
/// (a scroll list's content), or else of its label. Applied by the layout pass after the children.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    protected override void OnEnable() => Runtime.Current.System<CanvasSystem>().layoutComponents.Add(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.System<CanvasSystem>().layoutComponents.Remove(this);
    }

    internal void Fit()
    {
        if (Transform is not RectTransform rt) return;
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var obj = SceneObject;
        System.Numerics.Vector2 preferred;
        if (obj.GetComponent<LayoutGroup>() is { } group && group.IsActiveAndEnabled) preferred = group.PreferredSize;
        else if (obj.GetComponent<Label>() is { } label && label.IsActiveAndEnabled)
        {
            // The label wraps to its width, so settle the width before asking for the height.
            if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, label.PreferredSize.X);
            preferred = label.PreferredSize;
        }
        else return;
        if (HorizontalFit == FitMode.PreferredSize && rt.Size.X != preferred.X) rt.SetSizeWithCurrentAnchors(0, preferred.X);
        if (VerticalFit == FitMode.PreferredSize && rt.Size.Y != preferred.Y) rt.SetSizeWithCurrentAnchors(1, preferred.Y);
    }
}
