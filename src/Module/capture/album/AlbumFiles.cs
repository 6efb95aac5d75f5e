using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>What the album's stores share about their files: ids as file names, the index files, name lists, de-duplication.</summary>
public static class AlbumFiles
{
    /// <summary>A new record id: a GUID as 32 lower-case hexadecimal digits.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>Whether the text can name a file of the album: not blank, and no slash, backslash or colon (nor any other path step).</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name != "." && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The file's path in the folder, or none when the name is not one plain file-name component.</summary>
    public static string? PathIn(string folder, string? fileName) =>
        IsPlainFileName(fileName) ? LocalStoreFiles.PathInside(folder, fileName) : null;

    /// <summary>The path in the folder when the name is plain and the file exists; none otherwise.</summary>
    public static string? ExistingPathIn(string folder, string? fileName) =>
        PathIn(folder, fileName) is { } path && File.Exists(path) ? path : null;

    /// <summary>A name list as the album keeps it: none becomes empty, blank entries go, the others are trimmed; order and duplicates stay.</summary>
    public static List<string> NormaliseNames(IEnumerable<string?>? names) =>
        names == null ? new List<string>() : names.Where(n => !string.IsNullOrWhiteSpace(n)).Select(n => n!.Trim()).ToList();

    /// <summary>The index record read from the file; none when the file is missing, unreadable or not an index.</summary>
    public static T? ReadIndex<T>(string path, string logTag) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            var text = StoreFile.ReadAllText(path);
            return string.IsNullOrWhiteSpace(text) ? null : FieldJson.FromJson<T>(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or FormatException)
        {
            Log.Warning(logTag + "Could not read " + Path.GetFileName(path) + "; the album starts empty. " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes the index indented in field order, through a temporary file moved over the old one, so a write cut short
    /// keeps the old index.
    /// </summary>
    public static void WriteIndex(string path, object index) =>
        LocalStoreFiles.WriteAllTextAtomically(path, FieldJson.ToJson(index, pretty: true));

    /// <summary>
    /// The records grouped by a key (records without a key dropped): each group at the place of its first record, keeping the
    /// one with the greatest ticks (the earliest of equal ones).
    /// </summary>
    public static List<T> KeepNewestPerKey<T>(IEnumerable<T?> records, Func<T, string?> key, Func<T, long> ticks, StringComparer comparer)
        where T : class
    {
        var result = new List<T>();
        var places = new Dictionary<string, int>(comparer);
        foreach (var record in records)
        {
            if (record == null || key(record) is not { } k || string.IsNullOrWhiteSpace(k)) continue;
            if (!places.TryGetValue(k, out int place))
            {
                places[k] = result.Count;
                result.Add(record);
            }
            else if (ticks(record) > ticks(result[place]))
            {
                result[place] = record;
            }
        }
        return result;
    }
}
