using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// While installed, the ALSA library's error messages (which it writes to standard error itself, one line per device it
/// fails to open) go nowhere; disposing gives the library back its own printer. Nothing happens where ALSA is not present.
/// </summary>
internal sealed unsafe class AlsaErrorSilencer : IDisposable
{
    private const string AlsaLibrary = "libasound.so.2";

    private readonly delegate* unmanaged<nint, int> setHandler;

    private AlsaErrorSilencer(delegate* unmanaged<nint, int> setHandler) => this.setHandler = setHandler;

    /// <summary>Installs the silent handler; none when the library or its entry is missing.</summary>
    public static AlsaErrorSilencer? Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(AlsaLibrary, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return null;
        var setHandler = (delegate* unmanaged<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Discard);
        return new AlsaErrorSilencer(setHandler);
    }

    /// <summary>Restores the library's default handler (a null handler).</summary>
    public void Dispose() => setHandler(0);

    // ALSA's handler is variadic (file, line, function, error, format, ...); this one reads none of the arguments after the format.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Discard(nint file, int line, nint function, int error, nint format)
    {
    }
}
