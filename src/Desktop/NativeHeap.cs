using System.Runtime.InteropServices;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// The C heap shared by the window library, the software GL, the video decoder and the sound library.
/// glibc gives every thread that allocates its own arena (up to eight per core), and memory freed in one
/// (a decoder thread's frames, a scene's textures in the software GL) stays in the process until the
/// arena is trimmed. So the game runs with two arenas and gives free pages back after each scene change,
/// when a new scene's pictures have replaced the old ones.
/// </summary>
internal static partial class NativeHeap
{
    private const int MArenaMax = -8;
    private const int Arenas = 2;

    /// <summary>Call first thing: only arenas made afterwards follow the limit.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MArenaMax, Arenas) == 0) Log.Debug("malloc arena limit not taken");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own habits, and nothing here applies.
        }
    }

    /// <summary>Returns the free pages of every arena to the system; a few milliseconds, so only between scenes.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
