using System.Globalization;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// Writes what the window shows as PNG files: the last frame before quitting (--screenshot FILE) and a
/// numbered picture every N frames (--screenshot-every N DIR, files frame-000120.png). Captures happen
/// after a frame is drawn and before it is shown, on the window's thread.
/// </summary>
internal sealed unsafe class Screenshotter(string? lastFramePath, int? every, string? folder)
{
    public bool WantsLastFrame => lastFramePath is not null;

    public bool IsEveryFrameDue(int frame) => every is { } n && folder is not null && frame % n == 0;

    public static string NumberedName(int frame) => $"frame-{frame.ToString("D6", CultureInfo.InvariantCulture)}.png";

    public void CaptureNumbered(int frame)
    {
        if (folder is not null) Capture(Path.Combine(folder, NumberedName(frame)));
    }

    public void CaptureLast()
    {
        if (lastFramePath is not null) Capture(lastFramePath);
    }

    /// <summary>Writes the window's current picture; failures are logged, never thrown.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            // The literal carries a terminating zero after its last byte.
            fixed (byte* ext = ".png"u8) png = (byte*)Rl.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png is null || size <= 0)
            {
                Log.Error($"Screenshot {path} could not be encoded.");
                return false;
            }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Rl.MemFree(png);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
            Log.Info($"screenshot written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {path} could not be written: {e.Message}");
            return false;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
