using Microsoft.Extensions.Hosting;

namespace MonsterParty.Services;

/// <summary>
/// The server's host lifetime that leaves the process's signals alone. The default one takes Ctrl+C and
/// SIGTERM for itself and only stops the server, which would leave the game (or the tool) running
/// without it; with this one the program that owns the server decides what a signal means.
/// </summary>
internal sealed class PassiveLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
