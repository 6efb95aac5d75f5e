/*
 * Implements cursor paging over lists held in memory. PageRequest.From reads a field's paging
 * arguments, and Apply turns them into an index window, copies that slice into edges and reports
 * whether items remain on either side. A cursor is the Base64 form of a prefixed list index, so it
 * keeps pointing at the same item only while the list keeps its order.
 */
using System.Text;
using GraphQL;

namespace SampleBackend.Data;

/// <summary>One page of a cursor-paged list, in the connection shape every paged field answers with.</summary>
internal sealed class Connection<T>
{
    public PageInfoRecord PageInfo { get; init; } = new();
    public List<Edge<T>> Edges { get; init; } = [];
    public int TotalCount { get; init; }
}

internal sealed class Edge<T>
{
    public T? Node { get; init; }
    public string Cursor { get; init; } = "";
}

internal sealed class PageInfoRecord
{
    public bool HasNextPage { get; init; }
    public bool HasPreviousPage { get; init; }
    public string? StartCursor { get; init; }
    public string? EndCursor { get; init; }
}

/// <summary>The paging arguments of a connection field: cursors, counts and an offset.</summary>
internal sealed record PageRequest(string? Before, string? After, int? First, int? Last, int? Offset)
{
    public const int DefaultPageSize = 20;
    public const int MaxPageSize = 100;
    private const string CursorPrefix = "cursor:";

    public static PageRequest From(IResolveFieldContext context) => new(
        context.GetArgument<string?>("before"),
        context.GetArgument<string?>("after"),
        context.GetArgument<int?>("first"),
        context.GetArgument<int?>("last"),
        context.GetArgument<int?>("offset"));

    /// <summary>
    /// Asks for the first 100 items; a longer list is cut there and reports a next page.
    /// </summary>
    public static PageRequest All { get; } = new(null, null, MaxPageSize, null, null);

    /// <summary>Cuts one page out of the whole list; cursors are opaque positions in it.</summary>
    public Connection<T> Apply<T>(IReadOnlyList<T> items)
    {
        // Omitted arguments are null, and comparing null with 0 gives false, so they pass.
        if (First < 0 || Last < 0 || Offset < 0)
            throw new ExecutionError("Paging arguments must not be negative.");

        // Start is inclusive and end exclusive, and both cursor items are left out: in a list of
        // 50, after index 9 with first 5 returns indexes 10 to 14.
        int start = After is null ? 0 : DecodeCursor(After) + 1;
        int end = Before is null ? items.Count : Math.Min(DecodeCursor(Before), items.Count);
        start = Math.Min(start + (Offset ?? 0), items.Count);
        // Crossed cursors give an empty page; without this the list capacity below would be
        // negative and throw.
        if (end < start) end = start;

        if (Last is int last)
            start = Math.Max(start, end - Math.Min(last, MaxPageSize));
        // Last has already moved start, so First cuts from the front of that tail: with 50 items,
        // last 5 and first 3 return indexes 45 to 47. With neither given, the page size is 20.
        int size = Math.Min(First ?? (Last is null ? DefaultPageSize : end - start), MaxPageSize);
        end = Math.Min(end, start + size);

        var edges = new List<Edge<T>>(end - start);
        for (int i = start; i < end; i++)
            edges.Add(new Edge<T> { Node = items[i], Cursor = EncodeCursor(i) });

        return new Connection<T>
        {
            Edges = edges,
            TotalCount = items.Count,
            PageInfo = new PageInfoRecord
            {
                HasNextPage = end < items.Count,
                HasPreviousPage = start > 0,
                StartCursor = edges.Count > 0 ? edges[0].Cursor : null,
                EndCursor = edges.Count > 0 ? edges[^1].Cursor : null,
            },
        };
    }

    public static string EncodeCursor(int index) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(CursorPrefix + index));

    private static int DecodeCursor(string cursor)
    {
        // Text that is not Base64 falls through to the same error as a wrong prefix or a negative
        // index.
        try
        {
            string text = Encoding.UTF8.GetString(Convert.FromBase64String(cursor));
            if (text.StartsWith(CursorPrefix, StringComparison.Ordinal)
                && int.TryParse(text.AsSpan(CursorPrefix.Length), out int index) && index >= 0)
                return index;
        }
        catch (FormatException)
        {
        }
        throw new ExecutionError("Invalid cursor.");
    }
}
