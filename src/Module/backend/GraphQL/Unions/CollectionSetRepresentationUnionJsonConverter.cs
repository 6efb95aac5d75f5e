namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionSetRepresentationUnion"/>, filling the member its typename names.</summary>
public sealed class CollectionSetRepresentationUnionJsonConverter() : GraphQLUnionConverter<CollectionSetRepresentationUnion>(
    Member<Series>(static (union, member) => union.AsSeries = member),
    Member<ComicType>(static (union, member) => union.AsComicType = member));
