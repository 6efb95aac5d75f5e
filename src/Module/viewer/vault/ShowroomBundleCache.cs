using System.Collections;
using Platform;
using Kobu_v2;
using Platform.Bundles;
using Platform.Crypto;
using Platform.Net;

/// <summary>
/// Makes a personal showroom's local bundle file current and opens it: the file is reused while the address's stamp and its record
/// match and its bytes still have the SHA-256 recorded when it was written, and downloaded otherwise. A reused file that differs
/// or does not open is deleted and fetched once more; a file just downloaded is not fetched again, so a bad download ends the
/// attempt. A file whose record holds no hash (written before the hash was kept) is read whole, and its hash recorded once it reads.
/// </summary>
public sealed class ShowroomBundleCache
{
    public const string HashMismatchLog = "[VaultShowroomLoader] The cached showroom bundle does not match the SHA-256 recorded when it was written; it is fetched again: ";
    public const string CachedOpenFailedLog = "[VaultShowroomLoader] The cached showroom bundle did not open; it is fetched again: ";
    public const string UnreadableLog = "[VaultShowroomLoader] The cached showroom bundle, written before its hash was kept, does not read whole: ";

    private readonly ShowroomBundleFile file;
    private readonly string url;
    private readonly string updatedAt;
    private readonly string encryptionKey;
    private readonly Action<int> reportDownload;
    private readonly EngineObject context;
    private byte[]? fetchedPlain;

    /// <param name="reportDownload">Called with the download's progress, from 0 up to <see cref="VaultShowroomLoader.DownloadedProgress"/>, while a download runs.</param>
    public ShowroomBundleCache(ShowroomBundleFile file, string url, string updatedAt, string encryptionKey, Action<int> reportDownload, EngineObject context)
    {
        this.file = file;
        this.url = url;
        this.updatedAt = updatedAt;
        this.encryptionKey = encryptionKey;
        this.reportDownload = reportDownload;
        this.context = context;
    }

    /// <summary>True once a download failed or its bytes could not be stored.</summary>
    public bool DownloadFailed { get; private set; }

    /// <summary>The opened bundle; none when the download failed or the file did not open.</summary>
    public Bundle? Bundle { get; private set; }

    /// <summary>Makes the file current and opens it into <see cref="Bundle"/>, fetching once more as the class says.</summary>
    public IEnumerator Open()
    {
        var recorded = ShowroomBundleFile.RecordedHash.None;
        byte[]? deciphered = null;
        if (file.IsCurrent(url, updatedAt))
        {
            // Without its plain text in memory, the kept file is deciphered while it is hashed; the plain text is used only when the hash matches.
            var check = Utils.HasDecryptedBundle(file.Path) ? Task.Run(() => (file.CheckHash(), (byte[]?)null)) : Task.Run(CheckAndDecipher);
            yield return new WaitUntil(() => check.IsCompleted);
            (recorded, var plain) = check.IsCompletedSuccessfully ? check.CompletedResult() : (ShowroomBundleFile.RecordedHash.Differs, null);
            if (recorded == ShowroomBundleFile.RecordedHash.Matches) deciphered = plain;
            if (recorded == ShowroomBundleFile.RecordedHash.Differs)
            {
                Log.Warning(HashMismatchLog + LogText.Escape(file.Path), context);
                file.Delete();
            }
        }

        bool fetched = false;
        if (!file.IsCurrent(url, updatedAt))
        {
            yield return Fetch();
            if (DownloadFailed) yield break;
            fetched = true;
            deciphered = fetchedPlain;
        }

        bool unrecorded = !fetched && recorded == ShowroomBundleFile.RecordedHash.None;
        Bundle = OpenFile(readWhole: unrecorded, unrecorded ? null : deciphered);
        if (Bundle is null && !fetched)
        {
            Log.Warning(CachedOpenFailedLog + LogText.Escape(file.Path), context);
            file.Delete();
            yield return Fetch();
            if (DownloadFailed) yield break;
            Bundle = OpenFile(readWhole: false, fetchedPlain);
        }
        else if (Bundle is not null && unrecorded)
        {
            var record = Task.Run(file.RecordHash);
            yield return new WaitUntil(() => record.IsCompleted);
            if (record.IsFaulted) Log.Warning($"[{nameof(VaultShowroomLoader)}] The showroom bundle's hash could not be recorded: {LogText.Escape(record.Exception?.GetBaseException().Message)}", context);
        }
    }

