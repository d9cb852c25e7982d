using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace MonsterParty.Services;

/// <summary>A content server on its way up (<see cref="Start"/>): its address now, the server when it serves.</summary>
public sealed record ContentServerLaunch(Uri BaseAddress, Task<ContentServer> Server)
{
    public string BaseUrl => BaseAddress.AbsoluteUri;

    /// <summary>
    /// Binds the listening socket now, which is quick, and starts the server itself on a worker: its
    /// address is known at once and a client that connects before it serves waits in the socket's
    /// queue instead of being refused. The server comes with <see cref="Server"/>. Kept apart from <see cref="ContentServer"/>, so the
    /// calling thread never loads the web server's assemblies.
    /// </summary>
    public static ContentServerLaunch Start(ContentServerOptions options)
    {
        var socket = new Socket(options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(options.Address, options.Port));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var endPoint = (IPEndPoint)socket.LocalEndPoint!;
        var host = endPoint.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{endPoint.Address}]" : endPoint.Address.ToString();
        var baseUrl = new Uri($"http://{host}:{endPoint.Port.ToString(CultureInfo.InvariantCulture)}/");
        var started = Task.Run(async () =>
        {
            try
            {
                return await ContentServer.StartAsync(options with { BoundSocket = socket }).ConfigureAwait(false);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        });
        return new ContentServerLaunch(baseUrl, started);
    }
}
