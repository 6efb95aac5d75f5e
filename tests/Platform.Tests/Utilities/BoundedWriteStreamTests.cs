/*
 * Checks that a write which would pass the limit is dropped whole, and that later writes are
 * dropped with it.
 */
using Platform;

namespace Platform.Tests.Utilities;

public sealed class BoundedWriteStreamTests
{
    /// <summary>
    /// With limit 4, writes of 2 and 3 pass 2 bytes; after a refused 5, even a single byte that
    /// would fit is dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, 4, false, 4)]
    [InlineData(new[] { 2, 3 }, 4, true, 2)]
    [InlineData(new[] { 5, 1 }, 4, true, 0)]
    [InlineData(new[] { 0, 4, 0 }, 4, false, 4)]
    public void Writes_pass_until_one_would_go_past_the_limit_and_none_after_it(int[] writes, int limit, bool exceeded, int passed)
    {
        using var inner = new MemoryStream();
        var bounded = new BoundedWriteStream(inner, limit);

        foreach (var count in writes) bounded.Write(new byte[count], 0, count);

        Assert.Equal(exceeded, bounded.Exceeded);
        Assert.Equal(passed, inner.Length);
        Assert.Equal(passed, bounded.Length);
    }
}
