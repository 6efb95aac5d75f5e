/*
 * Connects the fields of the schema's Query type to lookups on the sample data set, and holds the
 * Set helper that MutationResolvers also uses. Register stores one lambda per field, which runs
 * when that field is requested. Paged fields let the data set select the items first, then cut the
 * page with a PageRequest read from the same field context.
 */
using GraphQL;
using GraphQL.Resolvers;
using GraphQL.Utilities;
using SampleBackend.Data;

namespace SampleBackend.Schema;

/// <summary>The resolvers of the root query fields.</summary>
internal static class QueryResolvers
{
    public static void Register(TypeSettings types, Func<SampleData> data)
    {
        var query = types.For("Query");
        Set(query, "me", _ => data().User);
        Set(query, "collectibleType", c => data().CollectibleType(c.GetArgument<string>("id")));
        Set(query, "userGalleryMedia", c => PageRequest.From(c).Apply(data().GalleryOf(c.GetArgument<string>("type"))));
        Set(query, "userComicType", c => data().ComicType(c.GetArgument<string>("comicTypeId")));
        Set(query, "myComicCoverList", c => PageRequest.From(c).Apply(data().ComicCoverList(
            c.GetArgument<ComicCoverFilterArgs?>("filterOptions"), c.GetArgument<SortArgs?>("sortOptions"))));
        Set(query, "myCollectibleTypeIssueList", c => PageRequest.From(c).Apply(data().IssuesOf(c.GetArgument<string>("collectibleTypeId"))));
        // The page is wrapped in an object with a Data member, so the list resolves one level
        // below myCollection.
        Set(query, "myCollection", c => new { Data = PageRequest.From(c).Apply(data().CollectionItems(c.GetArgument<CollectionInputArgs?>("input"))) });
        Set(query, "customGroup", c => data().CustomGroup(c.GetArgument<string>("groupName")));
        Set(query, "spaces", c => PageRequest.From(c).Apply(data().SpaceList()));
        Set(query, "myTolvaneShowrooms", c => PageRequest.From(c).Apply(data().ShowroomList()));
        Set(query, "tolvaneShowroom", c => data().Showroom(c.GetArgument<string>("id")));
        Set(query, "tolvaneBundles", c => PageRequest.From(c).Apply(data().BundleList()));
    }

    /// <summary>
    /// Attaches by name, so the field must be spelled as in the schema text; a second call for the
    /// same field replaces the first resolver.
    /// </summary>
    internal static void Set(TypeConfig type, string field, Func<IResolveFieldContext, object?> resolve) =>
        type.FieldFor(field).Resolver = new FuncFieldResolver<object>(resolve);
}
