namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's editions of a collectible type.</summary>
public class MyCollectibleTypeIssueObjectConnection
{
    public PageInfo? pageInfo;
    public List<MyCollectibleTypeIssueObjectEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's editions of a collectible type: the node and its cursor.</summary>
public class MyCollectibleTypeIssueObjectEdge
{
    public MyCollectibleTypeIssueObject? node;
    public string? cursor;
}
