/*
 * Turns the command line into server options, starts a ContentServer with them and keeps it up
 * until the stop token is cancelled. Arguments are read in one pass, the last of a repeated option
 * winning, and the folder is checked before anything is started. The result is an exit code: 0
 * after a normal stop or for help, 1 when the folder is missing or listening fails, 2 for a bad
 * argument.
 */
using System.Globalization;
using System.Net;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Runs the content server on its own until stopped:
/// <c>--root DIR</c> (default content/server), <c>--port N</c> (default 8080, 0 for any free port),
/// <c>--host ADDRESS</c> (default 127.0.0.1; give 0.0.0.0 on purpose to serve other machines).
/// </summary>
public static class ContentServerCommand
{
    public const string Usage = "usage: ContentServer [--root DIR] [--port N] [--host ADDRESS]";

    public static async Task<int> RunAsync(string[] args, TextWriter output, CancellationToken stop)
    {
        var root = Path.Combine("content", "server");
        var port = 8080;
        var host = IPAddress.Loopback;
        for (var i = 0; i < args.Length; i++)
        {
            // Only peeked at here; a case that accepts it skips it with i++. A trailing "--port"
            // sees null, matches no case and ends in the default branch.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--root" when value is not null:
                    root = value;
                    i++;
                    break;
                // NumberStyles.None takes digits only, so a sign or space is refused and p cannot
                // be negative: 0 and 65535 pass, "-1" and "70000" are reported as an incomplete
                // --port.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535:
                    port = p;
                    i++;
                    break;
                case "--host" when IPAddress.TryParse(value, out var h):
                    host = h;
                    i++;
                    break;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    output.WriteLine($"unknown or incomplete argument '{args[i]}'");
                    output.WriteLine(Usage);
                    return 2;
            }
        }
        if (!Directory.Exists(root))
        {
            output.WriteLine($"no such folder: {Path.GetFullPath(root)}");
            return 1;
        }
        ContentServer server;
        try
        {
            server = await ContentServer.StartAsync(new ContentServerOptions { Root = root, Address = host, Port = port }, stop).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            output.WriteLine($"could not listen on {host}:{port}: {e.Message}");
            return 1;
        }
        await using (server.ConfigureAwait(false))
        {
            output.WriteLine($"serving {server.Root} at {server.BaseUrl} (Ctrl+C stops)");
            // The infinite delay can end only by cancellation, so the exception is the normal way
            // out; the server is then disposed before 0 is returned.
            try { await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
            Log.Info("content server stopping");
        }
        return 0;
    }
}
