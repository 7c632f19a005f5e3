using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DeformLab.Desktop.Audio;

/// <summary>
/// Keeps libasound's own error lines ("ALSA lib ...", written straight to stderr while the sound library
/// probes for a device) off the console, by giving libasound an error handler that drops them. Linux only,
/// and only where libasound.so.2 loads; anywhere else it does nothing and reports false. The library is
/// kept loaded for the life of the process, so the sound library's own load of it is the same copy and
/// keeps the handler.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string LibraryName = "libasound.so.2";
    private const string SetHandlerExport = "snd_lib_error_set_handler";

    private static nint _library;

    private static nint _setHandler;

    /// <summary>True when libasound's lines are now dropped; false where there is no libasound. Calling it again sets the handler again.</summary>
    public static bool Install()
    {
        if (_library == 0)
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(LibraryName, out var library))
            {
                return false;
            }

            if (!NativeLibrary.TryGetExport(library, SetHandlerExport, out var export))
            {
                NativeLibrary.Free(library);
                return false;
            }

            _library = library;
            _setHandler = export;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)_setHandler;
        return setHandler(&Drop) == 0;
    }

    // libasound's handler is variadic (file, line, function, err, fmt, ...): one that reads none of the
    // trailing arguments may take the fixed ones alone.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int err, nint fmt)
    {
    }
}
