namespace Kobu_v2;

/// <summary>The metadata of a gallery photo shown in a frame.</summary>
public class GalleryImageElementMetadata : ShowroomElementMetadata
{
    public string? mediaId;
    public string? mediaUrl;
}
