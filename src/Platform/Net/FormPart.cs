namespace Platform.Net;

/// <summary>One field of a multipart form: a text value, or a file part with its bytes, file name and content type.</summary>
public sealed record FormPart(string Name, string? Value, byte[]? Bytes = null, string? FileName = null, string? ContentType = null)
{
    public static FormPart Text(string name, string value) => new(name, value);

    public static FormPart File(string name, byte[] bytes, string fileName, string contentType) => new(name, null, bytes, fileName, contentType);

    public bool IsFile => Bytes != null;
}
