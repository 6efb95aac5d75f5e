using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>The two owned-edition pages the AR entity id resolver reads: the editions of a collectible type and of a comic cover.</summary>
/// <remarks>Seam for later: CollectionGraphQL.IssueNumbersPage and ComicEditionsPage take these over when the collection queries exist.</remarks>
internal static class AREntityIdLookups
{
    public const string IssueNumbersSelection =
        "{ totalCount pageInfo { hasNextPage endCursor } edges { node { id issueNumber formattedIssueNumber } } }";

    public const string ComicEditionsSelection =
        "{ data { pageInfo { hasNextPage endCursor } edges { node { __typename ... on CollectionComicItem { id comicCoverId comicTypeId minIssueNumber someComicId } } } } }";

    public static Task<GraphQLResult<MyCollectibleTypeIssueObjectConnection>> IssueNumbersPage(string collectibleTypeId, string? after, int first) =>
        GraphQLAPI.Query.MyCollectibleTypeIssueList(collectibleTypeId, after: after, first: first, selectionSet: IssueNumbersSelection);

    public static Task<GraphQLResult<MyCollectionResultType>> ComicEditionsPage(string comicCoverId, string? after, int first) =>
        GraphQLAPI.Query.MyCollection(
            new CollectionInput
            {
                filters = new CollectionFilter
                {
                    types = [CollectionElementType.COMIC_TYPE],
                    comicCoverId = comicCoverId,
                    groupByType = false,
                },
            },
            after: after,
            first: first,
            selectionSet: ComicEditionsSelection);
}
