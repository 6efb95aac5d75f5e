using Platform.Crypto;

namespace Platform.Bundles;

/// <summary>The encrypted form of a bundle file: a 16-byte random IV, then the whole file under AES-CBC with PKCS7 padding, the key being the UTF-8 bytes of the key text.</summary>
public static class BundleEncryption
{
    /// <summary>Enciphers a bundle file's bytes with a fresh IV.</summary>
    public static byte[] Encrypt(byte[] plainBundle, string keyText)
    {
        ArgumentNullException.ThrowIfNull(plainBundle);
        return AesCbc.EncryptWithIv(plainBundle, AesCbc.KeyFromText(keyText));
    }

    /// <summary>Deciphers an encrypted bundle file; a wrong key or damaged data throws a cryptographic error.</summary>
    public static byte[] Decrypt(byte[] encryptedBundle, string keyText)
    {
        ArgumentNullException.ThrowIfNull(encryptedBundle);
        return AesCbc.DecryptWithIv(encryptedBundle, AesCbc.KeyFromText(keyText));
    }
}
