namespace SampleBackend.Content;

/// <summary>One built sample bundle: its name, its role, and the file names (inside the output folder) of its plain and encrypted forms and its metadata.</summary>
public sealed record SampleBundleFile(string BundleName, string Role, string PlainFile, string? EncryptedFile, string MetadataFile, IReadOnlyList<string> Dependencies);
