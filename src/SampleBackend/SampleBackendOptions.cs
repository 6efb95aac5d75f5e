namespace SampleBackend;

/// <summary>How to start a sample backend: its port, the token it accepts and the bundle decryption key it hands out.</summary>
public sealed record SampleBackendOptions
{
    /// <summary>The loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The only token the backend accepts; null makes a fresh random one for this run.</summary>
    public string? Token { get; init; }

    /// <summary>The key the module decrypts this backend's bundles with; null makes a fresh random one for this run.</summary>
    public string? DecryptionKey { get; init; }

    /// <summary>
    /// The folder the sample bundles are built into once and reused from while the code that makes them is unchanged; none
    /// builds them anew at each start.
    /// </summary>
    public string? BundleCacheFolder { get; init; }

    /// <summary>Sample bundles already in hand (read from or built into a cache by the caller), used in place of <see cref="BundleCacheFolder"/>.</summary>
    public SampleBundleSet? Bundles { get; init; }

    /// <summary>The folder the items' pictures are kept in between runs; none keeps them under the system's temporary folder.</summary>
    public string? ThumbnailCacheFolder { get; init; }

    /// <summary>
    /// The collectibles' model pictures already in hand (drawn by the caller before its own engine started); none draws them
    /// as the server starts, which needs that no engine is running then.
    /// </summary>
    public Thumbnails.ModelPictures? ModelPictures { get; init; }

    /// <summary>
    /// How many covers of the long comic series "Starfall Saga" (#1 onwards) the collector owns besides the three seeded
    /// comics, all found by one text search; none unless asked, so the listed comics stay the seeded three.
    /// </summary>
    public int SeriesCoverCount { get; init; }

    /// <summary>How many photos and videos the user's gallery holds besides the seeded four; none unless asked.</summary>
    public int ExtraGalleryImages { get; init; }

    /// <summary>See <see cref="ExtraGalleryImages"/>.</summary>
    public int ExtraGalleryVideos { get; init; }

    /// <summary>The server stops itself on SIGINT and SIGTERM; a program that embeds it and stops it on its own turns this off.</summary>
    public bool HandlesSignals { get; init; } = true;
}
