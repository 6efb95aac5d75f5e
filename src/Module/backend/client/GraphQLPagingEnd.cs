namespace Kobu_v2;

/// <summary>Why a <see cref="GraphQLCursorPager{TData, TPage}"/> stopped asking for pages.</summary>
public enum GraphQLPagingEnd
{
    /// <summary>Not run yet, or still running.</summary>
    Running = 0,

    /// <summary>A page had no page info, no next page, or a next page without an end cursor.</summary>
    LastPage = 1,

    /// <summary>The page cap was reached with more pages announced.</summary>
    MaxPages = 2,

    /// <summary>A page result was missing or not a success.</summary>
    Failed = 3,

    /// <summary>A successful result carried no page.</summary>
    NoData = 4,

    /// <summary>The caller stopped the paging, or its still-current check said no before a request.</summary>
    Stopped = 5,
}