    private IEnumerator Fetch()
    {
        using var request = WebRequest.Get(url).Send();
        while (!request.IsDone)
        {
            reportDownload((int)(request.DownloadProgress * VaultShowroomLoader.DownloadedProgress));
            // The next report is due after the poll interval, but a download that ends before it is taken up at once.
            float due = Time.TimeSinceStart + VaultShowroomLoader.DownloadPollSeconds;
            yield return new WaitUntil(() => request.IsDone || Time.TimeSinceStart >= due);
        }

        if (request.Result != WebRequestResult.Success || request.Data is not { } bytes)
        {
            DownloadFailed = true;
            yield break;
        }

        // The downloaded bytes are deciphered while they are stored, so the stored file need not be read back to open it.
        fetchedPlain = null;
        var write = Task.Run(() => file.Write(bytes, url, updatedAt));
        var decipher = Task.Run(() => TryDecipher(() => AesCbc.DecryptWithIv(bytes, AesCbc.KeyFromText(encryptionKey))));
        yield return new WaitUntil(() => write.IsCompleted && decipher.IsCompleted);
        if (write.IsFaulted || !File.Exists(file.Path))
        {
            Log.Warning($"[{nameof(VaultShowroomLoader)}] The showroom bundle could not be stored: {LogText.Escape(write.Exception?.GetBaseException().Message)}", context);
            DownloadFailed = true;
            yield break;
        }

        ShowroomBundleFile.MarkCurrent(url, updatedAt);
        fetchedPlain = decipher.CompletedResult();
    }

    /// <summary>
    /// How the kept file compares with its record, and its plain text: read once, its pieces hashed and deciphered side by
    /// side, where the record holds the pieces' hashes; otherwise hashed whole while it is deciphered beside.
    /// </summary>
    private (ShowroomBundleFile.RecordedHash, byte[]?) CheckAndDecipher()
    {
        if (file.CheckAndDecipher(TryDecipher(() => AesCbc.KeyFromText(encryptionKey))) is { } read) return read;
        var recorded = ShowroomBundleFile.RecordedHash.None;
        byte[]? plain = null;
        Parallel.Invoke(() => plain = TryDecipher(() => BundleDecryption.DecryptBundleBytes(encryptionKey, file.Path)), () => recorded = file.CheckHash());
        return (recorded, plain);
    }

    /// <summary>The plain text, or none when it cannot be deciphered: opening the file then deciphers it again and reports why.</summary>
    private static byte[]? TryDecipher(Func<byte[]> decipher)
    {
        try
        {
            return decipher();
        }
        catch (Exception)
        {
            // Whatever went wrong is met again, and logged, where the file itself is opened.
            return null;
        }
    }

    /// <summary>The file opened; with <paramref name="readWhole"/>, read from the file itself and only when every asset and scene reads.</summary>
    /// <param name="deciphered">The file's plain text when it was already deciphered from the bytes stored; none reads the file.</param>
    private Bundle? OpenFile(bool readWhole, byte[]? deciphered)
    {
        // A deciphered copy kept from an earlier open in this run would be opened instead of the very bytes to be checked.
        if (readWhole) Utils.ForgetDecryptedBundle(file.Path);
        if (!Utils.DecryptBundle(encryptionKey, file.Path, deciphered, out var bundle) || bundle is null) return null;
        if (!readWhole || bundle.FindUnreadable().Count == 0) return bundle;
        Log.Warning(UnreadableLog + LogText.Escape(file.Path), context);
        bundle.Unload(true);
        Utils.ForgetDecryptedBundle(file.Path);
        return null;
    }
}
