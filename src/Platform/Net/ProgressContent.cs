/*
 * HttpClient takes the body's size from TryComputeLength, then has SerializeToStreamAsync open the
 * source, copy it in chunks and pass the running total to onSent.
 */
using System.Net;

namespace Platform.Net;

/// <summary>A request body streamed from a source in chunks, counting the bytes written so the request can report upload progress.</summary>
internal sealed class ProgressContent : HttpContent
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>
    /// Called anew for each send and its stream disposed afterwards, so it must not return the same
    /// stream twice.
    /// </summary>
    private readonly Func<Stream> open;
    private readonly long length;
    private readonly Action<long> onSent;

    public ProgressContent(Func<Stream> open, long length, Action<long> onSent)
    {
        this.open = open;
        this.length = length;
        this.onSent = onSent;
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await using var source = open();
        var buffer = new byte[ChunkSize];
        long sent = 0;
        // Starting from zero restarts the count when the body is sent again.
        onSent(0);
        int read;
        while ((read = await source.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            sent += read;
            // With full reads, 150,000 bytes report 0, 65536, 131072, then 150000.
            onSent(sent);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // This becomes Content-Length, so the source must yield exactly as many bytes.
        length = this.length;
        return true;
    }
}
