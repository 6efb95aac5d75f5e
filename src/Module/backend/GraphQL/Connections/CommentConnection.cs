namespace Kobu_v2.GraphQL;

/// <summary>One page of the comments on an object.</summary>
public class CommentConnection
{
    public PageInfo? pageInfo;
    public List<CommentEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the comments on an object: the node and its cursor.</summary>
public class CommentEdge
{
    public Comment? node;
    public string? cursor;
}
