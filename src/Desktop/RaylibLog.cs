using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Desktop;

/// <summary>Sends Raylib's own messages (window, GL, textures) into the game's log instead of bare stdout.</summary>
internal static unsafe class RaylibLog
{
    private static bool debug;

    public static void Install(LogLevel level)
    {
        debug = level >= LogLevel.Debug;
        Rl.SetTraceLogLevel(debug ? Raylib_cs.TraceLogLevel.Info : Raylib_cs.TraceLogLevel.Warning);
        // The message arrives as a printf format with a va_list; only the C library can expand that.
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
            Rl.SetTraceLogCallback(&OnTrace);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, void* args);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = VsnPrintf(buffer, size, format, args);
            var text = "raylib: " + Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Clamp(n, 0, size - 1));
            switch ((Raylib_cs.TraceLogLevel)level)
            {
                case Raylib_cs.TraceLogLevel.Error or Raylib_cs.TraceLogLevel.Fatal: Log.Error(text); break;
                case Raylib_cs.TraceLogLevel.Warning: Log.Warning(text); break;
                default: if (debug) Log.Debug(text); break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
