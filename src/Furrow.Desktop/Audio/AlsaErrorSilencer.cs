using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Furrow.Desktop.Audio;

/// <summary>
/// Holds back the ALSA library's error printing on Linux while the sound device is opened: without a sound card
/// it writes dozens of lines to stderr for one failed attempt. Everywhere else, and when ALSA is missing, it does
/// nothing.
/// </summary>
readonly unsafe struct AlsaErrorSilencer
{
    readonly delegate* unmanaged[Cdecl]<nint, int> setHandler;

    AlsaErrorSilencer(delegate* unmanaged[Cdecl]<nint, int> setHandler) => this.setHandler = setHandler;

    public static AlsaErrorSilencer Begin()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return default;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export)) return default;
        var set = (delegate* unmanaged[Cdecl]<nint, int>)export;
        set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new AlsaErrorSilencer(set);
    }

    /// <summary>Gives ALSA its own error printer back.</summary>
    public void End()
    {
        if (setHandler != null) setHandler(0);
    }

    // ALSA's handler is variadic; the fixed arguments come first, so a handler that ignores the rest may take them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
