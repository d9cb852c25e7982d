/*
 * Settles where the game keeps its data and where its log goes. ConfigureLogging builds its file
 * path from the folder that ResolveDataDir returns, so that one comes first.
 */
using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

// Stand-ins for the engine's data-folder and log set-up until those land; replace the two calls in DesktopHost.
internal static class HostFolders
{
    public static string ResolveDataDir(string? overrideDir)
    {
        var dir = overrideDir;
        if (string.IsNullOrWhiteSpace(dir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The XDG rules say a relative XDG_DATA_HOME is to be ignored; following one would tie
            // the data to the working directory.
            dir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "MonsterParty")
                : Path.Combine(home, ".local", "share", "MonsterParty");
        }
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void ConfigureLogging(string dataDir, LogLevel level)
    {
        // Clearing first keeps a repeated call from doubling the output. The console sink goes in
        // before the file is tried, so a failed open is still reported somewhere.
        Log.ClearSinks();
        Log.Level = level;
        Log.AddSink(new ConsoleLogSink());
        var path = Path.Combine(dataDir, "logs", $"monsterparty-{DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.log");
        try { Log.AddSink(new FileLogSink(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"log file {path} could not be opened: {e.Message}"); }
    }
}
