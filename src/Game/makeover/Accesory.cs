/// <summary>The accessory of a makeover character (hat, bow, crown...): dragged into place.</summary>
public class Accesory : DraggablePart
{
    public HitBox? col;

    protected override bool MovableAfterReset => true;

    protected override HitBox? Hit { get => col; set => col = value; }
}
