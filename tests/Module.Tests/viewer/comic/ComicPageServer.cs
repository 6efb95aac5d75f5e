/*
 * Stands in for the network in the comic tests: Serve fills a table of bodies by address, and
 * SendAsync answers from it, with 404 for an address not in the table. Hold makes later requests
 * for an address wait on a shared completion source until Release completes it. One lock guards
 * the table, the held set, the arrivals and the current source, so requests may come in on any
 * thread.
 */
using System.Net;
using Platform.Imaging;
using Platform.Rendering;
using SkiaSharp;

namespace Module.Tests.Viewer.Comic;

/// <summary>A fake page server: answers addresses from a table, records every address in arrival order, and can hold answers until released.</summary>
internal sealed class ComicPageServer : HttpMessageHandler
{
    private readonly object gate = new();
    private readonly List<string> arrivals = new();
    private readonly Dictionary<string, byte[]> bodies = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    /// <summary>
    /// A completion source cannot be reset, so Release replaces it. Asynchronous continuations keep
    /// the waiting requests from running inline on the releasing thread.
    /// </summary>
    private TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Serve(string url, byte[] body)
    {
        lock (gate) bodies[url] = body;
    }

    /// <summary>Answers to this address wait for <see cref="Release"/>.</summary>
    public void Hold(string url)
    {
        lock (gate) held.Add(url);
    }

    public void Release()
    {
        TaskCompletionSource old;
        lock (gate)
        {
            held.Clear();
            old = release;
            release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        // Completed after the swap and outside the lock, so an address held from now on waits on
        // the new source.
        old.TrySetResult();
    }

    public IReadOnlyList<string> Arrivals
    {
        get
        {
            lock (gate) return arrivals.ToArray();
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string url = request.RequestUri!.ToString();
        Task wait;
        byte[]? body;
        lock (gate)
        {
            arrivals.Add(url);
            wait = held.Contains(url) ? release.Task : Task.CompletedTask;
            // The body is picked on arrival, before the wait: a Serve made while the request is
            // held does not change its answer.
            bodies.TryGetValue(url, out body);
        }
        await wait.WaitAsync(cancellationToken).ConfigureAwait(false);
        if (body is null) return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) };
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };
    }

    /// <summary>A small page picture of one colour: portrait (20 × 30) or, for a spread, landscape (60 × 30).</summary>
    public static byte[] Page(int seed, bool spread = false, SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg)
    {
        int w = spread ? 60 : 20, h = 30;
        var image = new PixelImage(w, h);
        for (int i = 0; i < w * h; i++)
        {
            // Seeds 0 to 5 give reds 0 to 200 and greens 255 down to 155; seed 7 would make red
            // 280, which wraps to 24.
            image.Rgba[i * 4] = (byte)(seed * 40);
            image.Rgba[i * 4 + 1] = (byte)(255 - seed * 20);
            image.Rgba[i * 4 + 2] = 90;
            image.Rgba[i * 4 + 3] = 255;
        }
        if (format == SKEncodedImageFormat.Jpeg) return ImageCodec.EncodeJpeg(image);
        if (format == SKEncodedImageFormat.Png) return ImageCodec.EncodePng(image);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(image.Rgba, 0, bitmap.GetPixels(), image.Rgba.Length);
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }
}
