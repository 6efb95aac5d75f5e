/*
 * Sends the collection queries and turns their answers into the module's records. A query method
 * pairs its arguments with a fixed selection text and returns the raw GraphQLResult; callers check
 * it, pass a failed one to ErrorMessage and a good one's data to the mapping methods. Paged
 * queries take a cursor and a page size and fetch one page per call, so the loop over pages lies
 * with the caller. The class holds no state, and the mappings accept null input.
 */
using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>The queries about the signed-in user's collection, each with its fixed selection, and the mappings of their answers into records.</summary>
public static class CollectionGraphQL
{
    /// <summary>
    /// The attribute names the root field the text belongs to. ToCollectibleTypeRecord reads its
    /// values from this answer, so a field taken out here reaches the record as null or a default
    /// value.
    /// </summary>
    [GraphQLSelection("query", "collectibleType")]
    public const string CollectibleTypeRecordSelection =
        "{ id name description variety storePrice storeCurrencyType lyxPrice lyxLevel lyxRankTier image { url webpUrl thumbnailUrl transparentBackgroundUrl } assetSections { name ios { url } android { url } web { url } } defaultCollectibleShowroomMetadata }";

    /// <summary>
    /// Same root field as the selection above, but it asks for the types that snap onto the host
    /// instead of the host's own details.
    /// </summary>
    [GraphQLSelection("query", "collectibleType")]
    public const string SnapGuestsSelection =
        "{ id isSnappable snapGuests { id name rarity totalOwnedByUser someOwnedIssueNumber image { url webpUrl thumbnailUrl transparentBackgroundUrl } assetSections { name ios { url } android { url } web { url } } } }";

    /// <summary>
    /// The node is a union or interface, so its fields sit in an inline fragment. A node of another
    /// type brings only its __typename, and CollectibleItems skips it.
    /// </summary>
    [GraphQLSelection("query", "myCollection")]
    public const string OwnedItemsSelection =
        "{ data { totalCount pageInfo { hasNextPage endCursor } edges { cursor node { __typename ... on CollectionCollectibleItem { id elementTypeId name rarity minIssueNumber createdAt updatedAt totalOwned someCollectibleId isSpecialEdition image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } } } }";

    /// <summary>
    /// Runs on the same root field as OwnedItemsSelection with a fragment for comics; it asks for
    /// ids and issue numbers only, without images or a total count.
    /// </summary>
    [GraphQLSelection("query", "myCollection")]
    public const string ComicEditionsSelection =
        "{ data { pageInfo { hasNextPage endCursor } edges { node { __typename ... on CollectionComicItem { id comicCoverId comicTypeId minIssueNumber someComicId } } } } }";

    [GraphQLSelection("query", "myComicCoverList")]
    public const string ComicCoversSelection =
        "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id comicTypeId name comicNumber minIssueNumber rarity readingStatus image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } }";

    [GraphQLSelection("query", "myCollectibleTypeIssueList")]
    public const string IssueNumbersSelection =
        "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id issueNumber formattedIssueNumber } } }";

    /// <summary>
    /// The comic's pages are requested without pageInfo or a cursor, so ComicPages is a single
    /// call, unlike the paged lists.
    /// </summary>
    [GraphQLSelection("query", "userComicType")]
    public const string ComicPagesSelection =
        "{ currentPageNumber readingOrientation pages { edges { node { id url pageNumber } } } }";

    [GraphQLSelection("query", "userGalleryMedia")]
    public const string GalleryMediaSelection =
        "{ pageInfo { hasNextPage endCursor } edges { node { id media { id url thumbnailUrl } } } }";

    /// <summary>
    /// Only elements that are collectible types bring more than their __typename.
    /// </summary>
    [GraphQLSelection("query", "customGroup")]
    public const string CustomGroupCollectibleTypesSelection =
        "{ id name customGroupItems { element { __typename ... on CustomGroupCollectibleTypeElement { id name displayName dropDate rarity media { url transparentBackgroundUrl isDefault } isSpecialEdition } } } }";

    public const string NullResultText = ": null GraphQL result.";
    public const string UnknownErrorText = ": unknown error.";
    public const string ErrorSeparator = " | ";
    /// <summary>
    /// Placeholder 0 is the caller's prefix and 1 the status code, as in "Load: HTTP 503".
    /// </summary>
    public const string HttpErrorFormat = "{0}: HTTP {1}";

