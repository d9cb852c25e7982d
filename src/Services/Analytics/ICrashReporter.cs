namespace MonsterParty.Services;

/// <summary>The crash reporter: failures with their stack traces, kept for the developers.</summary>
public interface ICrashReporter
{
    /// <summary>Records a failure; returns the report's file, or null when it could not be written.</summary>
    string? Report(Exception exception, bool fatal = false);
}
