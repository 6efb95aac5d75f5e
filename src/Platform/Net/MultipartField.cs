namespace Platform.Net;

/// <summary>One field of a "multipart/form-data" body: a text value, or a file streamed from disk with its own name and content type.</summary>
public sealed record MultipartField
{
    public const string DefaultFileContentType = "application/octet-stream";

    private MultipartField(string name, string? text, string? filePath, string? fileName, string? contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Text = text;
        FilePath = filePath;
        FileName = fileName;
        ContentType = contentType;
    }

    public string Name { get; }

    public string? Text { get; }

    public string? FilePath { get; }

    public string? FileName { get; }

    public string? ContentType { get; }

    public static MultipartField Of(string name, string value) => new(name, value ?? string.Empty, null, null, null);

    /// <summary>A file field; the file name sent is the path's own unless given.</summary>
    public static MultipartField File(string name, string path, string contentType, string? fileName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new MultipartField(name, null, path, fileName, contentType);
    }
}
