namespace Kobu_v2.GraphQL;

/// <summary>One page of the catalog's showroom bundles.</summary>
public class TolvaneBundleConnection
{
    public PageInfo? pageInfo;
    public List<TolvaneBundleEdge>? edges;
    public int totalCount;
}

/// <summary>One entry of a page of the catalog's showroom bundles: the node and its cursor.</summary>
public class TolvaneBundleEdge
{
    public TolvaneBundle? node;
    public string? cursor;
}
