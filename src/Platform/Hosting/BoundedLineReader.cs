using System.Text;

namespace Platform.Hosting;

/// <summary>
/// Reads lines from a text reader keeping at most a given number of characters of one line: a longer line is read on to its end
/// and thrown away instead of being held whole. Line ends are "\n", "\r" and "\r\n", as <see cref="TextReader.ReadLine"/> has them.
/// </summary>
public sealed class BoundedLineReader
{
    private const int ChunkSize = 64 * 1024;

    private readonly TextReader input;
    private readonly int maxLineLength;
    private readonly char[] chunk = new char[ChunkSize];
    private StringBuilder line = new();
    private int position;
    private int filled;

    public BoundedLineReader(TextReader input, int maxLineLength)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLineLength);
        this.maxLineLength = maxLineLength;
    }

    /// <summary>The most characters a line may have.</summary>
    public int MaxLineLength => maxLineLength;

    /// <summary>
    /// The next line without its line end, or null at the end of the input. A line longer than <see cref="MaxLineLength"/>
    /// gives a null <paramref name="text"/> and its full length in <paramref name="refusedLength"/>.
    /// </summary>
    /// <returns>False at the end of the input (no line at all).</returns>
    public bool TryReadLine(out string? text, out long refusedLength)
    {
        Empty();
        text = null;
        refusedLength = 0;
        long length = 0;
        var any = false;
        while (true)
        {
            if (position == filled && !Fill())
            {
                if (!any) return false;
                break;
            }

            any = true;
            var start = position;
            var found = chunk.AsSpan(start, filled - start).IndexOfAny('\n', '\r');
            var end = found < 0 ? -1 : start + found;
            var stop = end < 0 ? filled : end;
            length += stop - start;
            if (length <= maxLineLength) line.Append(chunk, start, stop - start);
            position = stop;
            if (end < 0) continue;

            position++;
            if (chunk[end] == '\r' && (position < filled || Fill()) && chunk[position] == '\n') position++;
            break;
        }

        if (length > maxLineLength)
        {
            refusedLength = length;
            Empty();
            return true;
        }

        text = line.ToString();
        Empty();
        return true;
    }

    /// <summary>
    /// Empties the line. After a long line the builder is dropped rather than cleared: clearing keeps a buffer as large as the
    /// line for the rest of the run.
    /// </summary>
    private void Empty()
    {
        if (line.Capacity > ChunkSize) line = new StringBuilder();
        else line.Clear();
    }

    private bool Fill()
    {
        position = 0;
        filled = input.Read(chunk, 0, chunk.Length);
        if (filled > 0) return true;
        filled = 0;
        return false;
    }
}
