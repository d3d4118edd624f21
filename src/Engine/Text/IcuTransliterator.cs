/*
 * Binds a few ICU C functions at run time and uses them to rewrite text. The first use of Library
 * loads the native libraries and turns their exports into delegates; the result, found or not, is
 * kept for the life of the process. Open creates a native transliterator from an id and wraps its
 * handle, and Transliterate then lets ICU edit a copy of the text in a pinned buffer that the
 * instance reuses under its lock. A handle of 0 marks a closed instance; Dispose or the finalizer
 * gives the native object back.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A transliterator of the system's ICU library (for example "Han-Latin", Chinese characters to pinyin).
/// ICU's C functions carry the library's version as a suffix (utrans_openU_72); the version is found at run time.
/// Without ICU, <see cref="Open"/> fails with an <see cref="InvalidOperationException"/> that says so.
/// One instance may be used from several threads; calls are serialised.
/// </summary>
public sealed class IcuTransliterator : IDisposable
{
    private const int ForwardDirection = 0;
    /// <summary>
    /// ICU's status for a result that does not fit the buffer; Transliterate answers it with a
    /// larger buffer instead of an exception.
    /// </summary>
    private const int BufferOverflowError = 15;

    // UParseError: line, offset, and two UChar[16] context buffers.
    private const int ParseErrorSize = 4 + 4 + (16 * 2 * 2);

    /// <summary>
    /// Lazy runs Load once, even with several threads, and caches a null result too, so an ICU
    /// installed later is seen only after a restart. The delay also protects _loadError: its
    /// initializer runs after this one and would wipe a message written by an eager Load.
    /// </summary>
    private static readonly Lazy<IcuLibrary?> Library = new(IcuLibrary.Load);
    private static string _loadError = string.Empty;

    private readonly object _gate = new();
    private nint _handle;
    /// <summary>
    /// Keeps the largest size needed so far between calls, and is used only under _gate.
    /// </summary>
    private char[] _buffer = new char[64];

    private IcuTransliterator(string id, nint handle)
    {
        Id = id;
        _handle = handle;
    }

    ~IcuTransliterator()
    {
        Close();
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint OpenFunction(nint id, int idLength, int direction, nint rules, int rulesLength, nint parseError, ref int status);

    /// <summary>
    /// ICU edits the text in place: textLength goes in as the used length and comes out as the new
    /// one, while textCapacity is the whole buffer in chars. ICU's UChar is 16 bits like a C# char,
    /// so nothing is converted.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TransliterateFunction(nint transliterator, nint text, ref int textLength, int textCapacity, int start, ref int limit, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CloseFunction(nint transliterator);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint ErrorNameFunction(int status);

    public string Id { get; }

    /// <summary>True when the system's ICU library was found.</summary>
    public static bool IsAvailable => Library.Value is not null;

    /// <summary>The ICU major version in use, or 0 without ICU (or with an unversioned system ICU).</summary>
    public static int IcuVersion => Library.Value?.Version ?? 0;

    /// <summary>Opens the transliterator with the given ICU id (for example "Han-Latin" or "Han-Latin; Latin-ASCII").</summary>
    public static IcuTransliterator Open(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        var library = Library.Value ?? throw new InvalidOperationException(
            "The system's ICU library (libicuuc/libicui18n) was not found, so transliteration is not available. " + _loadError);
        // ICU functions do nothing when the status passed in already holds a failure, so it must
        // start at 0.
        var status = 0;
        var parseError = Marshal.AllocHGlobal(ParseErrorSize);
        // ICU gets a raw pointer, so the array must not move during the call. It has no
        // terminating zero; the length passed along tells ICU where the id ends.
        var idHandle = GCHandle.Alloc(id.ToCharArray(), GCHandleType.Pinned);
        nint handle;
        try
        {
            handle = library.Open(idHandle.AddrOfPinnedObject(), id.Length, ForwardDirection, 0, 0, parseError, ref status);
        }
        finally
        {
            idHandle.Free();
            Marshal.FreeHGlobal(parseError);
        }

        // Positive codes are failures; negative ones are only warnings and still come with a
        // usable handle.
        if (status > 0 || handle == 0)
        {
            throw new InvalidOperationException("ICU could not open the transliterator \"" + id + "\": " + library.GetErrorName(status) + ".");
        }

        return new IcuTransliterator(id, handle);
    }

    /// <summary>The transliterated text.</summary>
    public string Transliterate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return text;
        }

        // Not null here, because instances come only from Open, which throws when the library is
        // missing.
        var library = Library.Value!;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_handle == 0, this);
            // One character can become several, so room is left for growth: 10 chars ask for 96,
            // while 5 ask for 56 and keep the initial 64.
            var capacity = Math.Max(_buffer.Length, (text.Length * 8) + 16);
            while (true)
            {
                if (_buffer.Length < capacity)
                {
                    _buffer = new char[capacity];
                }

                // Each pass starts from the source text again, because an overflowing pass may
                // have left the buffer partly rewritten.
                text.CopyTo(0, _buffer, 0, text.Length);
                var length = text.Length;
                var limit = text.Length;
                var status = 0;
                var pinned = GCHandle.Alloc(_buffer, GCHandleType.Pinned);
                try
                {
                    library.Transliterate(_handle, pinned.AddrOfPinnedObject(), ref length, _buffer.Length, 0, ref limit, ref status);
                }
                finally
                {
                    pinned.Free();
                }

                if (status == BufferOverflowError)
                {
                    // On overflow ICU reports the needed length in length. Doubling ensures growth
                    // even when that is small: a buffer of 96 goes to 316 for a length of 300, but
                    // to 192 for a length of 100.
                    capacity = Math.Max(_buffer.Length * 2, length + 16);
                    continue;
                }

                if (status > 0)
                {
                    throw new InvalidOperationException("ICU transliteration failed: " + library.GetErrorName(status) + ".");
                }

                return new string(_buffer, 0, length);
            }
        }
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    private void Close()
    {
        // The atomic swap hands the handle to one caller only, so a repeated Dispose finds 0 and
        // the native object is not closed twice.
        var handle = Interlocked.Exchange(ref _handle, 0);
        if (handle != 0)
        {
            Library.Value?.Close(handle);
        }
    }

    private sealed class IcuLibrary
    {
        public required int Version { get; init; }

        public required OpenFunction Open { get; init; }

        public required TransliterateFunction Transliterate { get; init; }

        public required CloseFunction Close { get; init; }

        public required ErrorNameFunction ErrorName { get; init; }

        /// <summary>
        /// The name is a static string inside ICU, so it is copied and not freed; a null pointer
        /// gives text such as "error 7".
        /// </summary>
        public string GetErrorName(int status) =>
            Marshal.PtrToStringUTF8(ErrorName(status)) ?? "error " + status;

        public static IcuLibrary? Load()
        {
            try
            {
                // The unversioned search runs only when no versioned pair was found. A function
                // missing in Create throws EntryPointNotFoundException, which ends below as a null
                // library plus a message for Open to show.
                return LoadVersioned() ?? LoadUnversioned();
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
            {
                _loadError = e.Message;
                return null;
            }
        }

        private static IcuLibrary? LoadVersioned()
        {
            // Counts down so that the newest version wins: with 70 and 72 installed, 72 is taken.
            for (var version = 99; version >= 50; version--)
            {
                if (!TryLoadAny(out var i18n, "libicui18n.so." + version, "libicui18n." + version + ".dylib"))
                {
                    continue;
                }

                if (!TryLoadAny(out var common, "libicuuc.so." + version, "libicuuc." + version + ".dylib"))
                {
                    // Both libraries must have the same version, so one without its partner is
                    // released before the next version is tried.
                    NativeLibrary.Free(i18n);
                    continue;
                }

                var suffix = "_" + version;
                if (NativeLibrary.TryGetExport(i18n, "utrans_openU" + suffix, out _))
                {
                    return Create(version, i18n, common, suffix);
                }

                // Covers libraries with a version in the file name but not in their exports;
                // Version still reports the number.
                if (NativeLibrary.TryGetExport(i18n, "utrans_openU", out _))
                {
                    return Create(version, i18n, common, string.Empty);
                }

                NativeLibrary.Free(i18n);
                NativeLibrary.Free(common);
            }

            _loadError = "No libicui18n.so.NN and libicuuc.so.NN pair was found.";
            return null;
        }

        private static IcuLibrary? LoadUnversioned()
        {
            // Windows 10 and later ship one "icu.dll" with unsuffixed names.
            if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("icu", out var icu) && NativeLibrary.TryGetExport(icu, "utrans_openU", out _))
            {
                return Create(0, icu, icu, string.Empty);
            }

            return null;
        }

        private static bool TryLoadAny(out nint handle, params string[] names)
        {
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, out handle))
                {
                    return true;
                }
            }

            handle = 0;
            return false;
        }

        /// <summary>
        /// The delegates point into the loaded libraries, so these must stay loaded and are not
        /// freed after this point.
        /// </summary>
        private static IcuLibrary Create(int version, nint i18n, nint common, string suffix) => new()
        {
            Version = version,
            Open = Marshal.GetDelegateForFunctionPointer<OpenFunction>(NativeLibrary.GetExport(i18n, "utrans_openU" + suffix)),
            Transliterate = Marshal.GetDelegateForFunctionPointer<TransliterateFunction>(NativeLibrary.GetExport(i18n, "utrans_transUChars" + suffix)),
            Close = Marshal.GetDelegateForFunctionPointer<CloseFunction>(NativeLibrary.GetExport(i18n, "utrans_close" + suffix)),
            ErrorName = Marshal.GetDelegateForFunctionPointer<ErrorNameFunction>(NativeLibrary.GetExport(common, "u_errorName" + suffix)),
        };
    }
}
