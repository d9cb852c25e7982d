using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// Loads the system libraries that the window library is about to load for an X11 window and its
/// OpenGL context, on a worker while the main thread is still setting up, so the dynamic linker's work
/// on them (relocating tens of megabytes for the software renderer) no longer stands between the launch
/// and the window. Only what will be loaded anyway is asked for: the X11 libraries GLFW opens and the GL
/// dispatch library, and where there is no GPU render node (Mesa then draws in software) Mesa's GLX and
/// software driver. A library that is not there is skipped; the window library reports what it lacks.
/// The libraries stay loaded for the life of the process, as they would anyway.
/// </summary>
internal static class GraphicsLibraries
{
    private static readonly string[] WindowSystem =
    [
        "libX11.so.6", "libX11-xcb.so.1", "libXrandr.so.2", "libXcursor.so.1", "libXi.so.6", "libXinerama.so.1",
        "libXext.so.6", "libXrender.so.1", "libGL.so.1",
    ];

    public static void Preload()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        foreach (var name in WindowSystem) NativeLibrary.TryLoad(name, out _);
        if (!DrawsInSoftware()) return;
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        if (SoftwareDriver() is { } driver) NativeLibrary.TryLoad(driver, out _);
    }

    private static bool DrawsInSoftware() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
        || !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;

    // Mesa's driver folder: the one it is told, else where the distributions put it.
    private static string? SoftwareDriver()
    {
        var triplet = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(triplet is null ? [] : [$"/usr/lib/{triplet}/dri"])
            .Concat(["/usr/lib64/dri", "/usr/lib/dri"]);
        return folders.Select(f => Path.Combine(f, "swrast_dri.so")).FirstOrDefault(File.Exists);
    }
}
