/*
 * Checks how GalleryUploadResponse turns a success flag, HTTP status, error text and body into an
 * upload result with its ids. The tests call the builder directly, without a server or engine.
 * Parse failures are visible only through the static Log, so the constructor and Dispose reset it
 * around each case; otherwise an entry from one test could satisfy or break another's log
 * assertion.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.Backend.Upload;

public sealed class GalleryUploadResponseTests : IDisposable
{
    public GalleryUploadResponseTests()
    {
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Log.ResetForTests();

    /// <summary>
    /// Columns are body, gallery id, media id and URL, with null for nothing found. An empty, blank
    /// or null galleryMediaId is passed over, and numbers and objects come back as their JSON text.
    /// A nested galleryMediaID beats a galleryId written before it, hence "first" and not "late".
    /// Without a media object the media id repeats the gallery id, but a media id never fills the
    /// gallery id, as the "mm" row shows.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"galleryMediaId":"g2","media":{"id":"m2","url":"u2"}}}""", "g2", "m2", "u2")]
    [InlineData("""{"id":"g1"}""", "g1", "g1", null)]
    [InlineData("""{"data":{"uploadGalleryImage":{"id":"g3"}}}""", null, null, null)]
    [InlineData("""{"uploadGalleryVideo":{"id":"g4","url":"u4"}}""", "g4", "g4", "u4")]
    [InlineData("""{"galleryMediaId":"","id":"x"}""", "x", "x", null)]
    [InlineData("""{"galleryMediaId":null,"node":{"id":"n1"}}""", "n1", "n1", null)]
    [InlineData("""{"gallery_media_id":42,"mediaID":7.5,"media_url":"u"}""", "42", "7.5", "u")]
    [InlineData("""{"galleryId":"late","deep":[{"galleryMediaID":"first"}]}""", "first", "first", null)]
    [InlineData("""[{"x":{"galleryMediaId":"in-array"}},{"media":{"id":"m","url":{"href":"h"}}}]""", "in-array", "m", "{\"href\":\"h\"}")]
    [InlineData("""{"a":{"galleryMediaId":" ","inner":{"galleryMediaId":"hidden"}},"b":{"galleryMediaId":"g"}}""", "g", "g", null)]
    [InlineData("""{"result":{"media":{"mediaId":"mm","file":{"url":"fu"}}},"url":"top"}""", null, "mm", "fu")]
    [InlineData("""{"thumbnail":{"url":"t"},"media":{"url":"mu"}}""", null, null, "mu")]
    [InlineData("""{"thumbnail":{"url":"t"}}""", null, null, "t")]
    [InlineData("42", null, null, null)]
    public void Ids_are_read_leniently_from_any_JSON(string body, string? galleryMediaId, string? mediaId, string? mediaUrl)
    {
        var result = GalleryUploadResponse.BuildGalleryImageUploadResult(true, 200, null, body);

        Assert.Equal((galleryMediaId, mediaId, mediaUrl), (result.GalleryMediaId, result.MediaId, result.MediaUrl));
        Assert.Equal(body, result.RawResponse);
    }

    [Theory]
    [InlineData("OK")]
    [InlineData("{\"id\":")]
    [InlineData("<html>bad gateway</html>")]
    public void A_body_that_is_not_JSON_costs_only_the_ids(string body)
    {
        var result = GalleryUploadResponse.BuildGalleryImageUploadResult(true, 201, null, body);

        Assert.Equal((true, 201L, body), (result.Success, result.HttpStatusCode, result.RawResponse));
        Assert.Null(result.GalleryMediaId);
        Assert.Null(result.MediaId);
        Assert.Null(result.MediaUrl);
        // The log entry shows that the parse error was caught and recorded, leaving the HTTP
        // outcome untouched.
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("[GalleryUploadService] Gallery image REST response was not valid JSON. ParseError=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_status_keeps_its_error_and_still_fills_the_ids_of_its_body()
    {
        var result = GalleryUploadResponse.BuildGalleryImageUploadResult(false, 409, "HTTP/1.1 409 Conflict", """{"galleryMediaId":"dup","media":{"id":"m"}}""");

        Assert.Equal((false, 409L, "HTTP/1.1 409 Conflict", "dup", "m"), (result.Success, result.HttpStatusCode, result.Error, result.GalleryMediaId, result.MediaId));
        // Having a gallery id isn't enough for IsUploaded when the status failed.
        Assert.False(result.IsUploaded);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void A_blank_body_is_not_parsed(string? body)
    {
        var result = GalleryUploadResponse.BuildGalleryImageUploadResult(true, 204, null, body);

        Assert.Equal((true, body, (string?)null), (result.Success, result.RawResponse, result.GalleryMediaId));
        // The empty log proves the parser was skipped, since text that isn't JSON would have left
        // a parse error entry.
        Assert.Empty(Log.Entries);
        // Here the opposite half is missing: success is true, but there is no gallery id.
        Assert.False(result.IsUploaded);
    }
}
