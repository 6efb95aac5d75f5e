namespace Kobu_v2.GraphQL;

/// <summary>One page of the user's AR spaces.</summary>
public class SpaceConnection
{
    public PageInfo? pageInfo;
    public List<SpaceEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the user's AR spaces: the node and its cursor.</summary>
public class SpaceEdge
{
    public Space? node;
    public string? cursor;
}
