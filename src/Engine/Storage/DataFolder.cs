namespace MonsterParty.Engine;

/// <summary>Where the game keeps preferences, caches and logs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "MonsterParty";

    /// <summary>
    /// The folder given on the command line, or the user's data folder for the game
    /// ($XDG_DATA_HOME/MonsterParty or ~/.local/share/MonsterParty on Linux, the local application data
    /// folder elsewhere). The folder is created when missing; an IOException says why it could not be.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var dir = string.IsNullOrWhiteSpace(overrideDir) ? DefaultFolder() : overrideDir;
        dir = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"cannot create the data folder {dir}: {e.Message}", e);
        }
        return dir;
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The base-directory convention: a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolderName);
    }
}
