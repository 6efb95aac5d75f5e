namespace Kobu_v2;

/// <summary>The metadata of photo or video media applied to a gallery frame.</summary>
public class GalleryMediaElementMetadata : ShowroomElementMetadata
{
    public string? mediaId;
    public bool isVideo;
}