    public static Task<GraphQLResult<CollectibleType>> CollectibleTypeRecord(string id) =>
        GraphQLAPI.Query.CollectibleType(id, CollectibleTypeRecordSelection);

    /// <summary>The collectible types that snap onto the host type.</summary>
    public static Task<GraphQLResult<CollectibleType>> SnapGuests(string hostCollectibleTypeId) =>
        GraphQLAPI.Query.CollectibleType(hostCollectibleTypeId, SnapGuestsSelection);

    /// <summary>One page of owned items of one element type; newest purchases first when asked.</summary>
    public static Task<GraphQLResult<MyCollectionResultType>> OwnedItemsPage(CollectionElementType elementType, string? after, int first, string? searchText, bool newestFirst)
    {
        // The search text is passed on as given, null included. Without newestFirst no sort is
        // sent, which leaves the order to the backend.
        var input = new CollectionInput
        {
            query = searchText,
            filters = new CollectionFilter { types = [elementType] },
            sort = newestFirst ? new CollectionSort { sortBy = CollectionSortOptions.PURCHASED, sortDirection = SortDirection.DESCENDING } : null,
        };
        return GraphQLAPI.Query.MyCollection(input, after: after, first: first, selectionSet: OwnedItemsSelection);
    }

    /// <summary>One page of owned comic covers; a given search text (also an empty one) is sent as the text filter.</summary>
    public static Task<GraphQLResult<MyComicCoverObjectConnection>> ComicCoversPage(string? after, int first, string? searchText) =>
        GraphQLAPI.Query.MyComicCoverList(after: after, first: first, filterOptions: searchText is null ? null : new MyComicCoverFilter { text = searchText }, selectionSet: ComicCoversSelection);

    /// <summary>One page of the owned editions (issue numbers) of a collectible type.</summary>
    public static Task<GraphQLResult<MyCollectibleTypeIssueObjectConnection>> IssueNumbersPage(string collectibleTypeId, string? after, int first) =>
        GraphQLAPI.Query.MyCollectibleTypeIssueList(collectibleTypeId, after: after, first: first, selectionSet: IssueNumbersSelection);

    /// <summary>One page of the owned editions of a comic cover, not grouped by type.</summary>
    public static Task<GraphQLResult<MyCollectionResultType>> ComicEditionsPage(string comicCoverId, string? after, int first)
    {
        // Turning groupByType off asks for the single editions of the cover instead of one entry
        // per comic type.
        var input = new CollectionInput
        {
            filters = new CollectionFilter { types = [CollectionElementType.COMIC_TYPE], comicCoverId = comicCoverId, groupByType = false },
        };
        return GraphQLAPI.Query.MyCollection(input, after: after, first: first, selectionSet: ComicEditionsSelection);
    }

    /// <summary>The pages of one owned comic with the reading position.</summary>
    public static Task<GraphQLResult<UserComicTypeObject>> ComicPages(string comicTypeId) =>
        GraphQLAPI.Query.UserComicType(comicTypeId, ComicPagesSelection);

    /// <summary>One page of the user's gallery media of one type.</summary>
    public static Task<GraphQLResult<GalleryMediaConnection>> GalleryMediaPage(GalleryMediaType type, string? after, int first) =>
        GraphQLAPI.Query.UserGalleryMedia(type, after: after, first: first, selectionSet: GalleryMediaSelection);

    /// <summary>
    /// The group is looked up by its name, not by the id that the selection also returns.
    /// </summary>
    public static Task<GraphQLResult<CustomGroup>> CustomGroupCollectibleTypes(string groupName) =>
        GraphQLAPI.Query.CustomGroup(groupName, CustomGroupCollectibleTypesSelection);

    /// <summary>The collectible members of a page, in order; never null.</summary>
    public static List<CollectionCollectibleItem> CollectibleItems(CollectionItemConnection? connection)
    {
        var items = new List<CollectionCollectibleItem>();
        if (connection?.edges is null) return items;
        foreach (var edge in connection.edges)
        {
            // Null edges and nodes of other types are left out, so the list can be shorter than
            // the page. Use pageInfo, not this count, to decide whether more pages follow.
            var item = edge?.node?.AsCollectionCollectibleItem;
            if (item is not null) items.Add(item);
        }
        return items;
    }

