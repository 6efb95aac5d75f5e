/*
 * Drives WebRequest through complete exchanges without a network. NetFixture boots a headless
 * engine and installs a FakeHttpHandler, so it has to exist before a request is sent. The exchange
 * runs on a worker, and its outcome shows on the request only when a frame runs; tests therefore
 * step the host, or use WaitForWorker to stop between the two. Things that happen on other
 * threads, such as arrival at the handler or cancellation, are polled with a generous limit.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Net;
using Platform.Tests.Core;
using WebRequest = Platform.Net.WebRequest;
using Platform.Tests.Imaging;
using SkiaSharp;

namespace Platform.Tests.Net;

/// <summary>The request layer against a fake message handler: what goes out, and how answers and failures come back.</summary>
public class WebRequestExchangeTests
{
    private const string Endpoint = "https://backend.example.test/graphql";

    /// <summary>
    /// Names compare without regard to case: "ACCEPT" replaces the earlier value but keeps the
    /// first position and spelling. Content-Type is missing from the ordered list because .NET
    /// carries it with the content's headers.
    /// </summary>
    [Fact]
    public void Headers_go_out_in_the_order_set_with_replacements_in_place_and_the_cookie_as_written()
    {
        var fake = FakeHttpHandler.Answering(HttpStatusCode.OK, "{}");
        using var net = new NetFixture(fake);
        using var request = WebRequest.Post(Endpoint, "{\"query\":\"{ me { id } }\"}");
        request.SetRequestHeader("Accept", "text/plain");
        request.SetRequestHeader("Cookie", "kb.at=abc; kb.rt=def; other=1");
        request.SetRequestHeader("Client-Operation", "Me");
        request.SetRequestHeader("ACCEPT", "application/json");
        request.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");
        request.SetRequestHeader("Authorization", "Bearer t");

        net.WaitDone(request.Send());

        var sent = Assert.Single(fake.Sent);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(HttpVersion.Version11, sent.Version);
        // Compares sequences, so order counts as much as content. The cookie text has to stay in
        // one piece, semicolons included.
        Assert.Equal(
            new[] { ("Accept", "application/json"), ("Cookie", "kb.at=abc; kb.rt=def; other=1"), ("Client-Operation", "Me"), ("Authorization", "Bearer t") },
            sent.Headers);
        Assert.Contains(("Content-Type", "application/x-www-form-urlencoded"), sent.ContentHeaders);
        Assert.Equal("{\"query\":\"{ me { id } }\"}", Encoding.UTF8.GetString(sent.Body!));
        Assert.Equal("application/json", request.GetRequestHeader("accept"));
        Assert.Equal(WebRequestResult.Success, request.Result);
    }

    /// <summary>
    /// The ë takes two bytes in UTF-8, C3 AB, so a wrong encoding would show in the body. The type
    /// is expected bare, without a charset suffix.
    /// </summary>
    [Fact]
    public void A_post_carries_utf_8_json_unless_the_caller_changes_the_type()
    {
        var fake = FakeHttpHandler.Answering(HttpStatusCode.OK);
        using var net = new NetFixture(fake);
        using var request = WebRequest.Post(Endpoint, "{\"name\":\"Zoë\"}");

        net.WaitDone(request.Send());

        var sent = Assert.Single(fake.Sent);
        Assert.Contains(("Content-Type", "application/json"), sent.ContentHeaders);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Zoë\"}"), sent.Body);
        Assert.DoesNotContain(sent.Headers, h => h.Name == "Cookie");
    }

    /// <summary>
    /// Covers malformed names (inner space, leading space, empty, colon), values with line breaks,
    /// NUL or non-ASCII letters, and the two headers that frame the body. A line break in a value
    /// could otherwise start a header of its own.
    /// </summary>
    [Theory]
    [InlineData("Bad Name", "v")]
    [InlineData(" Cookie", "v")]
    [InlineData("", "v")]
    [InlineData("X-Name:", "v")]
    [InlineData("X-Split", "a\r\nInjected: yes")]
    [InlineData("X-Null", "a\0b")]
    [InlineData("X-Wide", "caf\u00e9")]
    [InlineData("Content-Length", "5")]
    [InlineData("transfer-encoding", "chunked")]
    public void Headers_http_forbids_are_refused_when_set(string name, string value)
    {
        using var net = new NetFixture(FakeHttpHandler.Answering(HttpStatusCode.OK));
        using var request = WebRequest.Get(Endpoint);

        Assert.ThrowsAny<ArgumentException>(() => request.SetRequestHeader(name, value));
        // Looking up a refused name gives null and does not throw, which also shows that nothing
        // was stored before the exception.
        Assert.Null(request.GetRequestHeader(name));
    }

    /// <summary>
    /// Of the statuses tried, those from 400 up are errors, while a 302 counts as success and is
    /// handed to the caller. With no reason given, .NET supplies the standard phrase for the code;
    /// a reason from the server, such as "Busy Right Now", wins over it.
    /// </summary>
    [Theory]
    [InlineData(200, null, WebRequestResult.Success, null)]
    [InlineData(204, null, WebRequestResult.Success, null)]
    [InlineData(302, null, WebRequestResult.Success, null)]
    [InlineData(400, null, WebRequestResult.ProtocolError, "HTTP/1.1 400 Bad Request")]
    [InlineData(404, null, WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData(500, null, WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "Busy Right Now", WebRequestResult.ProtocolError, "HTTP/1.1 503 Busy Right Now")]
    public void Status_codes_give_their_result_kind_and_the_body_stays_readable(int status, string? reason, WebRequestResult expected, string? error)
    {
        var fake = new FakeHttpHandler((_, _) =>
        {
            var response = new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent("{\"errors\":[{\"message\":\"x\"}]}"), ReasonPhrase = reason };
            response.Headers.TryAddWithoutValidation("X-Trace", "t-1");
            return Task.FromResult(response);
        });
        using var net = new NetFixture(fake);
        using var request = WebRequest.Post(Endpoint, "{}");

        net.WaitDone(request.Send());

        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("{\"errors\":[{\"message\":\"x\"}]}", request.Text);
        // The lookup ignores case, as the header was sent as "X-Trace". Content headers are found
        // in the same map; the next check uses a prefix because StringContent appends a charset.
        Assert.Equal("t-1", request.ResponseHeaders["x-trace"]);
        Assert.StartsWith("text/plain", request.ResponseHeaders["Content-Type"]);
    }

    /// <summary>
    /// The kind of failure is recognised from HttpRequestError or, when that says nothing, from a
    /// SocketException wrapped inside. A failure that fits neither, like the IOException, keeps its
    /// own message as the error.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        yield return new object[] { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host"), WebRequest.CannotResolveError };
        yield return new object[] { new HttpRequestException(HttpRequestError.ConnectionError, "refused"), WebRequest.CannotConnectError };
        yield return new object[] { new HttpRequestException("wrapped", new SocketException((int)SocketError.ConnectionRefused)), WebRequest.CannotConnectError };
        yield return new object[] { new HttpRequestException("wrapped", new SocketException((int)SocketError.HostNotFound)), WebRequest.CannotResolveError };
        yield return new object[] { new IOException("The response ended prematurely."), "The response ended prematurely." };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_below_http_are_connection_errors_with_their_text(Exception failure, string error)
    {
        using var net = new NetFixture(FakeHttpHandler.Throwing(failure));
        using var request = WebRequest.Get(Endpoint);

        net.WaitDone(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
        // Code 0 separates a failure below HTTP from an answer with an error status, which carries
        // both a code and a body.
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.Data);
    }

    [Fact]
    public void Completion_becomes_visible_only_in_the_next_frame()
    {
        using var net = new NetFixture(FakeHttpHandler.Answering(HttpStatusCode.OK, "hello"));
        using var request = WebRequest.Get(Endpoint).Send();

        // The worker has finished but no frame has run, so the request must still look untouched.
        // This lets game code read a request within a frame without it changing underfoot.
        NetFixture.WaitForWorker(request);

        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Null(request.Text);
        net.Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal("hello", request.Text);
        Assert.Equal(1f, request.Progress);
    }

    /// <summary>
    /// Journals what a routine sees before and after yielding a request, including the result and
    /// text readable at the moment it resumes.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Journal = new();

        public IEnumerator WaitFor(WebRequest request)
        {
            Journal.Add("sent");
            yield return request;
            Journal.Add($"resumed {request.Result} {request.Text}");
        }
    }

    [Fact]
    public void A_routine_waiting_on_the_request_resumes_once_it_is_done()
    {
        using var net = new NetFixture(FakeHttpHandler.Answering(HttpStatusCode.OK, "body"));
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        net.Host.Step();
        using var request = WebRequest.Get(Endpoint).Send();
        waiter.StartRoutine(waiter.WaitFor(request));

        net.WaitDone(request);
        // WaitDone returns with the frame in which the request is done; one more frame gives the
        // routine its turn if it resumes later than that.
        net.Host.Step();

        Assert.Equal(new[] { "sent", "resumed Success body" }, waiter.Journal);
    }

    [Fact]
    public void The_timeout_runs_on_the_unscaled_clock_and_on_the_wall_clock_and_cancels_the_exchange()
    {
        var fake = FakeHttpHandler.Silent();
        using var net = new NetFixture(fake);
        // Stops scaled time, so a time-out counted on the scaled clock would never fire.
        net.Engine.Engine.Clock.TimeScale = 0f;
        using var request = WebRequest.Post(Endpoint, "{}");
        request.TimeoutSeconds = 2;
        // Started before Send, so the measured time can't come out shorter than what the request
        // itself has waited.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        request.Send();
        // Frames run at once on the manual clock; let the exchange reach the handler before the time-out can fire.
        Assert.True(SpinWait.SpinUntil(() => fake.Sent.Count == 1, TimeSpan.FromSeconds(10)), "the exchange never reached the handler");

        net.Host.Advance(1.9f);
        Assert.False(request.IsDone);
        // Stepped faster than real time, the frames pass the time-out long before the peer has had its two seconds.
        net.Host.Advance(0.2f);
        // Read before the stopwatch on purpose. If the wall clock is still under two seconds
        // afterwards, it was so when IsDone was read, and the check is sound; on a slow machine
        // past that point it is skipped.
        bool endedAtOnce = request.IsDone;
        if (wall.Elapsed < TimeSpan.FromSeconds(2)) Assert.False(endedAtOnce, "the request timed out before its seconds had passed on the wall clock");
        // Keeps running frames while real time passes, until the second clock has reached its two
        // seconds as well.
        net.WaitDone(request);

        Assert.True(wall.Elapsed >= TimeSpan.FromSeconds(2), $"timed out after {wall.Elapsed.TotalSeconds:F2} s of wall time");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.ResponseCode);
        // The handler learns of the cancellation on another thread, perhaps after the request
        // already shows its time-out, so this is polled.
        Assert.True(SpinWait.SpinUntil(() => fake.Cancelled.Task.IsCompleted, TimeSpan.FromSeconds(10)), "the exchange was not cancelled");
    }

    /// <summary>
    /// The mirror case of the test before: real time is past the limit first. The engine clock then
    /// goes to 0.9 s, still short of 1, and to 1.1 s, where the request ends. A long hitch between
    /// frames thus doesn't use up the time-out.
    /// </summary>
    [Fact]
    public void A_timeout_passed_on_the_wall_clock_still_waits_for_the_unscaled_clock()
    {
        using var net = new NetFixture(FakeHttpHandler.Silent());
        using var request = WebRequest.Post(Endpoint, "{}");
        request.TimeoutSeconds = 1;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        request.Send();
        // One long frame: the wall clock passes the time-out while the engine has not stepped.
        RealTime.StepUntil(() => { }, () => wall.Elapsed > TimeSpan.FromSeconds(1.1), TimeSpan.FromSeconds(10));

        net.Host.Advance(0.9f);
        Assert.False(request.IsDone);
        net.Host.Advance(0.2f);

        Assert.True(request.IsDone);
        Assert.Equal("Request timeout", request.Error);
    }

    /// <summary>
    /// The count follows what the request shows and not what the worker has done: it stays 1 after
    /// the worker has finished and drops in the frame that makes the end visible.
    /// </summary>
    [Fact]
    public void A_request_counts_in_flight_on_its_engine_until_its_end_shows()
    {
        using var net = new NetFixture(FakeHttpHandler.Answering(HttpStatusCode.OK, "{}"));
        Assert.Equal(0, WebRequest.InFlightOn(net.Engine.Engine));
        using var request = WebRequest.Post(Endpoint, "{}").Send();
        Assert.Equal(1, WebRequest.InFlightOn(net.Engine.Engine));

        NetFixture.WaitForWorker(request);
        Assert.Equal(1, WebRequest.InFlightOn(net.Engine.Engine));
        net.Host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(0, WebRequest.InFlightOn(net.Engine.Engine));
    }

    /// <summary>
    /// TimeoutSeconds is left at its default, and two minutes of engine time must not end the
    /// request.
    /// </summary>
    [Fact]
    public void Without_a_timeout_a_request_waits_as_long_as_it_takes()
    {
        using var net = new NetFixture(FakeHttpHandler.Silent());
        using var request = WebRequest.Get(Endpoint).Send();

        net.Host.Advance(120f);

        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Abort_and_dispose_end_a_request_in_flight(bool dispose)
    {
        var fake = FakeHttpHandler.Silent();
        using var net = new NetFixture(fake);
        // Declared without using, because the test itself decides between Dispose and Abort.
        var request = WebRequest.Get(Endpoint).Send();
        net.Host.Step();
        // Makes sure the exchange has reached the handler; otherwise there might be nothing yet to
        // cancel.
        Assert.True(SpinWait.SpinUntil(() => fake.Sent.Count == 1, TimeSpan.FromSeconds(10)));

        if (dispose) request.Dispose();
        else request.Abort();

        // Unlike a normal completion, an abort made by the caller shows at once, with no frame in
        // between.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        Assert.True(SpinWait.SpinUntil(() => fake.Cancelled.Task.IsCompleted, TimeSpan.FromSeconds(10)), "the exchange was not cancelled");
        // The cancelled worker may still report an outcome. These frames would pick it up, and it
        // must not replace the abort.
        net.Host.Step(3);
        Assert.Equal("Request aborted", request.Error);
        // In the dispose case this is the second call, so disposing twice has to be harmless.
        request.Dispose();
    }

    [Fact]
    public void Abort_or_dispose_after_the_end_keep_the_result()
    {
        using var net = new NetFixture(FakeHttpHandler.Answering(HttpStatusCode.OK, "kept"));
        var request = WebRequest.Get(Endpoint).Send();
        net.WaitDone(request);

        request.Abort();
        request.Dispose();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("kept", request.Text);
        // Disposal ends sending but not reading: the result and text above remain available on the
        // disposed request.
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    /// <summary>
    /// The silent handler keeps the request in flight, so the exceptions stem from it having been
    /// sent and not from it having ended.
    /// </summary>
    [Fact]
    public void A_request_is_sent_once_and_its_headers_are_fixed_from_then()
    {
        using var net = new NetFixture(FakeHttpHandler.Silent());
        using var request = WebRequest.Get(Endpoint).Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }

    [Fact]
    public void A_texture_request_decodes_png_and_jpeg_into_a_bottom_up_texture()
    {
        // The address ends in .png for both formats, so the JPEG round shows that neither name nor
        // header picks the decoder.
        foreach (var format in new[] { SKEncodedImageFormat.Png, SKEncodedImageFormat.Jpeg })
        {
            var bytes = ImageCodecTests.StripesEncodedAs(format);
            var fake = new FakeHttpHandler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) }));
            using var net = new NetFixture(fake);
            using var request = WebRequest.GetTexture("https://cdn.example.test/thumb.png", readable: false);

            net.WaitDone(request.Send());

            Assert.Equal(WebRequestResult.Success, request.Result);
            var texture = Assert.IsType<Platform.Rendering.Texture2D>(request.Texture);
            Assert.Equal((ImageCodecTests.StripesWidth, ImageCodecTests.StripesHeight), (texture.Width, texture.Height));
            // Row 2 is counted from the bottom; with rows stored top-down it would fall in another
            // band. The threshold replaces an exact colour because JPEG is lossy.
            Assert.True(texture.GetPixel32(4, 2).b > 200, $"{format}: the bottom row is the blue band");
            // Data keeps the encoded bytes as received, beside the decoded texture.
            Assert.Equal(bytes, request.Data);
        }
    }

    /// <summary>
    /// A body that fails to decode is an error in its own right only under a good status. With 404
    /// the protocol error takes precedence, and in both cases the text stays readable, so an error
    /// page can be logged.
    /// </summary>
    [Theory]
    [InlineData(200, WebRequestResult.DataProcessingError)]
    [InlineData(404, WebRequestResult.ProtocolError)]
    public void A_texture_request_whose_body_is_not_an_image_gives_no_texture(int status, WebRequestResult expected)
    {
        using var net = new NetFixture(FakeHttpHandler.Answering((HttpStatusCode)status, "<html>not an image</html>"));
        using var request = WebRequest.GetTexture("https://cdn.example.test/thumb.png");

        net.WaitDone(request.Send());

        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Null(request.Texture);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("<html>not an image</html>", request.Text);
    }

    /// <summary>A body that hands out its first half at once and the rest only when released.</summary>
    private sealed class HeldBackStream : Stream
    {
        private readonly byte[] data;
        private readonly Task release;
        private int position;

        public HeldBackStream(byte[] data, Task release)
        {
            this.data = data;
            this.release = release;
        }

        /// <summary>
        /// With 1000 bytes, reads give out at most 500 in total, then wait for the release and go
        /// on to 1000. At the end n is 0, which tells the reader that the stream is over. An empty
        /// body waits for the release at once, since 0 is already its half.
        /// </summary>
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Waiting with the token lets a cancelled request leave, even if the release never
            // comes.
            if (position >= data.Length / 2) await release.WaitAsync(cancellationToken);
            // Caps a read at the halfway mark, so a large buffer can't run past it before the
            // release.
            int limit = position < data.Length / 2 ? data.Length / 2 : data.Length;
            int n = Math.Min(buffer.Length, limit - position);
            data.AsMemory(position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        /// <summary>
        /// Blocks on the async version, so both ways of reading obey the same release.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent can't work out a length from a stream that doesn't seek, so Content-Length
        /// is absent unless a test sets it.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Half of 1000 bytes gives 0.5 when the length is announced. Without a length there is nothing
    /// to divide by, so progress stays 0 until the end, where both cases reach 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void Download_progress_follows_the_body_when_its_length_is_known(bool withLength, float midway)
    {
        var body = new byte[1000];
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var fake = new FakeHttpHandler((_, _) =>
        {
            var content = new StreamContent(new HeldBackStream(body, release.Task));
            if (withLength) content.Headers.ContentLength = body.Length;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var net = new NetFixture(fake);
        using var request = WebRequest.Get(Endpoint).Send();

        // For the case without a length, progress >= 0 holds from the start, so the wait also asks
        // for the request to have arrived at the handler.
        bool reached = SpinWait.SpinUntil(() => request.DownloadProgress >= midway && fake.Sent.Count == 1, TimeSpan.FromSeconds(10));
        // Gives the worker time to read its first half, so progress that wrongly moved on would be
        // caught by the check below.
        Thread.Sleep(50);
        net.Host.Step();
        Assert.True(reached);
        Assert.Equal(midway, request.DownloadProgress, 3);
        Assert.False(request.IsDone);

        release.SetResult();
        net.WaitDone(request);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body.Length, request.Data!.Length);
    }

    /// <summary>Body sizes around the first array's cap, with the length announced right, not at all, too low or too high.</summary>
    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1000, -1L)]
    [InlineData(16 * 1024 * 1024 + 70001, 16L * 1024 * 1024 + 70001)]
    [InlineData(16 * 1024 * 1024 + 70001, -1L)]
    [InlineData(16 * 1024 * 1024 + 70001, 100L)]
    [InlineData(200_000, 100_000_000L)]
    public void The_body_arrives_whole_whatever_length_its_header_announces(int size, long announced)
    {
        var body = new byte[size];
        // Seeded with the size, so a failing case has the same bytes when run again.
        new Random(size).NextBytes(body);
        var fake = new FakeHttpHandler((_, _) =>
        {
            // Already released, so nothing waits, yet the halves still arrive in separate reads
            // and the receiver has to join them.
            var content = new StreamContent(new HeldBackStream(body, Task.CompletedTask));
            // -1 means that no length is announced; 0 is a real announcement and is sent as such.
            if (announced >= 0) content.Headers.ContentLength = announced;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var net = new NetFixture(fake);
        using var request = WebRequest.Get(Endpoint).Send();

        net.WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // Compares as spans to get a plain yes or no, which avoids printing megabytes of differing
        // bytes.
        Assert.True(body.AsSpan().SequenceEqual(request.Data), "the body's bytes differ");
    }

    /// <summary>
    /// A space becomes %20 and a plus %2B, so neither can be confused in a form, where a bare plus
    /// reads as a space. Letters outside ASCII are escaped byte by byte as UTF-8, ë giving %C3%AB,
    /// and the marks - . _ ~ pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b&c=d/e?f", "a%20b%26c%3Dd%2Fe%3Ff")]
    [InlineData("openid offline_access", "openid%20offline_access")]
    [InlineData("Zoë+1", "Zo%C3%AB%2B1")]
    [InlineData("-._~", "-._~")]
    [InlineData("", "")]
    public void Data_strings_are_escaped_for_addresses_and_forms(string raw, string escaped)
    {
        Assert.Equal(escaped, WebRequest.EscapeDataString(raw));
    }
}
