using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Net;

/// <summary>One HTTP exchange (or read of a local file) run on workers and polled by the engine: a routine can wait on it with <c>yield return</c>.</summary>
/// <remarks>
/// Build it, set headers, then <see cref="Send"/> on the main thread. The exchange runs on the thread pool; its end becomes
/// visible (done, result, body, texture) only in the engine's inbound phase, where the time-out is also checked: against the
/// unscaled clock and the wall clock both, since the peer answers in real time while a headless run may step its frames
/// faster (in a window the two clocks run together). Callers dispose it on every path.
/// </remarks>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string CannotConnectError = "Cannot connect to destination host";
    public const string CannotResolveError = "Cannot resolve destination host";
    public const string DecodeError = "Cannot decode the body as an image";
    public const string FileReadError = "Cannot read file";
    public const string UploadFileError = "Cannot read the upload file";
    public const string DownloadFileError = "Cannot write the download file";
    public const string JsonContentType = "application/json";
    public const string ContentTypeHeader = "Content-Type";

    private const int DownloadChunkSize = 64 * 1024;
    private const int InitialBufferCap = 16 * 1024 * 1024;

    private readonly object gate = new();
    private readonly RequestHeaders headers = new();
    private readonly byte[]? uploadBytes;
    private readonly string? uploadFilePath;
    private readonly bool decodeTexture;
    private readonly bool readable;
    private readonly string? downloadFilePath;

    private CancellationTokenSource? cancellation;
    private WebRequestOutcome? pending;
    private Engine? engine;
    private double sentAt;
    private long sentAtWall;
    private bool sent;
    private bool disposed;
    private volatile bool done;
    private int timeoutSeconds;
    private string? text;

    private long uploadSent;
    private long uploadLength = -1;
    private long downloadReceived;
    private long downloadLength = -1;

    private WebRequest(string method, string url, byte[]? uploadBytes, string? uploadFilePath, string? contentType, bool decodeTexture, bool readable,
        string? downloadFilePath = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        this.uploadBytes = uploadBytes;
        this.uploadFilePath = uploadFilePath;
        this.decodeTexture = decodeTexture;
        this.readable = readable;
        this.downloadFilePath = downloadFilePath;
        if (contentType is not null) headers.Set(ContentTypeHeader, contentType);
    }

    /// <summary>Tests swap in a fake message handler; null uses the shared socket client.</summary>
    public static Func<HttpMessageHandler>? HandlerFactoryForTests { get; set; }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Whole seconds from <see cref="Send"/>, passed on the engine's unscaled clock and on the wall clock; 0 = none.</summary>
    public int TimeoutSeconds
    {
        get => timeoutSeconds;
        set => timeoutSeconds = Math.Max(0, value);
    }

    public bool IsDone => done;

    /// <summary>Download progress, with the upload counted as the first half when there is a body to send.</summary>
    public float Progress
    {
        get
        {
            if (done) return 1f;
            return HasUpload ? (UploadProgress + DownloadProgress) / 2f : DownloadProgress;
        }
    }

    public float UploadProgress => done ? 1f : Fraction(Interlocked.Read(ref uploadSent), Interlocked.Read(ref uploadLength));

    public float DownloadProgress => done ? 1f : Fraction(Interlocked.Read(ref downloadReceived), Interlocked.Read(ref downloadLength));

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, or 0 without a response (connection failures, time-outs, aborts and local files).</summary>
    public long ResponseCode { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The body as bytes once done; also kept for error statuses.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>The body as UTF-8 text once done.</summary>
    public string? Text
    {
        get
        {
            var data = Data;
            if (data is null) return null;
            return text ??= DecodeText(data);
        }
    }

    /// <summary>The decoded image of a texture request that succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Whether the texture request asked for a texture whose pixels stay readable.</summary>
    public bool Readable => readable;

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = WebRequestOutcome.NoHeaders;

    /// <summary>For tests: a worker has finished and its outcome waits for the next inbound phase.</summary>
    internal bool OutcomeWaiting
    {
        get
        {
            lock (gate) return pending is not null;
        }
    }

    private bool HasUpload => uploadBytes is not null || uploadFilePath is not null;

    /// <summary>The file a <see cref="GetFile"/> writes the body into, or none.</summary>
    public string? DownloadFilePath => downloadFilePath;

    /// <summary>A POST of UTF-8 text with the content type "application/json" (a header set later replaces it).</summary>
    public static WebRequest Post(string url, string jsonBody)
    {
        ArgumentNullException.ThrowIfNull(jsonBody);
        return new WebRequest(HttpMethod.Post.Method, url, Encoding.UTF8.GetBytes(jsonBody), null, JsonContentType, false, true);
    }

    /// <summary>A POST of a multipart form ("multipart/form-data" with its boundary), its fields in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<FormPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        using var form = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            if (part.IsFile)
            {
                var file = new ByteArrayContent(part.Bytes!);
                file.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(part.ContentType ?? "application/octet-stream");
                form.Add(file, part.Name, part.FileName ?? part.Name);
            }
            else form.Add(new StringContent(part.Value ?? string.Empty, Encoding.UTF8), part.Name);
        }
        using var body = new MemoryStream();
        form.CopyTo(body, null, CancellationToken.None);
        return new WebRequest(HttpMethod.Post.Method, url, body.ToArray(), null, form.Headers.ContentType!.ToString(), false, true);
    }

    /// <summary>A GET whose body is kept as text and bytes.</summary>
    public static WebRequest Get(string url) => new(HttpMethod.Get.Method, url, null, null, null, false, true);

    /// <summary>A GET whose PNG or JPEG body becomes a texture; a body that does not decode ends in a data-processing error.</summary>
    public static WebRequest GetTexture(string url, bool readable = true) => new(HttpMethod.Get.Method, url, null, null, null, true, readable);

    /// <summary>
    /// A GET whose body is written straight into a file (created or replaced), not kept in memory: <see cref="Data"/> stays
    /// empty on success. A failed exchange or an error status leaves no file behind.
    /// </summary>
    public static WebRequest GetFile(string url, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new WebRequest(HttpMethod.Get.Method, url, null, null, null, false, true, Path.GetFullPath(path));
    }

    /// <summary>A PUT of raw bytes, with a content type when one is given.</summary>
    public static WebRequest Put(string url, byte[] body, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest(HttpMethod.Put.Method, url, body, null, contentType, false, true);
    }

    /// <summary>A PUT that streams a file from disk as the body.</summary>
    public static WebRequest PutFile(string url, string path, string contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(contentType);
        return new WebRequest(HttpMethod.Put.Method, url, null, path, contentType, false, true);
    }

    /// <summary>Escapes text for use inside an address or a form body (RFC 3986: everything but letters, digits and -._~).</summary>
    public static string EscapeDataString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Uri.EscapeDataString(value);
    }

    /// <summary>How many requests sent on the engine have not yet ended (an end shows in its next inbound phase).</summary>
    public static int InFlightOn(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return WebRequestPump.For(engine).InFlightCount;
    }

    /// <summary>Clears the test handler factory and the clients made for test handlers.</summary>
    public static void ResetForTests()
    {
        HandlerFactoryForTests = null;
        HttpClientPool.ResetForTests();
    }

    /// <summary>Sets a header; setting a name again (any letter case) replaces its value and keeps its place. Throws <see cref="ArgumentException"/> for what HTTP forbids.</summary>
    public void SetRequestHeader(string name, string value)
    {
        lock (gate)
        {
            if (sent) throw new InvalidOperationException("[WebRequest] Headers cannot be changed once the request is sent.");
            headers.Set(name, value);
        }
    }

    public string? GetRequestHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate) return headers.Get(name);
    }

    /// <summary>Starts the exchange on the current engine (main thread only) and returns this request.</summary>
    public WebRequest Send()
    {
        var current = Engine.Current ?? throw new InvalidOperationException("[WebRequest] A request needs a running engine to be sent.");
        if (!current.Context.IsMainThread) throw new InvalidOperationException("[WebRequest] Requests are sent from the main thread.");
        RequestAddress address;
        HttpClient? client = null;
        CancellationToken token;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (sent || done) throw new InvalidOperationException("[WebRequest] The request was already sent or ended.");
            sent = true;
            engine = current;
            sentAt = current.Clock.UnscaledTime;
            sentAtWall = System.Diagnostics.Stopwatch.GetTimestamp();
            cancellation = new CancellationTokenSource();
            token = cancellation.Token;
            address = RequestAddress.Check(Url, Method);
            if (address.Refusal is not null) pending = WebRequestOutcome.Failure(WebRequestResult.ConnectionError, address.Refusal);
            else if (address.Web is not null) client = HttpClientPool.For(HandlerFactoryForTests?.Invoke());
        }
        WebRequestPump.For(current).Track(this);
        if (address.Refusal is null) _ = Task.Run(() => RunAsync(address, client, token));
        return this;
    }

    /// <summary>Ends a request in flight (or not yet sent) with a connection error "Request aborted"; a finished one is left as it is.</summary>
    public void Abort()
    {
        lock (gate)
        {
            if (done) return;
            Finish(WebRequestOutcome.Failure(WebRequestResult.ConnectionError, AbortedError));
        }
        Cancel();
    }

    /// <summary>Releases the request; one still in flight is aborted. The body, headers and texture stay readable.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        Abort();
        var source = Interlocked.Exchange(ref cancellation, null);
        source?.Dispose();
    }

    /// <summary>Called by the pump in the inbound phase: applies a worker's outcome or the time-out; true once the request has ended.</summary>
    internal bool Poll(double unscaledNow)
    {
        bool timedOut = false;
        lock (gate)
        {
            if (done) return true;
            if (pending is not null)
            {
                Finish(pending);
                return true;
            }
            if (timeoutSeconds > 0 && unscaledNow - sentAt >= timeoutSeconds
                && System.Diagnostics.Stopwatch.GetElapsedTime(sentAtWall).TotalSeconds >= timeoutSeconds)
            {
                Finish(WebRequestOutcome.Failure(WebRequestResult.ConnectionError, TimeoutError));
                timedOut = true;
            }
        }
        if (timedOut) Cancel();
        return timedOut;
    }

    /// <summary>Makes an outcome visible. Held under the gate; a texture is only made here on the main thread.</summary>
    private void Finish(WebRequestOutcome outcome)
    {
        pending = null;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        Data = outcome.Data;
        ResponseHeaders = outcome.Headers;
        Result = outcome.Result;
        if (outcome.Image is not null && engine is not null && engine.Context.IsMainThread)
            Texture = new Texture2D(outcome.Image) { Name = Url };
        done = true;
    }

    private void Cancel()
    {
        try
        {
            cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void Publish(WebRequestOutcome outcome)
    {
        lock (gate)
        {
            if (!done) pending = outcome;
        }
    }

    private async Task RunAsync(RequestAddress address, HttpClient? client, CancellationToken token)
    {
        try
        {
            var outcome = address.FilePath is not null
                ? await ReadFileAsync(address.FilePath, token).ConfigureAwait(false)
                : await ExchangeAsync(client!, address.Web!, token).ConfigureAwait(false);
            Publish(outcome);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Ended by an abort, a dispose or the time-out, which already set the result.
        }
        catch (HttpRequestException ex)
        {
            Publish(WebRequestOutcome.Failure(WebRequestResult.ConnectionError, DescribeFailure(ex)));
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException)
        {
            Publish(WebRequestOutcome.Failure(WebRequestResult.ConnectionError, DescribeFailure(ex)));
        }
        catch (Exception ex)
        {
            Log.Warning($"[WebRequest] {Method} failed unexpectedly: {ex.GetType().Name}: {ex.Message}");
            Publish(WebRequestOutcome.Failure(WebRequestResult.ConnectionError, ex.Message));
        }
    }

    private async Task<WebRequestOutcome> ReadFileAsync(string path, CancellationToken token)
    {
        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return WebRequestOutcome.Failure(WebRequestResult.ConnectionError, $"{FileReadError}: {ex.Message}");
        }
        Interlocked.Exchange(ref downloadLength, bytes.Length);
        Interlocked.Exchange(ref downloadReceived, bytes.Length);
        if (downloadFilePath is not null)
        {
            try
            {
                await File.WriteAllBytesAsync(downloadFilePath, bytes, token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                DeleteDownloadFile();
                return WebRequestOutcome.Failure(WebRequestResult.ConnectionError, $"{DownloadFileError}: {ex.Message}");
            }
            return Complete(0, [], WebRequestOutcome.NoHeaders, null);
        }
        return Complete(0, bytes, WebRequestOutcome.NoHeaders, null);
    }

    private async Task<WebRequestOutcome> ExchangeAsync(HttpClient client, Uri uri, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(Method), uri)
        {
            Version = HttpVersion.Version11,
            VersionPolicy = HttpVersionPolicy.RequestVersionExact,
        };
        var content = CreateContent(out var unreadable);
        if (unreadable is not null)
            return WebRequestOutcome.Failure(WebRequestResult.ConnectionError, $"{UploadFileError}: {unreadable}");
        message.Content = content;
        List<KeyValuePair<string, string>> headerList;
        lock (gate) headerList = new List<KeyValuePair<string, string>>(headers.Entries);
        foreach (var (name, value) in headerList)
        {
            if (RequestHeaders.IsContentHeader(name))
            {
                if (message.Content is null)
                {
                    Log.Warning($"[WebRequest] The header \"{name}\" describes a body and a {Method} has none; it is not sent.");
                    continue;
                }
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var responseHeaders = CollectHeaders(response);
        Interlocked.Exchange(ref downloadLength, response.Content.Headers.ContentLength ?? -1);
        int code = (int)response.StatusCode;
        string? protocolError = code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd() : null;
        if (downloadFilePath is not null && protocolError is null)
        {
            try
            {
                await ReadBodyIntoFileAsync(response.Content, downloadFilePath, token).ConfigureAwait(false);
            }
            catch
            {
                DeleteDownloadFile();
                throw;
            }
            return Complete(code, [], responseHeaders, null);
        }
        var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
        return Complete(code, body, responseHeaders, protocolError);
    }

    /// <summary>The body to send, or null when there is none; a file that cannot be opened is named in <paramref name="unreadable"/>.</summary>
    private HttpContent? CreateContent(out string? unreadable)
    {
        unreadable = null;
        if (uploadBytes is not null)
        {
            Interlocked.Exchange(ref uploadLength, uploadBytes.Length);
            var bytes = uploadBytes;
            return new ProgressContent(() => new MemoryStream(bytes, writable: false), bytes.Length, OnUploaded);
        }
        if (uploadFilePath is null) return null;
        long length;
        try
        {
            length = new FileInfo(uploadFilePath).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            unreadable = uploadFilePath;
            return null;
        }
        Interlocked.Exchange(ref uploadLength, length);
        var path = uploadFilePath;
        return new ProgressContent(
            () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, DownloadChunkSize, useAsync: true),
            length,
            OnUploaded);
    }

    private async Task ReadBodyIntoFileAsync(HttpContent content, string path, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, DownloadChunkSize, useAsync: true);
        var chunk = new byte[DownloadChunkSize];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
            Interlocked.Add(ref downloadReceived, read);
        }
    }

    private void DeleteDownloadFile()
    {
        try
        {
            if (downloadFilePath is not null && File.Exists(downloadFilePath)) File.Delete(downloadFilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[WebRequest] Could not remove the unfinished download {Path.GetFileName(downloadFilePath)}: {ex.Message}");
        }
    }

    private void OnUploaded(long bytes) => Interlocked.Exchange(ref uploadSent, bytes);

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        long expected = Interlocked.Read(ref downloadLength);
        // Read straight into the body's array. The announced length only sizes the first array, up to a cap, and bounds each
        // doubling after it, so a wrong header cannot force a huge allocation and a right one ends with no copy to trim.
        var body = new byte[(int)Math.Clamp(expected, DownloadChunkSize, InitialBufferCap)];
        var spill = new byte[DownloadChunkSize];
        int length = 0;
        while (true)
        {
            int read;
            if (length < body.Length)
            {
                if ((read = await stream.ReadAsync(body.AsMemory(length), token).ConfigureAwait(false)) <= 0) break;
            }
            else
            {
                // The array is full: only bytes beyond it make it grow.
                if ((read = await stream.ReadAsync(spill, token).ConfigureAwait(false)) <= 0) break;
                long grown = Math.Max((long)body.Length * 2, (long)length + read);
                if (expected > length) grown = Math.Max(Math.Min(grown, expected), (long)length + read);
                if (grown > Array.MaxLength) throw new InvalidDataException("the response body is too large to hold in memory");
                Array.Resize(ref body, (int)grown);
                spill.AsSpan(0, read).CopyTo(body.AsSpan(length));
            }
            length += read;
            Interlocked.Add(ref downloadReceived, read);
        }
        if (length != body.Length) Array.Resize(ref body, length);
        return body;
    }

    /// <summary>The outcome of a finished body: protocol error, a decoded texture (or a data-processing error), or plain success.</summary>
    private WebRequestOutcome Complete(int code, byte[] body, IReadOnlyDictionary<string, string> responseHeaders, string? protocolError)
    {
        if (protocolError is not null) return new WebRequestOutcome(WebRequestResult.ProtocolError, code, protocolError, body, responseHeaders, null);
        if (!decodeTexture) return new WebRequestOutcome(WebRequestResult.Success, code, null, body, responseHeaders, null);
        return ImageCodec.TryDecode(body, out var image)
            ? new WebRequestOutcome(WebRequestResult.Success, code, null, body, responseHeaders, image)
            : new WebRequestOutcome(WebRequestResult.DataProcessingError, code, DecodeError, body, responseHeaders, null);
    }

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers) result[header.Key] = string.Join(", ", header.Value);
        foreach (var header in response.Content.Headers) result[header.Key] = string.Join(", ", header.Value);
        return result;
    }

    /// <summary>Our text for a failure below HTTP: the resolve and connect texts where the cause is known, else the client's own message.</summary>
    private static string DescribeFailure(Exception ex)
    {
        if (ex is HttpRequestException http)
        {
            if (http.HttpRequestError == HttpRequestError.NameResolutionError) return CannotResolveError;
            if (http.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.SecureConnectionError) return CannotConnectError;
        }
        for (var inner = ex; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                return socket.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData
                    ? CannotResolveError
                    : CannotConnectError;
            }
        }
        return ex.Message;
    }

    private static float Fraction(long part, long whole) => whole > 0 ? Math.Clamp((float)part / whole, 0f, 1f) : 0f;

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
