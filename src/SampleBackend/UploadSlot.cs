namespace SampleBackend;

/// <summary>One upload address handed out by an upload mutation, and what was PUT to it.</summary>
internal sealed class UploadSlot(string id, string contentType, FeedPostSlot? feed = null)
{
    public const string UploadPath = "/upload/";
    public const string FeedUploadPath = "/upload/feed/";
    public const string MediaPath = "/media/uploads/";

    public string Id { get; } = id;
    public string ContentType { get; } = contentType;
    public StoredUpload? Upload { get; set; }

    /// <summary>What the feed post this address belongs to announced; none for other uploads.</summary>
    public FeedPostSlot? Feed { get; } = feed;

    public string UploadUrl(string baseUrl) => baseUrl + UploadPath + Id;

    public string FeedUploadUrl(string baseUrl) => baseUrl + FeedUploadPath + Id;

    public string MediaUrl(string baseUrl) => baseUrl + MediaPath + Id;
}

/// <summary>What a feed-post mutation announced for its upload address: the file type and the gallery media posted.</summary>
internal sealed record FeedPostSlot(string FileType, string? GalleryMediaId);
