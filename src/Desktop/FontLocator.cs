using System.Diagnostics;
using MonsterParty.Engine;
using MonsterParty.Services;

namespace MonsterParty.Desktop;

/// <summary>
/// Finds the TrueType file for the game's text: a path the player gave (flag or setting) when it exists,
/// else the font a packed build carries beside the program (fonts/Comfortaa-Bold.ttf, for systems without
/// fontconfig), else the first of Comfortaa Bold, Quicksand Bold and DejaVu Sans Bold that fontconfig
/// knows, else the usual Debian locations of those files. Null means none was found (Raylib's built-in
/// font is used).
/// </summary>
public static class FontLocator
{
    private static readonly (string Pattern, string Family, string Fallback)[] Preferred =
    [
        ("Comfortaa:bold", "Comfortaa", "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf"),
        ("Quicksand:bold", "Quicksand", "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf"),
        ("DejaVu Sans:bold", "DejaVu Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
    ];

    /// <summary>Where a packed build keeps its font, relative to the program.</summary>
    public static readonly string BundledFont = Path.Combine("fonts", "Comfortaa-Bold.ttf");

    public static string? Locate(string? requested)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            if (File.Exists(requested)) return Path.GetFullPath(requested);
            Log.Error($"Font file '{requested}' does not exist; using the default font instead.");
        }
        var bundled = Path.Combine(AppContext.BaseDirectory, BundledFont);
        if (File.Exists(bundled)) return bundled;
        foreach (var (pattern, family, fallback) in Preferred)
        {
            if (FontConfigMatch(pattern, family) is { } found) return found;
            if (File.Exists(fallback)) return fallback;
        }
        Log.Warning("No TrueType font found (install fonts-comfortaa, fonts-quicksand or fonts-dejavu-core); text uses the built-in font.");
        return null;
    }

    private static readonly Lazy<string?> FcMatch = new(() => CommandPath.Resolve("fc-match"));

    // fc-match always answers with some font, so the answer counts only when it is the family asked for.
    private static string? FontConfigMatch(string pattern, string family)
    {
        if (FcMatch.Value is not { } fcMatch) return null;
        try
        {
            var psi = new ProcessStartInfo(fcMatch, ["-f", "%{family}\n%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0) return null;
            var lines = output.Split('\n', 2);
            if (lines.Length < 2) return null;
            var families = lines[0].Split(',');
            var file = lines[1].Trim();
            return families.Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase)) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
