/// <summary>The eyes of a makeover character: dragged into place; fixed until the first pick.</summary>
public class Eye : DraggablePart
{
    public HitBox? box;

    protected override bool MovableAfterReset => false;

    protected override HitBox? Hit { get => box; set => box = value; }
}
