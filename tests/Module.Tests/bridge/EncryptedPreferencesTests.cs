/*
 * Checks how EncryptedPreferences puts enciphered text into the plain Preferences store, and what
 * it returns when an entry is missing, damaged or made under another label. The tests write
 * through the one class and inspect or alter the raw entry through the other. Settings and derived
 * key are static state, so the constructor and Dispose both reset them, and xUnit creates a new
 * instance, with its own fixture, for each case. Configure must run before the key is first used;
 * ResetForTests makes a change possible again.
 */
using System.Security.Cryptography;
using System.Text;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

public sealed class EncryptedPreferencesTests : IDisposable
{
    private const string Key = "Kobu.CatalogManager.CurrentHash";

    private readonly EngineFixture fixture = new();

    public EncryptedPreferencesTests() => EncryptedPreferences.ResetForTests();

    public void Dispose()
    {
        EncryptedPreferences.ResetForTests();
        fixture.Dispose();
    }

    /// <summary>
    /// The rows include the empty text, a text of exactly one 16-byte AES block, and characters
    /// that take several UTF-8 bytes, where the character count differs from the byte count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("exactly sixteen!")]
    [InlineData("7c9e6679-7425-40de-944b-e07fc1f90ae7")]
    [InlineData("żółw 🐢 — ünïcödé")]
    public void Texts_round_trip_and_the_key_stays_plain(string value)
    {
        EncryptedPreferences.SetString(Key, value);

        // The plain store finds the entry under the unchanged name, so only the value is
        // enciphered.
        Assert.True(Preferences.HasKey(Key));
        Assert.NotEqual(value, Preferences.GetString(Key));
        Assert.Equal(value, EncryptedPreferences.GetString(Key, "default"));
    }

    [Fact]
    public void An_absent_text_is_stored_and_read_back_as_the_empty_text()
    {
        EncryptedPreferences.SetString(Key, null);

        Assert.True(EncryptedPreferences.HasKey(Key));
        // Null is written as an entry, so the default does not apply: the result is empty, not
        // "default".
        Assert.Equal(string.Empty, EncryptedPreferences.GetString(Key, "default"));
    }

