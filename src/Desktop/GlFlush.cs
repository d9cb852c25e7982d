using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// glFlush from the system's GL library, which Raylib does not expose. It starts the frame's rendering
/// without waiting for it: a software GL (Xvfb's) then rasterises on its own threads while the frame
/// loop waits for its slot, and the present at the deadline only copies the picture. Where the library
/// or the function cannot be found, <see cref="Run"/> does nothing and the present does it all.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Run()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
