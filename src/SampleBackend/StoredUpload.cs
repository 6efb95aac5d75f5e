namespace SampleBackend;

/// <summary>The bytes of one finished upload with the content type they were sent with.</summary>
public sealed record StoredUpload(string ContentType, byte[] Bytes);
