/// <summary>The weapons of beat the monster; the numbers key the weapon unlocks of the save record.</summary>
public enum WeaponType
{
    None = 0,
    Stick = 1,
    Gun = 2,
    Bomb = 3,
}
