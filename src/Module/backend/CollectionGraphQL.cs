/*
 * Asks the backend for collectible types, owned items, comic covers and custom groups, and turns
 * the answers into flat records. The query methods each pair one GraphQLAPI call with a selection
 * string, and the mappers read the fields which that string asked for. Paged queries take a cursor
 * and a page size and fetch a single page, so the caller runs the loop. Nothing here checks
 * whether a call succeeded; ErrorMessage makes the text once the caller has found that it failed.
 */
using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>The queries about the signed-in user's collection that the collection sync runs, with the mappings of their answers into records.</summary>
public static class CollectionGraphQL
{
    /// <summary>
    /// ToCollectibleTypeRecord reads these fields. GraphQL returns only what is selected, so a
    /// field the mapper newly needs must be added here too.
    /// </summary>
    [GraphQLSelection("query", "collectibleType")]
    public const string CollectibleTypeRecordSelection =
        "{ id name description variety storePrice storeCurrencyType lyxPrice lyxLevel lyxRankTier image { url webpUrl thumbnailUrl transparentBackgroundUrl } assetSections { name ios { url } android { url } web { url } } defaultCollectibleShowroomMetadata }";

    /// <summary>
    /// Only the collectible branch asks for fields; a node of another kind comes back with its type
    /// name alone, and CollectibleItems drops it. The cursor and pageInfo serve the paging.
    /// </summary>
    [GraphQLSelection("query", "myCollection")]
    public const string OwnedItemsSelection =
        "{ data { totalCount pageInfo { hasNextPage endCursor } edges { cursor node { __typename ... on CollectionCollectibleItem { id elementTypeId name rarity minIssueNumber createdAt updatedAt totalOwned someCollectibleId isSpecialEdition image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } } } }";

    [GraphQLSelection("query", "myComicCoverList")]
    public const string ComicCoversSelection =
        "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id comicTypeId name comicNumber minIssueNumber rarity readingStatus image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } }";

    /// <summary>
    /// The group's items are asked for without paging arguments or pageInfo, unlike the two lists
    /// above.
    /// </summary>
    [GraphQLSelection("query", "customGroup")]
    public const string CustomGroupCollectibleTypesSelection =
        "{ id name customGroupItems { element { __typename ... on CustomGroupCollectibleTypeElement { id name displayName dropDate rarity media { url transparentBackgroundUrl isDefault } isSpecialEdition } } } }";

    /// <summary>The name of the asset section that holds a collectible type's main model.</summary>
    public const string MainSectionName = "model";

    /// <summary>
    /// This text and the next are appended straight to the caller's prefix, hence the leading
    /// colon.
    /// </summary>
    public const string NullResultText = ": null GraphQL result.";
    public const string UnknownErrorText = ": unknown error.";
    public const string ErrorSeparator = " | ";
    public const string HttpErrorFormat = "{0}: HTTP {1}";

    public static Task<GraphQLResult<CollectibleType>> CollectibleTypeRecord(string id) =>
        GraphQLAPI.Query.CollectibleType(id, CollectibleTypeRecordSelection);

