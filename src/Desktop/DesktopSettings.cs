using Microsoft.Extensions.Configuration;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Settings of the desktop program: appsettings.json beside the executable, then environment variables
/// prefixed MONSTERPARTY_ (MONSTERPARTY_Font=/path/to/font.ttf); command-line flags override both.
/// A broken settings file is logged and skipped.
/// </summary>
public static class DesktopSettings
{
    public const string EnvironmentPrefix = "MONSTERPARTY_";

    public static IConfiguration Load(string? folder = null)
    {
        var file = Path.Combine(folder ?? AppContext.BaseDirectory, "appsettings.json");
        try
        {
            return new ConfigurationBuilder().AddJsonFile(file, optional: true).AddEnvironmentVariables(EnvironmentPrefix).Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            Log.Error($"Settings file {file} could not be read ({e.Message}); using defaults and environment variables.");
            return new ConfigurationBuilder().AddEnvironmentVariables(EnvironmentPrefix).Build();
        }
    }
}
