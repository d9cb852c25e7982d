/// <summary>The two video stories of the alphabet entry.</summary>
public enum GameMode
{
    abc_lore = 0,
    words = 1,
}