    /// <summary>One page of owned items of one element type; newest purchases first when asked.</summary>
    public static Task<GraphQLResult<MyCollectionResultType>> OwnedItemsPage(CollectionElementType elementType, string? after, int first, string? searchText, bool newestFirst)
    {
        // Without newestFirst no sort is sent, which leaves the order to the server. The search
        // text is passed on as given, null included.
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

    public static Task<GraphQLResult<CustomGroup>> CustomGroupCollectibleTypes(string groupName) =>
        GraphQLAPI.Query.CustomGroup(groupName, CustomGroupCollectibleTypesSelection);

    /// <summary>The collectible members of a page, in order; never null.</summary>
    public static List<CollectionCollectibleItem> CollectibleItems(CollectionItemConnection? connection)
    {
        // Null edges and nodes of other kinds are skipped, so the list can be shorter than the
        // page. Whether more pages follow has to be read from pageInfo, not from this count.
        var items = new List<CollectionCollectibleItem>();
        if (connection?.edges is null) return items;
        foreach (var edge in connection.edges)
        {
            var item = edge?.node?.AsCollectionCollectibleItem;
            if (item is not null) items.Add(item);
        }
        return items;
    }

    /// <summary>The owned count of an item, at least 1.</summary>
    public static uint OwnedQuantity(CollectionCollectibleItem? item) =>
        item?.totalOwned is int owned ? (uint)Math.Max(1, owned) : 1u;

    /// <summary>
    /// Gives null for an item without a usable id, so callers must filter. The quantity differs
    /// from OwnedQuantity: a reported 0 stays 0 here but becomes 1 there, while a missing count is
    /// 1 in both.
    /// </summary>
    public static OwnedCollectibleRecord? ToOwnedRecord(CollectionCollectibleItem? item)
    {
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
    /// Gives null only when there is no type. The requested id fills in when the answer carries
    /// none.
    /// </summary>
    public static CollectibleTypeRecord? ToCollectibleTypeRecord(string? requestedId, CollectibleType? type)
    {
        if (type is null) return null;
        var record = new CollectibleTypeRecord
        {
            Id = type.id ?? requestedId,
            Name = type.name,
            Description = type.description ?? string.Empty,
            Variety = type.variety.ToString(),
            ThumbnailUrl = BestImageUrl(type.image),
            StorePrice = type.storePrice,
            StoreCurrencyType = type.storeCurrencyType.ToString(),
            LyxPrice = type.lyxPrice,
            LyxLevel = type.lyxLevel,
            LyxRankTier = type.lyxRankTier?.ToString(),
            Metadata = type.defaultCollectibleShowroomMetadata,
        };
        if (type.assetSections is not null)
        {
            foreach (var section in type.assetSections)
            {
                var url = SectionUrl(section);
                if (section is null || string.IsNullOrWhiteSpace(url)) continue;
                // The first section named "model", in any letter case, that has an address becomes
                // the main bundle; a later one of that name is kept as a variant. With Model at A,
                // pose at B and model at C, BundleUrl is A and the variants are pose B and model
                // C.
                if (string.Equals(section.name, MainSectionName, StringComparison.OrdinalIgnoreCase) && record.BundleUrl is null) record.BundleUrl = url;
                else record.BundleVariants.Add(new BundleVariantUrl { name = section.name, url = url });
            }
            // With no usable main section the first variant's address serves as the main bundle,
            // and that variant also stays in the list. With no usable section at all, BundleUrl
            // remains null.
            record.BundleUrl ??= record.BundleVariants.FirstOrDefault()?.url;
        }
        return record;
    }

    /// <summary>
    /// Gives the text as it stands, untrimmed; null when the array is null or holds only blank
    /// entries.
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
        // The checks run from the most specific cause to the least, and the first that has text
        // wins; a network error with blank text falls through to the next ones. With the prefix
        // "Load", errors "a" and "b" give "Load: a | b".
        if (result is null) return prefix + NullResultText;
        if (result.IsNetworkError && !string.IsNullOrWhiteSpace(result.NetworkError)) return prefix + ": " + result.NetworkError;
        var messages = result.Response?.Errors?.Where(e => e is not null && !string.IsNullOrWhiteSpace(e.Message)).Select(e => e.Message!).ToList();
        if (messages is { Count: > 0 }) return prefix + ": " + string.Join(ErrorSeparator, messages);
        // Used when the server gave a status but no readable error: "Load" with 502 gives "Load:
        // HTTP 502". A status of 200 would be reported the same way, so call this for failed
        // results only. The prefix goes in as an argument, so braces in it do no harm.
        if (result.HttpStatusCode > 0) return string.Format(System.Globalization.CultureInfo.InvariantCulture, HttpErrorFormat, prefix, result.HttpStatusCode);
        return prefix + UnknownErrorText;
    }

    // This device takes the Android bundles; the other platforms' addresses are the fall-back.
    private static string? SectionUrl(CollectibleTypeAssetSection? section) =>
        section is null ? null : FirstNonEmpty(section.android?.url, section.ios?.url, section.web?.url);
}
