/// <summary>Where the cipher key of <see cref="EncryptedPreferences"/> comes from: a label, the built-in one unless the environment names another.</summary>
/// <remarks>
/// The key is the SHA-256 digest of the label's UTF-8 bytes, so every build that must read another's values needs the same label.
/// The label is key material: it is never logged or shown.
/// </remarks>
public sealed class EncryptedPreferencesSettings
{
    /// <summary>The label the key is derived from when nothing else is configured.</summary>
    public const string DefaultKeyLabel = "Kobu.EncryptedPreferences.Key01";

    /// <summary>The environment variable that, when set and not blank, replaces the built-in label.</summary>
    public const string KeyLabelVariable = "KOBU_ENCRYPTED_PREFERENCES_LABEL";

    public EncryptedPreferencesSettings(string keyLabel)
    {
        if (string.IsNullOrWhiteSpace(keyLabel))
            throw new ArgumentException("[EncryptedPreferencesSettings] The key label must not be blank.", nameof(keyLabel));
        KeyLabel = keyLabel;
    }

    /// <summary>The label the cipher key is derived from.</summary>
    public string KeyLabel { get; }

    /// <summary>Settings with the built-in label.</summary>
    public static EncryptedPreferencesSettings Default => new(DefaultKeyLabel);

    /// <summary>The label of <see cref="KeyLabelVariable"/> when it is set and not blank; otherwise the built-in one.</summary>
    public static EncryptedPreferencesSettings FromEnvironment()
    {
        var label = Environment.GetEnvironmentVariable(KeyLabelVariable);
        return string.IsNullOrWhiteSpace(label) ? Default : new EncryptedPreferencesSettings(label);
    }
}
