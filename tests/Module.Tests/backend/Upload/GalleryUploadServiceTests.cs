/*
 * Runs image and video uploads from the service's routine through real HTTP to a sample backend,
 * and checks what was sent, stored and reported. A test starts an UploadRig, registers settings
 * and credentials, then calls UploadImage or UploadVideo, which return once the routine has
 * finished, so assertions can follow at once. Settings and tokens must be in place before that
 * call. Results are checked from three sides: the recorded callbacks, the backend's request log
 * and stored files, and the client's log lines.
 */
using System.Text.Json.Nodes;
using Kobu_v2;
using Platform;
using SampleBackend;

namespace Module.Tests.Backend.Upload;

public sealed class GalleryUploadServiceTests
{
    private const string Tag = "[GalleryUploadService] ";
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46, 0, 1];
    private static readonly byte[] Mp4 = [0, 0, 0, 0x18, 0x66, 0x74, 0x79, 0x70, 0x6D, 0x70, 0x34, 0x32, 9, 9];

    [Fact]
    public async Task An_image_is_PUT_to_the_fixed_path_with_the_entity_query_and_the_client_headers()
    {
        await using var rig = await UploadRig.StartAsync();
        // The query and fragment on the endpoint must not leak into the upload URL, which is built
        // from the server's base and a fixed path.
        rig.UseSettings(GraphQLAuthMode.BearerToken, rig.Server.Endpoint + "?client=app#top");
        rig.Service.SetAuthToken(rig.Server.Token);
        // The name says jpg while the expected type is image/png, so the test fails if image types
        // are taken from the extension.
        string photo = rig.WriteFile("photo.jpg", Png);

        // Ids are trimmed and blank ones dropped, while order and duplicates stay: five entries
        // become a1, "b 2/c" and a1 again.
        rig.UploadImage(photo, [" a1 ", "", "  ", "b 2/c", "a1"]);

        // Escaping turns the space into %20 and the slash into %2F, so an id can't break the
        // query.
        string url = rig.Server.BaseUrl + "/api/media/upload/gallery-image?entityId=a1&entityId=b%202%2Fc&entityId=a1";
        Assert.Equal(Tag + "Gallery image REST PUT started. ContentType=image/png File=photo.jpg EntityIds=[a1,b 2/c,a1] Url=" + url,
            rig.LogLine(Tag + "Gallery image REST PUT started."));
        var result = rig.Result!;
        // The result callback comes before the completion callback, so a caller has the details by
        // the time it hears of the end.
        Assert.Equal(["result", "complete:True"], rig.Calls);
        Assert.True(result.Success);
        Assert.True(result.IsUploaded);
        Assert.Equal(200, result.HttpStatusCode);
        Assert.Null(result.Error);
        var data = JsonNode.Parse(result.RawResponse!)!["data"]!;
        Assert.Equal(["a1", "b 2/c", "a1"], data["entityIds"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(data["galleryMediaId"]!.GetValue<string>(), result.GalleryMediaId);
        Assert.Equal(data["media"]!["url"]!.GetValue<string>(), result.MediaUrl);
        // Looking up the stored file by the returned media id ties the parsed result to what the
        // backend really kept.
        var stored = rig.Server.Uploads.Stored[result.MediaId!];
        Assert.Equal("image/png", stored.ContentType);
        Assert.Equal(Png, stored.Bytes);

        var request = rig.SingleRequest();
        // The request log masks the Authorization value, so the proof that the right token arrived
        // is the backend's Authorized flag.
        Assert.Equal(("uploadGalleryImage", CredentialForm.Bearer, true), (request.OperationName, request.Credential, request.Authorized));
        Assert.Equal("*/*", request.Headers["Accept"]);
        Assert.Equal("en", request.Headers["Accept-Language"]);
        Assert.Equal("kobu-app-android", request.Headers["Client-Name"]);
        Assert.Equal("1.0", request.Headers["Client-Version"]);
        Assert.Equal("2", request.Headers["x-auth-version"]);
        Assert.Equal("Bearer ***", request.Headers["Authorization"]);
        Assert.False(request.Headers.ContainsKey("Cookie"));
    }

    /// <summary>
    /// The same bytes go out in each row, so just the file name can change the type. The extension
    /// is matched without regard to case, and a name without one falls back to video/mp4.
    /// </summary>
    [Theory]
    [InlineData("clip.MOV", "video/quicktime")]
    [InlineData("clip.mov", "video/quicktime")]
    [InlineData("clip.mp4", "video/mp4")]
    [InlineData("clip", "video/mp4")]
    public async Task A_video_without_entity_ids_goes_without_a_query_and_its_type_comes_from_the_extension(string fileName, string contentType)
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.CustomHeader);
        rig.Service.SetAuthToken(rig.Server.Token);
        string clip = rig.WriteFile(fileName, Mp4);
        string thumbnail = rig.WriteFile("thumb.png", Png);

        rig.UploadVideo(clip, [], thumbnail);

        Assert.True(rig.Result!.IsUploaded);
        // EndsWith also rules out a trailing "?" or an empty entityId when there are no ids.
        Assert.EndsWith("Url=" + rig.Server.BaseUrl + "/api/media/upload/gallery-video", rig.LogLine(Tag + "Gallery video REST PUT started."));
        Assert.NotNull(rig.LogLine(Tag + "No entity IDs supplied for gallery upload. Proceeding without entity binding."));
        // A thumbnail path is accepted but only logged; the single stored file below confirms that
        // it isn't uploaded.
        Assert.Equal(Tag + "Ignoring local video thumbnail upload. New gallery-video API generates thumbnail server-side. ThumbnailFile=thumb.png",
            rig.LogLine(Tag + "Ignoring local video thumbnail"));
        Assert.Equal(Tag + $"UploadVideoRoutine invoked. File={fileName} EntityIds=0 ThumbnailFile=thumb.png", rig.LogLine(Tag + "UploadVideoRoutine invoked."));
        var stored = Assert.Single(rig.Server.Uploads.Stored).Value;
        Assert.Equal(contentType, stored.ContentType);
        Assert.Equal(Mp4, stored.Bytes);
        Assert.Single(rig.Server.Uploads.Stored.Keys, k => k.StartsWith("gallery-video-"));
        var request = rig.SingleRequest();
        // CustomHeader mode under the default header name sends the bare token, without a Bearer
        // prefix.
        Assert.Equal((CredentialForm.RawToken, true, "***"), (request.Credential, request.Authorized, request.Headers["Authorization"]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_token_is_the_services_own_else_the_configured_session_token_and_the_service_keeps_it(bool serviceHasToken)
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        if (serviceHasToken)
        {
            rig.Service.SetAuthToken(rig.Server.Token);
            // A decoy: if the configured token won over the service's own, the backend would not
            // authorize the request.
            RuntimeConfig.SetSessionToken("wrong-runtime-token");
        }
        else
        {
            // A blank token counts as none, which lets the lookup go on to the configured session
            // token.
            rig.Service.SetAuthToken("   ");
            // The configured value carries a "Bearer " prefix, yet the service must end up with
            // the bare token, so the prefix has to be removed along the way.
            RuntimeConfig.SetSessionToken("Bearer " + rig.Server.Token);
        }

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        Assert.True(rig.Result!.IsUploaded);
        // The upload writes the token it found back to the GraphQL service, so this holds in the
        // fallback case too.
        Assert.Equal(rig.Server.Token, rig.Service.CurrentAuthToken);
        Assert.NotNull(rig.LogLine(Tag + "Auth token applied. HasToken=True"));
        Assert.True(rig.SingleRequest().Authorized);
    }

    [Fact]
    public async Task Without_a_token_of_its_own_the_service_takes_the_hosts_latest_before_the_configured_one()
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        rig.SetLatestAuthToken(rig.Server.Token);
        Assert.Equal(rig.Server.Token, ARController_RNConnection.LatestAuthToken);
        // Clearing the service's own token after the host has received its one leaves the host's
        // latest as the first source to try. The stale configured token would fail the Authorized
        // check if it were picked instead.
        rig.Service.SetAuthToken(null);
        RuntimeConfig.SetSessionToken("stale-runtime-token");

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        Assert.True(rig.Result!.IsUploaded);
        Assert.Equal(rig.Server.Token, rig.Service.CurrentAuthToken);
        Assert.True(rig.SingleRequest().Authorized);
    }

    [Fact]
    public async Task Without_any_token_the_session_cookie_alone_is_sent()
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        // The outer spaces and the second cookie check that a whole cookie string is accepted, not
        // just one bare name and value.
        rig.Service.SetSessionCookie(" kb.at=" + rig.Server.Token + "; kb.rt=r ");

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        Assert.NotNull(rig.LogLine(Tag + "No auth token available. Proceeding with session cookie only."));
        Assert.True(rig.Result!.IsUploaded);
        var request = rig.SingleRequest();
        // The log masks cookie values but keeps their names, so this shows both cookies arrived.
        Assert.Equal((CredentialForm.SessionCookie, "kb.at=***; kb.rt=***"), (request.Credential, request.Headers["Cookie"]));
        Assert.False(request.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public async Task With_auth_mode_None_no_auth_header_goes_out_and_the_refusal_is_a_failed_result_with_its_status()
    {
        await using var rig = await UploadRig.StartAsync();
        // The service does hold a valid token here; mode None alone keeps it out of the request,
        // and the backend answers 401.
        rig.UseSettings(GraphQLAuthMode.None);
        rig.Service.SetAuthToken(rig.Server.Token);

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        var result = rig.Result!;
        Assert.Equal(["result", "complete:False"], rig.Calls);
        Assert.Equal((false, 401L), (result.Success, result.HttpStatusCode));
        Assert.Contains("401", result.Error);
        // A refusal that came from the server keeps its body in RawResponse, unlike a local
        // failure, where it is null.
        Assert.Equal("Unauthorized", JsonNode.Parse(result.RawResponse!)!["error"]!.GetValue<string>());
        Assert.Null(result.GalleryMediaId);
        Assert.False(rig.SingleRequest().Headers.ContainsKey("Authorization"));
    }

    /// <summary>
    /// An empty or blank header name falls back to Authorization. With X-Api-Token the
    /// Authorization header must be absent, which the null in the last column stands for.
    /// </summary>
    [Theory]
    [InlineData("", "Authorization", "***")]
    [InlineData("  ", "Authorization", "***")]
    [InlineData("X-Api-Token", "X-Api-Token", null)]
    public async Task A_custom_header_carries_the_raw_token_under_its_name_or_Authorization_when_blank(
        string headerName, string sentAs, string? maskedAuthorization)
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.CustomHeader, authHeaderName: headerName);
        rig.Service.SetAuthToken(rig.Server.Token);

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        var request = rig.SingleRequest();
        Assert.Equal(maskedAuthorization, request.Headers.GetValueOrDefault("Authorization"));
        // The log doesn't mask this custom header, so the raw token can be compared directly.
        if (maskedAuthorization is null) Assert.Equal(rig.Server.Token, request.Headers[sentAs]);
        // The backend doesn't authorize a token under X-Api-Token, so that row expects a failed
        // upload although the header was sent as configured.
        Assert.Equal(maskedAuthorization is not null, rig.Result!.Success);
    }

    [Fact]
    public async Task Configured_headers_override_the_fixed_ones_but_never_the_content_type()
    {
        await using var rig = await UploadRig.StartAsync();
        // The rows cover the merge rules: names match regardless of case and are trimmed, a null
        // value is sent as empty, and an entry with an empty name is skipped. Accept and
        // Client-Name replace the built-in values, but the lower-case content-type must not.
        rig.UseSettings(GraphQLAuthMode.BearerToken, headers:
        [
            ("content-type", "text/plain"), ("Accept", "application/json"), (" X-Extra ", "yes"), ("X-Empty", null),
            ("", "ignored"), ("Client-Name", "desk"),
        ]);
        rig.Service.SetAuthToken(rig.Server.Token);

        rig.UploadImage(rig.WriteFile("p.gif", [.. "GIF89a"u8, 1, 2, 3]), ["e1"]);

        Assert.True(rig.Result!.IsUploaded);
        Assert.Equal("image/gif", Assert.Single(rig.Server.Uploads.Stored).Value.ContentType);
        var headers = rig.SingleRequest().Headers;
        Assert.Equal(("application/json", "yes", "", "desk"), (headers["Accept"], headers["X-Extra"], headers["X-Empty"], headers["Client-Name"]));
        Assert.Equal("image/gif", headers["Content-Type"]);
    }

    /// <summary>
    /// Mode None leaves the cookie as the sole credential. In the second row the service's wrong
    /// cookie replaces the valid configured one, so the upload has to fail; sending both or
    /// preferring the configured one would break that expectation.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("kb.at=not-the-token", false)]
    public async Task A_configured_Cookie_header_goes_out_unless_the_service_has_a_session_cookie(string? serviceCookie, bool authorized)
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.None, headers: [("Cookie", "kb.at=" + rig.Server.Token)]);
        rig.Service.SetSessionCookie(serviceCookie);

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        var request = rig.SingleRequest();
        Assert.Equal((CredentialForm.SessionCookie, authorized), (request.Credential, request.Authorized));
        Assert.Equal(authorized, rig.Result!.Success);
    }

    [Fact]
    public async Task A_body_the_route_refuses_fails_with_the_status_and_the_error_body()
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        rig.Service.SetAuthToken(rig.Server.Token);

        // Text under a .png name is sent as application/octet-stream, because the type follows the
        // content, and the backend refuses it with 415.
        rig.UploadImage(rig.WriteFile("notes.png", "plain text"u8.ToArray()), ["e1"]);

        var result = rig.Result!;
        Assert.Equal((false, 415L), (result.Success, result.HttpStatusCode));
        Assert.Contains("application/octet-stream", result.RawResponse);
        Assert.False(result.IsUploaded);
        Assert.Empty(rig.Server.Uploads.Stored);
        Assert.Equal(["result", "complete:False"], rig.Calls);
    }

    [Fact]
    public async Task Local_failures_send_nothing_and_report_through_both_callbacks_once()
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        // This path is never written to disk, so it triggers the missing file check.
        string missing = Path.Combine(rig.Files, "gone.png");
        string present = rig.WriteFile("p.png", Png);

        // The cases share one rig and settings carry over, so order matters. The first two run
        // with the valid endpoint and fail on the file, then each later setup replaces the
        // settings with a relative endpoint, a null one and a resource of the wrong type. Those
        // three end in the same empty URL error.
        var cases = new List<(Action Setup, Action Upload, string Error)>
        {
            (() => { }, () => rig.UploadImage(missing, ["e1"]), "File not found: " + missing),
            (() => { }, () => rig.UploadVideo("", ["e1"]), "File not found: "),
            (() => rig.UseSettings(endpoint: "graphql"), () => rig.UploadImage(present, ["e1"]), "Received empty upload URL from server."),
            (() => rig.UseSettings(endpoint: null), () => rig.UploadVideo(present, null), "Received empty upload URL from server."),
            (() => rig.Fixture.Engine.Resources.Register(GraphQLSettings.ResourceName, () => "not settings"),
                () => rig.UploadImage(present, ["e1"]), "Received empty upload URL from server."),
        };
        foreach (var (setup, upload, error) in cases)
        {
            // Clearing the calls per case makes the check below prove one call of each callback
            // for that upload, not a running total.
            rig.Calls.Clear();
            setup();
            upload();
            Assert.Equal(["result", "complete:False"], rig.Calls);
            var result = rig.Result!;
            // Status 0 with a null body marks a failure that happened before any answer from a
            // server.
            Assert.Equal((false, 0L, error, (string?)null, (string?)null), (result.Success, result.HttpStatusCode, result.Error, result.RawResponse, result.GalleryMediaId));
        }
        Assert.NotNull(rig.LogLine(Tag + "Cannot build gallery upload URL. Invalid endpoint=graphql Path=/api/media/upload/gallery-image"));
        Assert.NotNull(rig.LogLine(Tag + "Cannot build gallery upload URL. Invalid endpoint=null Path=/api/media/upload/gallery-video"));
        // Checked once after the loop, this covers all the cases: none of them reached the
        // backend.
        Assert.Empty(rig.Server.Requests.Entries);
    }

    [Fact]
    public async Task Without_a_GraphQL_service_nothing_is_sent()
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken);
        // The settings stay valid, so the missing service is the sole reason to fail. The step
        // after Destroy lets the engine process the removal before the upload looks for the
        // service.
        EngineObject.Destroy(rig.Service.Owner);
        rig.Fixture.Step();

        rig.UploadImage(rig.WriteFile("p.png", Png), ["e1"]);

        Assert.Equal(["result", "complete:False"], rig.Calls);
        Assert.Equal("GraphQL service unavailable.", rig.Result!.Error);
        Assert.NotNull(rig.LogLine(Tag + "GraphQL service unavailable."));
        Assert.Empty(rig.Server.Requests.Entries);
    }

    /// <summary>
    /// In each row one configured header makes the request fail before it leaves: a name with a
    /// space, a value with a line break, and Connection. The routine has to turn that into a normal
    /// failed result, or callers would wait for a callback that never comes.
    /// </summary>
    [Theory]
    [InlineData("Bad Header", "x")]
    [InlineData("X-Line", "one\ntwo")]
    [InlineData("Connection", "close")]
    public async Task A_request_that_cannot_be_built_still_reports_a_failure_once_through_both_callbacks(string key, string value)
    {
        await using var rig = await UploadRig.StartAsync();
        rig.UseSettings(GraphQLAuthMode.BearerToken, headers: [(key, value)]);
        rig.Service.SetAuthToken(rig.Server.Token);

        rig.UploadVideo(rig.WriteFile("clip.mp4", Mp4), ["e1"]);
        // Extra frames after the routine's end would expose a second, late callback.
        rig.Fixture.Step(3);

        Assert.Equal(["result", "complete:False"], rig.Calls);
        var result = rig.Result!;
        Assert.Equal((false, 0L), (result.Success, result.HttpStatusCode));
        // The message comes from the failure itself, so the test asks just for some text and
        // leaves the wording open.
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Empty(rig.Server.Requests.Entries);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith(Tag + "Gallery video upload failed before an answer.", StringComparison.Ordinal));
    }
}
