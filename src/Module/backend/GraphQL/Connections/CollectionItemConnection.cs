namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's collection items.</summary>
public class CollectionItemConnection
{
    public PageInfo? pageInfo;
    public List<CollectionItemEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's collection items: the node and its cursor.</summary>
public class CollectionItemEdge
{
    public CollectionItem? node;
    public string? cursor;
}
