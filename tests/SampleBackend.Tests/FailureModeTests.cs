/*
 * Switches a running server into each of its failure modes and checks what a client then sees: an
 * error status, an empty body, broken JSON or a late answer. The mode is a property of the server,
 * set after the start and in force until it is changed. Each test has its own server, so no mode
 * carries over to the next.
 */
using System.Diagnostics;
using System.Net;

namespace SampleBackend.Tests;

public sealed class FailureModeTests
{
    /// <summary>
    /// Needs no variables and is a valid query, so whatever goes wrong in these tests comes from
    /// the failure mode; the last server test shows it succeeding with the mode off.
    /// </summary>
    private const string MeQuery = "query Me { me { id } }";

    [Fact]
    public async Task Http500_answers_with_a_GraphQL_error_document()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.FailureMode = FailureMode.Http500;

        var answer = await client.PostAsync(MeQuery);

        Assert.Equal(HttpStatusCode.InternalServerError, answer.Status);
        // The error must be readable from the body as well, so the 500 answer is still a GraphQL
        // document and not a bare status.
        Assert.False(string.IsNullOrEmpty(answer.FirstError));
        Assert.Null(answer.Data);
    }

    [Fact]
    public async Task Empty200_answers_with_no_body()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.FailureMode = FailureMode.Empty200;

        var answer = await client.PostAsync(MeQuery);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("", answer.Body);
    }

    [Fact]
    public async Task MalformedJson_answers_200_with_a_body_that_does_not_parse()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.FailureMode = FailureMode.MalformedJson;

        var answer = await client.PostAsync(MeQuery);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // Empty text is not JSON either, so without this check the Empty200 behaviour would pass
        // as malformed JSON.
        Assert.NotEmpty(answer.Body);
        Assert.False(BackendClient.IsJson(answer.Body));
    }

    [Fact]
    public async Task Slow_outlasts_a_client_time_out_and_then_answers_normally()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        // The delay of 1.5 seconds lies well above the first client's 0.3 second limit, so that
        // client gives up before the answer is due.
        server.FailureMode = FailureMode.Slow(1.5);

        // HttpClient reports its own time-out as a TaskCanceledException; ThrowsAnyAsync also
        // accepts types derived from it.
        using (var impatient = new BackendClient(server, TimeSpan.FromSeconds(0.3)))
            await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.PostAsync(MeQuery));

        using var patient = new BackendClient(server);
        var watch = Stopwatch.StartNew();
        var answer = await patient.PostAsync(MeQuery);
        // Asks for 1.4 seconds instead of the full 1.5 to leave a tenth of a second for timer
        // inaccuracy.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(1.4), $"answered after {watch.Elapsed}");
        answer.AssertSucceeded();
    }

    [Fact]
    public async Task Switching_back_to_None_answers_normally_again()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.FailureMode = FailureMode.Http500;
        // Shows that the failure was really in force; otherwise the success after switching back
        // would prove nothing.
        Assert.Equal(HttpStatusCode.InternalServerError, (await client.PostAsync(MeQuery)).Status);

        server.FailureMode = FailureMode.None;

        (await client.PostAsync(MeQuery)).AssertSucceeded();
    }

    [Fact]
    public void Slow_refuses_a_negative_delay()
    {
        // The factory method itself refuses the value, so no server is needed and a bad delay
        // never reaches one.
        Assert.Throws<ArgumentOutOfRangeException>(() => FailureMode.Slow(-1));
    }
}
