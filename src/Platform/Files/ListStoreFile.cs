using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>How a list store's file read: not there, read whole, read in part (some or all of it lost), or not read at all.</summary>
public enum ListStoreFileState
{
    Missing,
    Whole,
    Damaged,
    Unreadable,
}

/// <summary>The records a list store's file gave, how it read, and, when it did not read whole, why.</summary>
public sealed record ListStoreFileRead<T>(IReadOnlyList<T> Records, ListStoreFileState State, string? Problem)
    where T : class
{
    /// <summary>Whether the file holds something this read left out (or could not read at all).</summary>
    public bool LostSomething => State is ListStoreFileState.Damaged or ListStoreFileState.Unreadable;
}

/// <summary>
/// A store file holding one JSON object with its records in a list under one member, read record by record: a record that does
/// not read is left out and the others are kept, and a file cut short keeps the records before the cut. A file that did not read
/// whole is moved aside (<see cref="StoreFileAside"/>) before the store writes it again, so what it held stays in the copy.
/// </summary>
public sealed class ListStoreFile<T>
    where T : class
{
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip };

    private readonly string listMember;
    private readonly Func<string, T?> readRecord;
    private readonly string logTag;

    /// <param name="listMember">The member of the root object that holds the records.</param>
    /// <param name="readRecord">Reads one record from its JSON text (never the text "null", which is passed over); throws or gives null when it does not read.</param>
    /// <param name="logTag">The store's tag in its log lines.</param>
    public ListStoreFile(string listMember, Func<string, T?> readRecord, string logTag)
    {
        this.listMember = listMember ?? throw new ArgumentNullException(nameof(listMember));
        this.readRecord = readRecord ?? throw new ArgumentNullException(nameof(readRecord));
        this.logTag = logTag ?? throw new ArgumentNullException(nameof(logTag));
    }

    /// <summary>The records of the file that read, in file order; a warning is logged for what did not.</summary>
    public ListStoreFileRead<T> Read(string path)
    {
        var read = ReadQuietly(path);
        if (read.LostSomething) Log.Warning(logTag + "Could not read all of " + Path.GetFileName(path) + ": " + read.Problem);
        return read;
    }

    /// <summary>
    /// Called before the store writes its file: a file there that does not read whole is moved aside first. When it cannot be
    /// moved, an error is logged and the write goes ahead.
    /// </summary>
    public void KeepUnreadFileBeforeWriting(string path)
    {
        var read = ReadQuietly(path);
        if (!read.LostSomething) return;
        try
        {
            var aside = StoreFileAside.MoveAside(path);
            Log.Warning(logTag + Path.GetFileName(path) + " did not read whole (" + read.Problem + "); moved aside to " + aside + " before it is written again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(logTag + Path.GetFileName(path) + " did not read whole (" + read.Problem + ") and could not be moved aside: " + e.Message);
            return;
        }

        try
        {
            StoreFileAside.DeleteOlderCopies(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(logTag + "Older copies of " + Path.GetFileName(path) + " moved aside could not be removed: " + e.Message);
        }
    }

    private ListStoreFileRead<T> ReadQuietly(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new ListStoreFileRead<T>([], ListStoreFileState.Missing, null);
            bytes = StoreFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ListStoreFileRead<T>([], ListStoreFileState.Unreadable, e.Message);
        }

        return Parse(bytes);
    }

    private ListStoreFileRead<T> Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        if (span.Trim(" \t\r\n"u8).IsEmpty) return new ListStoreFileRead<T>([], ListStoreFileState.Whole, null);

        var records = new List<T>();
        var problems = new List<string>();
        var reader = new Utf8JsonReader(span, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Damaged(records, "the file is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isList = reader.ValueTextEquals(listMember);
                reader.Read();
                if (!isList)
                {
                    reader.Skip();
                    continue;
                }

                // A list named twice: the later one counts, as for any member read twice.
                records.Clear();
                problems.Clear();
                if (reader.TokenType == JsonTokenType.Null) continue;
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    problems.Add("\"" + listMember + "\" is not a list");
                    reader.Skip();
                    continue;
                }

                ReadRecords(ref reader, span, records, problems);
            }

            // The end of the root object; anything after it is left over.
            if (reader.Read()) problems.Add("content after the JSON object");
        }
        catch (JsonException e)
        {
            problems.Add("the file is cut short or not JSON from line " + (e.LineNumber + 1) + ": " + e.Message);
        }

        return problems.Count == 0 ? new ListStoreFileRead<T>(records, ListStoreFileState.Whole, null) : Damaged(records, string.Join("; ", problems));
    }

    private void ReadRecords(ref Utf8JsonReader reader, ReadOnlySpan<byte> span, List<T> records, List<string> problems)
    {
        var index = 0;
        for (; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            if (reader.TokenType == JsonTokenType.Null) continue;
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var text = Encoding.UTF8.GetString(span[start..(int)reader.BytesConsumed]);
            try
            {
                if (readRecord(text) is { } record) records.Add(record);
                else problems.Add("entry " + index + " left out: it did not read as a record");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever is wrong with one record, the others still count.
                problems.Add("entry " + index + " left out: " + e.Message);
            }
        }
    }

    private static ListStoreFileRead<T> Damaged(List<T> records, string problem) => new(records, ListStoreFileState.Damaged, problem);
}