    [Fact]
    public void Writing_the_same_text_twice_stores_two_different_values()
    {
        EncryptedPreferences.SetString("first", "same text");
        EncryptedPreferences.SetString("second", "same text");

        // Key and text are the same for both entries, so the difference comes from a new vector
        // for each write.
        Assert.NotEqual(Preferences.GetString("first"), Preferences.GetString("second"));
        Assert.Equal("same text", EncryptedPreferences.GetString("first"));
        Assert.Equal("same text", EncryptedPreferences.GetString("second"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(100)]
    public void The_stored_value_is_base_64_of_the_vector_then_aes_256_cbc_under_the_digest_of_the_label(int length)
    {
        var value = new string('x', length);
        EncryptedPreferences.SetString(Key, value);

        // Read it back with a plain AES object, as any other build sharing the label would.
        var stored = Convert.FromBase64String(Preferences.GetString(Key));
        // The vector takes 16 bytes and PKCS7 adds 1 to 16 more to the text, so a full block grows
        // by another one. Lengths 0 and 15 give 32 bytes, 16 gives 48, and 100 gives 16 + 7 * 16 =
        // 128.
        Assert.Equal(16 + ((length / 16) + 1) * 16, stored.Length);
        using var aes = Aes.Create();
        // A SHA-256 digest is 32 bytes long, which is the key size of AES-256, so a label of any
        // length fits.
        aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(EncryptedPreferencesSettings.DefaultKeyLabel));
        var plain = aes.DecryptCbc(stored.AsSpan(16), stored.AsSpan(0, 16), PaddingMode.PKCS7);
        Assert.Equal(value, Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void The_built_in_label_is_thirty_one_ascii_characters()
    {
        Assert.Equal(31, EncryptedPreferencesSettings.DefaultKeyLabel.Length);
        // The range from space to tilde is printable ASCII, so the label has one UTF-8 byte per
        // character.
        Assert.All(EncryptedPreferencesSettings.DefaultKeyLabel, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void A_key_never_written_gives_the_default_without_a_warning()
    {
        Assert.Equal("fallback", EncryptedPreferences.GetString("never-written", "fallback"));
        Assert.Equal(string.Empty, EncryptedPreferences.GetString("never-written"));
        Assert.Equal(-5, EncryptedPreferences.GetInt("never-written", -5));
        Assert.Equal(2.5f, EncryptedPreferences.GetFloat("never-written", 2.5f));

        // The whole log must be empty: a missing key is a normal case, unlike an entry that cannot
        // be deciphered.
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Each row turns the stored form of "A", a 16-byte vector plus one 16-byte block, into a
    /// damaged one. "hello" has 5 characters and is no valid Base64, and the cut to 24 bytes leaves
    /// half a cipher block. Flipping byte 15 turns the last padding byte from 0x0F into 0x0E, which
    /// no longer agrees with the others. Flipping byte 0 turns 0x41 into 0xC1: the padding still
    /// holds, so only strict UTF-8 decoding can reject it.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedValues() => new()
    {
        { "a plain text", _ => "hello" },
        { "an empty text", _ => string.Empty },
        { "Base64 shorter than the vector", _ => Convert.ToBase64String(new byte[15]) },
        { "the vector alone", stored => Convert.ToBase64String(Convert.FromBase64String(stored).AsSpan(0, 16)) },
        { "a cut cipher text", stored => Convert.ToBase64String(Convert.FromBase64String(stored).AsSpan(0, 24)) },
        { "a padding byte flipped through the vector", stored => FlipByte(stored, 15, 0x01) },
        { "a text byte turned into a byte UTF-8 never has", stored => FlipByte(stored, 0, 0x80) },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_value_that_does_not_decipher_gives_the_default_with_a_warning_and_stays_stored(string _, Func<string, string> damage)
    {
        // The flips in DamagedValues are worked out for this one-byte text, so changing it changes
        // what those rows test.
        EncryptedPreferences.SetString(Key, "A");
        var damaged = damage(Preferences.GetString(Key));
        Preferences.SetString(Key, damaged);

        Assert.Equal("default", EncryptedPreferences.GetString(Key, "default"));
        Assert.Equal(7, EncryptedPreferences.GetInt(Key, 7));
        Assert.Equal(1.5f, EncryptedPreferences.GetFloat(Key, 1.5f));

        var warnings = fixture.LogsContaining("[EncryptedPreferences]");
        // Three reads give three warnings: the integer and float getters go through the same
        // deciphering, and a failure is not remembered.
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w =>
        {
            Assert.Equal(LogLevel.Warning, w.Level);
            Assert.Contains(Key, w.Message, StringComparison.Ordinal);
            // The warning names the entry but must not reveal the label, since the key is derived
            // from it.
            Assert.DoesNotContain(EncryptedPreferencesSettings.DefaultKeyLabel, w.Message, StringComparison.Ordinal);
        });
        // A failed read neither deletes nor rewrites the entry.
        Assert.Equal(damaged, Preferences.GetString(Key));
    }

    [Fact]
    public void A_value_stored_as_another_type_reads_as_the_default_with_a_warning()
    {
        // Written past the encryption as a plain integer, so there is no text to decipher. The
        // read reports that and leaves the 42 in place.
        Preferences.SetInt(Key, 42);

        Assert.Equal("default", EncryptedPreferences.GetString(Key, "default"));
        Assert.Single(fixture.LogsContaining("[EncryptedPreferences]"));
        Assert.Equal(42, Preferences.GetInt(Key));
    }

    [Fact]
    public void A_value_written_under_another_label_reads_as_the_default()
    {
        EncryptedPreferences.Configure(new EncryptedPreferencesSettings("Another.Build.With.Its.Own.Lbl"));
        // Under a wrong key the padding still looks valid about once in 256 times. Sixty-four
        // entries give that case a chance to occur, and then the garbage has to be rejected as
        // invalid UTF-8.
        for (int i = 0; i < 64; i++) EncryptedPreferences.SetString($"foreign{i}", "written elsewhere");
        // Goes back to the built-in label while the stored entries remain.
        EncryptedPreferences.ResetForTests();

        for (int i = 0; i < 64; i++) Assert.Equal("default", EncryptedPreferences.GetString($"foreign{i}", "default"));
        Assert.Equal(64, fixture.LogsContaining("[EncryptedPreferences]").Count);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_process()
    {
        EncryptedPreferences.SetString(Key, "hash-1");
        EncryptedPreferences.SetInt("count", -12345);
        EncryptedPreferences.SetFloat("ratio", 0.1f);
        Assert.True(EncryptedPreferences.Save());

        // A new run: the store is read back from its file and the key is derived anew.
        Preferences.Load();
        EncryptedPreferences.ResetForTests();

        Assert.Equal("hash-1", EncryptedPreferences.GetString(Key));
        Assert.Equal(-12345, EncryptedPreferences.GetInt("count"));
        Assert.Equal(0.1f, EncryptedPreferences.GetFloat("ratio"));
    }

    [Fact]
    public void The_label_can_come_from_the_environment()
    {
        const string label = "Label.From.The.Environment.0001";
        EncryptedPreferences.SetString(Key, "under the built-in label");
        // The variable is set after a write under the built-in label. The label is looked up again
        // only after the reset, and from then on the old entry no longer deciphers.
        Environment.SetEnvironmentVariable(EncryptedPreferencesSettings.KeyLabelVariable, label);
        try
        {
            EncryptedPreferences.ResetForTests();
            Assert.Equal("default", EncryptedPreferences.GetString(Key, "default"));

            EncryptedPreferences.SetString(Key, "under the configured label");
            var stored = Convert.FromBase64String(Preferences.GetString(Key));
            using var aes = Aes.Create();
            aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(label));
            var plain = aes.DecryptCbc(stored.AsSpan(16), stored.AsSpan(0, 16), PaddingMode.PKCS7);
            Assert.Equal("under the configured label", Encoding.UTF8.GetString(plain));
        }
        finally
        {
            // The variable belongs to the whole process, so it is cleared even when an assertion
            // fails. Otherwise later tests would derive their key from this label.
            Environment.SetEnvironmentVariable(EncryptedPreferencesSettings.KeyLabelVariable, null);
        }
    }

    [Fact]
    public void The_settings_cannot_change_once_the_key_is_in_use()
    {
        EncryptedPreferences.SetString(Key, "value");

        // Even the default settings are refused, so what counts is that the key is in use. The
        // blank label below fails in the settings constructor, whatever the state of the key.
        Assert.Throws<InvalidOperationException>(() => EncryptedPreferences.Configure(EncryptedPreferencesSettings.Default));
        Assert.Throws<ArgumentException>(() => new EncryptedPreferencesSettings("  "));
        Assert.Equal("value", EncryptedPreferences.GetString(Key));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Integers_round_trip_as_invariant_decimal_text(int value)
    {
        EncryptedPreferences.SetInt(Key, value);

        Assert.Equal(value, EncryptedPreferences.GetInt(Key, 99));
        // An integer is enciphered as its decimal text, so the string getter can read the same
        // entry.
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), EncryptedPreferences.GetString(Key));
    }

    /// <summary>
    /// "12.5" has a fraction and 99999999999 exceeds int.MaxValue, 2147483647. The entries decipher
    /// correctly and only the parsing fails, hence no warning.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void An_entry_that_is_no_integer_gives_the_default_without_a_warning(string text)
    {
        EncryptedPreferences.SetString(Key, text);

        Assert.Equal(-1, EncryptedPreferences.GetInt(Key, -1));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// "1,5" must be read neither as 1.5 nor as 15, whatever the culture of the machine.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("1,5")]
    public void An_entry_that_is_no_float_gives_the_default_without_a_warning(string text)
    {
        EncryptedPreferences.SetString(Key, text);

        Assert.Equal(-1f, EncryptedPreferences.GetFloat(Key, -1f));
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.789f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Floats_read_back_bit_identical(float value)
    {
        EncryptedPreferences.SetFloat(Key, value);

        var read = EncryptedPreferences.GetFloat(Key, 42f);

        // Bits are compared because 0f and -0f are equal as floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void The_byte_forms_match_the_text_forms()
    {
        var bytes = EncryptedPreferences.EncryptToBytes("bytes");

        Assert.Equal("bytes", EncryptedPreferences.DecryptFromBytes(bytes));
        // Crossing the two forms shows that the text form is the Base64 of the byte form.
        Assert.Equal("bytes", EncryptedPreferences.Decrypt(Convert.ToBase64String(bytes)));
        Assert.Equal("text", EncryptedPreferences.DecryptFromBytes(Convert.FromBase64String(EncryptedPreferences.Encrypt("text"))));
        // Ten bytes cannot hold the vector, and % is not in the Base64 alphabet. These direct
        // calls throw, while the getters turn such failures into a warning and the default.
        Assert.Throws<CryptographicException>(() => EncryptedPreferences.DecryptFromBytes(new byte[10]));
        Assert.Throws<FormatException>(() => EncryptedPreferences.Decrypt("%%%"));
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_plain_and_enciphered_values()
    {
        EncryptedPreferences.SetString("secret", "s");
        EncryptedPreferences.SetString("other", "o");
        // This entry is written through Preferences and so is plain. Both classes share one store,
        // so DeleteAll must remove it too.
        Preferences.SetString(PreferenceKeys.SET_MODEL_FROM_ASSET_BUNDLE_VAULT + "1", "plain");

        EncryptedPreferences.DeleteKey("secret");
        Assert.False(EncryptedPreferences.HasKey("secret"));
        Assert.True(EncryptedPreferences.HasKey("other"));

        EncryptedPreferences.DeleteAll();
        Assert.False(EncryptedPreferences.HasKey("other"));
        Assert.False(Preferences.HasKey("SMFABV1"));
    }

    /// <summary>
    /// XORs one byte of the decoded entry. Bytes 0 to 15 are the vector, and in CBC a bit flipped
    /// there flips the same bit of the first plain block and nothing else.
    /// </summary>
    private static string FlipByte(string stored, int index, byte mask)
    {
        var bytes = Convert.FromBase64String(stored);
        bytes[index] ^= mask;
        return Convert.ToBase64String(bytes);
    }
}
