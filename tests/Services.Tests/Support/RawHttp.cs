using System.Net.Sockets;
using System.Text;

namespace Services.Tests;

/// <summary>
/// Sends a request target exactly as written (HttpClient would tidy "../" away before sending) and
/// returns the status code and the whole answer.
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Text)> Get(Uri server, string target, string method = "GET")
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        await using var stream = client.GetStream();
        var request = $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var statusLine = text.Split("\r\n", 2)[0];
        var status = int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text);
    }
}
