/// <summary>The mouth of a makeover character: dragged into place.</summary>
public class Mouth : DraggablePart
{
    public HitBox? col;

    protected override bool MovableAfterReset => true;

    protected override HitBox? Hit { get => col; set => col = value; }
}
