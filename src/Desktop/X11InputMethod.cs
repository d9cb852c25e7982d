using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// The game reads no typed text (taps and a few keys only), but the window library opens an X input
/// method for every window, and Xlib's own one parses the locale's whole compose table on the way:
/// 40–75 ms of the window's opening here, for dead keys nobody presses. So before the window opens the
/// process asks for Xlib's plain input method with an empty compose table. Keys, and the characters
/// they type, still arrive; only compose sequences and an input-method server (ibus and the like) are
/// left out. The variables are set in the C library's environment only: child processes (fc-match,
/// xdg-open) are started from .NET's copy, which keeps the user's values.
/// </summary>
internal static partial class X11InputMethod
{
    /// <summary>Call before any worker starts: the C library's environment is not safe to change while others read it.</summary>
    public static void UsePlain()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            setenv("XMODIFIERS", "@im=none", 1);
            setenv("XCOMPOSEFILE", "/dev/null", 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the window opens as it would have, only slower.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
