using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Audio;

/// <summary>
/// Opens the sound device without the sound libraries talking over the game. On a Linux machine
/// without a sound card, ALSA prints a few dozen lines of its own configuration errors to the
/// terminal before Raylib adds a warning, all of it saying what the game's one warning says. ALSA
/// takes an error handler of the program's: while the device opens, its messages go to the log file
/// (debug level) instead, and Raylib's own log is held to errors. Anything the game logs still shows.
/// </summary>
internal static unsafe class QuietDeviceOpen
{
    private const string AlsaLibrary = "libasound.so.2";

    [ThreadStatic]
    private static List<string>? heard;

    /// <summary>Runs <paramref name="open"/> (the device opening) with the libraries' chatter captured.</summary>
    public static void Run(Action open)
    {
        var setHandler = AlsaSetHandler();
        heard = [];
        if (setHandler is not null)
            setHandler(&OnAlsaError);
        try
        {
            // Back to the window's own level after: later errors (a card unplugged mid-game) are worth seeing.
            RaylibLogLevel.Shared.Quietly(open);
        }
        finally
        {
            if (setHandler is not null)
                setHandler(null);
            var lines = heard;
            heard = null;
            if (lines.Count > 0)
                Log.Debug($"The sound library reported {lines.Count} error(s) while opening the device, first: {lines[0]}");
        }
    }

    /// <summary>ALSA's snd_lib_error_set_handler, when the library is on this machine.</summary>
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> AlsaSetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(AlsaLibrary, out var alsa))
            return null;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
    }

    // ALSA declares the handler variadic; the extra arguments the format names are left unread, so
    // the message is kept with its placeholders (enough to tell which step failed).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(byte* file, int line, byte* function, int err, byte* format)
    {
        var text = $"{Marshal.PtrToStringUTF8((nint)function)} ({Marshal.PtrToStringUTF8((nint)file)}:{line}): {Marshal.PtrToStringUTF8((nint)format)}";
        heard?.Add(text);
    }
}
