using Platform;

namespace Scenarios;

/// <summary>One sample model on disk for a viewer scene: the bundle file, the model's name inside it, and the key that opens it (empty for a plain bundle).</summary>
public sealed record ViewerSampleModel(string Path, string AssetName, string CollectibleId, string CollectibleTypeId, string EncryptionKey);

/// <summary>
/// Fetches the sample bundles the viewer scenes are opened with, a plain one and an encrypted one, from the sample backend
/// into a folder under the data folder. The file names are this program's own, never taken from the backend.
/// </summary>
public static class ViewerSampleBundles
{
    public const string FolderName = "viewer-samples";

    /// <summary>
    /// The plain sample: a collectible type's model as the content menu shows it (its bundle on the backend, the model inside
    /// it, named as the type's address serves it, and the type).
    /// </summary>
    public static readonly SampleBackend.Content.CollectibleModels.Entry Plain = SampleBackend.Content.CollectibleModels.Named("Crimson Rover");
    public static readonly string PlainBundle = Plain.BundleName;
    public static readonly string PlainAsset = Plain.TemplateName;

    /// <summary>The encrypted sample, another type's model.</summary>
    public static readonly SampleBackend.Content.CollectibleModels.Entry Encrypted = SampleBackend.Content.CollectibleModels.Named("Glacier Wyrm");
    public static readonly string EncryptedBundle = Encrypted.BundleName;
    public static readonly string EncryptedAsset = Encrypted.TemplateName;

    /// <summary>The snap pair: a host whose snap locations are posed for the guest, both plain.</summary>
    public const string SnapHostBundle = SampleBackend.Content.SnapSamples.HostBundle;
    public const string SnapHostAsset = SampleBackend.Content.SnapSamples.HostTemplate;
    public const string SnapGuestBundle = SampleBackend.Content.SnapSamples.GuestBundle;
    public const string SnapGuestAsset = SampleBackend.Content.SnapSamples.GuestTemplate;

    public const string PlainExtension = ".bundle";
    public const string EncryptedExtension = ".bundle.enc";

    /// <summary>The folder under the data folder that the bundles go into.</summary>
    public static string Folder => System.IO.Path.Combine(AppFolders.PersistentDataPath, FolderName);

    /// <summary>
    /// Downloads both bundles into <paramref name="folder"/> (each written through a temporary file, then moved into place) and
    /// returns the two models, plain first; the key goes only into the encrypted model's record.
    /// </summary>
    /// <exception cref="HttpRequestException">A bundle could not be fetched.</exception>
    public static async Task<IReadOnlyList<ViewerSampleModel>> FetchAsync(HttpClient http, string backendBaseUrl, string folder, string decryptionKey, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentException.ThrowIfNullOrWhiteSpace(backendBaseUrl);
        Directory.CreateDirectory(folder);
        var plain = await FetchFileAsync(http, backendBaseUrl, folder, PlainBundle + PlainExtension, cancel).ConfigureAwait(false);
        var encrypted = await FetchFileAsync(http, backendBaseUrl, folder, EncryptedBundle + EncryptedExtension, cancel).ConfigureAwait(false);
        return new[]
        {
            new ViewerSampleModel(plain, PlainAsset, "c-" + PlainBundle, SampleBackend.Content.TypeSnapRoles.TypeId(Plain.TypeName), string.Empty),
            new ViewerSampleModel(encrypted, EncryptedAsset, "c-" + EncryptedBundle, SampleBackend.Content.TypeSnapRoles.TypeId(Encrypted.TypeName), decryptionKey),
        };
    }

    /// <summary>
    /// Downloads the snap pair's bundles into <paramref name="folder"/> as <see cref="FetchAsync"/> does and returns the two
    /// models, host first, for the collectible showroom to place side by side.
    /// </summary>
    /// <exception cref="HttpRequestException">A bundle could not be fetched.</exception>
    public static async Task<IReadOnlyList<ViewerSampleModel>> FetchSnapPairAsync(HttpClient http, string backendBaseUrl, string folder, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentException.ThrowIfNullOrWhiteSpace(backendBaseUrl);
        Directory.CreateDirectory(folder);
        var host = await FetchFileAsync(http, backendBaseUrl, folder, SnapHostBundle + PlainExtension, cancel).ConfigureAwait(false);
        var guest = await FetchFileAsync(http, backendBaseUrl, folder, SnapGuestBundle + PlainExtension, cancel).ConfigureAwait(false);
        return new[]
        {
            new ViewerSampleModel(host, SnapHostAsset, "c-" + SnapHostBundle, "ct-001", string.Empty),
            new ViewerSampleModel(guest, SnapGuestAsset, "c-" + SnapGuestBundle, "ct-004", string.Empty),
        };
    }

    /// <summary>Where a file of the given name lands in the folder; a name that would leave the folder is refused.</summary>
    /// <exception cref="ArgumentException">The name holds a folder part or leaves the folder.</exception>
    public static string PathIn(string folder, string fileName)
    {
        var root = System.IO.Path.GetFullPath(folder);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, fileName));
        if (System.IO.Path.GetFileName(fileName) != fileName || System.IO.Path.GetDirectoryName(full) != root.TrimEnd(System.IO.Path.DirectorySeparatorChar))
            throw new ArgumentException($"[{nameof(ViewerSampleBundles)}] The file name '{fileName}' does not stay in the sample folder.", nameof(fileName));
        return full;
    }

    private static async Task<string> FetchFileAsync(HttpClient http, string baseUrl, string folder, string fileName, CancellationToken cancel)
    {
        var target = PathIn(folder, fileName);
        var address = baseUrl.TrimEnd('/') + "/bundles/" + Uri.EscapeDataString(fileName);
        var bytes = await http.GetByteArrayAsync(address, cancel).ConfigureAwait(false);
        var temporary = target + ".part";
        await File.WriteAllBytesAsync(temporary, bytes, cancel).ConfigureAwait(false);
        File.Move(temporary, target, overwrite: true);
        return target;
    }
}
