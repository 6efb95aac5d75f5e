namespace SampleBackend;

/// <summary>One upload address handed out by an upload mutation, and what was PUT to it.</summary>
internal sealed class UploadSlot(string id, string contentType)
{
    public const string UploadPath = "/upload/";
    public const string MediaPath = "/media/uploads/";

    public string Id { get; } = id;
    public string ContentType { get; } = contentType;
    public StoredUpload? Upload { get; set; }

    public string UploadUrl(string baseUrl) => baseUrl + UploadPath + Id;

    public string MediaUrl(string baseUrl) => baseUrl + MediaPath + Id;
}
