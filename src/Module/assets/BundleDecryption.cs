using Platform;
using Platform.Bundles;
using Platform.Crypto;

namespace Kobu_v2;

/// <summary>Deciphers encrypted bundle files: the plain bytes, or the bundle loaded from them.</summary>
public static class BundleDecryption
{
    /// <summary>
    /// The plain bytes of an encrypted bundle file: a 16-byte IV, then AES-CBC with PKCS7 padding under the UTF-8 bytes of the key
    /// text. Throws on a short file, a key of the wrong length or bad padding. Safe on worker threads.
    /// </summary>
    public static byte[] DecryptBundleBytes(string keyText, string path)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var data = File.ReadAllBytes(path);
        return AesCbc.DecryptWithIv(data, AesCbc.KeyFromText(keyText));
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
}
