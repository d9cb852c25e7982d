using System.Globalization;

namespace MonsterParty.Engine;

/// <summary>The program's logging: standard output plus one file per day under the data folder.</summary>
public static class LogSetup
{
    /// <summary>
    /// Adds the console and DATA_DIR/logs/monsterparty-YYYY-MM-DD.log (appended to, so several runs of a
    /// day share a file) as sinks and sets the level; call it once at start-up. Returns the log file's path,
    /// or null when the file could not be opened; the console keeps working then and the failure is logged there.
    /// </summary>
    public static string? Configure(string dataDir, LogLevel level)
    {
        Log.Level = level;
        Log.AddSink(new ConsoleLogSink());

        var path = LogFilePath(dataDir, DateTime.Now);
        try
        {
            Log.AddSink(new FileLogSink(path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"log file {path} could not be opened: {e.Message}; logging to the console only");
            return null;
        }
    }

    public static string LogFilePath(string dataDir, DateTime day) =>
        Path.Combine(dataDir, "logs", $"monsterparty-{day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.log");
}
