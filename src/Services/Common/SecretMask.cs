namespace MonsterParty.Services;

/// <summary>Account values (SDK keys, unit ids) appear in logs only in this form.</summary>
public static class SecretMask
{
    /// <summary>"(none)" for nothing; short values are fully hidden; longer ones show two leading and four trailing characters.</summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(none)";
        if (value.Length <= 8) return new string('*', value.Length);
        return $"{value[..2]}…{value[^4..]} ({value.Length} chars)";
    }
}
