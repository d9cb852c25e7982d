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
    public static Result Run(string dll, IEnumerable<string> args, bool window, TimeSpan? timeout = null, IReadOnlyList<string>? unsetVariables = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string>? environment = null)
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
        foreach (var name in unsetVariables ?? []) psi.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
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

    /// <summary>
    /// Starts a headless run that goes on until it is told to stop; its output is collected as it comes.
    /// The game starts with the quit signals at their default action: a signal ignored by whatever started
    /// the tests (nohup ignores SIGHUP, a background job of a shell without job control SIGINT) stays
    /// ignored in every child, and the runtime rightly leaves such a signal alone, so the game would never
    /// hear it.
    /// </summary>
    public static Running StartHeadless(IEnumerable<string> args) => new(args);

    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder output = new();

        internal Running(IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo("env", ["--default-signal=HUP,INT,TERM", "dotnet", "exec", GameDll, "--headless", .. args])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            process = Process.Start(psi)!;
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }

        public bool WaitForOutput(string text, TimeSpan timeout) =>
            SpinWait.SpinUntil(() => Output.Contains(text, StringComparison.Ordinal) || process.HasExited, timeout)
            && Output.Contains(text, StringComparison.Ordinal);

        /// <summary>Sends a POSIX signal (by number) to the game, as `kill -N` would.</summary>
        public void Signal(int number) => Assert.Equal(0, kill(process.Id, number));

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("The game did not stop in time.\n" + Output);
            }
            process.WaitForExit();
            return new Result(process.ExitCode, Output);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }
}
