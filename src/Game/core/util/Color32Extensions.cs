using MonsterParty.Engine;

public static class Color32Extensions
{
    public static bool IsEqualTo(this Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>Fully transparent black only: a clear pixel with colour left in it does not count.</summary>
    public static bool IsTransparent(this Color32 c) => c.r == 0 && c.g == 0 && c.b == 0 && c.a == 0;
}
