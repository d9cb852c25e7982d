namespace MonsterParty.Engine;

/// <summary>A visible UI element on a <see cref="RectTransform"/>. (Bodies filled in by the UI work.)</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether touches can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    public RectTransform RectTransform => (RectTransform)Transform;
}
