namespace Kobu_v2.GraphQL;

/// <summary>A photo or video of the user's server gallery and the elements shown in it.</summary>
public class GalleryMedia
{
    public string? id;
    public string? mediaId;
    public Media? media;
    public GalleryMediaType type;
    public List<GalleryMediaElement>? elements;
}

/// <summary>An element shown in a gallery photo or video.</summary>
public class GalleryMediaElement
{
    public string? elementId;
}
