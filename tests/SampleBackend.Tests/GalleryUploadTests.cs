/*
 * Uploads images and videos by HTTP PUT and follows them through the server: the JSON reply, the
 * stored bytes, the address that serves them, the gallery query and the request log. PutAsync
 * sends each upload and returns status and JSON without throwing on a refusal, so accepted and
 * rejected uploads are examined in the same way. Credentials are tried as a bearer header, a raw
 * token and a session cookie, and are expected to appear masked in the log. Each case starts its
 * own server and so begins with no uploads.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace SampleBackend.Tests;

public sealed class GalleryUploadTests
{
    private const string ImagePath = "/api/media/upload/gallery-image";
    private const string VideoPath = "/api/media/upload/gallery-video";
    /// <summary>
    /// Compared byte for byte with what is stored and served. The refusal test sends this same body
    /// under each content type, so there the declared type varies and the bytes do not.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 7, 7, 7];
    private static readonly byte[] Mp4 = [0, 0, 0, 0x18, 0x66, 0x74, 0x79, 0x70, 0x6D, 0x70, 0x34, 0x32];

    [Fact]
    public async Task An_image_PUT_is_stored_bound_to_its_entities_and_served_at_its_media_address()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();

        // The entity ids are a repeated query parameter. The reply must keep their order and
        // duplicates and undo the escaping: a1, b%202, a1 comes back as "a1", "b 2", "a1".
        var (status, json) = await PutAsync(http, server.BaseUrl + ImagePath + "?entityId=a1&entityId=b%202&entityId=a1", Png, "image/png", "Bearer " + server.Token);

        Assert.Equal(HttpStatusCode.OK, status);
        var data = json["data"]!;
        Assert.StartsWith("gm-", data["galleryMediaId"]!.GetValue<string>());
        Assert.Equal(["a1", "b 2", "a1"], data["entityIds"]!.AsArray().Select(n => n!.GetValue<string>()));
        // An upload gets two ids: galleryMediaId names the gallery item, while media.id names the
        // file and is the key into Uploads.Stored.
        string mediaId = data["media"]!["id"]!.GetValue<string>();
        Assert.StartsWith("gallery-image-", mediaId);
        var stored = server.Uploads.Stored[mediaId];
        Assert.Equal("image/png", stored.ContentType);
        Assert.Equal(Png, stored.Bytes);
        // The address in the reply must be absolute, as this client has no base address. The
        // request carries no credential, so media is served without one.
        using var served = await http.GetAsync(data["media"]!["url"]!.GetValue<string>());
        Assert.Equal(Png, await served.Content.ReadAsByteArrayAsync());

        // Two requests were made, the PUT and the GET, yet one entry is expected: fetching media
        // is not logged.
        var logged = Assert.Single(server.Requests.Entries);
        Assert.Equal(("uploadGalleryImage", CredentialForm.Bearer, true), (logged.OperationName, logged.Credential, logged.Authorized));
        // The scheme stays visible in the log while the token itself is replaced.
        Assert.Equal("Bearer ***", logged.Headers["Authorization"]);
    }

    [Fact]
    public async Task Each_finished_upload_is_the_newest_item_of_its_gallery_type_with_the_address_that_serves_it()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();
        using var client = new BackendClient(server);
        // The order of these two uploads matters, since the query below must list the second one
        // first. Only the first is bound to an entity.
        var (_, first) = await PutAsync(http, server.BaseUrl + ImagePath + "?entityId=ct-001", Png, "image/png", server.Token);
        var (_, second) = await PutAsync(http, server.BaseUrl + ImagePath, Png, "image/png", server.Token);

        // Asks for up to 30 items, more than the two uploads and two seeded images, so everything
        // fits on one page.
        var answer = await client.PostAsync(
            "query { userGalleryMedia(type: IMAGE, first: 30) { edges { node { id mediaId media { url } type elements { elementId } } } } }");
        answer.AssertSucceeded();
        var nodes = answer.Data!["userGalleryMedia"]!["edges"]!.AsArray().Select(e => e!["node"]!).ToList();

        string Id(JsonNode reply) => reply["data"]!["galleryMediaId"]!.GetValue<string>();
        // Newest first: the second upload, the first upload, then the seeded gm-001 and gm-002.
        // That places the first upload at index 1, which the following checks rely on.
        Assert.Equal([Id(second), Id(first), "gm-001", "gm-002"], nodes.Select(n => n["id"]!.GetValue<string>()));
        Assert.Equal(first["data"]!["media"]!["id"]!.GetValue<string>(), nodes[1]["mediaId"]!.GetValue<string>());
        Assert.Equal("ct-001", nodes[1]["elements"]![0]!["elementId"]!.GetValue<string>());
        using var served = await http.GetAsync(nodes[1]["media"]!["url"]!.GetValue<string>());
        Assert.Equal(Png, await served.Content.ReadAsByteArrayAsync());
        // GalleryItems counts the uploads alone; the seeded images seen in the query are not part
        // of it.
        Assert.Equal(2, server.Uploads.GalleryItems.Count);
    }

    [Theory]
    [InlineData("video/mp4")]
    [InlineData("video/quicktime")]
    public async Task A_video_PUT_without_entities_is_stored_with_its_type(string contentType)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();

        var (status, json) = await PutAsync(http, server.BaseUrl + VideoPath, Mp4, contentType, server.Token);

        Assert.Equal(HttpStatusCode.OK, status);
        // Without entityId parameters the reply still holds the array, only empty, so a reader
        // need not handle a missing field.
        Assert.Empty(json["data"]!["entityIds"]!.AsArray());
        var stored = server.Uploads.Stored[json["data"]!["media"]!["id"]!.GetValue<string>()];
        Assert.Equal(contentType, stored.ContentType);
        Assert.Equal(Mp4, stored.Bytes);
        // The token was sent without the Bearer prefix, which is accepted and logged as a form of
        // its own.
        Assert.Equal(CredentialForm.RawToken, Assert.Single(server.Requests.Entries).Credential);
    }

    [Fact]
    public async Task The_session_cookie_is_accepted_in_place_of_the_auth_header()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();

        // Passing null leaves the Authorization header out altogether, so the token in the kb.at
        // cookie is the only one the server can accept.
        var (status, _) = await PutAsync(http, server.BaseUrl + ImagePath, Png, "image/png", null, "kb.at=" + server.Token + "; kb.rt=r");

        Assert.Equal(HttpStatusCode.OK, status);
        var logged = Assert.Single(server.Requests.Entries);
        // Both cookie values are masked in the log while their names stay readable.
        Assert.Equal((CredentialForm.SessionCookie, "kb.at=***; kb.rt=***"), (logged.Credential, logged.Headers["Cookie"]));
    }

    /// <summary>
    /// The first two rows fail on the credential, with a content type that is accepted elsewhere.
    /// The other three carry a good credential and fail on the type, including an image sent to the
    /// video path.
    /// </summary>
    [Theory]
    [InlineData(ImagePath, "image/png", null, HttpStatusCode.Unauthorized)]
    [InlineData(ImagePath, "image/png", "Bearer wrong", HttpStatusCode.Unauthorized)]
    [InlineData(ImagePath, "video/mp4", "", HttpStatusCode.UnsupportedMediaType)]
    [InlineData(ImagePath, "application/octet-stream", "", HttpStatusCode.UnsupportedMediaType)]
    [InlineData(VideoPath, "image/png", "", HttpStatusCode.UnsupportedMediaType)]
    public async Task Refused_uploads_answer_a_JSON_error_and_store_nothing(string path, string contentType, string? authorization, HttpStatusCode expected)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();

        // Attribute arguments must be constants, but the token is read from the running server, so
        // an empty authorization stands for that server's valid bearer header. Null sends no
        // header, and other text goes out as written.
        var (status, json) = await PutAsync(http, server.BaseUrl + path, Png, contentType, authorization == "" ? "Bearer " + server.Token : authorization);

        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrEmpty(json["error"]!.GetValue<string>()));
        Assert.Empty(server.Uploads.Stored);
    }

    [Fact]
    public async Task An_empty_body_is_a_bad_request()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();

        // Type and credential are both valid here, so the empty body is the only reason left for a
        // refusal.
        var (status, json) = await PutAsync(http, server.BaseUrl + ImagePath, [], "image/png", "Bearer " + server.Token);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("The upload body is empty.", json["error"]!.GetValue<string>());
        Assert.Empty(server.Uploads.Stored);
    }

    /// <summary>
    /// Builds a new request for each call, because an HttpRequestMessage cannot be sent twice. The
    /// status is returned and not checked, which lets callers assert on refusals. The body must be
    /// JSON in every case: an empty or non-JSON answer makes the parse throw and so fails the test.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonNode Json)> PutAsync(
        HttpClient http, string url, byte[] body, string contentType, string? authorization, string? cookie = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, url) { Content = new ByteArrayContent(body) };
        // ByteArrayContent sets no content type of its own, so the header has to be given here.
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        // Added without validation so that a raw token or a deliberately wrong value reaches the
        // server exactly as the test wrote it.
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (cookie is not null) request.Headers.TryAddWithoutValidation("Cookie", cookie);
        using var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, JsonNode.Parse(text)!);
    }
}
