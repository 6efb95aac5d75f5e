/*
 * Holds the GraphQL text that DocumentTests and FavouriteUpdateTests send to the sample server.
 * Operations and Heads are keyed by operation name and must have the same keys. A document in
 * Operations is complete and is posted as it stands, while an entry in Heads stops after the root
 * field's arguments, so that a selection from CallerSelections and one closing brace finish it.
 * The operation named in each CallerSelections tuple must be a key of Heads. As this is plain
 * text, a mistake shows only when the server validates it.
 */
namespace SampleBackend.Tests;

/// <summary>The module's GraphQL documents, copied verbatim: every operation with its default selection set, and the selection sets its callers pass instead.</summary>
internal static class ModuleDocuments
{
    /// <summary>
    /// Each document must begin with exactly the text under the same key in Heads, down to the
    /// spacing, so a changed variable or argument has to be edited in both. The key is also the
    /// operation name, and its root field is the key with a small first letter. Fields that return
    /// plain values, such as deleteMedia and uploadSpaceThumbnail, have no selection set. Where the
    /// concrete type of a node varies, as in myCollection, the default asks just for __typename and
    /// callers add typed fragments. A new entry also needs variables and a raised count in
    /// DocumentTests.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Operations = new Dictionary<string, string>
    {
        ["CollectibleType"] =
            "query CollectibleType($id: ID!) { collectibleType(id: $id) { id name storeCurrencyType storePrice description defaultCollectibleShowroomMetadata rarity variety lyxPrice lyxLevel lyxRankTier someOwnedIssueNumber totalOwnedByUser assetSections { name ios { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } android { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } web { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } } image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } snapGuests { __typename } isSnappable } }",
        ["UserGalleryMedia"] =
            "query UserGalleryMedia($type: GalleryMediaType!, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { userGalleryMedia(type: $type, before: $before, after: $after, first: $first, last: $last, offset: $offset) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id mediaId media { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } type elements { elementId } } cursor } totalCount } }",
        ["UserComicType"] =
            "query UserComicType($comicTypeId: ID!) { userComicType(comicTypeId: $comicTypeId) { comicSeriesId comicTypeId name description comicNumber isGraphicNovel dropDate originalPublishDate maxComicCoverId hasUlk nftCount minIssueNumber viewedAt lastPurchasedAt readingStatus totalAvailable minimumAge pageCount currentPageId currentPageNumber smartPagesUrl redeemCode image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } graphicNovelIncludes readingOrientation pages { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id url webpUrl thumbnailUrl lowResolutionUrl medResolutionUrl fullResolutionUrl highResolutionUrl pageNumber mediaId } cursor } totalCount } } }",
        ["MyComicCoverList"] =
            "query MyComicCoverList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $filterOptions: MyComicCoverFilter, $sortOptions: MyComicCoverSort) { myComicCoverList(before: $before, after: $after, first: $first, last: $last, offset: $offset, filterOptions: $filterOptions, sortOptions: $sortOptions) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name comicNumber comicTypeId startYear rarity minIssueNumber totalOwnedComics someComicId readingStatus isListableInPlumex readingProgress currentPage gradientColors { vibrant lightVibrant darkVibrant muted lightMuted darkMuted } image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } } cursor } totalCount } }",
        ["MyCollectibleTypeIssueList"] =
            "query MyCollectibleTypeIssueList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $collectibleTypeId: ID!) { myCollectibleTypeIssueList(before: $before, after: $after, first: $first, last: $last, offset: $offset, collectibleTypeId: $collectibleTypeId) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id collectibleTypeId name issueNumber rarity editionType ownerUpdatedAt image { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } purchaseOrigin formattedIssueNumber dailyLyxPoints isIssueAvailableForCraft } cursor } totalCount } }",
        ["MyCollection"] =
            "query MyCollection($input: CollectionInput, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myCollection(input: $input, before: $before, after: $after, first: $first, last: $last, offset: $offset) { data { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { __typename } cursor } totalCount } } }",
        ["CustomGroup"] =
            "query CustomGroup($groupName: String!) { customGroup(groupName: $groupName) { id name title subTitle media { id url webpUrl thumbnailUrl isDefault transparentBackgroundUrl } customGroupItems { id element { __typename } position } } }",
        ["Spaces"] =
            "query Spaces($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { spaces(before: $before, after: $after, first: $first, last: $last, offset: $offset) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } } cursor } totalCount } }",
        ["MyTolvaneShowrooms"] =
            "query MyTolvaneShowrooms($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myTolvaneShowrooms(before: $before, after: $after, first: $first, last: $last, offset: $offset) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt } cursor } totalCount } }",
        ["TolvaneShowroom"] =
            "query TolvaneShowroom($id: ID!) { tolvaneShowroom(id: $id) { id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt } }",
        ["TolvaneBundles"] =
            "query TolvaneBundles($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { tolvaneBundles(before: $before, after: $after, first: $first, last: $last, offset: $offset) { pageInfo { hasNextPage hasPreviousPage startCursor endCursor } edges { node { id name sections { sectionType type surface name thumbnail criteria { purchaseCost lyxPoints level } metadata artifacts { platform bundleUrl } } } cursor } totalCount } }",
        ["DeleteMedia"] =
            "mutation DeleteMedia($mediaId: ID!) { deleteMedia(mediaId: $mediaId) }",
        ["UploadSpaceThumbnail"] =
            "mutation UploadSpaceThumbnail($spaceId: String!, $fileType: ImageFileType!) { uploadSpaceThumbnail(spaceId: $spaceId, fileType: $fileType) }",
        ["UploadTolvaneShowroomThumbnail"] =
            "mutation UploadTolvaneShowroomThumbnail($fileType: ImageFileType!) { uploadTolvaneShowroomThumbnail(fileType: $fileType) { uploadUrl cdnUrl } }",
        ["UploadFeedPostImageV2"] =
            "mutation UploadFeedPostImageV2($text: String!, $fileType: ImageFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostImageV2(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId) { uploadUrl } }",
        ["UploadFeedPostVideo"] =
            "mutation UploadFeedPostVideo($text: String!, $fileType: VideoFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostVideo(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId) { uploadUrl } }",
        ["CreateSpace"] =
            "mutation CreateSpace($input: CreateSpaceInput!) { createSpace(input: $input) { id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } } }",
        ["UpdateSpace"] =
            "mutation UpdateSpace($input: UpdateSpaceInput!) { updateSpace(input: $input) { id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } } }",
        ["DeleteSpace"] =
            "mutation DeleteSpace($spaceId: String!) { deleteSpace(spaceId: $spaceId) }",
        ["CreateTolvaneShowroom"] =
            "mutation CreateTolvaneShowroom($input: CreateTolvaneShowroomInput!) { createTolvaneShowroom(input: $input) { id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt } }",
        ["UpdateTolvaneShowroom"] =
            "mutation UpdateTolvaneShowroom($id: ID!, $input: UpdateTolvaneShowroomInput!) { updateTolvaneShowroom(id: $id, input: $input) { id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt } }",
    };

