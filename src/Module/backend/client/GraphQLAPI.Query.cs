using Kobu_v2.GraphQL;

namespace Kobu_v2;

public static partial class GraphQLAPI
{
    /// <summary>The backend queries the module reads with; each returns its root field's record.</summary>
    public static class Query
    {
        public const string CollectibleTypeHead =
            "query CollectibleType($id: ID!) { collectibleType(id: $id)";

        public const string CollectibleTypeSelection =
            "{ id name storeCurrencyType storePrice description defaultCollectibleShowroomMetadata rarity variety lyxPrice lyxLevel lyxRankTier someOwnedIssueNumber totalOwnedByUser assetSections { name ios { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } android { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } web { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } } image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } snapGuests { __typename } isSnappable }";

        public const string UserGalleryMediaHead =
            "query UserGalleryMedia($type: GalleryMediaType!, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { userGalleryMedia(type: $type, before: $before, after: $after, first: $first, last: $last, offset: $offset)";

        public const string UserGalleryMediaSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id mediaId media { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } type elements { elementId } } cursor } totalCount }";

        public const string UserComicTypeHead =
            "query UserComicType($comicTypeId: ID!) { userComicType(comicTypeId: $comicTypeId)";

        public const string UserComicTypeSelection =
            "{ comicSeriesId comicTypeId name description comicNumber isGraphicNovel dropDate originalPublishDate maxComicCoverId hasUlk nftCount minIssueNumber viewedAt lastPurchasedAt readingStatus totalAvailable minimumAge pageCount currentPageId currentPageNumber smartPagesUrl redeemCode image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } graphicNovelIncludes readingOrientation pages { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id url webpUrl thumbnailUrl lowResolutionUrl medResolutionUrl fullResolutionUrl highResolutionUrl pageNumber mediaId } cursor } totalCount } }";

        public const string MyComicCoverListHead =
            "query MyComicCoverList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $filterOptions: MyComicCoverFilter, $sortOptions: MyComicCoverSort) { myComicCoverList(before: $before, after: $after, first: $first, last: $last, offset: $offset, filterOptions: $filterOptions, sortOptions: $sortOptions)";

        public const string MyComicCoverListSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name comicNumber comicTypeId startYear rarity minIssueNumber totalOwnedComics someComicId readingStatus isListableInPlumex readingProgress currentPage gradientColors { vibrant lightVibrant darkVibrant muted lightMuted darkMuted } image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } } cursor } totalCount }";

        public const string MyCollectibleTypeIssueListHead =
            "query MyCollectibleTypeIssueList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $collectibleTypeId: ID!) { myCollectibleTypeIssueList(before: $before, after: $after, first: $first, last: $last, offset: $offset, collectibleTypeId: $collectibleTypeId)";

        public const string MyCollectibleTypeIssueListSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id collectibleTypeId name issueNumber rarity editionType ownerUpdatedAt image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } purchaseOrigin formattedIssueNumber dailyLyxPoints isIssueAvailableForCraft } cursor } totalCount }";

        public const string MyCollectionHead =
            "query MyCollection($input: CollectionInput, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myCollection(input: $input, before: $before, after: $after, first: $first, last: $last, offset: $offset)";

        public const string MyCollectionSelection =
            "{ data { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { __typename } cursor } totalCount } }";

        public const string CustomGroupHead =
            "query CustomGroup($groupName: String!) { customGroup(groupName: $groupName)";

        public const string CustomGroupSelection =
            "{ id name title subTitle media { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } customGroupItems { id element { __typename } position } }";

        public const string SpacesHead =
            "query Spaces($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { spaces(before: $before, after: $after, first: $first, last: $last, offset: $offset)";

        public const string SpacesSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } } cursor } totalCount }";

        public const string MyTolvaneShowroomsHead =
            "query MyTolvaneShowrooms($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myTolvaneShowrooms(before: $before, after: $after, first: $first, last: $last, offset: $offset)";

        public const string MyTolvaneShowroomsSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt } cursor } totalCount }";

        public const string TolvaneShowroomHead =
            "query TolvaneShowroom($id: ID!) { tolvaneShowroom(id: $id)";

        public const string TolvaneShowroomSelection =
            "{ id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt }";

        public const string TolvaneBundlesHead =
            "query TolvaneBundles($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { tolvaneBundles(before: $before, after: $after, first: $first, last: $last, offset: $offset)";

        public const string TolvaneBundlesSelection =
            "{ pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name sections { sectionType type surface name thumbnail criteria { purchaseCost lyxPoints level } metadata artifacts { platform bundleUrl } } } cursor } totalCount }";

        public static Task<GraphQLResult<GraphQL.CollectibleType>> CollectibleType(string id, string? selectionSet = null) =>
            ExecuteAsync<GraphQL.CollectibleType>("collectibleType", "CollectibleType", Document(CollectibleTypeHead, selectionSet, CollectibleTypeSelection), GraphQLVariables.Of(("id", id)));

        public static Task<GraphQLResult<GalleryMediaConnection>> UserGalleryMedia(GraphQL.GalleryMediaType type, string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<GalleryMediaConnection>("userGalleryMedia", "UserGalleryMedia", Document(UserGalleryMediaHead, selectionSet, UserGalleryMediaSelection), GraphQLVariables.Of(("type", type), ("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset)));

        public static Task<GraphQLResult<UserComicTypeObject>> UserComicType(string comicTypeId, string? selectionSet = null) =>
            ExecuteAsync<UserComicTypeObject>("userComicType", "UserComicType", Document(UserComicTypeHead, selectionSet, UserComicTypeSelection), GraphQLVariables.Of(("comicTypeId", comicTypeId)));

        public static Task<GraphQLResult<MyComicCoverObjectConnection>> MyComicCoverList(string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, MyComicCoverFilter? filterOptions = null, MyComicCoverSort? sortOptions = null, string? selectionSet = null) =>
            ExecuteAsync<MyComicCoverObjectConnection>("myComicCoverList", "MyComicCoverList", Document(MyComicCoverListHead, selectionSet, MyComicCoverListSelection), GraphQLVariables.Of(("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset), ("filterOptions", filterOptions), ("sortOptions", sortOptions)));

        public static Task<GraphQLResult<MyCollectibleTypeIssueObjectConnection>> MyCollectibleTypeIssueList(string collectibleTypeId, string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<MyCollectibleTypeIssueObjectConnection>("myCollectibleTypeIssueList", "MyCollectibleTypeIssueList", Document(MyCollectibleTypeIssueListHead, selectionSet, MyCollectibleTypeIssueListSelection), GraphQLVariables.Of(("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset), ("collectibleTypeId", collectibleTypeId)));

        public static Task<GraphQLResult<MyCollectionResultType>> MyCollection(CollectionInput? input = null, string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<MyCollectionResultType>("myCollection", "MyCollection", Document(MyCollectionHead, selectionSet, MyCollectionSelection), GraphQLVariables.Of(("input", input), ("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset)));

        public static Task<GraphQLResult<GraphQL.CustomGroup>> CustomGroup(string groupName, string? selectionSet = null) =>
            ExecuteAsync<GraphQL.CustomGroup>("customGroup", "CustomGroup", Document(CustomGroupHead, selectionSet, CustomGroupSelection), GraphQLVariables.Of(("groupName", groupName)));

        public static Task<GraphQLResult<SpaceConnection>> Spaces(string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<SpaceConnection>("spaces", "Spaces", Document(SpacesHead, selectionSet, SpacesSelection), GraphQLVariables.Of(("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset)));

        public static Task<GraphQLResult<TolvaneShowroomConnection>> MyTolvaneShowrooms(string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<TolvaneShowroomConnection>("myTolvaneShowrooms", "MyTolvaneShowrooms", Document(MyTolvaneShowroomsHead, selectionSet, MyTolvaneShowroomsSelection), GraphQLVariables.Of(("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset)));

        public static Task<GraphQLResult<GraphQL.TolvaneShowroom>> TolvaneShowroom(string id, string? selectionSet = null) =>
            ExecuteAsync<GraphQL.TolvaneShowroom>("tolvaneShowroom", "TolvaneShowroom", Document(TolvaneShowroomHead, selectionSet, TolvaneShowroomSelection), GraphQLVariables.Of(("id", id)));

        public static Task<GraphQLResult<TolvaneBundleConnection>> TolvaneBundles(string? before = null, string? after = null, int? first = null, int? last = null, int? offset = null, string? selectionSet = null) =>
            ExecuteAsync<TolvaneBundleConnection>("tolvaneBundles", "TolvaneBundles", Document(TolvaneBundlesHead, selectionSet, TolvaneBundlesSelection), GraphQLVariables.Of(("before", before), ("after", after), ("first", first), ("last", last), ("offset", offset)));
    }
}
