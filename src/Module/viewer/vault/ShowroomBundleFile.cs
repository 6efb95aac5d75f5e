using System.Globalization;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json;
using Platform;
using Platform.Crypto;
using Platform.Json;

/// <summary>
/// The local copy of a personal showroom's bundle: the file "Showroom_" + version in the persistent data folder, exactly as
/// downloaded, with the preference entry per bundle address that holds the "updatedAt" stamp last downloaded from it, and a
/// record beside the file of the address and stamp the file holds and of its SHA-256 as written, whole and piece by piece. Two
/// showrooms of one version share the file name, so the file counts as current only when both the address's entry and the
/// file's own record match.
/// </summary>
public sealed class ShowroomBundleFile
{
    public const string FilePrefix = "Showroom_";

    /// <summary>The ending of the record beside the file naming what it holds.</summary>
    public const string SourceSuffix = ".source.json";

    /// <summary>
    /// The size of the pieces whose SHA-256 the record also holds. A reused file is checked piece by piece, the pieces side
    /// by side, which takes a fraction of the time of one SHA-256 over the whole file.
    /// </summary>
    public const int PieceBytes = 4 * 1024 * 1024;

    public ShowroomBundleFile(int version)
    {
        Path = System.IO.Path.Combine(AppFolders.PersistentDataPath, FilePrefix + version.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The bundle file's full path.</summary>
    public string Path { get; }

    private string SourcePath => Path + SourceSuffix;

    /// <summary>True when the address's entry holds the stamp, and the file exists and holds that address at that stamp.</summary>
    public bool IsCurrent(string url, string updatedAt)
    {
        if (Preferences.GetString(url, string.Empty) != updatedAt) return false;
        if (!File.Exists(Path) || ReadSource() is not { } source) return false;
        return source.Url == url && source.UpdatedAt == updatedAt;
    }

    /// <summary>Replaces the file with the downloaded bytes and records what it now holds; the address's entry is set by <see cref="MarkCurrent"/>.</summary>
    public void Write(byte[] bytes, string url, string updatedAt)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // The old record goes first, so that a write cut short never leaves the old record beside new bytes.
        File.Delete(SourcePath);
        // The bytes are hashed while they are written.
        string? hash = null;
        string[]? pieces = null;
        try
        {
            Parallel.Invoke(() => hash = Hashes.Sha256Hex(bytes), () => pieces = Hashes.Sha256HexPieces(bytes, PieceBytes), () => File.WriteAllBytes(Path, bytes));
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        WriteSource(new Source { Url = url, UpdatedAt = updatedAt, Sha256 = hash, PieceBytes = PieceBytes, PieceSha256 = pieces });
        Utils.ForgetDecryptedBundle(Path);
    }

    /// <summary>
    /// How the file compares with the SHA-256 its record holds: piece by piece where the record holds the pieces' hashes,
    /// whole otherwise (records written before the pieces were kept). A file that cannot be read differs. Reads the whole
    /// file: for a worker thread.
    /// </summary>
    public RecordedHash CheckHash()
    {
        var source = ReadSource();
        if (source?.Sha256 is not { Length: > 0 } recorded) return RecordedHash.None;
        try
        {
            if (RecordedPieces(source) is { } pieces)
                return SamePieces(Hashes.Sha256HexOfFilePieces(Path, pieces.Bytes), pieces.Hashes) ? RecordedHash.Matches : RecordedHash.Differs;
            return string.Equals(Hashes.Sha256HexOfFile(Path), recorded.Trim(), StringComparison.OrdinalIgnoreCase) ? RecordedHash.Matches : RecordedHash.Differs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RecordedHash.Differs;
        }
    }

    /// <summary>
    /// Where the record holds the pieces' hashes: how the file compares with them and, when it matches and deciphers under
    /// the key, its plain text, both from one read of the file, its pieces side by side. None for a record without them, whose
    /// file <see cref="CheckHash"/> checks whole. A file that cannot be read differs. For a worker thread.
    /// </summary>
    public (RecordedHash Hash, byte[]? Plain)? CheckAndDecipher(byte[]? key)
    {
        var source = ReadSource();
        if (source?.Sha256 is not { Length: > 0 } || RecordedPieces(source) is not { } pieces) return null;
        try
        {
            var read = AesCbcPieces.HashAndDecrypt(Path, key, pieces.Bytes);
            return SamePieces(read.PieceSha256, pieces.Hashes) ? (RecordedHash.Matches, read.Plain) : (RecordedHash.Differs, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (RecordedHash.Differs, null);
        }
    }

    /// <summary>The record's piece size and pieces' hashes, when it holds them and names a size that can be read.</summary>
    private static (int Bytes, string?[] Hashes)? RecordedPieces(Source source) =>
        source.PieceSha256 is { Length: > 0 } hashes && source.PieceBytes is >= MinPieceBytes and <= MaxPieceBytes and var bytes && bytes % AesCbc.BlockSize == 0
            ? (bytes, hashes)
            : null;

    private static bool SamePieces(string[] found, string?[] recorded) =>
        found.Length == recorded.Length && found.Zip(recorded).All(static p => string.Equals(p.First, p.Second?.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>Adds the file's SHA-256 as it is now to a record written without one, keeping its address and stamp. Reads the whole file: for a worker thread.</summary>
    public void RecordHash()
    {
        if (ReadSource() is not { } source) return;
        source.Sha256 = Hashes.Sha256HexOfFile(Path);
        source.PieceBytes = PieceBytes;
        source.PieceSha256 = Hashes.Sha256HexOfFilePieces(Path, PieceBytes);
        WriteSource(source);
    }

    /// <summary>Deletes the file and its record, and forgets the file's deciphered copy.</summary>
    public void Delete()
    {
        File.Delete(SourcePath);
        File.Delete(Path);
        Utils.ForgetDecryptedBundle(Path);
    }

    /// <summary>Stores the stamp under the address.</summary>
    public static void MarkCurrent(string url, string updatedAt) => Preferences.SetString(url, updatedAt);

    private void WriteSource(Source source) => File.WriteAllText(SourcePath, JsonText.Serialize(source, JsonSettings.HostRecord()));

    private Source? ReadSource()
    {
        try
        {
            return JsonText.Deserialize<Source>(File.ReadAllText(SourcePath), JsonSettings.HostRecord());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private sealed class Source
    {
        [JsonProperty("url")]
        public string? Url { get; set; }

        [JsonProperty("updatedAt")]
        public string? UpdatedAt { get; set; }

        /// <summary>Lower-case hex SHA-256 of the file as written; absent in records written before it was kept.</summary>
        [JsonProperty("sha256", NullValueHandling = NullValueHandling.Ignore)]
        public string? Sha256 { get; set; }

        /// <summary>The size of the pieces in <see cref="PieceSha256"/>; absent in records written before the pieces were kept.</summary>
        [JsonProperty("pieceBytes", NullValueHandling = NullValueHandling.Ignore)]
        public int? PieceBytes { get; set; }

        /// <summary>Lower-case hex SHA-256 of each piece of the file as written, in order, the last piece shorter.</summary>
        [JsonProperty("pieceSha256", NullValueHandling = NullValueHandling.Ignore)]
        public string?[]? PieceSha256 { get; set; }
    }

    /// <summary>Piece sizes a record may name; another size is a record to check whole.</summary>
    private const int MinPieceBytes = 64 * 1024, MaxPieceBytes = 1024 * 1024 * 1024;

    /// <summary>How a file compares with the SHA-256 in its record.</summary>
    public enum RecordedHash
    {
        /// <summary>The record holds no hash: written before the hash was kept.</summary>
        None,
        Matches,
        Differs,
    }
}
