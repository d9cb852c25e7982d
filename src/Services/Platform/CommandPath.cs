namespace MonsterParty.Services;

/// <summary>
/// Finds a system command by absolute path. Starting a bare name would look in the current folder (and the
/// program's own) before PATH, so a file planted there would run instead; relative PATH entries are
/// skipped for the same reason.
/// </summary>
public static class CommandPath
{
    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// The first executable file named <paramref name="name"/> in the absolute entries of
    /// <paramref name="pathVariable"/> (the process's PATH when null), or null when there is none.
    /// </summary>
    public static string? Resolve(string name, string? pathVariable = null)
    {
        pathVariable ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, name);
            try
            {
                if (!File.Exists(candidate)) continue;
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & AnyExecute) == 0) continue;
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }
}
