using Kobu_v2;
using Platform;

namespace Module.Tests.Backend.Upload;

public sealed class GalleryUploadRequestPartsTests : IDisposable
{
    public GalleryUploadRequestPartsTests()
    {
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => Log.ResetForTests();

    [Theory]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61 }, "image/gif")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x45, 0x42, 0x50, 9 }, "image/webp")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x41, 0x56, 0x45 }, "application/octet-stream")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A }, "image/png")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E }, "application/octet-stream")]
    [InlineData(new byte[] { 0xFF, 0xD8 }, "image/jpeg")]
    [InlineData(new byte[] { 0xFF }, "application/octet-stream")]
    [InlineData(new byte[0], "application/octet-stream")]
    public void Image_types_are_sniffed_from_the_first_bytes_whatever_the_extension(byte[] head, string expected)
    {
        string path = Path.Combine(Path.GetTempPath(), "gallery-sniff-" + Guid.NewGuid().ToString("N") + ".jpg");
        File.WriteAllBytes(path, head);
        try
        {
            Assert.Equal(expected, GalleryUploadContentType.GetMimeType(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("https://api.example.com/graphql?client=app", new[] { " a1 ", "", "b2" }, "https://api.example.com/api/media/upload/gallery-image?entityId=a1&entityId=b2")]
    [InlineData("http://127.0.0.1:5123/v1/graphql", new string[0], "http://127.0.0.1:5123/api/media/upload/gallery-image")]
    [InlineData("http://[::1]:8080/graphql", new[] { "a&b=c", "x y", "a&b=c" }, "http://[::1]:8080/api/media/upload/gallery-image?entityId=a%26b%3Dc&entityId=x%20y&entityId=a%26b%3Dc")]
    [InlineData("https://user:secret@api.example.com:8443/graphql#frag", new[] { "é" }, "https://api.example.com:8443/api/media/upload/gallery-image?entityId=%C3%A9")]
    public void The_address_keeps_the_endpoints_scheme_host_and_port_with_the_fixed_path_and_only_the_entity_query(
        string endpoint, string[] ids, string expected)
    {
        var clean = GalleryUploadAddress.CleanEntityIds(ids);

        Assert.Equal(expected, GalleryUploadAddress.BuildGalleryUploadUrl(endpoint, GalleryUploadService.ImageUploadPath, clean));
    }

    [Fact]
    public void The_address_log_names_the_trimmed_ids_and_an_empty_query_as_none()
    {
        GalleryUploadAddress.BuildGalleryUploadUrl("https://h/graphql", GalleryUploadService.VideoUploadPath, GalleryUploadAddress.CleanEntityIds([" a ", null, "b"]));
        GalleryUploadAddress.BuildGalleryUploadUrl("https://h/graphql", GalleryUploadService.VideoUploadPath, GalleryUploadAddress.CleanEntityIds(null));

        var lines = Log.Entries.Select(e => e.Message).ToArray();
        Assert.Equal(
            [
                "[GalleryUploadService] Building gallery upload URL. Path=/api/media/upload/gallery-video EntityIds=[a,b] Query=entityId=a&entityId=b",
                "[GalleryUploadService] Building gallery upload URL. Path=/api/media/upload/gallery-video EntityIds=[] Query=none",
            ],
            lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("graphql")]
    [InlineData("/graphql")]
    [InlineData("//")]
    public void An_endpoint_that_is_not_an_absolute_address_gives_no_address(string? endpoint)
    {
        Assert.Null(GalleryUploadAddress.BuildGalleryUploadUrl(endpoint, GalleryUploadService.ImageUploadPath, []));
        Assert.Equal(
            "[GalleryUploadService] Cannot build gallery upload URL. Invalid endpoint=" + (endpoint ?? "null") + " Path=/api/media/upload/gallery-image",
            Assert.Single(Log.Entries).Message);
    }
}
