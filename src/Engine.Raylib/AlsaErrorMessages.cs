using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the ALSA library's error messages off standard error while the audio device opens. The window library's
/// audio layer asks ALSA for each of its device names in turn; on a machine without a sound card every one of them
/// fails, and ALSA's default handler prints a dozen "ALSA lib ..." lines for it. A handler that drops them is put in
/// place for the opening and ALSA's default is put back after it, so later messages print as usual. The window
/// library loads the same shared library, so the handler set here is the one it meets. Where there is no ALSA
/// library there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaErrorMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Drops ALSA's error messages until the returned scope is disposed.</summary>
    public static Scope Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
        {
            return default;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(library);
            return default;
        }

        var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)export;
        setHandler(&Drop);
        return new Scope(library, setHandler);
    }

    // ALSA's handler takes (file, line, function, error, format, ...); the arguments after the format are never read.
    [UnmanagedCallersOnly]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    /// <summary>While it lives, ALSA's error messages go nowhere; disposing it puts ALSA's default handler back.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly IntPtr _library;
        private readonly delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int> _setHandler;

        internal Scope(IntPtr library, delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int> setHandler)
        {
            _library = library;
            _setHandler = setHandler;
        }

        public void Dispose()
        {
            if (_library == IntPtr.Zero)
            {
                return;
            }

            // A null handler is ALSA's default (printing to standard error).
            _setHandler(null);
            NativeLibrary.Free(_library);
        }
    }
}
