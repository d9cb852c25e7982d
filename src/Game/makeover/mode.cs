// The game's data names this kind in lower case.
#pragma warning disable CS8981
/// <summary>The two kinds of makeover; the scene that is loaded decides which one is played.</summary>
public enum mode
{
    Single = 0,
    Couple = 1,
}
#pragma warning restore CS8981
