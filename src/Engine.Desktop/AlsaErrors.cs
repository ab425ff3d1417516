using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines off the terminal. On a machine without a sound card
/// the audio device probes ALSA's devices one after another and ALSA prints some forty lines to
/// standard error before the probe gives up; the game says what happened in one line of its own.
/// The handler is set on the process's copy of libasound, the one the audio device loads later.
/// </summary>
static unsafe class AlsaErrors
{
    static bool _quiet;

    /// <summary>Silences ALSA's error printer (nothing happens where there is no libasound).</summary>
    public static void Silence()
    {
        if (_quiet || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        _quiet = setHandler(&Ignore) == 0;
        // The library stays loaded for the life of the process, so the handler stays in place.
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