    /// <summary>The owned count of an item, at least 1.</summary>
    public static uint OwnedQuantity(CollectionCollectibleItem? item) =>
        item?.totalOwned is int owned ? (uint)Math.Max(1, owned) : 1u;

    /// <summary>
    /// Quantity differs from OwnedQuantity: a count of 0 stays 0 here but becomes 1 there, while a
    /// missing count is 1 in both. Raising negative values to 0 before the cast keeps -1 from
    /// turning into a huge unsigned number.
    /// </summary>
    public static OwnedCollectibleRecord? ToOwnedRecord(CollectionCollectibleItem? item)
    {
        // An item without an id gives no record, so callers have to expect null. A missing name is
        // no obstacle, as the id stands in for it.
        if (item is null || string.IsNullOrWhiteSpace(item.id)) return null;
        return new OwnedCollectibleRecord
        {
            Id = item.id,
            Name = item.name ?? item.id,
            Rarity = item.rarity.ToString(),
            EditionNumber = item.minIssueNumber,
            Quantity = item.totalOwned is int owned ? (uint)Math.Max(0, owned) : 1u,
            CreatedAt = item.createdAt,
            ThumbnailUrl = BestImageUrl(item.image),
        };
    }

    /// <summary>The first non-blank of the transparent, thumbnail, plain and webp addresses.</summary>
    public static string? BestImageUrl(Media? media) =>
        media is null ? null : FirstNonEmpty(media.transparentBackgroundUrl, media.thumbnailUrl, media.url, media.webpUrl);

    /// <summary>
    /// The requested id is used when the answer carries none, so the record can still be tied to
    /// the request.
    /// </summary>
    public static CollectibleTypeRecord? ToCollectibleTypeRecord(string? requestedId, CollectibleType? type)
    {
        if (type is null) return null;
        // A missing description becomes empty text, while a missing rank tier stays null, so
        // readers of the record must handle the two differently.
        return new CollectibleTypeRecord
        {
            Id = type.id ?? requestedId,
            Name = type.name,
            Description = type.description ?? string.Empty,
            Variety = type.variety.ToString(),
            BundleUrl = CatalogManager.SelectCollectibleBundleUrl(type),
            BundleVariants = CatalogManager.SelectCollectibleBundleVariants(type),
            ThumbnailUrl = BestImageUrl(type.image),
            StorePrice = type.storePrice,
            StoreCurrencyType = type.storeCurrencyType.ToString(),
            LyxPrice = type.lyxPrice,
            LyxLevel = type.lyxLevel,
            LyxRankTier = type.lyxRankTier?.ToString(),
            Metadata = type.defaultCollectibleShowroomMetadata,
        };
    }

    /// <summary>
    /// Texts of only white space are passed over and the winner is returned untrimmed: null, " ",
    /// "a", "b" gives "a". The array itself is null when a caller passes a bare null, hence the
    /// first check.
    /// </summary>
    public static string? FirstNonEmpty(params string?[]? texts)
    {
        if (texts is null) return null;
        foreach (var text in texts)
        {
            if (!string.IsNullOrWhiteSpace(text)) return text;
        }
        return null;
    }

    /// <summary>The one-line error text of a failed call behind the prefix.</summary>
    public static string ErrorMessage<T>(GraphQLResult<T>? result, string prefix)
    {
        if (result is null) return prefix + NullResultText;
        // Causes are tried from the most to the least specific: transport error, GraphQL messages,
        // HTTP status, unknown. A network failure with a blank text falls through to the next one.
        if (result.IsNetworkError && !string.IsNullOrWhiteSpace(result.NetworkError)) return prefix + ": " + result.NetworkError;
        // All non-blank messages are joined, where BackendServiceSupport.BuildError reports just
        // the first. Two errors read "Load: not found | denied".
        var messages = result.Response?.Errors?.Where(e => e is not null && !string.IsNullOrWhiteSpace(e.Message)).Select(e => e.Message!).ToList();
        if (messages is { Count: > 0 }) return prefix + ": " + string.Join(ErrorSeparator, messages);
        // A status of 0 or less is not worth showing and ends in the unknown-error text.
        if (result.HttpStatusCode > 0) return string.Format(System.Globalization.CultureInfo.InvariantCulture, HttpErrorFormat, prefix, result.HttpStatusCode);
        return prefix + UnknownErrorText;
    }
}
