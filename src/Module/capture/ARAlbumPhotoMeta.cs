namespace Kobu_v2;

/// <summary>One photo of the on-device album (the fields the album's record needs so far).</summary>
public sealed class ARAlbumPhotoMeta
{
    public string? id;

    public string? serverMediaId;

    public string? serverMediaUrl;

    /// <summary>Creation time in ticks of 100 ns.</summary>
    public long createdTicks;
}
