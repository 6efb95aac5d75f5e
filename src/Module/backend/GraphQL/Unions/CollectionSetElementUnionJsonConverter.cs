namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionSetElementUnion"/>, filling the member its typename names.</summary>
public sealed class CollectionSetElementUnionJsonConverter() : GraphQLUnionConverter<CollectionSetElementUnion>(
    Member<CollectibleType>(static (union, member) => union.AsCollectibleType = member),
    Member<ComicCover>(static (union, member) => union.AsComicCover = member));
