using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MonsterParty.Desktop;

/// <summary>
/// What a build without its assets shows instead of a blank window: a plain page saying what is missing
/// and where it was looked for, drawn with the system's font (the game's own are in the missing folder),
/// until the window is closed or the frame budget is spent.
/// </summary>
internal static class MissingAssetsWindow
{
    /// <summary>The file every complete assets folder has; without it the folder is not the game's.</summary>
    public static readonly string Marker = Path.Combine("art", "manifest.json");

    public static bool IsComplete(string assetsRoot) => File.Exists(Path.Combine(assetsRoot, Marker));

    public static string Message(string assetsRoot) =>
        $"Monster Party cannot start: its pictures and sounds were not found. It looked for the folder {assetsRoot} " +
        $"(with {Marker.Replace('\\', '/')}). Unpack the whole build into one folder, or run it from a source checkout.";

    public static void Show(string message, int width, int height, int? frames, string? screenshot)
    {
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, DesktopWindow.Title);
        if (!Rl.IsWindowReady()) return;
        Rl.SetTargetFPS(30);
        var lines = Wrap(message, 26);
        var frame = 0;
        while (!Rl.WindowShouldClose())
        {
            frame++;
            var last = frames is { } n && frame >= n;
            Rl.BeginDrawing();
            Rl.ClearBackground(new RlColor(255, 246, 229, 255));
            var size = Math.Max(12, Rl.GetScreenWidth() / 22);
            var y = Rl.GetScreenHeight() / 2 - lines.Count * size * 3 / 4;
            foreach (var line in lines)
            {
                var w = Rl.MeasureText(line, size);
                Rl.DrawText(line, (Rl.GetScreenWidth() - w) / 2, y, size, new RlColor(75, 42, 123, 255));
                y += size * 3 / 2;
            }
            if (last && screenshot is not null) Screenshotter.Capture(screenshot);
            Rl.EndDrawing();
            if (last) break;
        }
        Rl.CloseWindow();
    }

    // Raylib's own font has no wrapping; long paths are cut between characters.
    private static List<string> Wrap(string text, int columns)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > columns)
            {
                if (line.Length > 0) lines.Add(line);
                lines.Add(rest[..columns]);
                rest = rest[columns..];
                line = "";
            }
            if (line.Length > 0 && line.Length + 1 + rest.Length > columns)
            {
                lines.Add(line);
                line = rest;
            }
            else line = line.Length == 0 ? rest : line + " " + rest;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
