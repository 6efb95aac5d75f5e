using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform;

/// <summary>The engine's key-value preference store: int, float and string values by any text key, kept in one JSON file in the persistent data folder.</summary>
/// <remarks>
/// The file is read once, by <see cref="Load"/> at engine start or lazily by the first use; <see cref="Save"/> writes it through a
/// temporary file and a move. Reading a key as another type than it was stored with gives the default. A missing file is an empty
/// store; an unreadable one is an empty store too, and the file is moved aside to "preferences.json.corrupt-&lt;ticks&gt;".
/// </remarks>
public static class Preferences
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Name of the store's file in <see cref="AppFolders.PersistentDataPath"/>.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Suffix of the temporary file a save writes before moving it over the store's file.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Infix of the name a corrupt file is moved aside to, followed by the UTC ticks of the moment.</summary>
    public const string CorruptSuffix = StoreFileAside.CorruptInfix;

    /// <summary>The largest file a save writes: the limit the file is read with, <see cref="StoreFile.MaxStoreBytes"/>.</summary>
    public const long MaxFileBytes = StoreFile.MaxStoreBytes;

    private const int FormatVersion = 1;
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";
    private const string Utf16Suffix = "Utf16";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static bool loaded;

    /// <summary>The store's file: <see cref="FileName"/> in the persistent data folder.</summary>
    public static string FilePath => Path.Combine(AppFolders.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return TryGet(key, EntryKind.Int, out var e) ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return TryGet(key, EntryKind.Float, out var e) ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return TryGet(key, EntryKind.String, out var e) ? e.String! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? string.Empty));

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            Values.Remove(key);
        }
    }

    /// <summary>Removes every value; the file follows at the next <see cref="Save"/>.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            loaded = true;
            Values.Clear();
        }
    }

    /// <summary>
    /// Writes the store to <see cref="FilePath"/>: the whole store goes to a temporary file beside it, which then replaces the
    /// file in one move; a file that already holds exactly the store is left as it is. Returns false (and logs an error) when
    /// the file could not be written, or when it would be larger than <see cref="MaxFileBytes"/>: the file on disk stays as it
    /// was, and the values stay in memory.
    /// </summary>
    public static bool Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            var path = FilePath;
            var temporary = path + TemporarySuffix;
            try
            {
                var content = new MemoryStream();
                var bounded = new BoundedWriteStream(content, MaxFileBytes);
                using (var text = new StreamWriter(bounded, StrictUtf8, leaveOpen: true)) Serialize(text);
                if (bounded.Exceeded)
                {
                    // The next start could not read such a file and would lose every value; the earlier file stays.
                    Log.Error($"[Preferences] Not saved: the store is larger than the limit of {MaxFileBytes} bytes its file is read with; {path} keeps its earlier values.");
                    return false;
                }
                // The quit's save of a store nobody changed writes nothing, nor waits for the disk.
                if (HoldsExactly(path, content)) return true;

                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    content.Position = 0;
                    content.CopyTo(stream);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temporary, path, overwrite: true);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Preferences] Could not save {path}: {ex.Message}");
                TryDelete(temporary);
                return false;
            }
        }
    }

    /// <summary>
    /// Replaces the values in memory with the file's (called by the engine at start; tests call it to simulate a restart).
    /// Missing file: empty store. Unreadable file (or one over <see cref="StoreFile.MaxStoreBytes"/>): empty store, and the file
    /// is moved aside, never overwritten in place. Of the files moved aside over the runs, only the newest is kept.
    /// </summary>
    public static void Load()
    {
        lock (Gate)
        {
            Values.Clear();
            loaded = true;
            var path = FilePath;
            try
            {
                if (File.Exists(path)) Read(path);
            }
            finally
            {
                DeleteOlderCorruptCopies(path);
            }
        }
    }

    private static void Read(string path)
    {
        Dictionary<string, Entry> read;
        try
        {
            read = Parse(StoreFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (access, bytes, JSON, shape, size), it must not stop the start.
            MoveAside(path, ex);
            return;
        }

        foreach (var (key, entry) in read) Values[key] = entry;
    }

    /// <summary>Forgets the values in memory; the next use (or <see cref="Load"/>) reads the file again.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Values.Clear();
            loaded = false;
        }
    }

    private static bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return Values.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            Values[key] = entry;
        }
    }

    // Whether the file exists and its bytes are the content's; false when it cannot be read.
    private static bool HoldsExactly(string path, MemoryStream content)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != content.Length) return false;
            return File.ReadAllBytes(path).AsSpan().SequenceEqual(content.GetBuffer().AsSpan(0, (int)content.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void EnsureLoaded()
    {
        if (!loaded) Load();
    }

    private static void Serialize(TextWriter text)
    {
        using (var writer = new JsonTextWriter(text) { CloseOutput = false })
        {
            writer.Formatting = Formatting.Indented;
            writer.WriteStartObject();
            writer.WritePropertyName("format");
            writer.WriteValue(FormatVersion);
            writer.WritePropertyName("entries");
            writer.WriteStartArray();
            foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
            {
                var entry = Values[key];
                writer.WriteStartObject();
                WriteText(writer, "key", key);
                writer.WritePropertyName("type");
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteValue(IntTag);
                        writer.WritePropertyName("value");
                        writer.WriteValue(entry.Int);
                        break;
                    case EntryKind.Float:
                        // As round-trip text: bit-exact, and NaN and the infinities are valid JSON.
                        writer.WriteValue(FloatTag);
                        writer.WritePropertyName("value");
                        writer.WriteValue(entry.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteValue(StringTag);
                        WriteText(writer, "value", entry.String!);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        var json = StrictUtf8.GetString(span);

        JToken root;
        using (var reader = new JsonTextReader(new StringReader(json)))
        {
            reader.DateParseHandling = DateParseHandling.None;
            reader.FloatParseHandling = FloatParseHandling.Double;
            root = JToken.ReadFrom(reader);
            if (reader.Read()) throw new InvalidDataException("content after the JSON document");
        }

        if (root is not JObject document) throw new InvalidDataException("the document is not a JSON object");
        if (document["format"] is not JValue { Type: JTokenType.Integer } format || format.Value<long>() != FormatVersion)
            throw new InvalidDataException("unknown format");
        if (document["entries"] is not JArray entries) throw new InvalidDataException("no entries list");

        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var item in entries)
        {
            if (item is not JObject record
                || ReadText(record, "key") is not { } key
                || record["type"] is not JValue { Type: JTokenType.String } type)
                throw new InvalidDataException("malformed entry");

            if ((string)type! == StringTag)
            {
                result[key] = new Entry(EntryKind.String, 0, 0f, ReadText(record, "value") ?? throw new InvalidDataException("malformed entry value"));
                continue;
            }

            if (record["value"] is not JValue value) throw new InvalidDataException("malformed entry value");
            result[key] = (string)type! switch
            {
                IntTag when value.Type == JTokenType.Integer && value.Value is long or int
                    && value.Value<long>() is >= int.MinValue and <= int.MaxValue
                    => new Entry(EntryKind.Int, (int)value.Value<long>(), 0f, null),
                FloatTag when value.Type == JTokenType.String
                    && float.TryParse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    => new Entry(EntryKind.Float, 0, f, null),
                _ => throw new InvalidDataException("malformed entry value"),
            };
        }

        return result;
    }

    /// <summary>
    /// Writes a text member. JSON text cannot carry a lone surrogate, so a text that is not well-formed UTF-16 is written instead
    /// as "&lt;name&gt;Utf16": its UTF-16 code units in hexadecimal, four digits each. Any .NET text thus survives the file.
    /// </summary>
    private static void WriteText(JsonWriter writer, string name, string text)
    {
        if (IsWellFormedUtf16(text))
        {
            writer.WritePropertyName(name);
            writer.WriteValue(text);
            return;
        }

        var hex = new StringBuilder(text.Length * 4);
        foreach (var unit in text) hex.Append(((int)unit).ToString("X4", CultureInfo.InvariantCulture));
        writer.WritePropertyName(name + Utf16Suffix);
        writer.WriteValue(hex.ToString());
    }

    /// <summary>Reads a text member written by <see cref="WriteText"/>; null when it is absent or malformed.</summary>
    private static string? ReadText(JObject record, string name)
    {
        if (record[name] is JValue { Type: JTokenType.String } plain) return (string)plain!;
        if (record[name + Utf16Suffix] is not JValue { Type: JTokenType.String } encoded) return null;

        var hex = (string)encoded!;
        if (hex.Length % 4 != 0) return null;
        var units = new char[hex.Length / 4];
        for (var i = 0; i < units.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit)) return null;
            units[i] = (char)unit;
        }

        return new string(units);
    }

    private static bool IsWellFormedUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else return false;
            }
            else if (char.IsLowSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Of the copies moved aside by earlier runs, keeps only the newest (by the moment in its name).</summary>
    private static void DeleteOlderCorruptCopies(string path)
    {
        try
        {
            StoreFileAside.DeleteOlderCopies(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Preferences] Old copies of an unreadable preferences file could not be removed: {ex.Message}");
        }
    }

    private static void MoveAside(string path, Exception reason)
    {
        try
        {
            var aside = StoreFileAside.MoveAside(path);
            Log.Warning($"[Preferences] Unreadable preferences file ({reason.Message}); moved aside to {aside}; starting empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Unreadable preferences file ({reason.Message}) and it could not be moved aside: {ex.Message}; starting empty.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String);
}