    /// <summary>The document heads, to which a caller's selection set and the closing brace are appended.</summary>
    public static readonly IReadOnlyDictionary<string, string> Heads = new Dictionary<string, string>
    {
        ["CollectibleType"] = "query CollectibleType($id: ID!) { collectibleType(id: $id)",
        ["UserGalleryMedia"] = "query UserGalleryMedia($type: GalleryMediaType!, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { userGalleryMedia(type: $type, before: $before, after: $after, first: $first, last: $last, offset: $offset)",
        ["UserComicType"] = "query UserComicType($comicTypeId: ID!) { userComicType(comicTypeId: $comicTypeId)",
        ["MyComicCoverList"] = "query MyComicCoverList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $filterOptions: MyComicCoverFilter, $sortOptions: MyComicCoverSort) { myComicCoverList(before: $before, after: $after, first: $first, last: $last, offset: $offset, filterOptions: $filterOptions, sortOptions: $sortOptions)",
        ["MyCollectibleTypeIssueList"] = "query MyCollectibleTypeIssueList($before: String, $after: String, $first: Int, $last: Int, $offset: Int, $collectibleTypeId: ID!) { myCollectibleTypeIssueList(before: $before, after: $after, first: $first, last: $last, offset: $offset, collectibleTypeId: $collectibleTypeId)",
        ["MyCollection"] = "query MyCollection($input: CollectionInput, $before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myCollection(input: $input, before: $before, after: $after, first: $first, last: $last, offset: $offset)",
        ["CustomGroup"] = "query CustomGroup($groupName: String!) { customGroup(groupName: $groupName)",
        ["Spaces"] = "query Spaces($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { spaces(before: $before, after: $after, first: $first, last: $last, offset: $offset)",
        ["MyTolvaneShowrooms"] = "query MyTolvaneShowrooms($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { myTolvaneShowrooms(before: $before, after: $after, first: $first, last: $last, offset: $offset)",
        ["TolvaneShowroom"] = "query TolvaneShowroom($id: ID!) { tolvaneShowroom(id: $id)",
        ["TolvaneBundles"] = "query TolvaneBundles($before: String, $after: String, $first: Int, $last: Int, $offset: Int) { tolvaneBundles(before: $before, after: $after, first: $first, last: $last, offset: $offset)",
        ["DeleteMedia"] = "mutation DeleteMedia($mediaId: ID!) { deleteMedia(mediaId: $mediaId)",
        ["UploadSpaceThumbnail"] = "mutation UploadSpaceThumbnail($spaceId: String!, $fileType: ImageFileType!) { uploadSpaceThumbnail(spaceId: $spaceId, fileType: $fileType)",
        ["UploadTolvaneShowroomThumbnail"] = "mutation UploadTolvaneShowroomThumbnail($fileType: ImageFileType!) { uploadTolvaneShowroomThumbnail(fileType: $fileType)",
        ["UploadFeedPostImageV2"] = "mutation UploadFeedPostImageV2($text: String!, $fileType: ImageFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostImageV2(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId)",
        ["UploadFeedPostVideo"] = "mutation UploadFeedPostVideo($text: String!, $fileType: VideoFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostVideo(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId)",
        ["CreateSpace"] = "mutation CreateSpace($input: CreateSpaceInput!) { createSpace(input: $input)",
        ["UpdateSpace"] = "mutation UpdateSpace($input: UpdateSpaceInput!) { updateSpace(input: $input)",
        ["DeleteSpace"] = "mutation DeleteSpace($spaceId: String!) { deleteSpace(spaceId: $spaceId)",
        ["CreateTolvaneShowroom"] = "mutation CreateTolvaneShowroom($input: CreateTolvaneShowroomInput!) { createTolvaneShowroom(input: $input)",
        ["UpdateTolvaneShowroom"] = "mutation UpdateTolvaneShowroom($id: ID!, $input: UpdateTolvaneShowroomInput!) { updateTolvaneShowroom(id: $id, input: $input)",
    };

