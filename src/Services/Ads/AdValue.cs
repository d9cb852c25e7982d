namespace MonsterParty.Services;

/// <summary>A paid event of the app-open SDK: the value in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
