/// <summary>The pooled effects the effect manager can play.</summary>
public enum EffectType
{
    Smoke = 0,
    PunchHit = 1,
    StickHit = 2,
    Blood = 3,
    Explode = 4,
    Dead = 5,
    Scare = 6,
    Injure = 7,
    OwO = 8,
    Confeti = 9,
    ThuongThuong = 10,
    Haha = 11,
    Like = 12,
    Wow = 13,
    Heart = 14,
}