    /// <summary>(constant name, operation, selection set) of the selections the collection queries pass.</summary>
    public static readonly (string Name, string Operation, string Selection)[] CallerSelections =
    [
        ("CollectibleTypeRecordSelection", "CollectibleType",
            "{ id name description variety storePrice storeCurrencyType lyxPrice lyxLevel lyxRankTier image { url webpUrl thumbnailUrl transparentBackgroundUrl } assetSections { name ios { url } android { url } web { url } } defaultCollectibleShowroomMetadata }"),
        ("SnapGuestsSelection", "CollectibleType",
            "{ id isSnappable snapGuests { id name rarity totalOwnedByUser someOwnedIssueNumber image { url webpUrl thumbnailUrl transparentBackgroundUrl } assetSections { name ios { url } android { url } web { url } } } }"),
        ("OwnedItemsSelection", "MyCollection",
            "{ data { totalCount pageInfo { hasNextPage endCursor } edges { cursor node { __typename ... on CollectionCollectibleItem { id elementTypeId name rarity minIssueNumber createdAt updatedAt totalOwned someCollectibleId isSpecialEdition image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } } } }"),
        ("ComicEditionsSelection", "MyCollection",
            "{ data { pageInfo { hasNextPage endCursor } edges { node { __typename ... on CollectionComicItem { id comicCoverId comicTypeId minIssueNumber someComicId } } } } }"),
        ("ComicCoversSelection", "MyComicCoverList",
            "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id comicTypeId name comicNumber minIssueNumber rarity readingStatus image { url webpUrl thumbnailUrl transparentBackgroundUrl } } } }"),
        ("IssueNumbersSelection", "MyCollectibleTypeIssueList",
            "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id issueNumber formattedIssueNumber } } }"),
        ("ComicPagesSelection", "UserComicType",
            "{ currentPageNumber readingOrientation pages { edges { node { id url pageNumber } } } }"),
        ("GalleryMediaSelection", "UserGalleryMedia",
            "{ pageInfo { hasNextPage endCursor } edges { node { id media { id url thumbnailUrl } } } }"),
        ("CustomGroupCollectibleTypesSelection", "CustomGroup",
            "{ id name customGroupItems { element { __typename ... on CustomGroupCollectibleTypeElement { id name displayName dropDate rarity media { url transparentBackgroundUrl isDefault } isSpecialEdition } } } }"),
    ];
}
