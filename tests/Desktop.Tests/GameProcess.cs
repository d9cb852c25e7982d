using System.Diagnostics;
using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>Runs the built game (or the window fixture) as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static string GameDll => typeof(DesktopHost).Assembly.Location;
    public static string FixtureDll => typeof(GameProcess).Assembly.Location;

    /// <summary>
    /// Runs `dotnet DLL ARGS`. A windowed run needs an X display: the one in DISPLAY, else a virtual one
    /// from xvfb-run (which the test script installs).
    /// </summary>
    public static Result Run(string dll, IEnumerable<string> args, bool window, TimeSpan? timeout = null, string? workingDirectory = null)
    {
        var command = new List<string> { "dotnet", dll };
        command.AddRange(args);
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"),
                "The window tests need an X display: set DISPLAY or install xvfb and xauth (./scripts/test.sh does).");
            command.InsertRange(0, ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"]);
        }
        var psi = new ProcessStartInfo(command[0], command.Skip(1))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', command)} did not finish in time.\n{stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
