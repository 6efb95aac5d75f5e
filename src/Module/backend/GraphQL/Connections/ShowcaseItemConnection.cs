namespace Kobu_v2.GraphQL;

/// <summary>One page of a showcase's items.</summary>
public class ShowcaseItemConnection
{
    public PageInfo? pageInfo;
    public List<ShowcaseItemEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of a showcase's items: the node and its cursor.</summary>
public class ShowcaseItemEdge
{
    public ShowcaseItemUnion? node;
    public string? cursor;
}
