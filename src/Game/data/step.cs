// The game's data names this kind in lower case; saves and catalogues use the name.
#pragma warning disable CS8981
/// <summary>The five part kinds of a makeover character; the numbers are stored in saves.</summary>
public enum step
{
    head = 0,
    eyes = 1,
    mouth = 2,
    acc = 3,
    body = 4,
}
#pragma warning restore CS8981
