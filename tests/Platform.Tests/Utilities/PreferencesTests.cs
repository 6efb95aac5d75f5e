/*
 * Exercises the static Preferences store, typed values under text keys kept in one JSON file,
 * against real files. The usual path is to set values, Save and then Restart, so that what is read
 * afterwards comes from the disk and not from memory. Other tests write or damage the file first
 * and check that the store starts empty and moves the bad file aside, or that a failed save keeps
 * what was there. The store is shared by the whole process, hence the "Statics" collection and a
 * temporary data folder for each test.
 */
using System.Text;
using Platform;

namespace Platform.Tests.Utilities;

[Collection("Statics")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The store's file lies under this folder's root, so a test starts without a file unless it
    /// writes one.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Acts as a new run of the program within the same process: the reset drops what is in memory,
    /// unsaved values included, and Load takes up what the file holds.
    /// </summary>
    private static void Restart()
    {
        Preferences.ResetForTests();
        Preferences.Load();
    }

    /// <summary>
    /// Bare file names in ordinal order, so a test can compare the whole folder at once and notice
    /// a stray temporary or moved file. Folders are not listed.
    /// </summary>
    private static string[] PersistentFiles() =>
        Directory.GetFiles(AppFolders.PersistentDataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_survive_a_restart()
    {
        Preferences.SetInt("count", 42);
        Preferences.SetFloat("ratio", 0.1f);
        // Quotes, a line break and a letter outside ASCII have to pass through the JSON text and
        // back.
        Preferences.SetString("name", "Zoë \"quoted\"\nsecond line");

        Assert.True(Preferences.Save());
        Restart();

        Assert.Equal(42, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("ratio"));
        Assert.Equal("Zoë \"quoted\"\nsecond line", Preferences.GetString("name"));
    }

    [Fact]
    public void A_save_of_a_store_that_did_not_change_leaves_its_file_as_it_is_and_a_change_is_written()
    {
        Preferences.SetInt("count", 1);
        Assert.True(Preferences.Save());
        var past = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The old time serves as a marker: a rewrite would replace it, so the test can tell a
        // skipped write without waiting for the clock to move on.
        File.SetLastWriteTimeUtc(Preferences.FilePath, past);

        // Set to the value it holds, after a restart: the same store.
        Restart();
        Preferences.SetInt("count", 1);
        Assert.True(Preferences.Save());
        Assert.Equal(past, File.GetLastWriteTimeUtc(Preferences.FilePath));

        Preferences.SetInt("count", 2);
        Assert.True(Preferences.Save());
        Assert.NotEqual(past, File.GetLastWriteTimeUtc(Preferences.FilePath));
        Restart();
        Assert.Equal(2, Preferences.GetInt("count"));

        // A file changed or removed behind the store's back is written again.
        File.WriteAllText(Preferences.FilePath, "{}");
        Assert.True(Preferences.Save());
        File.Delete(Preferences.FilePath);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(2, Preferences.GetInt("count"));
    }

    [Fact]
    public void Without_a_save_a_restart_forgets()
    {
        Preferences.SetInt("unsaved", 1);
        Restart();
        Assert.False(Preferences.HasKey("unsaved"));
    }

    [Fact]
    public void The_first_use_loads_the_file_when_Load_was_not_called()
    {
        Preferences.SetInt("k", 7);
        Preferences.Save();
        // There is no Load after this reset, so the read below has to load the file by itself.
        Preferences.ResetForTests();

        Assert.Equal(7, Preferences.GetInt("k"));
    }

    /// <summary>
    /// Includes negative zero, numbers below the normal float range (1e-39 and float.Epsilon), and
    /// NaN and the infinities, for which JSON has no number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-39f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(123456.789f)]
    public void Floats_read_back_bit_identical(float value)
    {
        Preferences.SetFloat("f", value);
        Preferences.Save();
        Restart();

        // The bits are compared because −0 and 0 are equal as floats, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f")));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Ints_read_back_exactly(int value)
    {
        Preferences.SetInt("i", value);
        Preferences.Save();
        Restart();

        // The default of 99 is none of the tested values, so a lost key cannot pass for a stored
        // 0.
        Assert.Equal(value, Preferences.GetInt("i", 99));
    }

    [Fact]
    public void Reading_as_another_type_gives_the_default()
    {
        Preferences.SetInt("int", 5);
        Preferences.SetFloat("float", 2.5f);
        Preferences.SetString("string", "7");

        // The first pass reads the values from memory, the second from the reloaded file, so the
        // type of each value has to be saved along with it.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.Equal(-1f, Preferences.GetFloat("int", -1f));
            Assert.Equal("d", Preferences.GetString("int", "d"));
            Assert.Equal(-1, Preferences.GetInt("float", -1));
            Assert.Equal("d", Preferences.GetString("float", "d"));
            // The string "7" is not parsed: a value can be read just as the type it was set with.
            Assert.Equal(-1, Preferences.GetInt("string", -1));
            Assert.Equal(-1f, Preferences.GetFloat("string", -1f));
            Assert.True(Preferences.HasKey("int"));

            Preferences.Save();
            Restart();
        }
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        Assert.Equal(0, Preferences.GetInt("none"));
        Assert.Equal(0f, Preferences.GetFloat("none"));
        // Without a default of the caller's, a missing string reads as empty, not null.
        Assert.Equal("", Preferences.GetString("none"));
        Assert.Equal(3, Preferences.GetInt("none", 3));
        Assert.False(Preferences.HasKey("none"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        Preferences.SetInt("k", 1);
        Preferences.SetString("k", "text");

        // A key holds one value of one type, so the int is gone and its read falls back to 0.
        Assert.Equal(0, Preferences.GetInt("k"));
        Assert.Equal("text", Preferences.GetString("k"));
    }

    /// <summary>
    /// Keys that would cause trouble as file names (separators, parent folders, names reserved on
    /// Windows), as JSON text (tab, line break), or by looking like a date, which some JSON readers
    /// convert.
    /// </summary>
    public static TheoryData<string> WeirdKeys => new()
    {
        "",
        " ",
        "  padded  ",
        "#",
        "Scene#ObjectCount",
        "Scene#0",
        "https://cdn.example.com/bundles/a b.bundle?v=1&x=%20#frag",
        "../../etc/passwd",
        "C:\\Windows\\con",
        "con",
        "nul.txt",
        "a/b\\c:d*e?f\"g<h>i|j",
        "ключ",
        "キー",
        "😀 emoji",
        "tab\there",
        "line\nbreak",
        "2012-04-23T18:25:43.511Z",
    };

    [Theory]
    [MemberData(nameof(WeirdKeys))]
    public void Any_text_is_a_key_and_never_a_file_name(string key)
    {
        Preferences.SetString(key, "value of " + key);
        // A second key that differs by its ending alone; it must stay an entry of its own beside
        // the first.
        Preferences.SetInt(key + "#n", 3);
        Preferences.Save();
        Restart();

        Assert.True(Preferences.HasKey(key));
        Assert.Equal("value of " + key, Preferences.GetString(key));
        Assert.Equal(3, Preferences.GetInt(key + "#n"));
        // However many keys there are, and whatever they contain, the folder holds the one store
        // file.
        Assert.Equal(new[] { Preferences.FileName }, PersistentFiles());
    }

    [Fact]
    public void Keys_with_control_characters_lone_surrogates_or_great_length_work()
    {
        // Kept out of the theory above so that the test runner never has to print these names.
        var keys = new[] { "\0nul", "\uD800 lone high surrogate", "lone low \uDC00", "\u001b[31m", new string('k', 10_000) };
        // A lone surrogate has no valid UTF-8 form, so it can come back unchanged only if the file
        // holds it as an escape.
        foreach (var key in keys) Preferences.SetString(key, key + "!");
        Preferences.Save();
        Restart();

        foreach (var key in keys) Assert.Equal(key + "!", Preferences.GetString(key));
        Assert.Equal(new[] { Preferences.FileName }, PersistentFiles());
    }

    [Fact]
    public void The_file_is_plain_readable_json()
    {
        Preferences.SetString("ключ", "значение");
        Preferences.SetFloat("f", 0.5f);
        Preferences.Save();

        var text = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("\"ключ\"", text);
        Assert.Contains("\"значение\"", text);
        Assert.Contains("\"float\"", text);
    }

    [Fact]
    public void Keys_are_compared_ordinally()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("A", 2);
        Preferences.SetInt("\u00e9", 3); // é precomposed
        Preferences.SetInt("e\u0301", 4); // é decomposed
        Preferences.Save();
        Restart();

        // The two forms of é look alike but differ in their characters. Neither case nor Unicode
        // form is evened out, so four separate entries survive.
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(2, Preferences.GetInt("A"));
        Assert.Equal(3, Preferences.GetInt("\u00e9"));
        Assert.Equal(4, Preferences.GetInt("e\u0301"));
    }

    [Fact]
    public void String_values_are_kept_exactly()
    {
        // Texts that could be taken for something else on the way through JSON: a date, a number,
        // an object, the word null, an invalid lone surrogate, and blank text.
        var values = new[] { "2012-04-23T18:25:43.511Z", "1.0", "\uDFFF", "", "  ", "{\"json\":true}", "null" };
        for (var i = 0; i < values.Length; i++) Preferences.SetString("s" + i, values[i]);
        // Setting null stores an empty string. The key then exists, so the read below gives "" and
        // not the default.
        Preferences.SetString("null", null);
        Preferences.Save();
        Restart();

        for (var i = 0; i < values.Length; i++) Assert.Equal(values[i], Preferences.GetString("s" + i, "default"));
        Assert.Equal("", Preferences.GetString("null", "default"));
    }

    [Fact]
    public void Delete_key_and_delete_all_persist_after_a_save()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.DeleteKey("a");
        // Deleting a key that is not there does nothing and does not throw.
        Preferences.DeleteKey("never there");
        Preferences.Save();
        Restart();

        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));

        Preferences.DeleteAll();
        // The deletion shows in memory at once; the file follows with the next Save.
        Assert.False(Preferences.HasKey("b"));
        Preferences.Save();
        Restart();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_Load_writes_nothing()
    {
        Preferences.Load();

        Assert.False(Preferences.HasKey("anything"));
        // Loading must not create the store file; that is left to Save.
        Assert.Empty(PersistentFiles());
    }

    [Fact]
    public void Garbage_bytes_load_empty_and_the_file_is_moved_aside_unchanged()
    {
        var garbage = new byte[512];
        // The fixed seed gives the same bytes in each run.
        new Random(1).NextBytes(garbage);
        garbage[0] = 0xFF; // never valid UTF-8
        File.WriteAllBytes(Preferences.FilePath, garbage);

        Preferences.Load();

        Assert.False(Preferences.HasKey("a"));
        Assert.False(File.Exists(Preferences.FilePath));
        var aside = Assert.Single(Directory.GetFiles(AppFolders.PersistentDataPath, Preferences.FileName + Preferences.CorruptSuffix + "*"));
        // The moved file keeps the store's name, followed by the suffix and a number; its bytes
        // must be those of the bad file.
        Assert.Matches(@"preferences\.json\.corrupt-\d+$", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Preferences]"));

        // The store goes on working, and a save never touches the file that was moved aside.
        Preferences.SetInt("a", 1);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void At_start_only_the_newest_copy_moved_aside_is_kept_and_other_files_stay()
    {
        var folder = AppFolders.PersistentDataPath;
        // Copies are named by a number and, where needed, a counter after it. All four are older
        // than the copy this start is about to make, so none of them may remain.
        string[] copies = ["preferences.json.corrupt-638000000000000000", "preferences.json.corrupt-638000000000000009-2",
            "preferences.json.corrupt-638000000000000009-10", "preferences.json.corrupt-638000000000000001"];
        string[] others = ["preferences.json.corrupt-notes.txt", "other.json.corrupt-638000000000000005"];
        // Each file contains its own name, which tells it apart from the new copy made below.
        foreach (var name in copies.Concat(others)) File.WriteAllText(Path.Combine(folder, name), name);
        // An opening brace alone is not valid JSON, so Load has to move this file aside as well.
        File.WriteAllText(Preferences.FilePath, "{");

        Preferences.Load();

        var kept = Directory.GetFiles(folder, "*.corrupt-*").Select(f => Path.GetFileName(f)!).ToArray();
        // The two foreign files, whose names do not fit the pattern of the store's own copies,
        // plus the new copy.
        Assert.Equal(3, kept.Length);
        // Only the copy this start moved aside is left of the store's own copies.
        Assert.Contains("preferences.json.corrupt-notes.txt", kept);
        Assert.Contains("other.json.corrupt-638000000000000005", kept);
        Assert.DoesNotContain(kept, k => copies.Contains(k));
        Assert.Equal("{", File.ReadAllText(Path.Combine(folder, kept.Single(k => k.StartsWith("preferences.json.corrupt-6", StringComparison.Ordinal)))));

        Restart();
        // This start finds no bad file, so the copy made before is still the newest and stays.
        Assert.Equal(3, Directory.GetFiles(folder, "*.corrupt-*").Length);
    }

    [Fact]
    public void Without_a_new_corrupt_file_the_newest_earlier_copy_is_the_one_kept()
    {
        var folder = AppFolders.PersistentDataPath;
        // 7 is newer than 5, and with equal numbers the counter decides, so 7-1 is newer than a
        // plain 7.
        foreach (var name in new[] { "preferences.json.corrupt-5", "preferences.json.corrupt-7-1", "preferences.json.corrupt-7" })
            File.WriteAllText(Path.Combine(folder, name), name);

        Preferences.Load();

        Assert.Equal(["preferences.json.corrupt-7-1"], Directory.GetFiles(folder, "*.corrupt-*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_over_the_store_limit_is_not_read_but_moved_aside_with_a_clear_warning()
    {
        // Sets the length to one byte over the limit without building such a content in memory.
        using (var stream = File.Create(Preferences.FilePath)) stream.SetLength(StoreFile.MaxStoreBytes + 1);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Preferences.Load();

        // Reading the file in would allocate at least its full size on this thread; staying under
        // a quarter of that shows that the size was checked first.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < StoreFile.MaxStoreBytes / 4);
        Assert.False(File.Exists(Preferences.FilePath));
        var aside = Assert.Single(Directory.GetFiles(AppFolders.PersistentDataPath, "*" + Preferences.CorruptSuffix + "*"));
        Assert.Equal(StoreFile.MaxStoreBytes + 1, new FileInfo(aside).Length);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains($"The file preferences.json is {StoreFile.MaxStoreBytes + 1} bytes, larger than the limit of {StoreFile.MaxStoreBytes} bytes for a store; it was not read."));
    }

    [Fact]
    public void A_save_past_the_read_limit_is_refused_and_the_file_keeps_every_earlier_value()
    {
        Preferences.SetInt("count", 42);
        Preferences.SetString("name", "kept");
        Assert.True(Preferences.Save());
        var before = File.ReadAllBytes(Preferences.FilePath);

        // A control character takes six bytes in the file ("\u0001"), so this one text is past the limit.
        Preferences.SetString("huge", new string('\u0001', (int)(Preferences.MaxFileBytes / 6) + 1));
        Preferences.SetInt("count", 43);

        Assert.False(Preferences.Save());
        // The save is refused as a whole: count = 43 would fit by itself, but it is not written
        // either, and the old file stays byte for byte.
        Assert.Equal(before, File.ReadAllBytes(Preferences.FilePath));
        Assert.Equal([Preferences.FileName], PersistentFiles());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains($"Not saved: the store is larger than the limit of {Preferences.MaxFileBytes} bytes its file is read with", StringComparison.Ordinal));
        // The refused values can still be read in memory. The restart below then goes back to the
        // last state that was saved, 42.
        Assert.Equal(43, Preferences.GetInt("count"));

        Restart();
        Assert.Equal(42, Preferences.GetInt("count"));
        Assert.Equal("kept", Preferences.GetString("name"));
        Assert.False(Preferences.HasKey("huge"));
    }

    /// <summary>
    /// Broken JSON, a wrong root, missing entries, another format number, a value that does not fit
    /// its type (99999999999 is beyond int), an unknown type, a missing key, and text after the
    /// end. One bad entry makes the whole file unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":2,\"entries\":[]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":\"x\"}]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":99999999999}]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"key\":\"a\",\"type\":\"float\",\"value\":\"abc\"}]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"key\":\"a\",\"type\":\"bool\",\"value\":true}]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"type\":\"int\",\"value\":1}]}")]
    [InlineData("{\"format\":1,\"entries\":[]} trailing")]
    public void Unreadable_contents_load_empty_and_are_moved_aside(string content)
    {
        // Written without a byte order mark, so the file holds the text of the case and nothing
        // else.
        File.WriteAllText(Preferences.FilePath, content, new UTF8Encoding(false));

        Preferences.Load();

        Assert.False(Preferences.HasKey("a"));
        Assert.False(File.Exists(Preferences.FilePath));
        var aside = Assert.Single(Directory.GetFiles(AppFolders.PersistentDataPath, "*" + Preferences.CorruptSuffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        var bytes = File.ReadAllBytes(Preferences.FilePath);
        // These three bytes are the UTF-8 byte order mark that some editors put at the start of a
        // file; the rest is a valid store.
        File.WriteAllBytes(Preferences.FilePath, [0xEF, 0xBB, 0xBF, .. bytes]);

        Restart();

        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files()
    {
        // The first save creates the file and the later ones replace it, so the folder is checked
        // after each.
        for (var i = 0; i < 5; i++)
        {
            Preferences.SetInt("i", i);
            Assert.True(Preferences.Save());
            Assert.Equal(new[] { Preferences.FileName }, PersistentFiles());
        }

        Restart();
        Assert.Equal(4, Preferences.GetInt("i"));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_is_replaced_and_gone_after_a_save()
    {
        // The leftover has the very name that a save uses for its own temporary file, so the save
        // must overwrite it and not stop at it.
        File.WriteAllText(Preferences.FilePath + Preferences.TemporarySuffix, "half written");
        Preferences.SetInt("a", 1);

        Assert.True(Preferences.Save());

        Assert.Equal(new[] { Preferences.FileName }, PersistentFiles());
        Restart();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_failed_save_reports_false_logs_an_error_and_keeps_the_values()
    {
        Directory.CreateDirectory(Preferences.FilePath); // a folder where the file should go
        Preferences.SetInt("a", 1);

        Assert.False(Preferences.Save());

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Preferences]"));
        // A failed save has to clean up after itself, or the temporary file would stay behind.
        Assert.False(File.Exists(Preferences.FilePath + Preferences.TemporarySuffix));
        // The value is still in memory, so a later save can write it.
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void The_file_follows_the_configured_persistent_folder()
    {
        Assert.Equal(Path.Combine(dir.Root, "persistent", "preferences.json"), Preferences.FilePath);
    }

    [Fact]
    public void Concurrent_use_from_threads_loses_nothing()
    {
        // Each worker writes 500 keys of its own, 4,000 in all, so no value depends on the order
        // in which the threads run.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 500; i++) Preferences.SetInt($"t{t}-{i}", i);
        });
        Preferences.Save();
        Restart();

        // The default of −1 is never stored, so an entry lost between the threads shows up as a
        // wrong value.
        for (var t = 0; t < 8; t++)
        for (var i = 0; i < 500; i++)
            Assert.Equal(i, Preferences.GetInt($"t{t}-{i}", -1));
    }
}
