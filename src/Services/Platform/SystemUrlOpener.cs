using System.ComponentModel;
using System.Diagnostics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Opens http and https addresses with the system opener (xdg-open on Linux, open on macOS, explorer on
/// Windows). The address is handed over as one argument of its own, never inside a command string, so
/// nothing in it can change what runs. Every other kind of address is refused.
/// </summary>
public sealed class SystemUrlOpener(Func<ProcessStartInfo, bool>? launcher = null) : IUrlOpener
{
    public const int MaxLength = 2048;

    private readonly Func<ProcessStartInfo, bool> launch = launcher ?? Launch;

    public bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            Log.Error("refused to open an address that is not an absolute http or https address");
            return false;
        }
        if (BuildStartInfo(uri) is not { } info)
        {
            Log.Error($"could not open {uri.Scheme}://{uri.Host}: {OpenerName} was not found on PATH");
            return false;
        }
        try
        {
            if (launch(info)) return true;
            Log.Error($"{info.FileName} did not start for {uri.Scheme}://{uri.Host}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"could not run {info.FileName} to open {uri.Scheme}://{uri.Host}: {e.Message}");
        }
        return false;
    }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// The process that opens <paramref name="uri"/>: the system opener, by absolute path, with the address
    /// as its only argument; null when the opener is not installed.
    /// </summary>
    public static ProcessStartInfo? BuildStartInfo(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? OpenerName : CommandPath.Resolve(OpenerName);
        if (opener is null) return null;
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
