using System.Text;
using Kobu_v2;
using Platform;
using Platform.Crypto;

/// <summary>
/// The showroom's background image cache: one enciphered PNG per address, named by the address's last segment, in its own
/// folder under the persistent data folder; the cipher is AES-CBC under the bundle key in force, with the key's first 16 bytes as IV.
/// </summary>
public static class BackgroundImageCache
{
    /// <summary>The cache's own folder under the persistent data folder, so no address can name one of the module's other files.</summary>
    public const string FolderName = "background-cache";

    public const string EncryptionStartedLog = "Encryption started";
    public const string EncryptionEndedLog = "Encryption ended";
    public const string DecryptionStartedLog = "Decryption started";
    public const string DecryptionEndedLog = "Decryption ended";

    public static string Folder => Path.Combine(AppFolders.PersistentDataPath, FolderName);

    /// <summary>The text of the address after its last "/" (the whole text without one); any query after that slash is kept.</summary>
    public static string LastSegment(string address) => address[(address.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The cache file of an address: its last segment reduced to one safe file-name component, inside <see cref="FolderName"/>.
    /// Addresses that share a last segment share a file.
    /// </summary>
    public static string PathFor(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var name = LocalStoreFiles.SafeComponent(LastSegment(address));
        return LocalStoreFiles.PathInside(Folder, name)
            ?? throw new InvalidOperationException("[BackgroundImageCache] A safe file-name component left its folder.");
    }

    /// <summary>True when the key text encodes to 16, 24 or 32 UTF-8 bytes, the lengths the cache cipher accepts.</summary>
    public static bool HasUsableKey(string? keyText) =>
        !string.IsNullOrEmpty(keyText) && AesCbc.IsValidKeyLength(Encoding.UTF8.GetByteCount(keyText));

    /// <summary>The bytes enciphered under the key text: no header, no stored IV.</summary>
    /// <exception cref="ArgumentException">The key does not encode to 16, 24 or 32 bytes.</exception>
    public static byte[] Encrypt(byte[] plain, string keyText)
    {
        Logger.Log(EncryptionStartedLog);
        var key = AesCbc.KeyFromText(keyText);
        var cipher = AesCbc.Encrypt(plain, key, key.AsSpan(0, AesCbc.IvSize));
        Logger.Log(EncryptionEndedLog);
        return cipher;
    }

    /// <summary>The bytes deciphered under the key text.</summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The bytes were not enciphered under this key, or are damaged.</exception>
    public static byte[] Decrypt(byte[] cipher, string keyText)
    {
        Logger.Log(DecryptionStartedLog);
        var key = AesCbc.KeyFromText(keyText);
        var plain = AesCbc.Decrypt(cipher, key, key.AsSpan(0, AesCbc.IvSize));
        Logger.Log(DecryptionEndedLog);
        return plain;
    }
}
