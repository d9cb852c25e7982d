using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Without a sound card, opening the sound device makes the ALSA library print a dozen "ALSA lib ..."
/// lines of its own to standard error on every start. The game already says once that it runs silent, so
/// on such a machine ALSA's error handler is replaced by one that drops them. With a card its messages
/// are real problems and stay.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string CardList = "/proc/asound/cards";

    public static void WhenNoSoundCard()
    {
        if (!OperatingSystem.IsLinux() || HasSoundCard()) return;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA at all: nothing will print either.
        }
    }

    // The kernel lists the cards there; without the file (no sound driver) there is none.
    private static bool HasSoundCard()
    {
        try
        {
            return File.Exists(CardList) && !File.ReadAllText(CardList).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"could not read {CardList}: {e.Message}");
            return true;
        }
    }

    // ALSA's handler is variadic; the arguments past the fixed ones are never read here, which the C
    // calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
