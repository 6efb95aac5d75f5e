using System.Buffers.Binary;
using Platform;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kobu_v2.Native;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Disk cache of ASTC-compressed textures in "astc-texture-cache": reads cached files on the main thread and encodes new ones on worker threads, at most two at once, each texture on every core.</summary>
public static class AstcTextureCache
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string CacheFolderName = "astc-texture-cache";
    public const string FileExtension = ".astc";
    public const uint CacheMagic = 0x41535443;
    public const ushort FormatVersion = 1;
    public const int HeaderSizeBytes = 24;

    /// <summary>The engine's code for ASTC with 6 × 6 blocks, written into every file.</summary>
    public const ushort Astc6x6FormatCode = (ushort)TexelFormat.ASTC_6x6;

    public const string SourceKeyFormat = "name:{0}|src:{1}x{2}|fmt:{3}";
    public const string KeyFormat = "astc-v{0}|{1}|{2}x{3}|{4}x{5}";
    public const string CachedSuffix = "_astc";
    public const int EncodePermits = 2;

    private static readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    private static readonly object _inFlightLock = new();
    private static readonly SemaphoreSlim _encodeGate = new(EncodePermits, EncodePermits);
    private static int pendingEncodes;

    /// <summary>Encodes scheduled and not yet finished (for tests and diagnostics).</summary>
    public static int PendingEncodes => Volatile.Read(ref pendingEncodes);

    /// <summary>The cache folder in the persistent data folder.</summary>
    public static string CacheFolder => Path.Combine(AppFolders.PersistentDataPath, CacheFolderName);

    /// <summary>The compressed texture cached for this source, size and block size; false (silently) when there is none or the file does not fit.</summary>
    public static bool TryLoadCached(Texture2D? source, int width, int height, int blockWidth, int blockHeight, out Texture2D? texture)
    {
        texture = null;
        try
        {
            if (source is not { IsAlive: true }) return false;
            var path = CacheFilePath(CacheKey(source, width, height, blockWidth, blockHeight));
            if (!File.Exists(path)) return false;
            var file = File.ReadAllBytes(path);
            if (!TryReadHeader(file, out var header)) return false;
            if (header.Width != width || header.Height != height || header.BlockWidth != blockWidth || header.BlockHeight != blockHeight) return false;

            var made = new Texture2D(width, height, (TexelFormat)header.Format, false, source.IsLinear)
            {
                Name = source.Name + CachedSuffix,
                Wrap = source.Wrap,
                Filter = source.Filter,
                Anisotropy = source.Anisotropy,
            };
            made.LoadRawData(file.AsSpan(HeaderSizeBytes, header.PayloadLength).ToArray());
            made.Apply(false, true);
            texture = made;
            return true;
        }
        catch (Exception)
        {
            // A cache read never fails loudly: the caller keeps its uncompressed texture.
            texture = null;
            return false;
        }
    }

    /// <summary>Encodes the RGBA bytes on a worker thread and stores the result in the cache; each cache key is scheduled at most once per run, whatever the outcome.</summary>
    public static void ScheduleBackgroundEncode(Texture2D? source, int width, int height, int blockWidth, int blockHeight, byte[]? rgba)
    {
        if (source is not { IsAlive: true } || rgba == null || rgba.Length == 0) return;
        var key = CacheKey(source, width, height, blockWidth, blockHeight);
        lock (_inFlightLock)
        {
            if (!_inFlight.Add(key)) return;
        }
        var folder = CacheFolder;
        var finalPath = Path.Combine(folder, key + FileExtension);
        Interlocked.Increment(ref pendingEncodes);
        _ = Task.Run(async () =>
        {
            try
            {
                await _encodeGate.WaitAsync().ConfigureAwait(false);
                try
                {
                    if (AstcEncoder.TryEncode(rgba, width, height, blockWidth, blockHeight, AstcEncoder.QualityFast, AstcEncoder.DefaultThreadCount, out var astc))
                        WriteCacheFileAtomic(folder, finalPath, width, height, blockWidth, blockHeight, astc);
                }
                finally
                {
                    _encodeGate.Release();
                }
            }
            catch (Exception)
            {
                // Encode and write failures are dropped: the key stays scheduled, so it is not tried again this run.
            }
            finally
            {
                Interlocked.Decrement(ref pendingEncodes);
            }
        });
    }

    /// <summary>Writes header and payload to a temporary file in the folder, then moves it onto the final path, so readers never see a partial file.</summary>
    public static void WriteCacheFileAtomic(string folder, string finalPath, int width, int height, int blockWidth, int blockHeight, byte[] astc)
    {
        Directory.CreateDirectory(folder);
        var tempPath = finalPath + ".tmp" + Guid.NewGuid().ToString("N");
        using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(Header(width, height, blockWidth, blockHeight, astc.Length));
            stream.Write(astc);
        }
        File.Move(tempPath, finalPath, overwrite: true);
    }

    /// <summary>The 24-byte little-endian header of a cache file.</summary>
    public static byte[] Header(int width, int height, int blockWidth, int blockHeight, int payloadLength)
    {
        var header = new byte[HeaderSizeBytes];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span[0..], CacheMagic);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], Astc6x6FormatCode);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], checked((ushort)blockWidth));
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], checked((ushort)blockHeight));
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], payloadLength);
        return header;
    }

    /// <summary>The text the cache key is the digest of: version, source name, size and format, target size and block size.</summary>
    public static string KeyText(Texture2D source, int width, int height, int blockWidth, int blockHeight)
    {
        var sourcePart = string.Format(CultureInfo.InvariantCulture, SourceKeyFormat, source.Name, source.Width, source.Height, source.Format.ToString());
        return string.Format(CultureInfo.InvariantCulture, KeyFormat, FormatVersion, sourcePart, width, height, blockWidth, blockHeight);
    }

    /// <summary>SHA-256 of the key text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string CacheKey(Texture2D source, int width, int height, int blockWidth, int blockHeight) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(KeyText(source, width, height, blockWidth, blockHeight))));

    /// <summary>Where the file of a cache key lives.</summary>
    public static string CacheFilePath(string key) => Path.Combine(CacheFolder, key + FileExtension);

    /// <summary>Forgets the keys scheduled in this run (a new run starts with none).</summary>
    public static void ResetForTests()
    {
        lock (_inFlightLock) _inFlight.Clear();
    }

    private static bool TryReadHeader(byte[] file, out CacheHeader header)
    {
        header = default;
        if (file.Length < HeaderSizeBytes) return false;
        var span = file.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != CacheMagic) return false;
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[4..]) != FormatVersion) return false;
        header = new CacheHeader(
            BinaryPrimitives.ReadUInt16LittleEndian(span[6..]),
            BinaryPrimitives.ReadUInt16LittleEndian(span[8..]),
            BinaryPrimitives.ReadUInt16LittleEndian(span[10..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[12..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[16..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[20..]));
        return header.PayloadLength >= 0 && file.Length - HeaderSizeBytes >= header.PayloadLength;
    }

    private readonly record struct CacheHeader(ushort Format, int BlockWidth, int BlockHeight, int Width, int Height, int PayloadLength);
}
