namespace MonsterParty.Engine;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Rich text drawn from a TrueType font inside its rectangle.</summary>
public class Label : Graphic
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 48;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool RichText { get; set; } = true;
}
