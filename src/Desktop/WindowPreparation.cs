using Microsoft.Extensions.Configuration;

namespace MonsterParty.Desktop;

/// <summary>
/// What the window needs and takes a while to find out, worked out on workers from the start of the
/// run while the main thread sets up sound, video and the engine and opens the window: the system's
/// graphics libraries (<see cref="GraphicsLibraries"/>), the desktop settings (the first use of the
/// configuration libraries), the font file (fontconfig is asked in a child process) and its glyphs
/// (<see cref="FontRaster"/>). Each is waited for only where it is used; the libraries never are.
/// </summary>
internal sealed class WindowPreparation
{
    private readonly Task<IConfiguration> settings;
    private readonly Task<string?> font;

    /// <param name="requestedFont">--font, which wins over the settings' "Font".</param>
    public WindowPreparation(string? requestedFont)
    {
        settings = Task.Run(() => DesktopSettings.Load());
        font = Task.Run(async () =>
        {
            var path = FontLocator.Locate(requestedFont ?? (await settings.ConfigureAwait(false))["Font"]);
            // Its glyphs are rasterised ahead too; the atlas upload waits for the window.
            if (path is not null) FontRaster.Prepare(path, FontCache.AtlasSize, FontCache.Codepoints);
            return path;
        });
    }

    public IConfiguration Settings => settings.GetAwaiter().GetResult();

    /// <summary>The font file for all text; null for the built-in font.</summary>
    public string? Font => font.GetAwaiter().GetResult();
}
