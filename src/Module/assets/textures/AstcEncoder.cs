using System.Runtime.InteropServices;

namespace Kobu_v2.Native;

/// <summary>Encodes RGBA pixels into ASTC blocks through the native encoder plug-in; every failure, a missing plug-in included, is a false result.</summary>
public static unsafe class AstcEncoder
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    public const string DLL_NAME = "AstcEncoderNative";

    /// <summary>Qualities on the plug-in's 0..100 scale.</summary>
    public const float QualityFast = 10f;
    public const float QualityMedium = 60f;

    private const string GetEncodedSizeEntry = "AstcEncoder_GetEncodedSize";
    private const string EncodeEntry = "AstcEncoder_EncodeThreaded";
    private const string ThreadCountEntry = "AstcEncoder_EncoderThreadCount";

    /// <summary>Most threads one encode may use; the plug-in refuses more.</summary>
    public const int MaxThreadCount = 256;

    private static readonly object bindLock = new();
    private static bool bound;
    private static delegate* unmanaged<int, int, int, int, int> getEncodedSize;
    private static delegate* unmanaged<byte*, int, int, int, int, float, int, byte*, int, int*, int> encode;
    private static delegate* unmanaged<int> encoderThreadCount;

    /// <summary>Threads for one texture's encode: every core of the machine, within <see cref="MaxThreadCount"/>.</summary>
    public static int DefaultThreadCount => Math.Clamp(Environment.ProcessorCount, 1, MaxThreadCount);

    /// <summary>Tests point this at a library that does not exist to run without the plug-in; none = <see cref="DLL_NAME"/>.</summary>
    internal static string? LibraryNameForTests { get; set; }

    /// <summary>Whether the plug-in and both entry points could be bound.</summary>
    public static bool IsAvailable => Bind(out _, out _);

    /// <summary>The exact byte count of the encoded image; 0 or less when the plug-in cannot encode that size or is missing.</summary>
    public static int GetEncodedSize(int width, int height, int blockWidth, int blockHeight)
    {
        if (!Bind(out var sizeOf, out _)) return 0;
        return sizeOf(width, height, blockWidth, blockHeight);
    }

    /// <summary>Encodes the full-size image at the start of the RGBA bytes (a mip chain after it is ignored) on one thread; false unless the plug-in reports success with exactly the announced size.</summary>
    public static bool TryEncode(byte[] rgba, int width, int height, int blockWidth, int blockHeight, float quality, out byte[] astc) =>
        TryEncode(rgba, width, height, blockWidth, blockHeight, quality, 1, out astc);

    /// <summary>
    /// Encodes as <see cref="TryEncode(byte[], int, int, int, int, float, out byte[])"/> on <paramref name="threadCount"/> threads
    /// (the caller's and workers of the plug-in); the blocks are the same for every thread count. False for a thread count
    /// outside 1..<see cref="MaxThreadCount"/>. The call returns when the whole image is encoded.
    /// </summary>
    public static bool TryEncode(byte[] rgba, int width, int height, int blockWidth, int blockHeight, float quality, int threadCount, out byte[] astc)
    {
        astc = Array.Empty<byte>();
        if (rgba == null || width <= 0 || height <= 0) return false;
        if (threadCount < 1 || threadCount > MaxThreadCount) return false;
        // The plug-in reads width × height pixels from the pointer: a shorter buffer must never reach it.
        if ((long)width * height * 4 > rgba.Length) return false;
        if (!Bind(out var sizeOf, out var encodeInto)) return false;
        int size = sizeOf(width, height, blockWidth, blockHeight);
        if (size <= 0) return false;
        var output = new byte[size];
        int status, written = 0;
        fixed (byte* input = rgba)
        fixed (byte* buffer = output)
        {
            status = encodeInto(input, width, height, blockWidth, blockHeight, quality, threadCount, buffer, size, &written);
        }
        if (status != 0 || written != size) return false;
        astc = output;
        return true;
    }

    /// <summary>The thread count of the calling thread's encoder context in the plug-in (the last encode on this thread); 0 before any encode or without the plug-in.</summary>
    internal static int EncoderThreadCountOfThisThread()
    {
        lock (bindLock)
        {
            if (!bound) BindLocked();
            return encoderThreadCount != null ? encoderThreadCount() : 0;
        }
    }

    /// <summary>Forgets the binding and the test library name, so the next call binds again.</summary>
    public static void ResetForTests()
    {
        lock (bindLock)
        {
            bound = false;
            getEncodedSize = null;
            encode = null;
            encoderThreadCount = null;
            LibraryNameForTests = null;
        }
    }

    private static bool Bind(out delegate* unmanaged<int, int, int, int, int> sizeOf,
        out delegate* unmanaged<byte*, int, int, int, int, float, int, byte*, int, int*, int> encodeInto)
    {
        lock (bindLock)
        {
            if (!bound) BindLocked();
            sizeOf = getEncodedSize;
            encodeInto = encode;
            return sizeOf != null && encodeInto != null;
        }
    }

    private static void BindLocked()
    {
        bound = true;
        try
        {
            if (!NativeLibrary.TryLoad(LibraryNameForTests ?? DLL_NAME, typeof(AstcEncoder).Assembly, null, out var library)) return;
            if (!NativeLibrary.TryGetExport(library, GetEncodedSizeEntry, out var sizeExport)) return;
            if (!NativeLibrary.TryGetExport(library, EncodeEntry, out var encodeExport)) return;
            getEncodedSize = (delegate* unmanaged<int, int, int, int, int>)sizeExport;
            encode = (delegate* unmanaged<byte*, int, int, int, int, float, int, byte*, int, int*, int>)encodeExport;
            if (NativeLibrary.TryGetExport(library, ThreadCountEntry, out var threadsExport)) encoderThreadCount = (delegate* unmanaged<int>)threadsExport;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or ArgumentException)
        {
            // A missing or unloadable plug-in leaves both entry points unbound: every encode fails.
        }
    }
}
