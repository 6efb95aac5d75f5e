namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's gallery photos or videos.</summary>
public class GalleryMediaConnection
{
    public PageInfo? pageInfo;
    public List<GalleryMediaEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's gallery photos or videos: the node and its cursor.</summary>
public class GalleryMediaEdge
{
    public GalleryMedia? node;
    public string? cursor;
}
