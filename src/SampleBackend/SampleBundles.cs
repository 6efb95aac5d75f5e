using System.Text;
using Platform;
using SampleBackend.Content;
using Platform.Crypto;

namespace SampleBackend;

/// <summary>The sample bundles a backend serves: built at start into a folder of their own, plain and (with a usable key) encrypted, each with its metadata file.</summary>
public sealed class SampleBundles
{
    private readonly Dictionary<string, string> _paths;

    private SampleBundles(string folder, IReadOnlyList<SampleBundleFile> files)
    {
        Folder = folder;
        Files = files;
        _paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var name in new[] { file.PlainFile, file.EncryptedFile, file.MetadataFile })
            {
                if (!string.IsNullOrEmpty(name)) _paths[name] = Path.Combine(folder, name);
            }
        }
    }

    /// <summary>The folder the bundles were written into.</summary>
    public string Folder { get; }

    /// <summary>Every built bundle with its file names.</summary>
    public IReadOnlyList<SampleBundleFile> Files { get; }

    /// <summary>Whether the bundles were also written encrypted.</summary>
    public bool HasEncrypted => Files.Any(f => f.EncryptedFile != null);

    /// <summary>
    /// Builds the sample content into a new temporary folder. Uses the running engine when there is one (the content is made of
    /// platform objects), else a short-lived one of its own. A key that is not 16, 24 or 32 UTF-8 bytes gives plain bundles only.
    /// </summary>
    public static SampleBundles Build(string? keyText)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kobu-sample-bundles", Guid.NewGuid().ToString("N"));
        var key = IsUsableKey(keyText) ? keyText : null;
        IReadOnlyList<SampleBundleFile> files;
        if (Engine.Current != null)
        {
            files = SampleContent.Build(folder, key);
        }
        else
        {
            using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
            files = SampleContent.Build(folder, key);
        }
        return new SampleBundles(folder, files);
    }

    /// <summary>The full path of a served file, found by its exact file name only; false for any other name.</summary>
    public bool TryGetPath(string? fileName, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(fileName) || !_paths.TryGetValue(fileName, out var found)) return false;
        path = found;
        return true;
    }

    /// <summary>Removes the folder; a failure leaves it to the system's temporary-file cleanup.</summary>
    public void Delete()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public static bool IsUsableKey(string? keyText) =>
        !string.IsNullOrEmpty(keyText) && AesCbc.IsValidKeyLength(Encoding.UTF8.GetByteCount(keyText));
}
