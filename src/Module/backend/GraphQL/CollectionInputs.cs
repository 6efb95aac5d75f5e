namespace Kobu_v2.GraphQL;

/// <summary>What the owned-collection query searches for, how it filters and how it sorts.</summary>
public class CollectionInput
{
    public string? query;
    public CollectionFilter? filters;
    public CollectionSort? sort;
}

/// <summary>Filters of the owned-collection query.</summary>
public class CollectionFilter
{
    public CollectionElementType? type;
    public List<CollectionElementType>? types;
    public Rarity? rarity;
    public List<Rarity>? rarities;
    public double? minPrice;
    public double? maxPrice;
    public double? minFloorMarketPrice;
    public double? maxFloorMarketPrice;
    public bool? seOnly;
    public bool? ulkOnly;
    public List<string>? brandIds;
    public List<string>? seriesIds;
    public List<string>? comicSeriesIds;
    public string? seriesId;
    public string? comicCoverId;
    public string? collectibleTypeId;
    public bool? groupByType;
}

/// <summary>Sort order of the owned-collection query.</summary>
public class CollectionSort
{
    public CollectionSortOptions sortBy;
    public SortDirection sortDirection;
}

/// <summary>Filters of the owned comic covers query.</summary>
public class MyComicCoverFilter
{
    public List<Rarity>? rarity;
    public List<string>? comicSeriesIds;
    public string? text;
    public Market? market;
    public double? minFloorMarketPrice;
    public double? maxFloorMarketPrice;
}

/// <summary>Sort order of the owned comic covers query.</summary>
public class MyComicCoverSort
{
    public MyComicCoverSortOptions sortBy;
    public SortDirection sortDirection;
}
