using Platform.Hosting;

namespace Platform.Tests.Hosting;

public sealed class BoundedLineReaderTests
{
    /// <summary>Reads every line; a refused line shows as "!" and its length.</summary>
    private static List<string> ReadAll(TextReader input, int limit)
    {
        var reader = new BoundedLineReader(input, limit);
        var lines = new List<string>();
        while (reader.TryReadLine(out var line, out var refused)) lines.Add(line ?? "!" + refused);
        return lines;
    }

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a", new[] { "a" })]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb\rc\n\nd", new[] { "a", "b", "c", "", "d" })]
    [InlineData("12345\n123456\nok", new[] { "12345", "!6", "ok" })]
    [InlineData("1234567890123\r\n\r\n", new[] { "!13", "" })]
    public void Lines_split_as_ReadLine_splits_them_and_a_line_over_the_limit_is_refused_with_its_length(string text, string[] expected) =>
        Assert.Equal(expected, ReadAll(new StringReader(text), 5));

    [Fact]
    public void A_line_end_that_falls_between_two_reads_is_one_line_end()
    {
        // 64 Ki characters are read at a time: put "\r" last in the first read and "\n" first in the next.
        var first = new string('x', 64 * 1024 - 1);

        Assert.Equal(new[] { first, "next" }, ReadAll(new StringReader(first + "\r\nnext"), 1 << 20));
    }

    [Fact]
    public void A_huge_line_is_read_through_without_being_held()
    {
        var input = new EndlessLine(50_000_000, "\nafter\n");
        var before = GC.GetAllocatedBytesForCurrentThread();

        var lines = ReadAll(input, 1000);

        Assert.Equal(new[] { "!50000000", "after" }, lines);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    /// <summary>A reader of one line of "x" of a given length, then a tail, made up as it is read.</summary>
    internal sealed class EndlessLine(long length, string tail) : TextReader
    {
        private long position;

        public override int Read(char[] buffer, int index, int count)
        {
            if (position < length)
            {
                var n = (int)Math.Min(count, length - position);
                Array.Fill(buffer, 'x', index, n);
                position += n;
                return n;
            }

            var offset = (int)(position - length);
            var rest = Math.Min(count, tail.Length - offset);
            if (rest <= 0) return 0;
            tail.CopyTo(offset, buffer, index, rest);
            position += rest;
            return rest;
        }
    }
}
