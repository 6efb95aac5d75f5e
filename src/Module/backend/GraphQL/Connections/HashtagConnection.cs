namespace Kobu_v2.GraphQL;

/// <summary>One page of the hashtags of an object.</summary>
public class HashtagConnection
{
    public PageInfo? pageInfo;
    public List<HashtagEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the hashtags of an object: the node and its cursor.</summary>
public class HashtagEdge
{
    public Hashtag? node;
    public string? cursor;
}
