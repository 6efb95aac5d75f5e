using GraphQL.Types;
using GraphQL.Utilities;
using SampleBackend.Data;

namespace SampleBackend.Schema;

/// <summary>Builds the executable schema from the embedded schema text and the resolvers over one data set.</summary>
internal static class BackendSchema
{
    public const string ResourceName = "SampleBackend.Schema.schema.graphql";

    private static readonly string[] PlainCustomGroupMembers =
    [
        "CustomGroupCollectionSetElement", "CustomGroupComicElement", "CustomGroupComicTypeElement",
        "CustomGroupComicCoverElement", "CustomGroupComicSeriesElement", "CustomGroupPublisherElement",
        "CustomGroupUserElement", "CustomGroupFeedPostElement", "CustomGroupItemElement",
        "CustomGroupLicensorElement", "CustomGroupBrandElement", "CustomGroupSeriesElement",
        "CustomGroupCategoryElement", "CustomGroupElementTypeCategoryElement",
    ];

    public static string ReadSchemaText()
    {
        using var stream = typeof(BackendSchema).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("Schema resource missing: " + ResourceName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <param name="data">The data set the resolvers read, asked at each request, never while the schema is built: the schema
    /// can be built before the data exists.</param>
    public static ISchema Create(Func<SampleData> data)
    {
        var schema = GraphQL.Types.Schema.For(ReadSchemaText(), builder =>
        {
            QueryResolvers.Register(builder.Types, data);
            MutationResolvers.Register(builder.Types, data);
            RegisterMemberTypes(builder.Types);
        });
        schema.Initialize();
        return schema;
    }

    // Unions and the collection-item interface pick their member by the record behind the value.
    private static void RegisterMemberTypes(TypeSettings types)
    {
        types.For("CollectionCollectibleItem").IsTypeOf<CollectionCollectibleItemRecord>();
        types.For("CollectionComicItem").IsTypeOf<CollectionComicItemRecord>();
        types.For("CustomGroupCollectibleTypeElement").IsTypeOf<CustomGroupCollectibleTypeElementRecord>();
        foreach (string name in PlainCustomGroupMembers)
            types.For(name).IsTypeOfFunc = value => value is CustomGroupElementRecord element && element.TypeName == name;
    }
}
