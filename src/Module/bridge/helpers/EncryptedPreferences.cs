using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform;
using Platform.Crypto;

/// <summary>Typed values in the preference store kept enciphered: the key stays plain, the value is Base64 of a fresh IV followed by AES-256-CBC cipher text.</summary>
/// <remarks>
/// The cipher key is the SHA-256 digest of the configured label (<see cref="EncryptedPreferencesSettings"/>), derived once at
/// first use and kept for the run. Integers are stored as invariant decimal text, floats as invariant round-trip text. A value
/// that cannot be deciphered reads as the caller's default, with a warning; the stored entry is left as it is. Main thread only.
/// </remarks>
public static class EncryptedPreferences
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static EncryptedPreferencesSettings? settings;
    private static byte[]? cipherKey;

    /// <summary>Chooses the label before the first use; afterwards the key is fixed for the run and this throws.</summary>
    public static void Configure(EncryptedPreferencesSettings newSettings)
    {
        ArgumentNullException.ThrowIfNull(newSettings);
        if (cipherKey is not null)
            throw new InvalidOperationException("[EncryptedPreferences] The settings must be chosen before the first use.");
        settings = newSettings;
    }

    /// <summary>Enciphers the text (null as the empty text) and stores it under the key.</summary>
    public static void SetString(string key, string? value) => Preferences.SetString(key, Encrypt(value ?? string.Empty));

    public static string GetString(string key) => GetString(key, string.Empty);

    /// <summary>The deciphered text under the key; the default when there is none or it cannot be deciphered.</summary>
    public static string GetString(string key, string defaultValue) =>
        TryGetPlain(key, out var plain) ? plain : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored integer; the default when the entry is missing, cannot be deciphered or does not parse.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGetPlain(key, out var plain) && int.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The stored float, bit for bit as written; the default when the entry is missing, cannot be deciphered or does not parse.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGetPlain(key, out var plain) && float.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void DeleteKey(string key) => Preferences.DeleteKey(key);

    /// <summary>Removes every preference of the application, plain or enciphered.</summary>
    public static void DeleteAll() => Preferences.DeleteAll();

    /// <summary>Writes the preference store to disk; false when it could not be written.</summary>
    public static bool Save() => Preferences.Save();

    /// <summary>The Base64 text of a fresh IV followed by the cipher text of the text's UTF-8 bytes.</summary>
    public static string Encrypt(string? plainText) => Convert.ToBase64String(EncryptToBytes(plainText));

    /// <summary>The plain text of a Base64 value; throws <see cref="FormatException"/> or <see cref="CryptographicException"/> when it cannot be deciphered.</summary>
    public static string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        return DecryptFromBytes(Convert.FromBase64String(cipherText));
    }

    /// <summary>A fresh 16-byte IV followed by the AES-256-CBC (PKCS7) cipher text of the text's UTF-8 bytes.</summary>
    public static byte[] EncryptToBytes(string? plainText) =>
        AesCbc.EncryptWithIv(Encoding.UTF8.GetBytes(plainText ?? string.Empty), CipherKey);

    /// <summary>The plain text of IV-plus-cipher-text bytes; throws <see cref="CryptographicException"/> when they cannot be deciphered.</summary>
    public static string DecryptFromBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var plain = AesCbc.DecryptWithIv(data, CipherKey);
        try
        {
            // Values are always written as valid UTF-8, so anything else was not written under this key.
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException ex)
        {
            throw new CryptographicException("The deciphered bytes are not UTF-8 text.", ex);
        }
    }

    /// <summary>Forgets the chosen settings and the derived key, as at process start.</summary>
    public static void ResetForTests()
    {
        if (cipherKey is not null) CryptographicOperations.ZeroMemory(cipherKey);
        cipherKey = null;
        settings = null;
    }

    private static byte[] CipherKey => cipherKey ??= AesCbc.KeyFromDigest((settings ??= EncryptedPreferencesSettings.FromEnvironment()).KeyLabel);

    private static bool TryGetPlain(string key, out string plain)
    {
        plain = string.Empty;
        if (!Preferences.HasKey(key)) return false;
        try
        {
            plain = Decrypt(Preferences.GetString(key, string.Empty));
            return true;
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            Log.Warning($"[EncryptedPreferences] Could not decipher the value under key \"{LogText.Escape(key)}\": {LogText.Escape(ex.Message)}");
            return false;
        }
    }
}
