namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's showrooms.</summary>
public class TolvaneShowroomConnection
{
    public PageInfo? pageInfo;
    public List<TolvaneShowroomEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's showrooms: the node and its cursor.</summary>
public class TolvaneShowroomEdge
{
    public TolvaneShowroom? node;
    public string? cursor;
}
