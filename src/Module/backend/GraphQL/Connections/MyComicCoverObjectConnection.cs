namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's comic covers.</summary>
public class MyComicCoverObjectConnection
{
    public PageInfo? pageInfo;
    public List<MyComicCoverObjectEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's comic covers: the node and its cursor.</summary>
public class MyComicCoverObjectEdge
{
    public MyComicCoverObject? node;
    public string? cursor;
}
