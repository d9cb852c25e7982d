/// <summary>A pooled background piece of the makeover scenes, with no behaviour of its own.</summary>
public class ItemBackground : PoolElement
{
}
