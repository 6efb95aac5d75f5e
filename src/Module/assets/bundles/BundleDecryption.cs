using Platform;
using Platform.Bundles;
using Platform.Crypto;

namespace Kobu_v2;

/// <summary>Deciphers encrypted bundle files: into a plain file, streamed; into the plain bytes; or into the bundle loaded from them.</summary>
public static class BundleDecryption
{
    /// <summary>Bytes read and deciphered per step when a file is deciphered into another file.</summary>
    public const int StreamChunkSize = 1024 * 1024;

    /// <summary>
    /// Deciphers an encrypted bundle file (a 16-byte IV, then AES-CBC with PKCS7 padding under the UTF-8 bytes of the key text)
    /// into a new file at <paramref name="destinationPath"/>, chunk by chunk, so memory use does not grow with the file. Throws,
    /// with the texts of <see cref="DecryptBundleBytes"/>, on a missing or short file, a length that is not the IV and whole
    /// blocks, a key of the wrong length or bad padding; the destination is then deleted again. An existing destination is
    /// refused and left alone. Safe on worker threads.
    /// </summary>
    public static void DecryptBundleFile(string keyText, string path, string destinationPath)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentException.ThrowIfNullOrWhiteSpace(destinationPath);
        using var input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var key = AesCbc.KeyFromText(keyText);
        var output = new FileStream(destinationPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        try
        {
            using (output)
            {
                AesCbc.DecryptStream(input, output, key, StreamChunkSize);
            }
        }
        catch
        {
            TryDelete(destinationPath);
            throw;
        }
    }

    /// <summary>
    /// The plain bytes of an encrypted bundle file: a 16-byte IV, then AES-CBC with PKCS7 padding under the UTF-8 bytes of the key
    /// text, read and deciphered chunk by chunk straight into one array of the plain bytes' length, so memory use is the plain
    /// bytes and one chunk. Throws on a short file, a key of the wrong length or bad padding. Safe on worker threads.
    /// </summary>
    public static byte[] DecryptBundleBytes(string keyText, string path)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        using var input = ModelFile.OpenRead(path);
        return AesCbc.DecryptWithIv(input, AesCbc.KeyFromText(keyText), StreamChunkSize);
    }

    /// <summary>Deciphers the file and loads it as a bundle from memory; false on any failure.</summary>
    public static bool DecryptBundle(string keyText, string path, out Bundle? bundle)
    {
        bundle = null;
        try
        {
            bundle = Bundles.LoadFromMemory(DecryptBundleBytes(keyText, path));
            return bundle != null;
        }
        catch (Exception e)
        {
            Log.Warning($"[CurrentUserRuntimeSync] Failed to decrypt bundle '{path}': {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[BundleDecryption] Failed to delete the partly deciphered file '{path}': {e.Message}");
        }
    }
}
