namespace Kobu_v2.GraphQL;

/// <summary>One page of the pages of a comic.</summary>
public class ComicPageConnection
{
    public PageInfo? pageInfo;
    public List<ComicPageEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the pages of a comic: the node and its cursor.</summary>
public class ComicPageEdge
{
    public ComicPage? node;
    public string? cursor;
}
