using Newtonsoft.Json.Linq;
using SampleBackend.Content;

namespace SampleBackend;

/// <summary>
/// The sample user's personal showroom room as the host hands it to the vault scene: the version that names its local file,
/// the address of its encrypted bundle, its change stamp ("updatedAt", which a test may change to stand for a new upload)
/// and its key.
/// </summary>
public sealed class SamplePersonalShowroom
{
    /// <summary>The change stamp the room starts with.</summary>
    public const string InitialUpdatedAt = "2026-01-15T09:30:00.000Z";

    private readonly SampleBackendServer server;
    private string updatedAt = InitialUpdatedAt;

    internal SamplePersonalShowroom(SampleBackendServer server) => this.server = server;

    public int Version { get; set; } = SampleShowrooms.PersonalShowroomVersion;

    /// <summary>The room's change stamp; a new value stands for a new upload of the room.</summary>
    public string UpdatedAt
    {
        get => Volatile.Read(ref updatedAt);
        set => Volatile.Write(ref updatedAt, value ?? string.Empty);
    }

    /// <summary>The address of the room's encrypted bundle.</summary>
    public string Url => server.BundleUrl(SampleShowrooms.PersonalShowroomBundle, encrypted: true);

    /// <summary>The "galleryAsset" object of a personal-showroom payload: version, url, updatedAt and the bundle key.</summary>
    public JObject GalleryAsset() => new()
    {
        ["version"] = Version,
        ["url"] = Url,
        ["updatedAt"] = UpdatedAt,
        ["encryptionKey"] = server.DecryptionKey,
    };
}
