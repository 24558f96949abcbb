using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Twistgrip.Desktop.Audio;

/// <summary>
/// Keeps the system's sound libraries from printing on the console. On a machine without a sound card ALSA
/// prints some thirty lines of its own while the device is looked for; the game says what matters in one line
/// of its log. The libraries are looked up where they are, and a machine without them has nothing to quiet.
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private static bool s_done;

    public static void Apply()
    {
        if (s_done) return;
        s_done = true;
        // snd_lib_error_set_handler(handler): ALSA's every error message goes to the handler instead of stderr.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsa);
        // JACK, where installed, prints when no server runs; its error and info functions take one string.
        if (NativeLibrary.TryLoad("libjack.so.0", out var jack))
        {
            foreach (string name in new[] { "jack_set_error_function", "jack_set_info_function" })
                if (NativeLibrary.TryGetExport(jack, name, out var set))
                    ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, void>, void>)set)(&IgnoreJack);
        }
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the arguments past fmt are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(byte* file, int line, byte* function, int err, byte* format) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreJack(byte* message) { }
}
