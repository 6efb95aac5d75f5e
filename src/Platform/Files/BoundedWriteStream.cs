namespace Platform;

/// <summary>
/// A write-only stream over another that passes on at most a number of bytes: a write that would go past it is dropped, and
/// every write after it, and <see cref="Exceeded"/> turns true. A store writes its file through one so that it never leaves a
/// file larger than the limit it is read with.
/// </summary>
public sealed class BoundedWriteStream : Stream
{
    private readonly Stream inner;
    private readonly long maxBytes;
    private long written;

    public BoundedWriteStream(Stream inner, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        this.inner = inner;
        this.maxBytes = maxBytes;
    }

    /// <summary>True once a write went past the limit; what was passed on before it is all the inner stream holds.</summary>
    public bool Exceeded { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => written;

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (Exceeded) return;
        if (buffer.Length > maxBytes - written)
        {
            Exceeded = true;
            return;
        }

        inner.Write(buffer);
        written += buffer.Length;
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
