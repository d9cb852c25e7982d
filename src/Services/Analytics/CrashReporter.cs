using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Writes each failure to its own text file in "crashes/" in the data folder: when, whether it ended the
/// program, the runtime and system, and the exception with its inner exceptions and stack traces.
/// <see cref="Install"/> hooks the process's unhandled and unobserved exceptions. A report goes to a
/// temporary file first and is renamed into place, so a half-written report never looks complete.
/// </summary>
public sealed class CrashReporter(string dataDir) : ICrashReporter, IDisposable
{
    private int sequence;
    private bool installed;

    public string Folder { get; } = Path.Combine(Path.GetFullPath(dataDir), "crashes");

    public void Install()
    {
        if (installed) return;
        installed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    public void Dispose()
    {
        if (!installed) return;
        installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        var exception = e.ExceptionObject as Exception ?? new Exception($"non-exception object thrown: {e.ExceptionObject}");
        Report(exception, e.IsTerminating);
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => Report(e.Exception, fatal: false);

    public string? Report(Exception exception, bool fatal = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var now = DateTimeOffset.UtcNow;
        var n = Interlocked.Increment(ref sequence);
        var name = $"crash-{now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture)}-{Environment.ProcessId}-{n}.txt";
        var path = Path.Combine(Folder, name);
        var text = new StringBuilder()
            .Append("time: ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .Append("fatal: ").AppendLine(fatal ? "yes" : "no")
            .Append("runtime: ").AppendLine(RuntimeInformation.FrameworkDescription)
            .Append("system: ").AppendLine(RuntimeInformation.OSDescription)
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        if (!AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), "crash report"))
        {
            Log.Error($"unreported crash: {exception}");
            return null;
        }
        Log.Error($"crash report written to {path}: {exception.GetType().Name}: {exception.Message}");
        return path;
    }
}
